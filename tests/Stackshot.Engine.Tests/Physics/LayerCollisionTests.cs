/*
 * Checks the matrix that says which pairs of layers ignore each other, first through its own
 * methods and then through its effect on moving objects. An ignored pair must yield neither
 * collisions nor trigger enters, at low and high speed, for dynamic and kinematic bodies. The last
 * tests change the matrix or a layer while objects are near or touching, where contacts have to
 * end or begin without anything being moved. The matrix is shared by the whole runtime, so each
 * test starts a new one.
 */
using Stackshot.Engine;

namespace Stackshot.Engine.Tests.Physics;

public class LayerCollisionTests
{
    private const int Balls = 8;
    private const int Effects = 9;

    public LayerCollisionTests() => Runtime.StartNew();

    /// <summary>
    /// Flies straight at a constant speed, because gravity is off. Layer and velocity are set
    /// before the first frame, so no step sees the ball with other values.
    /// </summary>
    private static GameObject Ball(string name, Vector3 position, Vector3 velocity, int layer = Balls)
    {
        var ball = PhysicsScene.Ball(name, position, gravity: false);
        ball.layer = layer;
        ball.GetComponent<Rigidbody>()!.velocity = velocity;
        return ball;
    }

    [Fact]
    public void The_matrix_is_symmetric_and_every_pair_touches_until_told_otherwise()
    {
        Assert.False(Engine.Physics.GetIgnoreLayerCollision(Balls, Balls));
        Engine.Physics.IgnoreLayerCollision(Balls, Effects);
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(Balls, Effects));
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(Effects, Balls));
        Assert.False(Engine.Physics.GetIgnoreLayerCollision(Balls, Balls));
        Assert.False(Engine.Physics.GetIgnoreLayerCollision(Effects, Effects));
        // The pair is cleared in the opposite order from the one that set it, so both orders must
        // reach the same entry.
        Engine.Physics.IgnoreLayerCollision(Effects, Balls, false);
        Assert.False(Engine.Physics.GetIgnoreLayerCollision(Balls, Effects));
        // A new runtime must also forget ignored pairs. The pair 0 and 31 uses the two ends of the
        // valid range.
        Runtime.StartNew();
        Engine.Physics.IgnoreLayerCollision(0, 31);
        Runtime.StartNew();
        Assert.False(Engine.Physics.GetIgnoreLayerCollision(0, 31));
    }

    /// <summary>
    /// Each argument gets a value just below and just above the range while the other one is valid,
    /// so both must be checked.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    [InlineData(32, 0)]
    [InlineData(0, -1)]
    public void The_matrix_refuses_layers_outside_0_to_31(int layer1, int layer2)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Physics.IgnoreLayerCollision(layer1, layer2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Physics.GetIgnoreLayerCollision(layer1, layer2));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void An_object_refuses_a_layer_outside_0_to_31_and_keeps_its_own(int layer)
    {
        var go = new GameObject("object") { layer = 31 };
        // The check must come before the assignment, or the object would be left with the refused
        // value.
        Assert.Throws<ArgumentOutOfRangeException>(() => go.layer = layer);
        Assert.Equal(31, go.layer);
    }

    [Fact]
    public void A_copy_keeps_the_layers_of_the_whole_hierarchy()
    {
        var template = new GameObject("template") { layer = Balls };
        var child = new GameObject("child") { layer = Effects };
        child.transform.SetParent(template.transform);
        // The child with no layer set shows that a copy takes each object's own layer and does not
        // spread the root's.
        new GameObject("plain").transform.SetParent(template.transform);

        var copy = EngineObject.Instantiate(template);

        Assert.Equal(Balls, copy.layer);
        Assert.Equal(Effects, copy.transform.Find("child")!.gameObject.layer);
        Assert.Equal(0, copy.transform.Find("plain")!.gameObject.layer);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_balls_on_an_ignored_pair_of_layers_pass_through_each_other(bool ignored)
    {
        Engine.Physics.IgnoreLayerCollision(Balls, Balls, ignored);
        // At speed 4 each ball covers 2 units in half a second, so unhindered balls swap places.
        // Otherwise they touch when their centres are 0.3 apart.
        var left = Ball("left", new Vector3(-1, 0, 0), new Vector3(4, 0, 0));
        var right = Ball("right", new Vector3(1, 0, 0), new Vector3(-4, 0, 0));

        PhysicsScene.Frames(30);

        if (ignored)
        {
            Assert.Empty(left.Recorder().Collisions);
            Assert.Empty(right.Recorder().Collisions);
            Assert.True(left.transform.position.X > 0.5f, "the left ball flew on through");
            // An unchanged speed shows that there was no push at all, not merely no callback.
            Assert.Equal(4f, left.GetComponent<Rigidbody>()!.velocity.X, 3);
        }
        else
        {
            Assert.Single(left.Recorder().Collisions);
            Assert.True(left.transform.position.X < 0f, "the balls met and did not cross");
        }
    }

    /// <summary>
    /// At 60 per second and 60 steps per second a ball moves 1 unit a step, five times the block's
    /// thickness, so testing only the end positions could miss it. Leaving out ignored pairs must
    /// not switch off this fast case.
    /// </summary>
    [Theory]
    [InlineData(4f)]
    [InlineData(60f)]
    public void A_ball_that_ignores_other_balls_still_hits_a_block(float speed)
    {
        Engine.Physics.IgnoreLayerCollision(Balls, Balls);
        Engine.Physics.IgnoreLayerCollision(Balls, Effects);
        var block = PhysicsScene.Box("block", new Vector3(0, 0, 2), new Vector3(2, 2, 0.2f));
        var ball = Ball("ball", Vector3.Zero, new Vector3(0, 0, speed));

        PhysicsScene.Frames(60);

        Assert.Same(block, Assert.Single(ball.Recorder().Collisions).gameObject);
        Assert.True(ball.transform.position.Z < 2f, "the ball stayed in front of the block");
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(60f)]
    public void A_block_on_an_ignored_layer_lets_balls_through_at_any_speed(float speed)
    {
        Engine.Physics.IgnoreLayerCollision(Balls, Effects);
        var block = PhysicsScene.Box("block", new Vector3(0, 0, 2), new Vector3(2, 2, 0.2f));
        // Here the block is on the ignored layer, so the handling of fast balls has to respect the
        // matrix too and not stop them.
        block.layer = Effects;
        var ball = Ball("ball", Vector3.Zero, new Vector3(0, 0, speed));

        PhysicsScene.Frames(60);

        Assert.Empty(ball.Recorder().Collisions);
        Assert.Empty(block.Recorder().Collisions);
        Assert.True(ball.transform.position.Z > 3f, "the ball went through");
    }

    /// <summary>
    /// The ignored pair wins whether one or both colliders are triggers; the rows with false prove
    /// that the same flight does raise an enter.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_trigger_on_an_ignored_pair_of_layers_reports_no_enter(bool ignored, bool ballIsTrigger)
    {
        Engine.Physics.IgnoreLayerCollision(Balls, Effects, ignored);
        var zone = PhysicsScene.Box("zone", new Vector3(0, 0, 2), new Vector3(2, 2, 0.5f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        zone.layer = Effects;
        var ball = Ball("ball", Vector3.Zero, new Vector3(0, 0, 6));
        ball.GetComponent<SphereCollider>()!.isTrigger = ballIsTrigger;

        PhysicsScene.Frames(60);

        Assert.Equal(ignored ? 0 : 1, ball.Recorder().Triggers.Count);
        Assert.Equal(ignored ? 0 : 1, zone.Recorder().Triggers.Count);
    }

    [Fact]
    public void A_kinematic_body_in_a_trigger_on_an_ignored_layer_reports_no_enter()
    {
        Engine.Physics.IgnoreLayerCollision(Balls, Effects);
        var zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        zone.layer = Effects;
        var mover = PhysicsScene.Box("mover", new Vector3(5, 0, 0), Vector3.One);
        mover.AddComponent<Rigidbody>().isKinematic = true;
        mover.layer = Balls;

        PhysicsScene.Frames(2);
        // The mover is put right into the zone, so the overlap is there for all five frames and
        // only the layers keep it silent.
        mover.transform.position = Vector3.Zero;
        PhysicsScene.Frames(5);
        Assert.Empty(zone.Recorder().Triggers);

        // Only the layer changes and nothing moves, so this enter proves that the overlap was real
        // and that a new layer is picked up while running.
        mover.layer = 0;
        PhysicsScene.Frames(2);
        Assert.Single(zone.Recorder().Triggers);
    }

    [Fact]
    public void Changing_the_matrix_while_running_takes_effect_at_the_next_step()
    {
        Engine.Physics.IgnoreLayerCollision(Balls, Balls);
        var left = Ball("left", new Vector3(-1, 0, 0), new Vector3(2, 0, 0));
        Ball("right", new Vector3(1, 0, 0), new Vector3(-2, 0, 0));
        // After 10 frames at speed 2 the balls are still about 1.3 apart. They need roughly 26
        // frames to touch, so the matrix changes before they meet.
        PhysicsScene.Frames(10);
        Engine.Physics.IgnoreLayerCollision(Balls, Balls, false);
        PhysicsScene.Frames(20);
        Assert.Single(left.Recorder().Collisions);
        Assert.True(left.transform.position.X < 0f, "the balls met once the matrix let them");
    }

    [Fact]
    public void A_ball_resting_on_a_block_falls_through_once_their_layers_ignore_each_other()
    {
        var ground = PhysicsScene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        ground.layer = Effects;
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 0.5f, 0));
        ball.layer = Balls;
        PhysicsScene.Frames(90);
        Assert.InRange(ball.transform.position.Y, 0.13f, 0.17f);

        // The ball is at rest on the block, so the step has to drop a contact that is already
        // open, with no movement to prompt it.
        Engine.Physics.IgnoreLayerCollision(Balls, Effects);
        PhysicsScene.Frames(30);
        Assert.True(ball.transform.position.Y < -0.5f, $"the ball still rests at {ball.transform.position.Y}");
    }

    [Fact]
    public void A_body_inside_a_trigger_enters_again_once_the_matrix_lets_their_layers_touch_again()
    {
        var zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        zone.layer = Effects;
        // The ball has no velocity and no gravity, so it stays in the zone throughout and only the
        // matrix can end or start the overlap.
        Ball("ball", Vector3.Zero, Vector3.Zero);
        PhysicsScene.Frames(5);
        Assert.Single(zone.Recorder().Triggers);

        Engine.Physics.IgnoreLayerCollision(Balls, Effects);
        PhysicsScene.Frames(5);
        Engine.Physics.IgnoreLayerCollision(Balls, Effects, false);
        PhysicsScene.Frames(5);
        // Ignoring the pair must forget the open overlap. If it were kept, allowing the pair again
        // would look like staying inside and the count would remain 1.
        Assert.Equal(2, zone.Recorder().Triggers.Count);
    }
}
