/*
 * Sends physical balls at a reward box and checks what it pays, throws, publishes and shows. A
 * test typically builds the box with SetUpBox, launches balls with Shoot or Launch, steps the
 * Runner, then reads the Box, Storage and the shared Events log. A normal box gives way to one
 * ball, while the boss box takes 20 and streams its coins out before the stage clears. Values the
 * box depends on, such as the stage index, the platform's heading or the gold counter's position,
 * are set before SetUpBox. The log keeps growing through a test, so the exact event lists depend
 * on where it was last cleared.
 */
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.World;
using static Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Combat;

public class BoxTests : PlatformFixture
{
    // What the box published: every ball also reports its own hit on it.
    private IEnumerable<GameEvents.EventType> BoxEvents => Events.Types.Where(t => t != HIT);

    /// <summary>
    /// Copied into an array at the time of the call, so a test can still ask whether each piece is
    /// alive after it has been destroyed and has left the box's children.
    /// </summary>
    private GameObject[] Pieces(string name) =>
        Box.transform.Children.Where(c => c.name == name).Select(c => c.gameObject).ToArray();

    [Fact]
    public void A_gold_box_of_21_pays_21_at_the_first_ball_throws_20_coins_and_asks_for_the_counter_once()
    {
        // 21 is one more than the 20 pieces a normal box throws at most, so the sum paid and the
        // number of coins can be told apart.
        SetUpBox(gold: true, amount: 21);
        Assert.NotNull(Box.box);
        // Kept before the shot, because the check that the model is destroyed needs a reference
        // from before the burst.
        var model = Box.box;

        var ball = Shoot();

        Assert.False(EngineObject.IsAlive(ball));
        // The ball reports its hit on the box; the rest is the box's own doing.
        Assert.Same(ball, Events.Single(HIT).Source);
        Assert.Equal([BOSS_DEFEATED, STAGE_PLATFORM_CLEAR, AQUIRE_GOLD], Events.Types.Where(t => t != HIT));
        Assert.Equal(21, Storage.GetGoldNum());
        var coins = Pieces("gold");
        Assert.Equal(20, coins.Length);
        Assert.All(coins, c => Assert.Equal(GameLayers.COIN, c.layer));
        Assert.False(EngineObject.IsAlive(model));
        Assert.Equal(8, Box.fragments.Length);
        Assert.All(Box.fragments, f => Assert.NotNull(f.GetComponent<Rigidbody>()));
        Assert.All(Box.fragments, f => Assert.NotNull(f.GetComponent<BoxCollider>()));

        // Thrown up and out of the box.
        Runner.RunFor(0.3f);
        Assert.All(coins, c => Assert.True(c.transform.position.Y > Box.transform.position.Y));
        Assert.All(Box.fragments, f => Assert.True(f.transform.position.Y > Box.transform.position.Y - 0.3f));
        // A spread of more than 0.6 between the outermost fragments shows that they fly apart
        // sideways rather than only rising together.
        Assert.True(Box.fragments.Select(f => f.transform.position.X).Max() - Box.fragments.Select(f => f.transform.position.X).Min() > 0.6f);

        Runner.RunFor(2f);
        // One request for all 20 coins: a request per coin would make the counter animate 20 times
        // for a single payment.
        Assert.Single(Events.Of(GOLD_CHANGE_ANIMATION));
        Assert.All(coins, c => Assert.False(EngineObject.IsAlive(c)));
        Assert.All(Box.fragments, f => Assert.False(EngineObject.IsAlive(f)));
        Assert.Equal(21, Storage.GetGoldNum());
    }

    /// <summary>
    /// The cap limits only what is seen. With 35 rounds the box throws 20 pieces but still stores
    /// 35, and the other currency stays at 0.
    /// </summary>
    [Theory]
    [InlineData(true, 10, 10)]
    [InlineData(true, 21, 20)]
    [InlineData(false, 10, 10)]
    [InlineData(false, 35, 20)]
    public void A_normal_box_throws_its_amount_up_to_20_pieces_and_pays_its_reward(bool gold, int amount, int pieces)
    {
        SetUpBox(gold, amount);
        Shoot();

        Assert.Equal(pieces, Pieces(gold ? "gold" : "bullet").Length);
        Assert.Equal(gold ? amount : 0, Storage.GetGoldNum());
        Assert.Equal(gold ? 0 : amount, Storage.GetBulletNum(0));
        Assert.Single(Events.Of(gold ? AQUIRE_GOLD : AQUIRE_BULLET));
        Assert.Empty(Events.Of(gold ? AQUIRE_BULLET : AQUIRE_GOLD));
    }

    [Fact]
    public void Ammunition_pieces_fly_to_the_ship_and_publish_nothing_on_arrival()
    {
        SetUpBox(gold: false, amount: 10);
        Shoot();
        var pieces = Pieces("bullet");
        Assert.All(pieces, p => Assert.Equal(GameLayers.AMMO, p.layer));
        var last = new Dictionary<GameObject, Vector3>();
        // The condition doubles as a recorder: while it waits it overwrites each living piece's
        // position, so when the last piece dies the dictionary holds the final point at which each
        // was seen.
        Runner.RunUntil(() =>
        {
            foreach (var piece in pieces.Where(EngineObject.IsAlive)) last[piece] = piece.transform.position;
            return pieces.All(p => !EngineObject.IsAlive(p));
        }, 60 * 2);

        Assert.All(pieces, p => Assert.True(Vector3.Distance(last[p], ShipPosition) < 0.05f, $"{last[p]}"));
        Assert.Empty(Events.Of(GOLD_CHANGE_ANIMATION));
    }

    [Fact]
    public void Box_coins_fly_to_the_world_point_behind_the_gold_counter_growing_to_twice_their_size()
    {
        GameConfig.GOLD_POSITION = new Vector3(980f, 1820f, 4f);
        SetUpBox(gold: true, amount: 10);
        Shoot();
        var coins = Pieces("gold");
        // Converted with the same camera and the same GOLD_POSITION that the test set, so the
        // expected end follows the counter instead of being a fixed world point.
        var end = Camera.main!.ScreenToWorldPoint(GameConfig.GOLD_POSITION);
        var last = new Dictionary<GameObject, (Vector3 Position, float Scale)>();
        Runner.RunUntil(() =>
        {
            foreach (var coin in coins.Where(EngineObject.IsAlive))
                last[coin] = (coin.transform.position, coin.transform.localScale.X);
            return coins.All(c => !EngineObject.IsAlive(c));
        }, 60 * 2);

        foreach (var coin in coins)
        {
            Assert.True(Vector3.Distance(last[coin].Position, end) < 0.5f, $"{last[coin].Position} vs {end}");
            // The last sample is taken before the coin is destroyed, so its scale may still be
            // just short of 2; the range allows for that final bit of growth.
            Assert.InRange(last[coin].Scale, 1.8f, 2f);
        }
    }

    [Theory]
    [InlineData(1.05f, 10.3005f)]
    [InlineData(GoldTransformHelper.BOX_GRAVITY_SCALE, 24.525f)]
    public void A_coin_falls_at_its_extra_gravity_on_top_of_the_worlds_after_0_2_s(float gravityScale, float extra)
    {
        Start();
        // The coin is made without a box or a burst, so that gravity and the helper's extra pull
        // are what change its vertical speed.
        var coin = EngineObject.Instantiate(BoxTemplate.Coin!, null, new Vector3(0f, 20f, 0f), Quaternion.Identity);
        var body = coin.GetComponent<Rigidbody>()!;
        var flight = new GoldTransformHelper(coin, body, gravityScale);
        var falls = new List<float>();
        for (var frame = 0; frame < 40; frame++)
        {
            // Read before the tick and compared after the step, so the difference covers both the
            // helper's push and the world's gravity. Multiplying the loss of speed in one step by
            // 60 gives an acceleration: 0.1635 lost in a sixtieth of a second is 9.81.
            var before = body.velocity.Y;
            flight.OnTick();
            Runner.Step();
            falls.Add((before - body.velocity.Y) * 60f);
        }

        // 0.2 s is 12 frames. Entries 1 to 10 lie before the change and entries from 14 on lie
        // after it; 11 to 13 are left out so that float rounding of the timer cannot fail the
        // test. The extra is the scale times 9.81: 1.05 gives 10.3005.
        Assert.All(falls.Skip(1).Take(10), f => Assert.Equal(9.81f, f, 1));
        Assert.All(falls.Skip(14), f => Assert.Equal(9.81f + extra, f, 1));
    }

    [Fact]
    public void After_10_of_20_balls_the_boss_life_bar_is_half_as_tall_and_its_centre_0_14_lower()
    {
        SetUpBox(gold: true, amount: 300, boss: true);
        var bar = Box.blood!.transform;
        Assert.Same(Box.box!.transform.Find("body/blood"), bar);
        Assert.Equal(0.56f, bar.localScale.Y, 4);
        var centre = bar.localPosition.Y;
        // The centre is the bar's foot at 0.3266 plus half its height of 0.56. Halving the height
        // to 0.28 must therefore lower the centre by 0.14, which keeps the foot where it was.
        Assert.Equal(0.3266f + 0.28f, centre, 4);

        // Normal and skill balls alternate, which shows that either kind takes exactly one life.
        for (var i = 0; i < 10; i++) Shoot(skill: i % 2 == 1);

        Assert.Equal(10, Box.life);
        Assert.Equal(0.28f, bar.localScale.Y, 4);
        Assert.Equal(centre - 0.14f, bar.localPosition.Y, 4);
        // Nothing but each ball's report of its hit.
        Assert.Equal(Enumerable.Repeat(HIT, 10), Events.Types);
        Assert.Equal(0, Storage.GetGoldNum());
    }

    [Fact]
    public void Each_ball_on_the_boss_box_flashes_it_white_for_0_05_s_and_shakes_it_back_to_its_heading()
    {
        Platform.transform.localRotation = Rotations.AngleAxis(30f, Vector3.UnitY);
        SetUpBox(gold: true, amount: 300, boss: true);
        Runner.Step();
        // The platform is turned by 30 degrees, yet the box's world rotation is identity. This is
        // the heading that the shake has to return to.
        Assert.Equal(Quaternion.Identity, Box.transform.rotation);
        var flash = Box.hitWhiteBox!;
        Assert.False(flash.activeSelf);
        Assert.Equal(0.4f, flash.GetComponent<MeshRenderer>()!.sharedMaterial!.color.a, 4);

        Shoot();
        Assert.True(flash.activeSelf);
        Runner.Step();
        Assert.True(flash.activeSelf);
        // The absolute value is taken because a quaternion and its negative describe the same
        // rotation. A result below 0.9999 means the box is visibly turned in this frame.
        Assert.True(MathF.Abs(Quaternion.Dot(Box.transform.rotation, Quaternion.Identity)) < 0.9999f);
        Runner.RunFor(0.06f);
        Assert.False(flash.activeSelf);
        Runner.RunFor(0.1f);
        var angle = Quaternion.Dot(Box.transform.rotation, Quaternion.Identity);
        Assert.Equal(1f, MathF.Abs(angle), 4);
    }

    [Fact]
    public void The_20th_ball_raises_the_stage_at_once_then_40_pieces_stream_out_before_the_stage_clears()
    {
        KeyValueStore.SetInt(Storage.Key.STAGE_INDEX, 6);
        SetUpBox(gold: true, amount: StageConfigUtils.GetGoldBounsNum(6), boss: true);
        var model = Box.box;
        // 19 of the 20 lives go here, so the next ball is the one that beats the box; the log is
        // then cleared to hold only what follows.
        for (var i = 0; i < 19; i++) Shoot();
        // Nothing but each ball's report of its hit.
        Assert.Equal(Enumerable.Repeat(HIT, 19), Events.Types);
        Events.Clear();

        // Launched and followed only until the defeat is published, so the checks below see the
        // reward and the stage index while the coins have only begun to stream.
        var ball = Launch();
        Runner.RunUntil(() => Events.Count(BOSS_DEFEATED) > 0, 30);
        var beaten = Events.Single(BOSS_DEFEATED);
        // Stage index and gold are already stored at the defeat, so they do not depend on the
        // stream being played to its end.
        Assert.Equal(7, Storage.GetStageIndex());
        Assert.Equal(StageConfigUtils.GetGoldBounsNum(6), Storage.GetGoldNum());
        Assert.Equal([BOSS_DEFEATED, AQUIRE_GOLD], BoxEvents);
        Assert.Same(ball, Events.Single(HIT).Source);
        Assert.InRange(Pieces("gold").Length, 1, 2);

        // Balls during the stream are swallowed and change nothing.
        Runner.Step(5);
        var late = Shoot(skill: true);
        Assert.False(EngineObject.IsAlive(late));

        Runner.RunUntil(() => Events.Count(STAGE_CLEAR) > 0, 120);
        var clear = Events.Single(STAGE_CLEAR);
        Assert.Equal(40, Box.ghs.Count);
        // About one piece a frame, with a tenth of a second after every tenth.
        Assert.InRange(clear.Time - beaten.Time, 0.85f, 1.05f);
        // The same span in frames, at 60 a second. Forty pieces at one a frame plus three pauses
        // of 6 frames between the tens make about 58.
        Assert.InRange(clear.Frame - beaten.Frame, 51, 63);
        // Requests to animate the counter are filtered out, since coins may arrive before the
        // stream has ended.
        Assert.Equal([BOSS_DEFEATED, AQUIRE_GOLD, STAGE_CLEAR], BoxEvents.Where(t => t != GOLD_CHANGE_ANIMATION));
        Assert.Equal([ball, late], Events.Of(HIT).Select(e => e.Source));
        Assert.Equal(7, Storage.GetStageIndex());
        Assert.Empty(Events.Of(STAGE_PLATFORM_CLEAR));

        Assert.True(EngineObject.IsAlive(model));
        // The beaten model outlives the clear by about a second, and only the model is destroyed:
        // the box object itself stays.
        Runner.RunFor(1.05f);
        Assert.False(EngineObject.IsAlive(model));
        Assert.True(EngineObject.IsAlive(Box.gameObject));
        Assert.False(EngineObject.IsAlive(ball));
    }

    [Fact]
    public void The_introductory_box_has_no_collider_and_no_model()
    {
        SetUpBox(gold: false, amount: 0, stageIndex: -1);
        Runner.Step();

        Assert.Null(Box.GetComponent<Collider>());
        Assert.Null(Box.box);
        // With no collider there is nothing to hit, so the ball is launched and given time to pass
        // instead of being followed to a strike.
        var ball = Launch();
        Runner.RunFor(0.3f);
        Assert.True(EngineObject.IsAlive(ball));
        Assert.Empty(Events.Entries);
    }

    [Fact]
    public void Only_balls_count_on_a_box()
    {
        SetUpBox(gold: true, amount: 10);
        var stone = LaunchStone();
        Runner.RunFor(0.3f);

        Assert.True(EngineObject.IsAlive(stone));
        // A normal box has a single life, so one counted contact would already have beaten it.
        Assert.Equal(1, Box.life);
        Assert.Empty(Events.Entries);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_the_box_swallows_strikes_nothing_behind_it_in_a_long_frame(bool skill)
    {
        SetUpBox(gold: true, amount: 10);
        // A ring block still sinking just behind the box, in the ball's line.
        var block = new GameObject(RingCtrl.BLOCK_NAME);
        block.transform.SetParent(Platform.transform, false);
        block.transform.localPosition = Box.transform.localPosition + new Vector3(0f, -0.1f, 0.8f);
        block.AddComponent<BoxCollider>().size = new Vector3(1f, 0.6f, 0.3f);
        var ball = Launch(skill);
        Runner.Step(2);
        // Confirms that the ball is still short of the box, so that the contact falls inside the
        // long frame below.
        Assert.Empty(Events.Entries);

        // One slow frame, the most steps the desktop runs before a draw: the ball enters the box in the first step
        // and would reach the block in the second.
        Runner.Runtime.Frame(StepClock.MaxStepsPerFrame);

        Assert.False(EngineObject.IsAlive(ball));
        Assert.True(EngineObject.IsAlive(block));
        // The exact list proves that the block was not struck as well. HIT comes last because the
        // box publishes its own events before the ball reports its contact.
        Assert.Equal([BOSS_DEFEATED, STAGE_PLATFORM_CLEAR, AQUIRE_GOLD, HIT], Events.Types);
    }
}
