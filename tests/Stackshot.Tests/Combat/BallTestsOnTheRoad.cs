/*
 * Boots the whole game to the "Main" scene and follows one ball from its strike on a ring block to
 * its arrival at the ship. The test waits for the ship to arrive and the stack to rise, drops a
 * ball onto a block, and reads the flight that GameControl then holds in its list of balls. From
 * there it samples the arc, the landing and the ship's shake at set times, so the lengths of the
 * runs depend on each other.
 */
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;
using Stackshot.Tests.Platform;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Combat;

/// <summary>The game's balls in the real "Main" scene, where the stage flow takes over a ball a block stopped.</summary>
public sealed class BallTestsOnTheRoad : GameBoot
{
    private readonly EventLog events;
    private readonly RecordingHost host = new();

    public BallTestsOnTheRoad() => events = new EventLog();

    /// <summary>
    /// Looked up on each use, since the scene exists only once BootToMain has run.
    /// </summary>
    private static GameControl Flow => GameObject.Find("ground")!.GetComponent<GameControl>()!;
    private static Transform Ship => GameObject.Find("/ground/player")!.transform;

    public override void Dispose()
    {
        events.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Evaluated afresh on each use, so a later assertion also sees the calls made since an earlier
    /// one.
    /// </summary>
    private IEnumerable<int> Vibrations => host.Calls.Where(c => c.Method == "vibrator").Select(c => (int)c.Args[0]);

    [Fact]
    public void A_ball_stopped_by_a_ring_block_arcs_back_over_the_midpoint_into_the_ship_which_shakes()
    {
        HostPlayer.CurrentActivity = host;
        Storage.InitStageCompleted();
        // Host and stage are set before the boot, so the scene starts with both in place.
        KeyValueStore.SetInt(Storage.Key.STAGE_INDEX, 2);
        BootToMain();
        Assert.True(Runner.RunUntil(() => events.Count(EventType.PLAYER_MOVE_FINISHED) > 0, 120), "The ship never arrived.");
        var rings = Flow.platforms[0].gameObject.GetComponentInChildren<RingsCtrl>(true)!;
        Assert.True(Runner.RunUntil(() => events.Count(EventType.STAGE_INIT_END) > 0, 60 * 3), "The stack never rose.");
        // The name is compared whole, which passes over special blocks, whose names carry their
        // kind.
        var block = rings.children!.SelectMany(r => r.transform.Children).First(c => c.name == RingCtrl.BLOCK_NAME);
        var rest = Ship.localPosition;

        // Dropped onto the middle of the block's top from just above it, where nothing else stands.
        var radius = new Vector2(block.GetChild(0).localPosition.X, block.GetChild(0).localPosition.Z).Length();
        // The middle of the top lies along the block's own z axis, as far out as its first child.
        // From 0.4 above it a ball at 15 units a second lands within a few frames.
        var from = block.TransformPoint(new Vector3(0f, RingTemplate.BLOCK_HEIGHT + 0.4f, radius));
        var ball = Balls.Fire(from, -block.up).gameObject;
        Assert.True(Runner.RunUntil(() => events.Count(EventType.HIT_BLOCK) > 0, 20), "The ball struck no block.");
        Assert.Same(ball, events.Single(EventType.HIT_BLOCK).Source);

        var flight = Assert.Single(Flow.balls);
        Assert.Same(ball.transform, flight.t);
        Assert.Equal(Ship.position, flight.endPosition);
        Assert.Equal((flight.startPosition + flight.endPosition) / 2f + new Vector3(0f, 2f, 0f), flight.controlPoint);
        // Stopped on the block, so the flight starts where it struck.
        Assert.True(Vector3.Distance(from, flight.startPosition) < 0.4f, $"the flight starts at {flight.startPosition}");
        Runner.Step();
        Assert.Null(ball.GetComponent<Rigidbody>());
        Assert.Null(ball.GetComponent<Collider>());

        // With the step above this is about 10 of the flight's 18 frames, near the crest. Half-way
        // the curve takes a quarter of each end and half of the control point, so it stands 1
        // above the midpoint.
        Runner.RunFor(0.15f);
        Assert.True(ball.transform.position.Y > MathF.Max(flight.startPosition.Y, flight.endPosition.Y) + 0.5f,
            "The ball did not arc back.");
        Assert.Equal(rest, Ship.localPosition);
        Assert.Equal([BallCtrl.LONG_VIBRATION], Vibrations);
        // About 0.37 s since the strike: the 0.3 s flight is over, but the ship is still shaking.
        Runner.RunFor(0.2f);

        Assert.True(ball.IsDestroyed);
        Assert.Empty(Flow.balls);
        Assert.Equal([BallCtrl.LONG_VIBRATION, 1000], Vibrations);
        Assert.NotEqual(rest, Ship.localPosition);
        // Long enough for the shake to end, which has to bring the ship back to exactly where it
        // stood.
        Runner.RunFor(0.35f);
        Assert.Equal(rest, Ship.localPosition);
        Assert.Single(events.Of(EventType.HIT_BLOCK));
    }
}
