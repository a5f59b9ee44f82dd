using Stackshot.Combat;
using Stackshot.World;

namespace Stackshot.Tests.Combat;

/// <summary>The game's own balls for tests: launched under physics, or only as the ball that reports a hit.</summary>
public static class Balls
{
    /// <summary>The launch force every ship's default shot uses: 15 units a second for a ball of mass 1.</summary>
    public const float LaunchForce = 750f;

    public const float Speed = LaunchForce * Rigidbody.ForceStep;

    /// <summary>
    /// A copy of the ball template (or the skill ball's) at <paramref name="position"/>, facing
    /// <paramref name="direction"/>, given the gun's force along its own forward axis: it leaves on the next step.
    /// </summary>
    public static BallCtrl Fire(Vector3 position, Vector3 direction, bool skill = false, float force = LaunchForce)
    {
        var template = skill ? BallTemplate.SkillBall : BallTemplate.Ball;
        var facing = Rotations.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        var ball = EngineObject.Instantiate(template!, position, facing);
        ball.GetComponent<Rigidbody>()!.AddRelativeForce(new Vector3(0f, 0f, force));
        return ball.GetComponent<BallCtrl>()!;
    }

    /// <summary>
    /// A bare ball under physics, named and layered as the gun's, flying from <paramref name="from"/> straight at
    /// <paramref name="target"/> at a shot's speed: what a box or a trigger sees of a real shot.
    /// </summary>
    public static GameObject FlyAt(Vector3 from, Vector3 target)
    {
        var ball = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        ball.name = "ball";
        ball.layer = GameLayers.BALL;
        ball.transform.localScale = new Vector3(0.3f);
        ball.transform.position = from;
        var body = ball.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.velocity = Vector3.Normalize(target - from) * Speed;
        return ball;
    }

    /// <summary>A ball's controller on an object of its own, for a test that needs only a ball to report a hit.</summary>
    public static GameObject Carrier(bool skill = false)
    {
        var ball = new GameObject(skill ? "skillBall" : "ball");
        ball.AddComponent<BallCtrl>().isSkill = skill;
        return ball;
    }
}
