/*
 * Checks that a collider without a Rigidbody is simulated where its transform currently is, when
 * it or its parent is moved between frames. Balls serve as probes: they must hit the new place,
 * miss the old one, ride along on a moving platform and not be thrown by a sudden jump. The last
 * test covers a child collider that belongs to its parent's body.
 */
using Stackshot.Engine;

namespace Stackshot.Engine.Tests.Physics;

/// <summary>Colliders without a body follow their transforms, the way rings turn and stacks move.</summary>
public class KinematicColliderTests
{
    public KinematicColliderTests() => Runtime.StartNew();

    // The box starts at +x of its parent; a quarter turn (positive yaw turns +z toward +x) carries it to -z.
    private static readonly Vector3 OldPlace = new(3, 0, 0);
    private static readonly Vector3 NewPlace = new(0, 0, -3);

    [Theory]
    [InlineData("dropped", true)]
    [InlineData("dropped", false)]
    [InlineData("shot", true)]
    [InlineData("shot", false)]
    public void A_box_whose_parent_turned_is_hit_where_it_is_drawn(string how, bool atNewPlace)
    {
        var ring = new GameObject("ring");
        var box = PhysicsScene.Box("box", OldPlace, Vector3.One, ring.transform);
        // The box is simulated at its old place first, so the turn has to move a collider that
        // already exists.
        PhysicsScene.Frames(5);
        ring.transform.Rotate(0, 90, 0);
        Assert.Equal(NewPlace.Z, box.transform.position.Z, 4);

        var target = atNewPlace ? NewPlace : OldPlace;
        // A dropped ball comes from 2 above the target. A shot starts 3 before it on z and at
        // speed 20 arrives after 0.15 seconds.
        var ball = how == "dropped"
            ? PhysicsScene.Ball("ball", target + new Vector3(0, 2, 0))
            : PhysicsScene.Ball("ball", target - new Vector3(0, 0, 3), gravity: false);
        if (how == "shot") ball.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, 20);
        PhysicsScene.Frames(60);

        // A hit at the old place would mean that a collider was left behind there.
        Assert.Equal(atNewPlace ? 1 : 0, ball.Recorder().Collisions.Count);
        Assert.Equal(atNewPlace ? 1 : 0, box.Recorder().Collisions.Count);
    }

    [Fact]
    public void A_rising_platform_carries_a_resting_ball_up()
    {
        var platform = PhysicsScene.Box("platform", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 0.15f, 0));
        PhysicsScene.Frames(30);

        for (var i = 0; i < 60; i++)
        {
            // Sixty moves of 1/60 raise the top from 0 to 1, so the ball should end at 1.15. The
            // single collision shows that it kept touching all the way.
            platform.transform.position += new Vector3(0, 1f / 60f, 0);
            PhysicsScene.Frames(1);
        }

        Assert.InRange(ball.transform.position.Y, 1.1f, 1.2f);
        Assert.Single(ball.Recorder().Collisions);
    }

    [Fact]
    public void A_collider_placed_far_away_in_one_frame_does_not_fling_what_it_lands_on()
    {
        PhysicsScene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 0.15f, 0));
        var block = PhysicsScene.Box("block", new Vector3(40, 0.5f, 0), Vector3.One);
        PhysicsScene.Frames(30);

        // The block now spans x from 0.1 to 1.1 and overlaps the ball by 0.05. It jumped 39.4
        // units in one frame, and if that were taken as its speed the ball would be hit at
        // thousands of units per second.
        block.transform.position = new Vector3(0.6f, 0.5f, 0);
        PhysicsScene.Frames(30);

        Assert.True(ball.GetComponent<Rigidbody>()!.velocity.Length() < 10f, "the ball was pushed out, not flung");
    }

    [Fact]
    public void The_colliders_of_a_body_and_of_its_children_do_not_push_each_other()
    {
        var ball = PhysicsScene.Ball("ball", Vector3.Zero, radius: 0.5f, gravity: false);
        // The box reaches from x = -0.2 to 0.8, deep into the ball. With gravity off, any push
        // between them would move the ball from zero.
        var part = PhysicsScene.Box("part", new Vector3(0.3f, 0, 0), Vector3.One, ball.transform);

        PhysicsScene.Frames(60);

        Assert.Equal(Vector3.Zero, ball.transform.position);
        Assert.Empty(ball.Recorder().Log);
        Assert.Empty(part.Recorder().Log);
    }
}
