using Stackshot.Combat;

namespace Stackshot.Tests.Combat;

public class BallTransformHelperTests : FreshGameTest
{
    private readonly HeadlessRunner runner;

    public BallTransformHelperTests()
    {
        runner = new HeadlessRunner();
    }

    /// <summary>Ticks a helper every frame, as the stage flow does, and keeps what each tick said.</summary>
    public sealed class Flyer : Behaviour
    {
        public BallTransformHelper? helper;
        public readonly List<(bool Done, Vector3 Position)> ticks = new();

        protected override void Update()
        {
            if (helper is null || ticks.Count > 0 && ticks[^1].Done) return;
            var done = helper.OnTick();
            ticks.Add((done, helper.t.position));
        }
    }

    [Fact]
    public void A_blocked_ball_arcs_back_over_a_point_two_above_the_midpoint_in_three_tenths_of_a_second()
    {
        var start = new Vector3(1f, 0.35f, 3f);
        var end = new Vector3(-1f, 0.35f, -2f);
        var ball = new GameObject("ball");
        ball.transform.position = start;
        var helper = new BallTransformHelper(ball.transform, end);
        Assert.Equal((start + end) / 2f + new Vector3(0f, 2f, 0f), helper.controlPoint);
        Assert.Equal(0.3f, helper.transTime);

        var flyer = new GameObject("flyer").AddComponent<Flyer>();
        flyer.helper = helper;
        runner.Step(30);

        var ticks = flyer.ticks;
        var last = ticks.FindIndex(t => t.Done);
        // The 18th tick brings the timer to 0.3 s, which its float sum may put either side of.
        Assert.InRange(last, 17, 18);
        Assert.All(ticks.Take(last), t => Assert.False(t.Done));
        // Half-way (9 frames): a quarter of each end and half of the control point, one above the midpoint.
        Assert.Equal((start + end) / 2f + new Vector3(0f, 1f, 0f), ticks[8].Position, (a, b) => Vector3.Distance(a, b) < 1e-4f);
        for (var i = 0; i < last; i++)
            Assert.True(Vector3.Distance(BezierUtil.BezierCurve(start, helper.controlPoint, end, (i + 1) / 18f), ticks[i].Position) < 1e-4f,
                $"tick {i} is off the arc at {ticks[i].Position}");
        // The finished tick leaves the ball where the flight left it; its owner destroys it.
        Assert.Equal(ticks[last - 1].Position, ticks[last].Position);
    }
}
