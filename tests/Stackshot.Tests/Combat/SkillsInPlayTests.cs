/*
 * Boots the game on a private copy of the shipped assets and checks skills by what the event log,
 * the storage and the scene show afterwards. PlayStage0 writes the saved state, edits the stage
 * table if asked, boots, and clears the log once firing is possible; UseSkill and HoldFire then
 * act through the pointer. The lookups find their objects in the live scene, so they work only
 * after Main has loaded. The introductory test boots through BootToMain and never clears the log,
 * because EmptyFormation counts arrivals from the start.
 */
using System.Globalization;
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Combat;

/// <summary>
/// The four skills used in the real "Main" scene on the first platform of stage 0, fired from the skill button
/// with real balls under physics: on a platform without rings, or behind a closed ring of twelve plain blocks
/// that stops every shot. The combo hooks of the introductory stage, played through its three platforms.
/// </summary>
public sealed class SkillsInPlayTests : GameBoot
{
    private static readonly Vector2 Field = new(540f, 1100f);

    private readonly EventLog events;

    public SkillsInPlayTests()
    {
        // Listening starts before any boot, so the ship's first arrival is already in the log.
        events = new EventLog();
        // Every shipped file, the font among them, so that only the table this test changes differs.
        foreach (var file in Directory.EnumerateFiles(ShippedAssets, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(AssetRoot, Path.GetRelativePath(ShippedAssets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copying without overwrite throws if the target exists, so each test needs an asset
            // folder that lacks these files.
            File.Copy(file, target);
        }
    }

    public override void Dispose()
    {
        events.Dispose();
        base.Dispose();
    }

    private static GameControl Flow => GameObject.Find("ground")!.GetComponent<GameControl>()!;
    private static GameCombo Combo => Flow.gameCombo!;
    private static FireCtrl Gun => GameObject.Find("/ground/player")!.GetComponentInChildren<FireCtrl>()!;
    /// <summary>
    /// Inactive objects are searched too, so a platform's formation is found even while it is
    /// switched off.
    /// </summary>
    private static TargetsCtrl Formation(int i) => Flow.platforms[i].gameObject.GetComponentInChildren<TargetsCtrl>(true)!;
    private static RingsCtrl Rings(int i) => Flow.platforms[i].gameObject.GetComponentInChildren<RingsCtrl>(true)!;

    /// <summary>
    /// Matches by the start of the name, so blocks of other kinds, such as "block_1", count as
    /// well.
    /// </summary>
    private static int BlockCount() => Rings(0).GetComponentsInChildren<RingCtrl>(true)
        .Sum(r => r.transform.Children.Count(c => c.name.StartsWith(RingCtrl.BLOCK_NAME, StringComparison.Ordinal)));

    private int[] FireFrames => events.Of(EventType.FIRE).Select(e => e.Frame).ToArray();

    /// <summary>A player past the introductory stage on stage 0 with <paramref name="ship"/>, the ring record 0 closed or none.</summary>
    private void PlayStage0(int ship, bool closedRing)
    {
        // Everything up to the asset root is set before Boot, so the game starts with this player,
        // these ring choices and the edited table.
        Storage.InitStageCompleted();
        Storage.PurchasePlayerModel(ship);
        Storage.SetPlayerModelIndex(ship);
        Storage.GuideShowed(Storage.Key.SKILL_GUIDE_SHOWED);
        var ring = closedRing ? 0 : -1;
        Storage.SetPresentBlockes(new StageBlockInfo { stageIndex = 0, blockIndexes = [ring, ring] });
        if (closedRing) CloseRecord0();
        Resources.AssetRoot = AssetRoot;
        GameWorld.Boot();
        Assert.True(Runner.RunUntil(() => ActiveScene == GameWorld.MAIN_SCENE, 60 * 10), "Main was not shown.");
        Assert.True(Runner.RunUntil(() => Gun.canFire, 60 * 10), "Firing was never enabled.");
        // Stage 0 opens with the guide to the store over everything.
        TapThroughGuide();
        // Clearing last makes later counts start at zero, which UseSkill relies on.
        Runner.Step(2);
        events.Clear();
    }

    /// <summary>Taps the dimming of the guide on screen, as a player does, until the guide is over.</summary>
    private void TapThroughGuide()
    {
        // The loop has no frame limit: it ends only when the taps have switched the dimming off,
        // and taps nothing if it is already off.
        var dimming = GameObject.Find("Canvas")!.transform.Find(GuideLayer.NAME + "/" + GuideLayer.BKG)!;
        while (dimming.gameObject.activeSelf) Runner.Tap(new Vector2(dimming.position.X, dimming.position.Y));
    }

    // Record 0's rings become one still inner ring of twelve 30-degree plain blocks, edge to edge.
    private void CloseRecord0()
    {
        var file = Path.Combine(AssetRoot, "stages.json");
        var text = File.ReadAllText(file);
        // The first "blocks" key in the text is taken as record 0's, so that record must come
        // first in the file.
        var at = text.IndexOf("\"blocks\"", StringComparison.Ordinal);
        var open = text.IndexOf('[', at);
        var depth = 0;
        // Walks to the bracket that closes the array, counting nested ones: for [{"a": [0]}] the
        // depth goes 1, 2, 1, 0, and close ends one past the last bracket. Brackets inside strings
        // would be counted too.
        var close = open;
        do
        {
            if (text[close] == '[') depth++;
            else if (text[close] == ']') depth--;
            close++;
        } while (depth > 0);
        // Twelve starts 30 degrees apart, 0 to 330, close the full 360 with blocks 30 degrees
        // wide.
        var angles = string.Join(", ", Enumerable.Range(0, 12).Select(i => (i * 30).ToString(CultureInfo.InvariantCulture)));
        var ring = $$"""[{"type": 7, "blockNum": 12, "blockIndexes": [{{string.Join(", ", Enumerable.Repeat(0, 12))}}], "startAngle": [{{angles}}]}]""";
        File.WriteAllText(file, text[..open] + ring + text[close..]);
    }

    /// <summary>Fills the gauge and presses the skill button, which fires no ball itself.</summary>
    private void UseSkill()
    {
        Combo.FullSkill();
        // Corners 0 and 2 are diagonal opposites, so their mean is the button's centre whatever
        // its pivot.
        var corners = ((RectTransform)Combo.transform).GetWorldCorners();
        var centre = (corners[0] + corners[2]) / 2f;
        Runner.Tap(new Vector2(centre.X, centre.Y));
        // Exactly one clear and no shots hold only if the log had neither before the tap.
        Assert.Equal(1, events.Count(EventType.COMBO_CLEAR));
        Assert.Empty(FireFrames);
    }

    /// <summary>
    /// Holds the pointer for the given frames and returns the gaps between successive shots: shots
    /// at frames 100, 112 and 124 give 12 and 12. Fewer than two shots give an empty array.
    /// </summary>
    private int[] HoldFire(int frames)
    {
        // Remembers a position instead of clearing, so the COMBO_CLEAR entry survives for the
        // duration check.
        var from = events.Entries.Count;
        Runner.Pointer.Press(Field);
        Runner.Step(frames);
        Runner.Pointer.Release();
        Runner.Step();
        var fires = events.Entries.Skip(from).Where(e => e.Type == EventType.FIRE).Select(e => e.Frame).ToArray();
        return fires.Zip(fires.Skip(1), (a, b) => b - a).ToArray();
    }

    [Fact]
    public void Faster_shots_fire_one_and_a_half_times_as_often_for_the_skills_time_and_then_at_the_ships_rate()
    {
        PlayStage0(ship: 1, closedRing: false);
        UseSkill();

        // The ship's 0.3 seconds are 18 frames at 60 a second; one and a half times the rate makes
        // that 12.
        Assert.All(HoldFire(60), gap => Assert.Equal(12, gap));
        Assert.True(Runner.RunUntil(() => events.Count(EventType.SPECIAL_SKILL_END) > 0, 60 * 12));
        Assert.Equal(FasterShot.SkillTime, events.TimeOf(EventType.SPECIAL_SKILL_END) - events.TimeOf(EventType.COMBO_CLEAR), 1);

        Assert.All(HoldFire(60), gap => Assert.Equal(18, gap));
        Assert.Equal(0.3f, GameConfig.FIRE_COLL_DOWN, 5);
    }

    [Fact]
    public void Gold_per_shot_adds_the_skills_gold_for_every_ball_and_throws_its_coins_to_the_counter()
    {
        PlayStage0(ship: 3, closedRing: false);
        var gold = Storage.GetGoldNum();
        UseSkill();

        // The first ball's coins are thrown as it leaves.
        Runner.Pointer.Press(Field);
        Runner.Step();
        Assert.Equal(Gold.GoldNum, Flow.golds.Count);
        Runner.Step(59);
        Runner.Pointer.Release();
        Runner.Step();

        var shots = FireFrames.Length;
        // At 18 frames a shot, 60 held frames fit shots 0, 18, 36 and 54 frames after the first.
        Assert.Equal(4, shots);
        Assert.Equal(shots, events.Count(EventType.GOLD_SHIP_REWARD));
        // Checked before the coins land: the gold is stored per shot and does not wait for their
        // flight.
        Assert.Equal(gold + shots * Gold.GoldNum, Storage.GetGoldNum());
        Assert.True(Runner.RunUntil(() => Flow.golds.Count == 0, 60 * 5), "The coins never reached the counter.");
        Assert.True(events.Count(EventType.GOLD_CHANGE_ANIMATION) > 0);
    }

    [Fact]
    public void The_skill_ball_goes_through_the_closed_ring_breaking_its_blocks_and_knocks_off_up_to_six_cubes()
    {
        PlayStage0(ship: 0, closedRing: true);
        var blocks = BlockCount();
        var cubes = Formation(0).presentEnemyNum;
        var ammunition = Storage.GetBulletNum(0);
        UseSkill();

        var ball = Assert.Single(Gun.transform.Children, c => c.name == "skillBall").gameObject;
        Assert.True(Runner.RunUntil(() => !EngineObject.IsAlive(ball), 60));
        Runner.Step();

        var broken = blocks - BlockCount();
        var hits = events.Of(EventType.HIT).Count(e => e.Source == ball);
        Assert.InRange(broken, 1, 3);
        // Blocks and cubes share one allowance of six: with two blocks broken, at most four cubes
        // can be hit.
        Assert.InRange(hits, 1, 6 - broken);
        Assert.Equal(cubes - hits, Formation(0).presentEnemyNum);
        // Broken blocks publish no HIT_BLOCK here, and the ammunition stays as it was.
        Assert.Equal(0, events.Count(EventType.HIT_BLOCK));
        Assert.Equal(ammunition, Storage.GetBulletNum(0));
    }

    [Fact]
    public void Defence_makes_block_hits_free_and_the_blocks_remove_the_balls_fired_during_it()
    {
        PlayStage0(ship: 4, closedRing: true);
        var ammunition = Storage.GetBulletNum(0);
        // A ball on its way when the skill starts strikes during it.
        Runner.Pointer.Press(Field);
        Runner.Step();
        Runner.Pointer.Release();
        Runner.Step();
        var early = Assert.Single(Gun.transform.Children, c => c.name == "ball").gameObject;
        // The early ball logged a FIRE, which would fail UseSkill's check that nothing was fired.
        events.Clear();
        UseSkill();
        events.Clear();

        HoldFire(90);
        // Collected while the balls still hang under the gun; the half second after it lets the
        // last ones reach the ring.
        var during = Gun.transform.Children.Where(c => c.name == "ball").Select(c => c.gameObject).ToArray();
        Runner.RunFor(0.5f);

        Assert.Equal(5, FireFrames.Length);
        // The early ball may be either switched off or destroyed, while those fired during the
        // skill must be destroyed.
        Assert.False(early.activeSelf && EngineObject.IsAlive(early));
        Assert.All(during, b => Assert.False(EngineObject.IsAlive(b)));
        Assert.Equal(0, events.Count(EventType.HIT));
        Assert.Equal(ammunition, Storage.GetBulletNum(0));
        Assert.Equal(ammunition, Gun.ballNum);
        // No end event yet, so the skill lasted through all the shots above.
        Assert.Equal(0, events.Count(EventType.SPECIAL_SKILL_END));
    }

    private void EmptyFormation(int platform)
    {
        var formation = Formation(platform);
        // Hits are sent only once the stack has finished rising; each must then lower the count,
        // or the loop would not end.
        Assert.True(Runner.RunUntil(() => formation.initFinished, 60 * 3), "The stack did not rise.");
        while (formation.presentEnemyNum > 0)
        {
            GameEvents.Trigger(EventType.HIT, Balls.Carrier());
            Runner.Step();
        }
        // Arriving at platform 0 is the first move, so leaving platform 0 makes the count 2 and
        // leaving platform 1 makes it 3. Platforms must be emptied in order, with the log
        // uncleared.
        Assert.True(Runner.RunUntil(() => events.Count(EventType.PLAYER_MOVE_FINISHED) == platform + 2, 60 * 6),
            "The ship did not reach the next platform.");
    }

    /// <summary>
    /// In one case the player fills the gauge on the second platform, so the third must not fill it
    /// again; in the other a single combo leaves the filling to the third.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_introductory_stage_counts_combos_from_its_second_platform_and_fills_the_gauge_on_the_third_unless_filled(
        bool filledOnPlatform1)
    {
        BootToMain();
        Assert.True(Runner.RunUntil(() => events.Count(EventType.PLAYER_MOVE_FINISHED) > 0, 120), "The ship never arrived.");
        Assert.False(Combo.count);
        // On the first platform a combo hit must leave the gauge at zero.
        GameEvents.Trigger(EventType.HIT_COMBO);
        Assert.Equal(0f, Combo.progress);

        EmptyFormation(0);
        Assert.True(Combo.count);
        Assert.True(Flow.isListenedSkill);
        if (filledOnPlatform1)
        {
            for (var i = 0; i < Combo.maxCombo; i++) GameEvents.Trigger(EventType.HIT_COMBO);
            // The full gauge brings the skill guide over the interface guide; its end stops the wait for a fill.
            Assert.True(Flow.isListenedSkill);
            TapThroughGuide();
            Assert.False(Flow.isListenedSkill);
            // Breaking the combo empties the gauge, so a full one later could only come from the
            // third platform.
            GameEvents.Trigger(EventType.COMBO_INTERCEPTED);
        }
        else
        {
            GameEvents.Trigger(EventType.HIT_COMBO);
            Assert.Equal(1f, Combo.progress);
        }
        // Taken after the player's own fill, so the last comparison sees only what reaching the
        // third platform adds: one or nothing.
        var announced = events.Count(EventType.ENOUGH_TO_SKILL);

        EmptyFormation(1);

        Assert.False(Flow.isListenedSkill);
        Assert.Equal(!filledOnPlatform1, Combo.isFull);
        Assert.Equal(announced + (filledOnPlatform1 ? 0 : 1), events.Count(EventType.ENOUGH_TO_SKILL));
        Assert.Equal(filledOnPlatform1 ? "0" : "100", Combo.progressText!.text);
    }
}
