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

        Assert.Single(ball.Recorder().Collisions);
        Assert.Same(ground.GetComponent<BoxCollider>(), ball.Recorder().Collisions[0].collider);
        Assert.Single(ground.Recorder().Collisions);
        Assert.Same(ball.GetComponent<SphereCollider>(), ground.Recorder().Collisions[0].collider);
        Assert.InRange(ball.transform.position.Y, 0.13f, 0.17f);
    }
}
