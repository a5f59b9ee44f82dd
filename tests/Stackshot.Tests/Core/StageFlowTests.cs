/*
 * Plays stages on the booted Main scene and checks the road, the stored progress and the order of
 * events that result. A test usually puts a stage into the store with AtStage, then calls
 * ToMainAndFirstStop, which boots the scene and runs frames until the ship first arrives. From
 * there it moves the game on by triggering GameEvents by hand or by flying real balls, and steps
 * Runner until the event log or a component shows the expected change. The lookup helpers search
 * the scene again at each call, so after a restart or a new stage they read the layout now in
 * play.
 */
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Screens;
using Stackshot.Tests.Combat;
using Stackshot.Tests.Platform;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Core;

/// <summary>The stage flow on the real "Main" scene: the road laid out, platforms filled on arrival, cleared and left.</summary>
public sealed class StageFlowTests : GameBoot
{
    // Made after the base has emptied the bus and before the scene starts, so it hears every event first.
    private readonly EventLog events;

    public StageFlowTests() => events = new EventLog();

    private EventLog Events => events;

    private static GameControl Flow => GameObject.Find("ground")!.GetComponent<GameControl>()!;
    private static Transform Ship => GameObject.Find("/ground/player")!.transform;
    /// <summary>
    /// The index follows the road: 0 is where the ship stops first, and the last index is the boss
    /// platform in the stages played here.
    /// </summary>
    private static Transform Platform(int i) => Flow.platforms[i];
    /// <summary>
    /// The argument true makes the search take in inactive objects as well, so a platform's parts
    /// can be read before the ship gets there and after they are switched off.
    /// </summary>
    private static TargetsCtrl Formation(int i) => Platform(i).gameObject.GetComponentInChildren<TargetsCtrl>(true)!;
    private static RingsCtrl Rings(int i) => Platform(i).gameObject.GetComponentInChildren<RingsCtrl>(true)!;
    private static BounsBallCtrl Box(int i) => Platform(i).gameObject.GetComponentInChildren<BounsBallCtrl>(true)!;
    private static FireCtrl Gun => Ship.GetComponentInChildren<FireCtrl>()!;

    // A press on the play field, below the HUD's top strip and above its bottom.
    private static readonly Vector2 Field = new(540f, 1100f);

    public override void Dispose()
    {
        // The log is let go before the base tears down the game it listens to, the reverse of the
        // order in which the two were set up.
        events.Dispose();
        base.Dispose();
    }

    /// <summary>A player past the introductory stage, at <paramref name="stage"/>.</summary>
    private static void AtStage(int stage)
    {
        // Both values have to be in the store before the boot, because the road is already laid
        // out from them when the ship makes its first stop.
        Storage.InitStageCompleted();
        KeyValueStore.SetInt(Storage.Key.STAGE_INDEX, stage);
    }

    private void ToMainAndFirstStop()
    {
        // The log has been listening since before the boot, so a count above 0 means the first
        // arrival. The limit is 120 frames, two seconds at 60 frames a second.
        BootToMain();
        var log = Events;
        Assert.True(Runner.RunUntil(() => log.Count(EventType.PLAYER_MOVE_FINISHED) > 0, 120), "The ship never arrived.");
    }

    /// <summary>
    /// Runner counts frames, so seconds are multiplied by 60 and cut to a whole number: 3 s allows
    /// 180 frames. The condition is tested as the frames run, and the wait ends as soon as it
    /// holds.
    /// </summary>
    private void WaitUntil(Func<bool> condition, float seconds, string what) =>
        Assert.True(Runner.RunUntil(condition, (int)(seconds * 60)), what + " did not happen within " + seconds + " s.");

    /// <summary>Knocks every cube off the current stack with hits from balls, one a frame, once it has risen.</summary>
    private void EmptyFormation(int platform)
    {
        // The component is fetched once, so the loop goes on reading this stack's count even when
        // its last cube clears the platform and sends the ship on.
        var formation = Formation(platform);
        WaitUntil(() => formation.initFinished, 3f, "The stack's rise");
        // Each report comes from a ball of its own, which goes by itself as a launched ball does.
        while (formation.presentEnemyNum > 0)
        {
            GameEvents.Trigger(EventType.HIT, Balls.Carrier());
            Runner.Step();
        }
    }

    /// <summary>Flies a real ball under physics from the ship into the platform's box.</summary>
    private GameObject ShootAtBox(int platform) =>
        Balls.FlyAt(Ship.position + Ship.forward * 0.6f, Box(platform).transform.position);

    /// <summary>
    /// The rows 14 and 15 stand on either side of the step from two platforms to three.
    /// LAST_STAGE_INDEX and 100000 both give 35, so a larger index adds no platforms, and -5 gives
    /// the same three as a store with no stage in it.
    /// </summary>
    [Theory]
    [InlineData(null, 3)]
    [InlineData(0, 2)]
    [InlineData(14, 2)]
    [InlineData(15, 3)]
    [InlineData(30, 4)]
    [InlineData(200, 15)]
    [InlineData(StageConfigUtils.LAST_STAGE_INDEX, 35)]
    [InlineData(100000, 35)]
    [InlineData(-5, 3)]
    public void A_stage_is_laid_out_as_its_number_of_platforms(int? stage, int platforms)
    {
        // With null nothing is written, so the boot finds an empty store and plays the
        // introductory stage.
        if (stage is { } s) AtStage(s);

        ToMainAndFirstStop();

        Assert.Equal(platforms, Flow.platforms.Count);
        // The scene's children are counted as well as the list, so a platform left in the scene
        // but missing from the list would fail here.
        Assert.Equal(platforms, GameObject.Find("ground")!.transform.Children.Count(c => c.name.StartsWith(PlatformTemplate.NAME)));
        Assert.True(Formation(0).beginTranslate, "The first platform's stack did not rise on arrival.");
    }

    [Fact]
    public void A_stage_index_past_the_last_stage_plays_the_last_stage_with_its_bar_label_and_stored_layout()
    {
        // The stored index stays far out of range, so the label, the bar and the saved layout each
        // have to come from the limited index and not from the stored one.
        AtStage(1_000_000_000);

        ToMainAndFirstStop();

        var panel = GameObject.Find("Canvas")!.transform.Find(Hud.GAME_ON)!;
        Assert.Equal(35, panel.GetComponent<GameOnManager>()!.platformNum);
        Assert.Equal("500", panel.Find(Hud.STAGE)!.GetComponent<Text>()!.text);
        var layout = Storage.GetPresentBlockes()!;
        // The layout is saved under the limited index, with one ring entry for each of the 35
        // platforms.
        Assert.Equal(StageConfigUtils.LAST_STAGE_INDEX, layout.stageIndex);
        Assert.Equal(35, layout.blockIndexes.Length);
    }

    [Fact]
    public void Platforms_zig_zag_turning_to_alternate_sides_and_the_side_carries_over_to_the_next_layout()
    {
        // Stage 30 lays four platforms and so makes three turns: right, left, right as 30, -30,
        // 30. The number is odd, which is why the next layout has to begin with -30.
        AtStage(30);
        ToMainAndFirstStop();
        // Gives the signed turn from platform i - 1 to platform i, from -180 up to but not
        // including 180. Headings 0 and 330 give 330 + 540 = 870, then 870 % 360 = 150 and 150 -
        // 180 = -30. The 540 is needed because % keeps the sign of a negative difference in C#.
        float Turn(int i) => ((Platform(i).eulerAngles.Y - Platform(i - 1).eulerAngles.Y) % 360f + 540f) % 360f - 180f;

        Assert.Equal(0f, Platform(0).eulerAngles.Y, 3);
        Assert.Equal([30f, -30f, 30f], Enumerable.Range(1, 3).Select(i => MathF.Round(Turn(i), 2)));
        // Each platform starts 13 along its predecessor's heading, then turns about the predecessor's centre.
        var circle = Platform(0).Find(GameControl.CIRCLE_NAME)!.position;
        // Turning about the circle's centre keeps the distance to it, so platform 1 must be as far
        // from the centre as the point 13 ahead of platform 0, whichever way it turned.
        Assert.Equal(Vector3.Distance(circle, new Vector3(0f, 0f, 13f)),
            Vector3.Distance(circle, Platform(1).position), 3);

        GameEvents.Trigger(EventType.GAME_OVER);
        Runner.Step();
        // Three turns were laid; the next layout's first turn takes the other side.
        Assert.Equal(-30f, MathF.Round(Turn(1), 2));
    }

    [Fact]
    public void A_restart_keeps_the_stages_rings_and_the_next_stage_draws_new_ones()
    {
        AtStage(7);
        ToMainAndFirstStop();
        // ToArray takes a copy, so the comparisons below are made with the first draw even if the
        // game refills its own list.
        var layout = Flow.blockIndexes.ToArray();
        Assert.Equal(layout, Storage.GetPresentBlockes()!.blockIndexes);
        // Stage 7 draws only records from 11 up, whereas the redrawn layout of stage 4 in a later
        // test has to lie within 0 to 9.
        Assert.All(layout, i => Assert.True(i >= 11, $"stage 7 drew ring record {i}"));

        for (var restart = 0; restart < 5; restart++)
        {
            GameEvents.Trigger(EventType.GAME_OVER);
            Assert.Equal(layout, Flow.blockIndexes);
        }

        var draws = new HashSet<string>();
        for (var stage = 8; stage < 16; stage++)
        {
            // StageClear moves the stored index on and NEXT_CHAPTER then lays out the stage found
            // there, so the order matters. Starting from 7, the first pass lays out stage 8.
            Storage.StageClear();
            GameEvents.Trigger(EventType.NEXT_CHAPTER);
            var stored = Storage.GetPresentBlockes()!;
            Assert.Equal(stage, stored.stageIndex);
            Assert.Equal(Flow.blockIndexes, stored.blockIndexes);
            draws.Add(string.Join(",", stored.blockIndexes));
        }
        Assert.True(draws.Count > 1, "Every stage drew the same rings.");
    }

    /// <summary>
    /// Stage 4 has two platforms, and each row breaks one rule: too few entries, too many, an index
    /// of 99, an index of -2, a layout saved for stage 3, and no entries at all. An entry of -1 is
    /// not among them, since it is a valid one for a platform without rings.
    /// </summary>
    public static TheoryData<string> UnplayableLayouts => new()
    {
        """{"stageIndex":4,"blockIndexes":[12]}""",
        """{"stageIndex":4,"blockIndexes":[12,13,14]}""",
        """{"stageIndex":4,"blockIndexes":[12,99]}""",
        """{"stageIndex":4,"blockIndexes":[-2,3]}""",
        """{"stageIndex":3,"blockIndexes":[1,2]}""",
        """{"stageIndex":4}""",
    };

    [Theory]
    [MemberData(nameof(UnplayableLayouts))]
    public void A_stored_layout_that_does_not_fit_the_stage_is_drawn_anew_and_stored(string stored)
    {
        AtStage(4);
        KeyValueStore.SetString(Storage.Key.PRESENT_BLOCKES, stored);

        ToMainAndFirstStop();

        var layout = Storage.GetPresentBlockes()!;
        Assert.Equal(4, layout.stageIndex);
        Assert.Equal(2, layout.blockIndexes.Length);
        // The range tells a new draw from a kept one, as 12, 13, 14, 99 and -2 lie outside it. The
        // row saved for stage 3 holds 1 and 2, which lie inside, so there the stage index above
        // shows the redraw.
        Assert.All(layout.blockIndexes, i => Assert.InRange(i, 0, 9));
        Assert.Equal(layout.blockIndexes, Flow.blockIndexes);
    }

    [Fact]
    public void The_introductory_stage_runs_its_three_platforms_and_clearing_it_starts_stage_0_with_ship_1()
    {
        // AtStage is left out on purpose: the introductory stage needs a store without progress,
        // where the stage index reads -1.
        ToMainAndFirstStop();
        Assert.Equal(-1, Storage.GetStageIndex());
        Assert.Equal(20, Formation(0).presentEnemyNum);
        Assert.Null(Rings(0).children);

        // Here the last cube alone clears the platform; no ball has to be flown into a box as in
        // the normal stages below.
        EmptyFormation(0);
        Assert.Equal(1, Events.Count(EventType.STAGE_PLATFORM_CLEAR));
        Assert.Equal(1, Events.Count(EventType.PLAYER_MOVE_START));
        // The first stop already counts as one arrival, so the move to platform 1 makes two and
        // the move to platform 2 makes three.
        WaitUntil(() => Events.Count(EventType.PLAYER_MOVE_FINISHED) == 2, 5f, "The move to platform 1");
        Assert.Equal(StageConfigUtils.GetConfigsByConfigIndex(0)!.Length, Rings(1).children!.Length);
        Assert.Equal(20, Formation(1).presentEnemyNum);
        Assert.False(Formation(1).isBoss);

        EmptyFormation(1);
        WaitUntil(() => Events.Count(EventType.PLAYER_MOVE_FINISHED) == 3, 5f, "The move to platform 2");
        Assert.Null(Rings(2).children);
        Assert.True(Formation(2).isBoss);
        Assert.Equal(20, Formation(2).presentEnemyNum);

        EmptyFormation(2);
        Assert.Equal(0, Storage.GetStageIndex());
        Assert.Equal(1, Events.Count(EventType.STAGE_CLEAR));
        // SkipWhile leaves STAGE_CLEAR as element 0, so element 1 is the event straight after it:
        // the ship's move is paused before anything else is reported.
        Assert.Equal(EventType.PLAYER_MOVE_PAUSE, Events.Types.SkipWhile(t => t != EventType.STAGE_CLEAR).ElementAt(1));
        Assert.True(Storage.IsInitStageCompleted());
        Assert.Equal(1, Storage.GetPlayerModelPurchased(1));
        Assert.Equal(1, Storage.GetPlayerModelIndex());
    }

    /// <summary>
    /// An even stage shows the LITTLE_BOSS group with 6 guards, an odd one the HUGE_BOSS group with
    /// 4. Each of these stages has two platforms, so platform 1 is the boss platform.
    /// </summary>
    [Theory]
    [InlineData(0, PlatformTemplate.LITTLE_BOSS, 6)]
    [InlineData(1, PlatformTemplate.HUGE_BOSS, 4)]
    [InlineData(2, PlatformTemplate.LITTLE_BOSS, 6)]
    public void The_boss_platform_shows_its_guard_group_by_the_stages_parity_and_each_guard_event_drops_one(int stage,
        string group, int guards)
    {
        AtStage(stage);
        ToMainAndFirstStop();
        EmptyFormation(0);
        Runner.Step();
        // Allows one frame for the box to get its life, because the ball is flown at it straight
        // afterwards.
        Assert.True(Runner.RunUntil(() => Box(0) == null || Box(0).life > 0, 1));
        var shot = ShootAtBox(0);
        WaitUntil(() => Events.Count(EventType.PLAYER_MOVE_FINISHED) == 2, 6f, "The move to the boss platform");

        var boss = Platform(1);
        var shown = boss.Find("circle/circle/" + group)!;
        Assert.True(shown.gameObject.activeSelf);
        Assert.False(boss.Find("circle/circle/" + (group == PlatformTemplate.HUGE_BOSS ? PlatformTemplate.LITTLE_BOSS : PlatformTemplate.HUGE_BOSS))!.gameObject.activeSelf);
        Assert.True(boss.Find("count/boss")!.gameObject.activeSelf);
        Assert.Equal(guards, shown.childCount);

        var first = shown.GetChild(0);
        GameEvents.Trigger(EventType.BOSS_GUARD_DESTROY);
        Assert.Equal(guards - 1, shown.childCount);
        // The event takes the guard out of its group at once, so the group's child count drops
        // before a frame has run and the guard falls on its own.
        Assert.Null(first.parent);
        var fell = first.position;
        Runner.RunFor(1f);
        Assert.True(first.position.Y < fell.Y, "The dropped guard did not fall.");
        // With the second before it this makes 2.1 s, by which time the fallen guard has to be
        // destroyed.
        Runner.RunFor(1.1f);
        Assert.True(first.gameObject.IsDestroyed);
        EngineObject.Destroy(shot);
    }

    /// <summary>
    /// Gold and coins agree up to five: stage 25 pays 3 and throws 3. Stage 60 pays 7 but still
    /// throws 5, so the coins only show the payment and do not measure it.
    /// </summary>
    [Theory]
    [InlineData(25, 3, 3)]
    [InlineData(60, 7, 5)]
    [InlineData(0, 1, 1)]
    public void A_close_shot_pays_gold_by_stage_and_throws_up_to_five_coins_that_ask_for_the_counter_once(int stage,
        int gold, int coins)
    {
        AtStage(stage);
        ToMainAndFirstStop();
        var zone = new GameObject("near-trigger");
        zone.transform.position = new Vector3(0.5f, 0.35f, 1f);

        GameEvents.Trigger(EventType.CLOSE_SHOT, zone);

        // No frame runs between the trigger and these checks, so the gold is stored at once and
        // does not wait for the coins to land.
        Assert.Equal(gold, Storage.GetGoldNum());
        Assert.Equal(coins, Flow.golds.Count);
        WaitUntil(() => Flow.golds.Count == 0, 3f, "The coins' flight");
        Assert.Equal(1, Events.Count(EventType.GOLD_CHANGE_ANIMATION));
    }

    [Fact]
    public void Leaving_the_first_platform_of_stage_index_4_reports_level_clear_5_1()
    {
        var host = new RecordingHost();
        HostPlayer.CurrentActivity = host;
        AtStage(4);
        ToMainAndFirstStop();

        // The event is triggered by hand, which spares emptying the stack and breaking the box.
        // The game moves on to platform 1 within the call, without a frame being run.
        GameEvents.Trigger(EventType.STAGE_PLATFORM_CLEAR);

        // Both numbers in the report count from one: stage index 4 becomes 5 and platform 0
        // becomes 1.
        Assert.Contains("flurryLogEvent LEVEL_CLEAR_5_1", host.Journal);
        Assert.Equal(1, Flow.presentPlatform);
    }

    [Fact]
    public void A_ball_stopped_by_a_block_flies_back_into_the_ship_which_shakes_and_vibrates()
    {
        var host = new RecordingHost();
        HostPlayer.CurrentActivity = host;
        AtStage(2);
        ToMainAndFirstStop();
        var rest = Ship.localPosition;
        var ball = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        ball.name = "ball";
        ball.transform.position = Ship.position + new Vector3(0.4f, 0f, 3f);

        GameEvents.Trigger(EventType.HIT_BLOCK, ball);
        // The times add up from the hit: at 0.15 s the ball is in its arc, at 0.35 s it has
        // reached the ship and is gone while the ship is out of place, and at 0.7 s the ship is
        // exactly back at rest.
        Runner.RunFor(0.15f);
        Assert.True(ball.transform.position.Y > Ship.position.Y + 0.5f, "The ball did not arc back.");
        Runner.RunFor(0.2f);

        Assert.True(ball.IsDestroyed);
        Assert.Contains("vibrator 1000", host.Journal);
        Assert.NotEqual(rest, Ship.localPosition);
        Runner.RunFor(0.35f);
        Assert.Equal(rest, Ship.localPosition);
    }

    [Fact]
    public void A_normal_stage_is_cleared_by_hits_and_by_balls_flown_into_its_boxes()
    {
        const int stage = 3;
        AtStage(stage);
        ToMainAndFirstStop();

        EmptyFormation(0);
        // The rings have to be down before the shot, or one could stop the ball on its way to the
        // box.
        WaitUntil(() => Rings(0).children!.All(r => !r.activeSelf), 1f, "The rings' sinking");
        var first = ShootAtBox(0);
        WaitUntil(() => Events.Count(EventType.STAGE_PLATFORM_CLEAR) == 1, 1f, "The first box bursting");
        Assert.True(first.IsDestroyed);
        Assert.Equal(10, Storage.GetGoldNum());
        WaitUntil(() => Events.Count(EventType.PLAYER_MOVE_FINISHED) == 2, 6f, "The move to the boss platform");

        EmptyFormation(1);
        // Each ball takes one life from the boss's box, so BOSS_LIFE balls are flown, 0.1 s apart.
        for (var ball = 0; ball < GameConfig.BOSS_LIFE; ball++)
        {
            ShootAtBox(1);
            Runner.RunFor(0.1f);
        }
        WaitUntil(() => Events.Count(EventType.STAGE_CLEAR) == 1, 2f, "The stage clear");

        Assert.Equal(stage + 1, Storage.GetStageIndex());
        // Reaching stage index 4 also makes the first achievement claimable, announced from within the clear.
        Assert.Equal([EventType.STAGE_CLEAR, EventType.WAIT_RECEIVE_ACHIEVE, EventType.PLAYER_MOVE_PAUSE],
            Events.Types.SkipWhile(t => t != EventType.STAGE_CLEAR).Take(3));
        // The 10 were paid for the first platform's box; the rest is the stage's own bonus.
        Assert.Equal(10 + StageConfigUtils.GetGoldBounsNum(stage), Storage.GetGoldNum());
    }

    /// <summary>The game's balls launched by the gun and not yet gone: flying, or stopped by a block and flown back.</summary>
    private static GameObject[] GunBalls() => Gun.transform.Children.Select(c => c.gameObject)
        .Where(b => EngineObject.IsAlive(b) && b.GetComponent<BallCtrl>() is not null).ToArray();

    [Theory]
    [InlineData("restart")]
    [InlineData("next stage")]
    public void No_ball_coin_or_flight_of_an_attempt_reaches_the_layout_that_follows_it(string ending)
    {
        // Stage 15 lays three platforms turning twice, so each layout puts them where the last one had them; only
        // the second has rings, four plain blocks turning across the line of fire.
        AtStage(15);
        // The entry matches stage 15 and its three platforms, so it is kept and not drawn anew; -1
        // leaves a platform without rings.
        Storage.SetPresentBlockes(new StageBlockInfo { stageIndex = 15, blockIndexes = [-1, 4, -1] });
        ToMainAndFirstStop();
        EmptyFormation(0);
        ShootAtBox(0);
        WaitUntil(() => Events.Count(EventType.PLAYER_MOVE_FINISHED) == 2, 6f, "The move to the second platform");
        WaitUntil(() => Gun.canFire, 4f, "Firing on the second platform");
        // On a restart the block that stops a ball takes the last of the ammunition.
        if (ending == "restart")
        {
            // The store and the gun are both set to one ball, so the next shot is the last and its
            // block hit has to report BULLET_USE_UP.
            Storage.EnsureBulletNum(1);
            Gun.SetBallNum(1, false);
        }
        var stage = Storage.GetStageIndex();
        // The press is held until after the restart or the new layout, so the gun goes on firing
        // until a ball meets a block.
        Runner.Pointer.Press(Field);
        var hits = Events.Count(EventType.HIT_BLOCK);
        WaitUntil(() => Events.Count(EventType.HIT_BLOCK) > hits, 10f, "A block hit");
        Assert.Equal(ending == "restart" ? 1 : 0, Events.Count(EventType.BULLET_USE_UP));
        var left = GunBalls();
        // The attempt must end with something of each kind in play: a ball with a Rigidbody, a
        // stopped ball in Flow.balls and coins. Otherwise the checks further down would pass on
        // empty lists.
        Assert.Contains(left, b => b.GetComponent<Rigidbody>() is not null);
        Assert.Single(Flow.balls);
        GameEvents.Trigger(EventType.CLOSE_SHOT, Formation(1).gameObject);
        var coins = Flow.golds.Select(g => g.t.gameObject).ToArray();
        Assert.NotEmpty(coins);

        // In the very frame the gun ran dry the player restarts; or the stage is won and the next one laid out.
        Events.Clear();
        if (ending == "restart")
        {
            GameObject.Find("Canvas")!.GetComponentInChildren<GameFinishCtri>(true)!.OnRestartButtonClicked();
        }
        else
        {
            Storage.StageClear();
            GameEvents.Trigger(EventType.NEXT_CHAPTER);
        }
        Runner.Pointer.Release();

        // Before any frame runs, the leftovers are already inactive and off the game's lists. They
        // are checked for destruction only after the 3 s below.
        Assert.All(left.Concat(coins), o => Assert.False(o.activeInHierarchy, $"{o.name} of the last attempt is still in play"));
        Assert.Empty(Flow.balls);
        Assert.Empty(Flow.golds);
        Runner.RunFor(3f);
        Assert.All(left.Concat(coins), o => Assert.False(EngineObject.IsAlive(o), $"{o.name} of the last attempt is left"));
        Assert.Equal(ending == "restart" ? stage : stage + 1, Storage.GetStageIndex());
        Assert.Equal(0, Flow.presentPlatform);
        // The log was cleared before the ending, so this one arrival is the ship reaching the new
        // layout's first platform.
        Assert.Equal(1, Events.Count(EventType.PLAYER_MOVE_FINISHED));
        Assert.Equal(0, Events.Count(EventType.BOSS_DEFEATED) + Events.Count(EventType.STAGE_PLATFORM_CLEAR) + Events.Count(EventType.HIT_BLOCK));
        Assert.Equal(3, GameObject.Find("ground")!.transform.Children.Count(c => c.name.StartsWith(PlatformTemplate.NAME)));
        for (var i = 0; i < 3; i++)
        {
            Assert.False(Box(i).timerd, $"The box of platform {i} was broken.");
            // Full life shows that no stray ball got through: 1 for the ordinary boxes and
            // BOSS_LIFE for the last platform's.
            Assert.Equal(i == 2 ? GameConfig.BOSS_LIFE : 1, Box(i).life);
        }
    }

    [Fact]
    public void A_guard_still_falling_from_the_boss_platform_goes_with_the_attempt()
    {
        AtStage(0);
        ToMainAndFirstStop();
        EmptyFormation(0);
        Runner.Step();
        ShootAtBox(0);
        WaitUntil(() => Events.Count(EventType.PLAYER_MOVE_FINISHED) == 2, 6f, "The move to the boss platform");
        // The guard is fetched before the event, since afterwards it is no longer a child of the
        // group.
        var guard = Platform(1).Find("circle/circle/" + PlatformTemplate.LITTLE_BOSS)!.GetChild(0).gameObject;
        GameEvents.Trigger(EventType.BOSS_GUARD_DESTROY);
        // Half a second is well inside the time a guard falls before it is destroyed, so the game
        // over meets it in mid-air.
        Runner.RunFor(0.5f);

        GameEvents.Trigger(EventType.GAME_OVER);

        Assert.False(guard.activeInHierarchy);
        Runner.Step();
        Assert.False(EngineObject.IsAlive(guard));
    }

    /// <summary>What the count of platform <paramref name="i"/> shows: its number, or null when it is not drawn.</summary>
    private static string? CountShown(int i)
    {
        // A disabled text and an empty one look the same to the player, so both read as null.
        var count = Platform(i).Find(FormationTemplate.COUNT)!.GetComponent<TextMesh>()!;
        return count.enabled && count.text.Length > 0 ? count.text : null;
    }

    [Fact]
    public void Only_the_platform_the_ship_stands_at_shows_its_count_and_only_its_stack_moves_it()
    {
        AtStage(15);
        ToMainAndFirstStop();
        WaitUntil(() => Formation(0).initFinished, 3f, "The first stack's rise");

        // The checks follow one count from 30 to 29 to 0, and 0 stays visible while the ship is
        // still there. After the move it is hidden and the second stack shows its own 33.
        Assert.Equal(["30", null, null], Enumerable.Range(0, 3).Select(CountShown));
        GameEvents.Trigger(EventType.HIT, Balls.Carrier());
        Runner.Step();
        Assert.Equal(["29", null, null], Enumerable.Range(0, 3).Select(CountShown));

        EmptyFormation(0);
        Assert.Equal("0", CountShown(0));
        WaitUntil(() => Rings(0).children!.All(r => !r.activeSelf), 1f, "The rings' sinking");
        ShootAtBox(0);
        WaitUntil(() => Events.Count(EventType.PLAYER_MOVE_FINISHED) == 2, 6f, "The move to the second platform");
        WaitUntil(() => Formation(1).initFinished, 3f, "The second stack's rise");

        Assert.Equal([null, "33", null], Enumerable.Range(0, 3).Select(CountShown));
    }
}
