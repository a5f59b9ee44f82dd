/*
 * Drives a single UIGoldTransformHelper frame by frame through a headless runner. Icon() must run
 * first: it builds the canvas, stores its CanvasManager in a field and returns a helper for an
 * icon placed at Start. A test then hands the helper to PlayGoldAnimations, and each runner step
 * advances it until the manager drops it from its helpers list. One test samples scale and
 * position along the whole way, the other removes the random-looking offset to time the moment the
 * flight begins.
 */
using Stackshot.Progression;
using Stackshot.Screens;

namespace Stackshot.Tests.Progression;

/// <summary>
/// One flying reward icon on a canvas of its own, ticked by the canvas manager there: the pop-out around its
/// start, the flight, the end.
/// </summary>
public sealed class FlyingIconTests : FreshGameTest
{
    private static readonly Vector2 Start = new(300f, 800f);
    private static readonly Vector2 Target = new(1000f, 1850f);

    private readonly HeadlessRunner runner;
    private CanvasManager? manager;

    public FlyingIconTests()
    {
        runner = new HeadlessRunner();
    }

    private UIGoldTransformHelper Icon()
    {
        var canvas = Canvas.Create("Canvas", 0);
        manager = canvas.gameObject.AddComponent<CanvasManager>();
        var icon = GameObject.CreateUI("icon");
        icon.rectTransform!.SetParent(canvas.transform, false);
        icon.transform.position = new Vector3(Start.X, Start.Y, 0f);
        return new UIGoldTransformHelper(icon.transform, Target);
    }

    /// <summary>Lets the canvas manager fly the icon, watching it after every frame until it is gone.</summary>
    private void FlyToTheEnd(UIGoldTransformHelper helper, Action<UIGoldTransformHelper> eachFrame)
    {
        manager!.PlayGoldAnimations(helper);
        for (var frame = 1; frame <= 600; frame++)
        {
            runner.Step();
            // Checked before the callback, because the icon's transform no longer exists once the
            // helper has left the list. The callback's last values are therefore those of the
            // final frame with a live icon.
            if (manager.helpers.Count == 0) return;
            eachFrame(helper);
        }
        throw new InvalidOperationException("The icon never arrived.");
    }

    [Fact]
    public void TheIconStartsInvisibleGrowsAsItPopsOutAndShrinksAsItFliesToItsTarget()
    {
        var helper = Icon();
        Assert.Equal(Vector3.Zero, helper.transform.localScale);
        Assert.InRange(helper.translateTime - helper.delayTime, 0.5f - 1e-5f, 0.5f + 1e-5f);
        // The pop-out point may lie up to 100 away on each axis, so the diagonal, about 141, is
        // the farthest allowed.
        Assert.InRange(Vector2.Distance(helper.startPosition, Start), 0f, MathF.Sqrt(2f) * 100f);
        var largest = 0f;
        var last = Vector3.Zero;
        var lastScale = Vector3.One;

        FlyToTheEnd(helper, h =>
        {
            largest = MathF.Max(largest, h.transform.localScale.X);
            last = h.transform.position;
            lastScale = h.transform.localScale;
        });

        // The scale is sampled once per frame, so the exact peak of 1 can fall between two
        // samples.
        Assert.InRange(largest, 0.95f, 1f);
        Assert.Equal(new Vector3(Target.X, Target.Y, 0f), last);
        Assert.Equal(new Vector3(0.8f), lastScale);
        Assert.False(helper.transform);
    }

    [Fact]
    public void AnIconWithoutAnOffsetStartsItsFlightWithinAFrameOrTwoOfItsDelay()
    {
        var helper = Icon();
        // With no offset and no distance the pop-out has nowhere to travel, which leaves the delay
        // as the only wait before the flight.
        helper.startPosition = helper.position;
        helper.distance = 0f;
        // Converts the delay to whole frames at 60 per second, rounding up; a delay of 0.25 s, for
        // example, gives 15.
        var delayFrames = (int)MathF.Ceiling(helper.delayTime * 60f);

        manager!.PlayGoldAnimations(helper);
        var frames = 0;
        while (!helper.moved && frames < 60)
        {
            runner.Step();
            frames++;
        }

        Assert.InRange(frames, 1, delayFrames + 2);
        Assert.Equal(Vector3.One, helper.transform.localScale);
    }
}
