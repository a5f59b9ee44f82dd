using Stackshot.Combat;
using static Stackshot.World.ModelBuilder;

namespace Stackshot.World;

/// <summary>
/// The normal ball and the skill ball the gun launches: a sphere on the balls' layer with a body that ignores
/// gravity, so a ball flies straight at the stack. The skill ball is the same sphere marked as a skill ball; the
/// gun scales it up when it fires it.
/// </summary>
public static class BallTemplate
{
    public const string BALL = "Prefabs/ball";
    public const string SKILL_BALL = "Prefabs/skillBall";

    /// <summary>The radius every ring opening and stack test is measured against.</summary>
    public const float RADIUS = 0.15f;

    public static GameObject? Ball => Resources.Load<GameObject>(BALL);
    public static GameObject? SkillBall => Resources.Load<GameObject>(SKILL_BALL);

    public static void RegisterTemplates(Transform templatesRoot)
    {
        Resources.Register(BALL, Build("ball", templatesRoot, skill: false));
        Resources.Register(SKILL_BALL, Build("skillBall", templatesRoot, skill: true));
    }

    private static GameObject Build(string name, Transform parent, bool skill)
    {
        var ball = new GameObject(name) { layer = GameLayers.BALL };
        ball.transform.SetParent(parent, false);
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Sphere();
        renderer.sharedMaterial = Lit(name, skill ? Rgb(255, 120, 40) : Color.white);
        ball.transform.localScale = new Vector3(2f * RADIUS);
        // The collider's radius is in the ball's own frame: half the unit sphere it is scaled from.
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        var body = ball.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = 1f;
        ball.AddComponent<BallCtrl>().isSkill = skill;
        return ball;
    }
}
