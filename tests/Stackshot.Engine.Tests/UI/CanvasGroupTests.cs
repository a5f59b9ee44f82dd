/*
 * Checks how CanvasGroup settings on two nested panels decide whether a button is clicked,
 * blocked, or passed over in favour of one underneath. The constructor stacks both buttons over
 * the same area and counts their clicks separately, so one tap shows where it went. The remaining
 * tests follow the button's tint as groups are switched off, switched on and destroyed.
 */
using Stackshot.Engine;

namespace Stackshot.Engine.Tests.UI;

/// <summary>A group's hold on the pointer: a panel with a button, over a button on the canvas below it.</summary>
public class CanvasGroupTests
{
    private readonly UiFixture ui = new();
    private readonly Transform canvas;
    private readonly CanvasGroup outer;
    private readonly CanvasGroup inner;
    private readonly Button button;
    private int clicks;
    private int belowClicks;

    /// <summary>Both buttons over (100, 100) to (300, 200); the one in the panel on top.</summary>
    public CanvasGroupTests()
    {
        canvas = Canvas.Create("Canvas", 0).transform;
        // Made before the panel and therefore under it; it gets a click only when the panel lets
        // the pointer through.
        UiFixture.ButtonBox(canvas, "below", 100, 100, 200, 100).onClick.AddListener(() => belowClicks++);
        var panel = UiFixture.Stretched(canvas, "panel");
        // Outer sits on the panel and inner on the box within it, so the button is subject to
        // both.
        outer = panel.gameObject.AddComponent<CanvasGroup>();
        var box = UiFixture.Stretched(panel, "box");
        inner = box.gameObject.AddComponent<CanvasGroup>();
        button = UiFixture.ButtonBox(box, "button", 100, 100, 200, 100);
        button.onClick.AddListener(() => clicks++);
    }

    /// <summary>
    /// The numbers are the clicks expected on the panel's button and on the one below. A group that
    /// is not interactable swallows the tap (0, 0), one that does not block raycasts passes it on
    /// (0, 1), and alpha alone changes nothing (1, 0).
    /// </summary>
    public static TheoryData<string, Action<CanvasGroup, CanvasGroup>, int, int> Settings => new()
    {
        { "both groups let it through", (_, _) => { }, 1, 0 },
        { "outer not interactable", (o, _) => o.interactable = false, 0, 0 },
        { "inner not interactable", (_, i) => i.interactable = false, 0, 0 },
        { "outer does not block the pointer", (o, _) => o.blocksRaycasts = false, 0, 1 },
        { "inner does not block the pointer", (_, i) => i.blocksRaycasts = false, 0, 1 },
        { "faded out but still blocking", (o, _) => o.alpha = 0f, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Groups_above_a_button_decide_whether_it_or_what_lies_below_takes_the_click(string setting,
        Action<CanvasGroup, CanvasGroup> apply, int expected, int expectedBelow)
    {
        apply(outer, inner);

        ui.Tap(150, 150);

        Assert.True(expected == clicks && expectedBelow == belowClicks,
            $"{setting}: {clicks} on the panel's button, {belowClicks} below");
    }

    [Fact]
    public void A_button_under_a_group_that_is_not_interactable_looks_disabled_until_the_group_allows_it_again()
    {
        var graphic = button.targetGraphic!;

        inner.interactable = false;
        // The tint changes as soon as the group does, without a step.
        Assert.Equal(button.disabledColor, graphic.tint);
        Assert.True(button.interactable, "the button's own setting is left alone");
        // IsInteractable takes the groups above into account, while interactable is the button's
        // own setting.
        Assert.False(button.IsInteractable());

        inner.interactable = true;
        Assert.Equal(button.normalColor, graphic.tint);

        outer.interactable = false;
        // The group is destroyed while it still forbids input; after the step its hold must be
        // gone, or the button would stay disabled for good.
        EngineObject.Destroy(outer);
        ui.Step();
        Assert.Equal(button.normalColor, graphic.tint);
        ui.Tap(150, 150);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Turning_interactable_back_on_keeps_a_button_that_is_itself_disabled_disabled()
    {
        button.interactable = false;
        outer.interactable = false;
        // The group's change makes the button work out its tint again, which must still respect
        // its own setting.
        outer.interactable = true;

        Assert.Equal(button.disabledColor, button.targetGraphic!.tint);
        ui.Tap(150, 150);
        Assert.Equal(0, clicks);
    }
}
