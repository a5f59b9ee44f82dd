/*
 * Checks the rotation laws that turn a ring, and the Bezier functions, against worked numbers. In
 * the motion tests, Ring hangs a driver on a ring under a platform, each runner step calls the law
 * through the driver's Update, and the test then reads the ring's yaw and the law's last return
 * value. The parameter tests build laws directly and read their fields without stepping a frame,
 * and the curve tests call BezierUtil alone. Angles are in degrees, and the expected turns rest on
 * 60 frames to the second.
 */
using Stackshot.Combat;

namespace Stackshot.Tests.Combat;

public class MotionCurveTests : FreshGameTest
{
    private readonly HeadlessRunner runner;

    public MotionCurveTests()
    {
        runner = new HeadlessRunner();
    }

    /// <summary>Applies a law to its object every frame, as a ring does.</summary>
    public sealed class RingDriver : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame runs, since Update dereferences it unchecked; Ring
        /// sets it right after adding the component.
        /// </summary>
        public BlockRotation? law;
        public bool reverse;
        public float lastResult;

        protected override void Update() => lastResult = law!.Rotate(transform, reverse);
    }

    private RingDriver Ring(BlockRotation law, bool reverse = false, float platformYaw = 0f)
    {
        var platform = new GameObject("platform");
        platform.transform.eulerAngles = new Vector3(0f, platformYaw, 0f);
        var ring = new GameObject("ring");
        // Parented without keeping the world pose, so the ring starts at local yaw 0 and its world
        // yaw equals platformYaw.
        ring.transform.SetParent(platform.transform, false);
        var driver = ring.AddComponent<RingDriver>();
        driver.law = law;
        driver.reverse = reverse;
        return driver;
    }

    // The signed difference between two yaws, in -180..180.
    private static float YawDelta(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    /// <summary>
    /// A stepping law adds degrees per frame: 1.5 × 60 frames = 90. The circulation row turns 1 a
    /// frame for its 2 s cycle (120 frames, 120°), then -1 a frame for the next, which is back at 0
    /// after 240. Four equal control values make a flat Bezier profile, so 1 1 1 1 turns 1° a frame
    /// whatever the yaw.
    /// </summary>
    public static TheoryData<string, bool, int, float> Turns => new()
    {
        // law, reverse, frames, yaw relative to the platform at the end
        { "linear 1.5", true, 60, -90f },
        { "linear 1.5", false, 60, 90f },
        { "circulation 2 1 -1", false, 120, 120f },
        { "circulation 2 1 -1", false, 240, 0f },
        { "circulation 2 1 -1", true, 120, -120f },
        { "bezier 1 1 1 1", false, 90, 90f },
        { "bezier 1 1 1 1", true, 90, -90f },
        { "bezier 0 0 0 0", false, 120, 0f },
    };

    /// <summary>
    /// The names are the ones used in Turns; a row whose name has no arm here throws instead of
    /// testing the wrong law.
    /// </summary>
    private static BlockRotation Law(string name) => name switch
    {
        "linear 1.5" => new Linear([1.5f]),
        "circulation 2 1 -1" => new Circulation([2f, 1f, -1f]),
        "bezier 1 1 1 1" => new CubicBezier([1f, 1f, 1f, 1f]),
        "bezier 0 0 0 0" => new CubicBezier([0f, 0f, 0f, 0f]),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_stepping_law_turns_the_ring_per_frame(string law, bool reverse, int frames, float expectedYaw)
    {
        // The platform is yawed by 30° so that local and world yaw differ: a law that set the
        // world yaw outright would end 30° off in the local yaw read below.
        var ring = Ring(Law(law), reverse, platformYaw: 30f);
        runner.Step(frames);
        // Within a degree: a frame at a cycle's boundary may fall either side of it.
        Assert.InRange(YawDelta(expectedYaw, ring.transform.localEulerAngles.Y), -1.001f, 1.001f);
    }

    [Fact]
    public void A_linear_ring_returns_its_speed_and_steps_exactly()
    {
        var ring = Ring(new Linear([1.5f]), reverse: true);
        runner.Step(10);
        // The returned speed stays positive although the ring turns backwards; only the yaw shows
        // the direction: 10 × -1.5 = -15, read as 345.
        Assert.Equal(1.5f, ring.lastResult);
        Assert.Equal(345f, ring.transform.eulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 1f)]
    public void A_bezier_step_follows_the_rings_world_yaw(float platformYaw, float expectedStep)
    {
        // With p3 = 8 the profile is 8u³: nothing at yaw 0, one degree per frame half way round.
        var ring = Ring(new CubicBezier(0f, 0f, 0f, 8f), platformYaw: platformYaw);
        // One step only, because the turn changes the yaw that the next step's speed would be
        // taken from.
        runner.Step();
        Assert.Equal(expectedStep, ring.lastResult, 3);
        // The remainder makes a yaw read as 360 count as 0.
        Assert.Equal(expectedStep, ring.transform.localEulerAngles.Y % 360f, 3);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(75f, true)]
    public void A_sine_ring_swings_its_absolute_yaw_whatever_the_platform_and_direction(float platformYaw, bool reverse)
    {
        var ring = Ring(new Sin([90f, 0.5f]), reverse, platformYaw);
        // The last frame may miss π by a fraction of a frame, but the sine is flat at its peak:
        // 1/60 s off changes the yaw by about 0.003°, which two decimals hide.
        runner.RunFor(MathF.PI);
        // At π s the swing is at its far end: yaw −90 × sin(π/2).
        Assert.Equal(90f, ring.lastResult, 2);
        Assert.Equal(270f, ring.transform.eulerAngles.Y, 2);
        runner.Step(7);
        // Away from the peak the swing moves quickly, so the expected angle is computed from the
        // clock's actual time instead of a fixed number.
        var a = 90f * MathF.Sin(0.5f * Time.time);
        Assert.Equal(a, ring.lastResult, 3);
        Assert.Equal(0f, YawDelta(-a, ring.transform.eulerAngles.Y), 2);
    }

    public static TheoryData<string, float[], float[]> ShortParameters => new()
    {
        // law, parameters from the table, the values the law turns with
        { nameof(Linear), [], [Linear.DEFAULT_SPEED] },
        { nameof(Sin), [45.25f], [45.25f, Sin.DEFAULT_SPEED] },
        { nameof(Circulation), [3.5f], [3.5f, Circulation.DEFAULT_SPEED1, Circulation.DEFAULT_SPEED2] },
        { nameof(Circulation), [3.25f, 0.75f], [3.25f, 0.75f, Circulation.DEFAULT_SPEED2] },
        { nameof(CubicBezier), [2.5f, 0.25f], [2.5f, 0.25f, CubicBezier.DEFAULT_CONTROL, CubicBezier.DEFAULT_CONTROL] },
    };

    /// <summary>
    /// "is var" matches any object and serves only to name it inside the expression, so the empty
    /// arrays are never returned. A name without its own arm builds a CubicBezier.
    /// </summary>
    private static float[] Built(string law, float[] parameters) => law switch
    {
        nameof(Linear) => [new Linear(parameters).speed],
        nameof(Sin) => new Sin(parameters) is var s ? [s.max, s.speed] : [],
        nameof(Circulation) => new Circulation(parameters) is var c ? [c.cycle, c.speed1, c.speed2] : [],
        _ => new CubicBezier(parameters) is var b ? [b.p0, b.p1, b.p2, b.p3] : [],
    };

    [Theory]
    [MemberData(nameof(ShortParameters))]
    public void Too_few_parameters_take_the_laws_defaults_and_are_logged_once(string law, float[] parameters, float[] expected)
    {
        Assert.Equal(expected, Built(law, parameters));
        // Built a second time so that the single warning below proves the message is not repeated.
        Assert.Equal(expected, Built(law, parameters));
        Assert.Single(Warnings, w => w.Contains(law) && w.Contains("curve parameters"));
    }

    [Fact]
    public void Parameters_from_the_table_fill_each_law()
    {
        Assert.Equal([0.4f], Built(nameof(Linear), [0.4f]));
        Assert.Equal([120f, 0.3f], Built(nameof(Sin), [120f, 0.3f]));
        Assert.Equal([2f, 1f, -0.5f], Built(nameof(Circulation), [2f, 1f, -0.5f]));
        Assert.Equal([0.5f, 3f, 1f, 0.5f], Built(nameof(CubicBezier), [0.5f, 3f, 1f, 0.5f]));
        // Twice the 2 s cycle: one stretch at each speed.
        Assert.Equal(4f, new Circulation([2f, 1f, -0.5f]).doubleCycle);
        Assert.DoesNotContain(Warnings, w => w.Contains("curve parameters"));
    }

    [Fact]
    public void The_default_laws_are_slow_linear_and_a_full_sine()
    {
        // Written as literals, not as the laws' constants, so changing a default value fails here.
        Assert.Equal(0.1f, new Linear().speed);
        var sin = new Sin();
        Assert.Equal((360f, 1f), (sin.max, sin.speed));
    }

    [Fact]
    public void Drawn_laws_stay_within_their_ranges()
    {
        for (var i = 0; i < 50; i++)
        {
            Assert.InRange(new Linear(1f, 2f).speed, 1f, 2f);
            var b = new CubicBezier();
            Assert.All(new[] { b.p0, b.p1, b.p2, b.p3 }, p => Assert.InRange(p, -1f, 1f));
            // Two floats are the bounds of a range, while four floats or an array give the control
            // values themselves.
            var c = new CubicBezier(0.5f, 3f);
            Assert.All(new[] { c.p0, c.p1, c.p2, c.p3 }, p => Assert.InRange(p, 0.5f, 3f));
        }
    }

    /// <summary>
    /// Worked from (1-t)²p0 + 2(1-t)t·p1 + t²p2. At t = 0.5 the first row gives 0.5 × (1, 2) + 0.25
    /// × (2, 0) = (1, 1); at t = 2 the last gives -4 × 1 + 4 × 2 = 4.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float, Vector3> QuadraticPoints => new()
    {
        { new Vector3(0, 0, 0), new Vector3(1, 2, 0), new Vector3(2, 0, 0), 0.5f, new Vector3(1, 1, 0) },
        { new Vector3(0, 0, 0), new Vector3(1, 2, 0), new Vector3(2, 0, 0), 0f, new Vector3(0, 0, 0) },
        { new Vector3(0, 0, 0), new Vector3(1, 2, 0), new Vector3(2, 0, 4), 1f, new Vector3(2, 0, 4) },
        // t is not clamped: past the end, the curve goes on.
        { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), 2f, new Vector3(4, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(QuadraticPoints))]
    public void Quadratic_points(Vector3 p0, Vector3 p1, Vector3 p2, float t, Vector3 expected)
    {
        Assert.True(Vector3.Distance(expected, BezierUtil.BezierCurve(p0, p1, p2, t)) < 1e-5f);
        // The float form is the same formula on one axis.
        Assert.Equal(expected.X, BezierUtil.BezierCurve(p0.X, p1.X, p2.X, t), 5);
    }

    /// <summary>
    /// Evenly spaced values 0 1 2 3 reduce to 3t, hence 1.5 at 0.5 and -3 at -1, which also shows
    /// that t is not clamped below 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 2f, 3f, 0.5f, 1.5f)]
    [InlineData(1f, 1f, 1f, 1f, 0.37f, 1f)]
    [InlineData(0f, 0f, 0f, 8f, 0.5f, 1f)]
    [InlineData(2f, 5f, -3f, 7f, 0f, 2f)]
    [InlineData(2f, 5f, -3f, 7f, 1f, 7f)]
    [InlineData(0f, 1f, 2f, 3f, -1f, -3f)]
    public void Cubic_values_and_points(float p0, float p1, float p2, float p3, float t, float expected)
    {
        Assert.Equal(expected, BezierUtil.BezierCurve(p0, p1, p2, p3, t), 4);
        // Z carries the negated values, so a point form that mixed up its axes or dropped one
        // would miss the expected point.
        var point = BezierUtil.BezierCurve(new Vector3(p0, 0, -p0), new Vector3(p1, 0, -p1), new Vector3(p2, 0, -p2),
            new Vector3(p3, 0, -p3), t);
        Assert.True(Vector3.Distance(new Vector3(expected, 0, -expected), point) < 1e-4f);
    }
}
