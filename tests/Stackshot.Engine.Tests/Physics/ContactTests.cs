/*
 * Checks when collision and trigger enters are raised, on which objects and in what order. Each
 * test builds a small scene, runs frames and then reads the recorders of the objects, whose lists
 * grow by one for each enter. An enter marks the start of a contact: staying in touch adds
 * nothing, and only parting and meeting again adds another. The later tests change the scene
 * between frames or from inside a callback, by switching off, destroying or turning a collider
 * into a trigger.
 */
using Stackshot.Engine;

namespace Stackshot.Engine.Tests.Physics;

public class ContactTests
{
    public ContactTests() => Runtime.StartNew();

    [Fact]
    public void A_ball_landing_on_a_box_raises_one_collision_on_both_objects()
    {
        var ground = PhysicsScene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 1, 0));

        PhysicsScene.Frames(120);

        var hit = Assert.Single(ball.Recorder().Collisions);
        // Each side is given the other's collider and object, so the ball sees the ground here and
        // the ground sees the ball below.
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.collider);
        Assert.Same(ground, hit.gameObject);
        // The normal points towards the object that receives the callback: up for the ball, down
        // for the ground.
        Assert.Equal(1f, hit.normal.Y, 2);
        Assert.Equal(0f, hit.point.Y, 1);
        // The value is the other object's velocity minus the receiver's own. The ball falls 0.85
        // before it touches, which at 9.81 gravity gives about -4.1, so the ball reads about +4.1
        // against the still ground.
        Assert.InRange(hit.relativeVelocity.Y, 3.5f, 4.5f);
        var seen = Assert.Single(ground.Recorder().Collisions);
        Assert.Same(ball.GetComponent<SphereCollider>(), seen.collider);
        Assert.Same(ball.GetComponent<Rigidbody>(), seen.rigidbody);
        Assert.Equal(-1f, seen.normal.Y, 2);
        Assert.Empty(ball.Recorder().Triggers);
        Assert.InRange(ball.transform.position.Y, 0.13f, 0.17f);
    }

    /// <summary>
    /// One trigger in the pair is enough to turn the contact into a trigger enter, whichever side
    /// it is on.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_trigger_overlap_raises_one_enter_on_both_objects_and_pushes_nothing(bool zoneIsTrigger,
        bool ballIsTrigger)
    {
        var zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector3(2, 1, 2));
        zone.GetComponent<BoxCollider>()!.isTrigger = zoneIsTrigger;
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 1.5f, 0));
        ball.GetComponent<SphereCollider>()!.isTrigger = ballIsTrigger;

        PhysicsScene.Frames(60);

        Assert.Same(zone.GetComponent<BoxCollider>(), Assert.Single(ball.Recorder().Triggers));
        Assert.Same(ball.GetComponent<SphereCollider>(), Assert.Single(zone.Recorder().Triggers));
        Assert.Empty(ball.Recorder().Collisions);
        Assert.Empty(zone.Recorder().Collisions);
        Assert.True(ball.transform.position.Y < -1f, "the ball fell through the trigger");
    }

    [Fact]
    public void A_body_that_grows_as_it_leaves_a_box_lands_again_with_a_new_contact()
    {
        // Any ignored pair makes the step read the layers of every contact of the step before.
        Engine.Physics.IgnoreLayerCollision(20, 21);
        PhysicsScene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 0.5f, 0));
        PhysicsScene.Frames(120);

        // The new scale rebuilds the ball's shape in the step its old contact ends.
        ball.transform.position += new Vector3(0, 0.5f, 0);
        ball.transform.localScale = Vector3.One * 1.2f;
        PhysicsScene.Frames(120);

        // One landing before the lift and one after it. If the old contact were still held as
        // open, the second landing would add nothing and the count would stay at 1.
        Assert.Equal(2, ball.Recorder().Collisions.Count);
    }

    [Fact]
    public void A_resting_contact_is_raised_once_and_again_after_the_ball_leaves_and_lands_again()
    {
        PhysicsScene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 0.5f, 0));

        PhysicsScene.Frames(180);
        // The ball has been lying on the ground for many frames by now, so a callback for each
        // step of touching would show here.
        Assert.Single(ball.Recorder().Collisions);

        ball.transform.position = new Vector3(0, 1f, 0);
        // Without this the ball would keep whatever velocity it had; now the second fall starts
        // from rest.
        ball.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        PhysicsScene.Frames(120);

        Assert.Equal(2, ball.Recorder().Collisions.Count);
    }

    [Fact]
    public void A_body_staying_inside_a_trigger_enters_once_and_again_after_leaving()
    {
        var zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        // The ball starts inside the zone with no gravity, so the first enter comes from an
        // overlap that already exists, not from crossing the border.
        var ball = PhysicsScene.Ball("ball", Vector3.Zero, gravity: false);

        PhysicsScene.Frames(30);
        ball.transform.position = new Vector3(5, 0, 0);
        PhysicsScene.Frames(5);
        // Leaving adds no entry, so the count is still the one from the first enter.
        Assert.Single(zone.Recorder().Triggers);

        // The zone reaches to x = 1, so 0.5 is inside again.
        ball.transform.position = new Vector3(0.5f, 0, 0);
        PhysicsScene.Frames(5);
        Assert.Equal(2, zone.Recorder().Triggers.Count);
        Assert.Equal(2, ball.Recorder().Triggers.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Overlapping_colliders_without_a_rigidbody_report_nothing(bool triggers)
    {
        var still = PhysicsScene.Box("still", Vector3.Zero, Vector3.One);
        var moving = PhysicsScene.Box("moving", new Vector3(3, 0, 0), Vector3.One);
        still.GetComponent<BoxCollider>()!.isTrigger = triggers;
        moving.GetComponent<BoxCollider>()!.isTrigger = triggers;

        for (var i = 0; i < 60; i++)
        {
            // Sixty steps of 0.05 cover the 3 units between the boxes, so they end up fully
            // overlapped. Moving through transforms does not help: a pair needs a Rigidbody on at
            // least one side to report.
            moving.transform.position -= new Vector3(0.05f, 0, 0);
            PhysicsScene.Frames(1);
        }

        Assert.Empty(still.Recorder().Log);
        Assert.Empty(moving.Recorder().Log);
    }

    [Fact]
    public void A_kinematic_rigidbody_moved_into_a_trigger_raises_the_enter()
    {
        var zone = PhysicsScene.Box("zone", Vector3.Zero, Vector3.One);
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var mover = PhysicsScene.Box("mover", new Vector3(3, 0, 0), new Vector3(0.5f));
        // This is the difference from the test above: the same movement is reported once one side
        // has a body, even a kinematic one that is moved by its transform.
        mover.AddComponent<Rigidbody>().isKinematic = true;

        for (var i = 0; i < 60; i++)
        {
            mover.transform.position -= new Vector3(0.05f, 0, 0);
            PhysicsScene.Frames(1);
        }

        // The boxes begin to overlap at x = 0.75, after 45 of the 60 moves, and the remaining
        // frames inside the zone add no further enter.
        Assert.Single(zone.Recorder().Triggers);
        Assert.Single(mover.Recorder().Triggers);
    }

    [Theory]
    [InlineData("object switched off")]
    [InlineData("parent switched off")]
    [InlineData("collider disabled")]
    public void A_ground_that_is_off_takes_no_contacts_until_it_is_on_again(string how)
    {
        var parent = new GameObject("parent");
        var ground = PhysicsScene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), parent.transform);
        // Each way needs its own undo, so the switch returns a setter that is used for both off
        // and on.
        Action<bool> set = how switch
        {
            "object switched off" => on => ground.SetActive(on),
            "parent switched off" => on => parent.SetActive(on),
            _ => on => ground.GetComponent<BoxCollider>()!.enabled = on,
        };
        set(false);
        var first = PhysicsScene.Ball("first", new Vector3(0, 1, 0));

        // These frames let the first ball drop below the ground's underside at -1. Otherwise the
        // ground could catch it on being switched on, and its log would not stay empty.
        PhysicsScene.Frames(60);
        set(true);
        var second = PhysicsScene.Ball("second", new Vector3(0, 1, 0));
        PhysicsScene.Frames(60);

        Assert.Empty(first.Recorder().Log);
        Assert.True(first.transform.position.Y < -2f, "the first ball fell through");
        Assert.Single(second.Recorder().Collisions);
        Assert.InRange(second.transform.position.Y, 0.13f, 0.17f);
    }

    [Fact]
    public void A_switched_off_body_is_not_simulated()
    {
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 1, 0));
        ball.SetActive(false);

        PhysicsScene.Frames(30);
        // The comparison is exact, since even one step of gravity would move the ball.
        Assert.Equal(new Vector3(0, 1, 0), ball.transform.position);

        ball.SetActive(true);
        PhysicsScene.Frames(30);
        Assert.True(ball.transform.position.Y < 0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_collider_still_collides_in_its_frame_and_not_after(bool destroyWholeObject)
    {
        var ground = PhysicsScene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        // The ball's lowest point is 0.01 above the ground and moves down at 2 per second, so the
        // contact falls within the single frame run below.
        var first = PhysicsScene.Ball("first", new Vector3(0, 0.16f, 0));
        first.GetComponent<Rigidbody>()!.velocity = new Vector3(0, -2f, 0);

        // Destroy takes effect only after the frame's physics, so the ground still counts in the
        // next step. The recorder's single collision proves it.
        EngineObject.Destroy(destroyWholeObject ? ground : ground.GetComponent<BoxCollider>());
        PhysicsScene.Frames(1);
        Assert.Single(first.Recorder().Collisions);

        // Placed at x = 1 to keep it clear of the first ball.
        var second = PhysicsScene.Ball("second", new Vector3(1, 0.5f, 0));
        PhysicsScene.Frames(60);
        Assert.Empty(second.Recorder().Log);
        Assert.True(second.transform.position.Y < -1f, "the second ball fell through");
        Assert.True(first.transform.position.Y < -1f, "the first ball lost its support");
    }

    [Fact]
    public void Handlers_that_destroy_both_objects_during_dispatch_are_safe()
    {
        var ground = PhysicsScene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 0.5f, 0));
        // The recorders are fetched up front because they are read after their objects have been
        // destroyed.
        var groundRecorder = ground.Recorder();
        var ballRecorder = ball.Recorder();
        groundRecorder.OnContact = (_, other) => EngineObject.Destroy(other.gameObject);
        ballRecorder.OnContact = (_, other) => EngineObject.Destroy(other.gameObject);

        PhysicsScene.Frames(60);

        // Whichever handler runs first destroys the other object, and that object must still get
        // its own callback for the same contact.
        Assert.Single(groundRecorder.Collisions);
        Assert.Single(ballRecorder.Collisions);
        Assert.True(ground.IsDestroyed);
        Assert.True(ball.IsDestroyed);
    }

    [Fact]
    public void A_handler_that_switches_the_other_object_off_keeps_the_contact_from_it()
    {
        var ground = PhysicsScene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 0.5f, 0));
        // Unlike Destroy, SetActive(false) works at once. The ground's callback runs first and the
        // ball is already off when its turn comes, so its callback is dropped.
        ground.Recorder().OnContact = (_, other) => other.gameObject.SetActive(false);

        PhysicsScene.Frames(60);

        Assert.Single(ground.Recorder().Collisions);
        Assert.Empty(ball.Recorder().Log);
    }

    [Fact]
    public void Contacts_that_begin_in_one_step_are_raised_oldest_collider_first()
    {
        var ground = PhysicsScene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(8, 1, 8));
        // The names are not in alphabetical order, so sorting by name would fail. The balls start
        // at one height to land in the same step, and 1 apart so that they do not touch each
        // other.
        var names = new[] { "c", "a", "d", "b" };
        for (var i = 0; i < names.Length; i++) PhysicsScene.Ball(names[i], new Vector3(i - 1.5f, 0.5f, 0));

        PhysicsScene.Frames(60);

        Assert.Equal(names.Select(n => $"ground:collision:{n}"), ground.Recorder().Log);
    }

    [Fact]
    public void A_collider_made_a_trigger_at_run_time_lets_the_ball_through()
    {
        var ground = PhysicsScene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 0.5f, 0));
        PhysicsScene.Frames(60);

        // The ball is resting at this point, so the change has to end a contact that is already
        // open and take away its support.
        ball.GetComponent<SphereCollider>()!.isTrigger = true;
        PhysicsScene.Frames(60);

        // The counts stay at the one landing from before the change.
        Assert.Single(ball.Recorder().Collisions);
        Assert.True(ball.transform.position.Y < -1f, "the ball fell through");
        Assert.Single(ground.Recorder().Collisions);
    }
}
