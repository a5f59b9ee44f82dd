/*
 * Fires real balls through stepped physics and checks what a strike, a near miss or a flight into
 * nothing leaves behind in events, vibrations and living objects. A test first builds its scene,
 * calling RaiseStack before LayOut where it wants the cube stack, then launches a ball and
 * advances the shared Runner by frames. The fixture's logs (Events, BallEvents, Vibrations,
 * Debuffs) gather what happens meanwhile and are read at the end. Anything a strike changes, such
 * as a colour, a child count or the bottom cube, has to be taken before the shot.
 */
using System.Globalization;
using Stackshot.Combat;
using Stackshot.World;
using static Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Combat;

/// <summary>The game's balls under physics against the platform's rings, zones, stack and floor.</summary>
public class BallTests : BallFixture
{
    /// <summary>
    /// Keeps the dot in fractions written into a layout string; under a culture with a decimal
    /// comma the same number would come out as different text.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static Color ColourOf(GameObject block) => block.GetComponent<MeshRenderer>()!.sharedMaterial!.color;

    [Fact]
    public void A_ball_knocks_the_bottom_cube_off_the_stack_and_is_gone()
    {
        RaiseStack();
        LayOut("");
        // The stack's children run from top to bottom, so the last one is the cube a level shot
        // meets. It is fetched before the shot because the strike takes it off the stack.
        var bottom = Targets.transform.GetChild(Targets.transform.childCount - 1).gameObject;

        var ball = Fire();
        Follow(ball);

        Assert.False(EngineObject.IsAlive(ball.gameObject));
        Assert.Same(ball.gameObject, Events.Single(HIT).Source);
        Assert.Same(bottom, Events.Single(ENEMY_DESTROY).Source);
        // The stack starts with 30 cubes, so one strike leaves 29.
        Assert.Equal(29, Targets.presentEnemyNum);
        Assert.Equal([BallCtrl.SHORT_VIBRATION], Vibrations);
    }

    [Fact]
    public void A_burst_at_the_firing_rate_takes_one_cube_a_ball_as_the_stack_steps_down()
    {
        RaiseStack();
        LayOut("");
        var balls = new List<BallCtrl>();
        for (var shot = 0; shot < 10; shot++)
        {
            // Six frames at 60 a second put the balls 0.1 s apart.
            balls.Add(Fire());
            Runner.Step(6);
        }
        // The last ball has flown for only six frames by now; half a second more outlasts the 0.45
        // s a ball lives.
        Runner.RunFor(0.5f);

        Assert.All(balls, b => Assert.False(EngineObject.IsAlive(b.gameObject)));
        Assert.Equal(balls.Select(b => b.gameObject), Events.Of(HIT).Select(e => e.Source));
        // Range(21, 10) is 21 to 30, reversed to 30 down to 21: one cube a ball, numbered from the
        // bottom up, with none skipped or struck twice.
        Assert.Equal(Enumerable.Range(21, 10).Reverse(), Events.Of(ENEMY_DESTROY).Select(e => e.Number));
        Assert.Equal(20, Targets.presentEnemyNum);
        Assert.Equal(Enumerable.Repeat(BallCtrl.SHORT_VIBRATION, 10), Vibrations);
        // Every cube left can be struck again.
        Assert.All(Targets.transform.Children.Skip(1), c => Assert.NotNull(c.GetComponent<Collider>()));
    }

    [Theory]
    // whether the middle ring's block stands on the line; either way the ball first grazes the outer ring's
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_earns_a_close_shot_for_each_zone_it_passed_in_order_but_only_at_the_stack(bool blocked)
    {
        RaiseStack();
        // The third field places the block round its ring: 0 puts it on the line of fire, while
        // Beside moves it off the line so that only its zone is crossed. The outer block is moved
        // the opposite way, so the ball passes between the two.
        var middle = blocked ? "1:0:0:0" : Invariant($"1:0:{Beside(1, 0, 0.25f)}:0");
        LayOut(Invariant($"2:0:{-Beside(2, 0, 0.25f)}:0 {middle}"));
        var outer = OnlyBlock(2);
        var inner = OnlyBlock(1);
        var zones = new[] { outer, inner }.SelectMany(b => b.GetComponentsInChildren<NearTriggerCtrl>()).ToArray();
        var flashed = new List<GameObject>();

        var ball = Fire();
        for (var frame = 0; frame < 40; frame++)
        {
            Runner.Step();
            // A zone may shine for just a few frames, so it is polled after each one and noted the
            // first time, which also keeps the order in which the zones lit up.
            flashed.AddRange(zones.Where(z => z.shinning && !flashed.Contains(z.gameObject)).Select(z => z.gameObject));
        }

        var passed = ball.triggers!;
        if (blocked)
        {
            // A zone is a child of its block, so its parent tells which block the ball grazed.
            Assert.Equal([outer], passed.Select(z => z.transform.parent!.gameObject));
            Assert.Equal([HIT_BLOCK], BallEvents);
            Assert.Equal([BallCtrl.LONG_VIBRATION], Vibrations);
            // Stopped on the block, the ball keeps the zone to itself.
            Runner.RunFor(1f);
            Assert.True(EngineObject.IsAlive(ball.gameObject));
            Assert.Empty(Events.Of(CLOSE_SHOT));
            Assert.Equal(passed, flashed);
            return;
        }
        Assert.Equal([outer, inner], passed.Select(z => z.transform.parent!.gameObject));
        // The zones passed are held back until the ball strikes the stack: HIT comes first, then
        // one CLOSE_SHOT for each zone in the order of passing.
        Assert.Equal([HIT, CLOSE_SHOT, CLOSE_SHOT], BallEvents);
        Assert.Equal(passed, Events.Of(CLOSE_SHOT).Select(e => e.Source));
        Assert.Equal(passed, flashed);
        // Passing a zone is no contact to feel; striking the stack is.
        Assert.Equal([BallCtrl.SHORT_VIBRATION], Vibrations);
    }

    [Theory]
    // what the floor under the line of fire is called; whether the cube beyond it still counts
    [InlineData(PlatformTemplate.CIRCLE, 1)]
    [InlineData("floor", 0)]
    public void Only_the_floor_ring_leaves_a_ball_free_to_strike_on(string floorName, int hits)
    {
        RaiseStack();
        LayOut("");
        // A slab whose top is 0.2 high, up to 1.5 short of the stack: the ball lands on it, slides and flies on.
        var floor = Solid(floorName, new Vector3(0f, 0.1f, -0.65f), new Vector3(1.5f, 0.2f, 3.3f));
        var touches = floor.AddComponent<RingPhysicsTests.Touches>();
        var from = OnPlatform(new Vector3(0f, 0.5f, -2.5f));
        // The slab runs from z -2.3 to 1.0. Starting at z -2.5 and 0.5 high, the ball sinks 0.25
        // for each unit forward, so it is down on the 0.2 high top by z -1.3 at the latest.
        var ball = Balls.Fire(from, Platform.TransformDirection(new Vector3(0f, -0.3f, 1.2f)));

        // A ball's life of 0.45 s counts from the step that launches it, so one that struck no
        // cube is still alive here. A longer run would end it in both cases and the last assertion
        // could not tell them apart.
        Runner.RunFor(0.45f);

        // Proves that the ball did land on the slab; without this a ball flying clear over it
        // could pass the case of the floor ring.
        Assert.Equal(["ball"], touches.collisions);
        Assert.Equal(hits, Events.Count(HIT));
        // The floor ring is felt by nobody; any other first contact is, and the cube after it is not.
        Assert.Equal([BallCtrl.SHORT_VIBRATION], Vibrations);
        Assert.Equal(hits == 0, EngineObject.IsAlive(ball.gameObject));
    }

    [Fact]
    public void A_ball_stopped_by_a_plain_block_stays_put_without_body_or_collider_and_flashes_the_block()
    {
        LayOut("1:0:0:0");
        var block = OnlyBlock(1);
        var pieces = Ring(1).transform.childCount;

        var first = Fire();
        // Stops on the frame of the strike, while the block is still in its short white blink.
        Runner.RunUntil(() => Events.Count(HIT_BLOCK) > 0, 30);
        Assert.Same(first.gameObject, Events.Single(HIT_BLOCK).Source);
        Assert.Equal(Color.white, ColourOf(block));
        // The flash is a ghost of the block beside it.
        Assert.Equal(pieces + 1, Ring(1).transform.childCount);
        // Destroyed components go at the end of a frame, so body and collider are looked for one
        // step later.
        Runner.Step();
        Assert.Null(first.GetComponent<Rigidbody>());
        Assert.Null(first.GetComponent<Collider>());
        var stopped = first.transform.position;

        // Balls never touch balls; on the default layer this one would strike the stopped ball if it had kept
        // its collider.
        var second = Fire();
        second.gameObject.layer = GameLayers.DEFAULT;
        Runner.RunFor(0.4f);

        Assert.Equal([first.gameObject, second.gameObject], Events.Of(HIT_BLOCK).Select(e => e.Source));
        Assert.Equal([HIT_BLOCK, HIT_BLOCK], BallEvents);
        Assert.Equal(stopped, first.transform.position);
        // It is left for the stage flow to fly back: its scheduled end was called off.
        Runner.RunFor(1f);
        Assert.True(EngineObject.IsAlive(first.gameObject));
        Assert.Equal([BallCtrl.LONG_VIBRATION, BallCtrl.LONG_VIBRATION], Vibrations);
    }

    [Theory]
    [InlineData(RingCtrl.BLOCK_CONTINUOUS_LOSE)]
    [InlineData(RingCtrl.BLOCK_SLOW)]
    public void A_ball_striking_a_special_block_brings_its_debuff_and_is_gone_without_block_hit_or_flash(int kind)
    {
        LayOut(Invariant($"1:0:0:{kind}"));
        var block = OnlyBlock(1);
        // The ball reads the kind of a block from its name, so the layout has to have produced
        // "block_" plus the kind for this test to mean anything.
        Assert.Equal("block_" + kind, block.name);
        var colour = ColourOf(block);
        var pieces = Ring(1).transform.childCount;

        var ball = Fire();
        Follow(ball);

        Assert.False(EngineObject.IsAlive(ball.gameObject));
        Assert.Equal([DEBUFF], BallEvents);
        Assert.Equal([kind], Debuffs);
        Assert.Equal([BallCtrl.LONG_VIBRATION], Vibrations);
        Assert.Equal(colour, ColourOf(block));
        // An unchanged child count shows that no ghost was made; a flash would add one.
        Assert.Equal(pieces, Ring(1).transform.childCount);
    }

    [Theory]
    [InlineData(RingCtrl.BLOCK_NORMAL)]
    [InlineData(RingCtrl.BLOCK_CONTINUOUS_LOSE)]
    [InlineData(RingCtrl.BLOCK_SLOW)]
    public void A_ball_of_the_defence_skill_is_broken_by_any_block_and_publishes_nothing(int kind)
    {
        LayOut(Invariant($"1:0:0:{kind}"));
        var block = OnlyBlock(1);
        var colour = ColourOf(block);

        var ball = Fire();
        // Set before the first step, so the ball already counts as a defence ball when it reaches
        // the block.
        ball.isSpecial = true;
        Follow(ball);

        Assert.False(EngineObject.IsAlive(ball.gameObject));
        Assert.Empty(Events.Entries);
        // The same contact gives an ordinary ball the long vibration.
        Assert.Equal([BallCtrl.SHORT_VIBRATION], Vibrations);
        Assert.Equal(colour, ColourOf(block));
    }

    [Theory]
    // a name a special block never has, all read as a block of no kind
    [InlineData("block_")]
    [InlineData("block_x")]
    [InlineData("block_1.5")]
    [InlineData("block_0")]
    public void A_block_name_whose_kind_is_not_a_number_reads_as_no_kind_and_leaves_the_ball_to_its_end(string name)
    {
        LayOut("1:0:0:0");
        var block = OnlyBlock(1);
        // The kind is read from the name at the strike, so renaming a normal block is enough.
        // "block_0" does hold a number, but 0 is handled like the names that cannot be read.
        block.name = name;

        var ball = Fire();
        // 0.3 s is past the strike but short of the ball's 0.45 s life; the 0.2 s further down
        // takes it to 0.5 s and so past its end.
        Runner.RunFor(0.3f);

        Assert.True(ball.hit);
        Assert.True(EngineObject.IsAlive(ball.gameObject));
        Assert.Empty(BallEvents);
        Assert.Equal([BallCtrl.LONG_VIBRATION], Vibrations);
        Runner.RunFor(0.2f);
        Assert.False(EngineObject.IsAlive(ball.gameObject));
        Assert.Empty(Events.Entries);
    }

    [Fact]
    public void A_skill_ball_breaks_three_blocks_strikes_three_cubes_and_passes_the_fourth()
    {
        LayOut("0:0:0:0 1:0:0:0 2:0:0:0");
        var blocks = Enumerable.Range(0, 3).Select(OnlyBlock).ToArray();
        // Four small cubes in a row on the line, inside the inner ring.
        var cubes = new[] { 1.9f, 2.3f, 2.7f, 3.1f }
            .Select(z => Solid(EnemyModels.CUBE_NAME, new Vector3(0f, 0.35f, z), new Vector3(0.25f))).ToArray();

        var ball = Fire(skill: true);
        Runner.Step();
        // As a trigger the ball is not stopped by what it touches, which lets one ball go through
        // three blocks and then the cubes.
        Assert.True(ball.GetComponent<Collider>()!.isTrigger);
        var farthest = 0f;
        while (EngineObject.IsAlive(ball.gameObject))
        {
            // Measured in the platform's own space, where the cubes were placed, and on each
            // frame, since the loop ends with the ball.
            farthest = MathF.Max(farthest, Platform.InverseTransformPoint(ball.transform.position).Z);
            Runner.Step();
        }

        // The fourth cube is centred at 3.1 and reaches 0.125 beyond that, so 3.4 lies clear
        // behind it.
        Assert.True(farthest > 3.1f + 0.3f, $"the ball went no farther than {farthest}");
        Assert.All(blocks, b => Assert.False(EngineObject.IsAlive(b)));
        Assert.Equal(Enumerable.Repeat(ball.gameObject, 3), Events.Of(HIT).Select(e => e.Source));
        Assert.Equal([HIT, HIT, HIT], BallEvents);
        // Three hits use up the limit, which is why the fourth cube is passed without a report.
        // Broken blocks do not count towards it.
        Assert.Equal(0, ball.skillBallLimit);
        // The ball just reports a hit; it does not remove the cube, so these cubes, which stand
        // outside the stack, keep object and collider.
        Assert.All(cubes, c => Assert.True(EngineObject.IsAlive(c) && c.GetComponent<Collider>() is not null));
        Assert.Empty(Vibrations);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_that_misses_everything_is_gone_0_45_s_after_launch(bool skill)
    {
        LayOut("");
        var ball = Fire(skill);
        // The launch force acts on this step, so time and place are taken after it.
        Runner.Step();
        var launched = Time.time;
        var from = ball.transform.position;

        Runner.RunUntil(() => !EngineObject.IsAlive(ball.gameObject), 60);

        // The end falls on the first frame at or after the life time, hence up to 1/60 s late; the
        // 1e-3 on either side is for rounding.
        Assert.InRange(Time.time - launched, BallCtrl.LIFE_TIME - 1e-3f, BallCtrl.LIFE_TIME + 1f / 60f + 1e-3f);
        // 0.4 s at 15 units a second is 6 units, a little under the 6.75 of a full flight.
        Assert.True(Vector3.Distance(from, ball.transform.position) > 0.4f * Balls.Speed, "the ball did not fly");
        Assert.Empty(Events.Entries);
        Assert.Empty(Vibrations);
    }
}
