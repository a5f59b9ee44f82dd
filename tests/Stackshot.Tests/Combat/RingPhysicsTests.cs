using System.Globalization;
using Stackshot.World;

namespace Stackshot.Tests.Combat;

/// <summary>
/// Real balls against real rings: launched from the ship's firing point at the launch speed, as the ship fires,
/// at a stand-in stack on the platform's centre. What a ball touches first is what the hit test will read.
/// </summary>
public class RingPhysicsTests : RingFixture
{
    private const float BallRadius = 0.15f;
    private const float LaunchForce = 750f;
    private const float FiringHeight = 0.35f;
    private static readonly Vector3 FiringPoint = new(0f, FiringHeight, -2.5f);

    /// <summary>Keeps the names of what the ball touched, in order.</summary>
    public sealed class Touches : Behaviour
    {
        public readonly List<string> collisions = new();
        public readonly List<string> triggers = new();

        protected override void OnCollisionEnter(Collision collision) => collisions.Add(collision.gameObject.name);

        protected override void OnTriggerEnter(Collider other) => triggers.Add(other.gameObject.name);
    }

    public RingPhysicsTests()
    {
        GameLayers.Configure();
        // A stack of three cubes standing on the centre, as the formation will.
        var stack = new GameObject("enemy");
        stack.transform.SetParent(Platform, false);
        const int cubes = 3;
        stack.transform.localPosition = RingTemplate.Centre + new Vector3(0f, 0.175f + 0.35f * cubes / 2f, 0f);
        stack.AddComponent<BoxCollider>().size = new Vector3(1f, 0.35f * cubes, 1f);
    }

    private Touches Ball(Vector3 local, int layer = GameLayers.BALL)
    {
        var ball = new GameObject("ball") { layer = layer };
        ball.transform.position = OnPlatform(local);
        ball.AddComponent<SphereCollider>().radius = BallRadius;
        ball.AddComponent<Rigidbody>().useGravity = false;
        return ball.AddComponent<Touches>();
    }

    private Touches Fire()
    {
        var ball = Ball(FiringPoint);
        ball.GetComponent<Rigidbody>()!.AddForce(Platform.forward * LaunchForce);
        return ball;
    }

    /// <summary>
    /// Builds the rings from blocks given as "ring:template:degrees from the shot's line:kind", and shows them.
    /// The shot crosses every ring at yaw 180 in the platform's frame; an idle ring has turned a little before its
    /// layout arrives (a sine law even sets its absolute yaw), and the layout's angles are read in the ring's frame.
    /// </summary>
    private void Build(string blocks)
    {
        var parsed = blocks.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(b => b.Split(':').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();
        var rings = Enumerable.Range(0, RingTemplate.RADII.Length).Select(r =>
        {
            var front = 180f - Ring(r).transform.localEulerAngles.Y;
            var own = parsed.Where(b => (int)b[0] == r).ToList();
            return StillRing(own.Select(b => (int)b[1]).ToArray(), own.Select(b => front + b[2]).ToArray(),
                own.Select(b => (int)b[3]).ToArray());
        });
        WriteStages($"[{string.Join(", ", rings)}]");
        Rings.GenerateRings(0);
        Runner.RunFor(0.2f);
    }

    [Theory]
    // case, blocks, what the ball strikes
    [InlineData("openings in front on every ring", "0:2:-180:0 0:2:-90:1 1:1:-180:0 1:1:90:2 2:0:-180:0 2:0:-90:0", "enemy")]
    [InlineData("a plain block in front on the inner ring", "0:0:0:0 1:1:-180:0 2:1:-180:0", "block")]
    [InlineData("a draining block in front on the middle ring", "0:1:-90:0 1:2:0:2 2:1:-180:0", "block_2")]
    [InlineData("a slowing block just across the line on the outer ring", "0:1:-90:0 1:2:-180:0 2:0:13:1", "block_1")]
    public void A_shot_strikes_the_first_thing_on_its_line(string name, string blocks, string struck)
    {
        Build(blocks);
        var ball = Fire();
        Runner.RunFor(0.45f);
        Assert.True(ball.collisions.Count > 0, $"{name}: the ball struck nothing");
        Assert.Equal(struck, ball.collisions[0]);
    }

    /// <summary>The least opening between two blocks that a ball passes, in degrees: its width at the inner edge.</summary>
    private static float Opening(int ring) =>
        2f * MathF.Asin(BallRadius / (RingTemplate.RADII[ring] - RingTemplate.THICKNESS / 2f)) * 180f / MathF.PI;

    [Theory]
    // ring, opening beyond (or short of) the least one, in degrees; whether the ball gets through
    [InlineData(0, 1.5f, true)]
    [InlineData(0, -2f, false)]
    [InlineData(1, 1.5f, true)]
    [InlineData(1, -1f, false)]
    [InlineData(2, 1.5f, true)]
    [InlineData(2, -1f, false)]
    public void A_ball_passes_an_opening_as_wide_as_it_is_and_grazes_both_near_miss_zones(int ring, float beyond, bool passes)
    {
        // Two long blocks either side of the shot's line; the other rings are left empty.
        var opening = Opening(ring) + beyond;
        var half = opening / 2f + RingTemplate.ARC_DEGREES[2] / 2f;
        Build(string.Create(CultureInfo.InvariantCulture, $"{ring}:2:{-half}:0 {ring}:2:{half}:0"));

        var ball = Fire();
        Runner.RunFor(0.45f);
        var what = string.Create(CultureInfo.InvariantCulture, $"opening {opening:0.0}° on ring {ring}");
        Assert.True(ball.collisions.Count > 0, $"{what}: the ball struck nothing");
        Assert.Equal(passes ? "enemy" : "block", ball.collisions[0]);
        if (passes) Assert.Equal(2, ball.triggers.Count(t => t == RingTemplate.NEAR_TRIGGER));
    }

    [Theory]
    // degrees per frame the middle ring turns (it turns backwards), opening beyond the least one plus what the
    // ring turns while the ball crosses it; whether the ball gets through
    [InlineData(1f, 1.5f, true)]
    [InlineData(2f, 1.5f, true)]
    [InlineData(2f, -3f, false)]
    public void A_turning_ring_needs_the_turn_during_the_crossing_on_top_of_the_opening(float speed, float beyond, bool passes)
    {
        var crossing = CrossingFrames(1);
        var opening = Opening(1) + crossing * speed + beyond;
        var half = opening / 2f + RingTemplate.ARC_DEGREES[2] / 2f;
        // The opening is on the line when the ball is half-way through the ring: 12 frames of rising, then the
        // flight to the ring's middle.
        var frames = 12f + (5f - RingTemplate.RADII[1]) / BallSpeed * 60f;
        var lead = speed * frames;
        var front = 180f - Ring(1).transform.localEulerAngles.Y;
        WriteStages(string.Create(CultureInfo.InvariantCulture,
            $$"""[{{StillRing([], [])}}, {"type": 1, "blockNum": 2, "blockIndexes": [2, 2], "startAngle": [{{front + lead - half}}, {{front + lead + half}}], "rotateParams": [{{speed}}]}, {{StillRing([], [])}}]"""));
        Rings.GenerateRings(0);
        Runner.Step(12);
        var ball = Fire();
        Runner.RunFor(0.45f);
        Assert.Equal(passes ? "enemy" : "block", ball.collisions[0]);
    }

    private const float BallSpeed = LaunchForce * 0.02f;

    /// <summary>Frames a ball takes from touching a ring's outer edge to leaving its inner edge.</summary>
    private static float CrossingFrames(int ring) => (RingTemplate.THICKNESS + 2f * BallRadius) / BallSpeed * 60f;

    [Fact]
    public void A_shot_wide_of_a_block_passes_its_near_miss_zone_and_one_far_from_it_does_not()
    {
        // One block whose end is just beside the shot's line, and one whose end is well clear of it.
        // Ring 1: a 30° block whose end is 0.25 beside the line; ring 0: a 60° block whose end is 40° off it.
        var beside = (0.25f / (RingTemplate.RADII[1] - RingTemplate.THICKNESS / 2f)) * 180f / MathF.PI + 15f;
        Build(string.Create(CultureInfo.InvariantCulture, $"0:2:-70:0 1:0:{-beside}:0"));
        var ball = Fire();
        Runner.RunFor(0.45f);
        Assert.Equal("enemy", Assert.Single(ball.collisions));
        Assert.Single(ball.triggers, t => t == RingTemplate.NEAR_TRIGGER);
    }

    [Theory]
    [InlineData(GameLayers.BALL, false)]
    [InlineData(GameLayers.DEFAULT, true)]
    public void Balls_never_touch_each_other(int layerOfTheOther, bool touches)
    {
        Build("");
        var waiting = Ball(new Vector3(0f, FiringHeight, -1f), layerOfTheOther);
        var shot = Fire();
        Runner.RunFor(0.45f);
        if (touches)
        {
            Assert.Equal("ball", shot.collisions[0]);
            return;
        }
        Assert.Equal(["enemy"], shot.collisions);
        Assert.Empty(waiting.collisions);
        Assert.True(Vector3.Distance(OnPlatform(new Vector3(0f, FiringHeight, -1f)), waiting.transform.position) < 1e-3f);
    }
}
