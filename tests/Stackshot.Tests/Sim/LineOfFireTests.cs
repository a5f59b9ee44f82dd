using System.Globalization;
using Stackshot.Combat;
using Stackshot.Sim;
using Stackshot.Tests.Combat;
using Stackshot.World;

namespace Stackshot.Tests.Sim;

/// <summary>
/// The bot's verdict on a shot, against real balls under physics: one ball launched every frame through turning
/// rings at a stand-in stack, each launched in a frame's update as the gun launches it, after the verdict on the
/// state the frame before left. The gun reads a release only after it fired, so a press held on one verdict may
/// launch a ball in that frame and in the next: a clear verdict vouches for both.
/// </summary>
public class LineOfFireTests : RingFixture
{
    private const float BallRadius = 0.15f;
    private const float LaunchForce = 750f;
    private const float BallSpeed = LaunchForce * Rigidbody.ForceStep;
    private static readonly Vector3 FiringPoint = new(0f, 0.35f, -2.5f);

    /// <summary>Launches one ball in its next update when armed, as the gun does; each ball keeps what it touched.</summary>
    public sealed class Launcher : Behaviour
    {
        public readonly List<(bool Passes, bool PassedBefore, Touches Ball)> shots = new();
        public bool armed;
        public bool verdict;
        public bool previousVerdict;
        public Vector3 origin;
        public Vector3 forward;

        protected override void Update()
        {
            if (!armed) return;
            armed = false;
            var ball = new GameObject("ball") { layer = GameLayers.BALL };
            ball.transform.position = origin;
            ball.AddComponent<SphereCollider>().radius = BallRadius;
            var body = ball.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.AddForce(forward * LaunchForce);
            Destroy(ball, BallCtrl.LIFE_TIME);
            shots.Add((verdict, previousVerdict, ball.AddComponent<Touches>()));
        }
    }

    /// <summary>The names of the solid objects a ball touched, in order.</summary>
    public sealed class Touches : Behaviour
    {
        public readonly List<string> collisions = new();

        protected override void OnCollisionEnter(Collision collision) => collisions.Add(collision.gameObject.name);

        public bool StruckABlock => collisions.Count > 0 && collisions[0].StartsWith("block", StringComparison.Ordinal);
    }

    public LineOfFireTests()
    {
        GameLayers.Configure();
        var stack = new GameObject("enemy");
        stack.transform.SetParent(Platform, false);
        stack.transform.localPosition = RingTemplate.Centre + new Vector3(0f, 1f, 0f);
        stack.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
    }

    private static string Ring(int type, string parameters, string templates, string angles) =>
        string.Create(CultureInfo.InvariantCulture,
            $$"""{"type": {{type}}, "blockNum": {{templates.Split(',').Length}}, "blockIndexes": [{{templates}}], "startAngle": [{{angles}}], "rotateParams": [{{parameters}}]}""");

    public static TheoryData<string, string> Layouts => new()
    {
        // what turns, the rings (inner first)
        { "a fast inner ring", $"[{Ring(1, "2", "2, 1, 0", "0, 120, 240")}]" },
        // Narrow openings that a ball only just passes, its edge skimming the blocks' inner corners.
        { "five short blocks on the inner ring", $"[{Ring(1, "1.4", "0, 0, 0, 0, 0", "0, 72, 144, 216, 288")}]" },
        { "linear, sine and alternating together",
            $"[{Ring(1, "1.2", "2, 1", "0, 180")}, {Ring(2, "120, 0.8", "1, 1", "0, 180")}, {Ring(3, "1, 1.5, -1", "2, 0, 2", "0, 120, 240")}]" },
        { "a cubic Bezier middle ring and an alternating outer ring",
            $"[{Ring(1, "0.5", "0", "0")}, {Ring(0, "0.6, 3, 0.5, 0.6", "2, 2, 2", "0, 120, 240")}, {Ring(3, "0.5, -2, 2.5", "1, 1", "0, 180")}]" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_shot_judged_clear_never_strikes_a_block_and_few_judged_blocked_would_have_passed(string what, string rings)
    {
        WriteStages(rings);
        Rings.GenerateRings(0);
        Runner.Step(12);
        var launcher = new GameObject("gun").AddComponent<Launcher>();
        launcher.origin = OnPlatform(FiringPoint);
        launcher.forward = Platform.forward;
        var line = new LineOfFire(launcher.origin, launcher.forward, BallSpeed, BallRadius, BallCtrl.LIFE_TIME);
        var range = line.DistanceTo(OnPlatform(RingTemplate.Centre));
        var built = Rings.children!.Select(r => r.GetComponent<RingCtrl>()!).ToList();
        for (var frame = 0; frame < 360; frame++)
        {
            launcher.previousVerdict = launcher.verdict;
            launcher.verdict = line.Passes(built, range);
            launcher.armed = true;
            Runner.Step();
        }
        Runner.RunFor(0.5f);

        var clear = launcher.shots.Where(s => s.Passes || s.PassedBefore).ToList();
        var blocked = launcher.shots.Where(s => !s.Passes).ToList();
        Assert.True(clear.Count > 0 && blocked.Count > 0, $"{what}: {clear.Count} shots judged clear, {blocked.Count} blocked");
        Assert.All(clear, s => Assert.Equal("enemy", Assert.Single(s.Ball.collisions)));
        // A verdict vouches for two launch frames and for the blocks' turn within each step, so a few of the shots
        // it holds back would have passed; a forecast off by a frame or two holds back far more.
        var wasted = blocked.Count(s => !s.Ball.StruckABlock);
        Assert.True(wasted <= blocked.Count / 5,
            $"{what}: {wasted} of {blocked.Count} shots judged blocked passed (clear: {clear.Count})");
    }
}
