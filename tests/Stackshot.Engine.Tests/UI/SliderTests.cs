/*
 * Checks that a slider keeps its value in range, moves its fill and handle with it, and announces
 * changes. The constructor builds a track with fill and handle and records the announced values in
 * changes. Tests then set the value in code, or drive it with the scripted pointer, whose x along
 * the track decides the value.
 */
using Stackshot.Engine;

namespace Stackshot.Engine.Tests.UI;

public class SliderTests
{
    private readonly UiFixture ui = new();
    private readonly Slider slider;
    private readonly RectTransform fill;
    private readonly RectTransform handle;
    private readonly List<float> changes = new();

    /// <summary>A slider whose track runs from x = 100 to x = 500, with a stretched fill and a handle.</summary>
    public SliderTests()
    {
        var canvas = Canvas.Create("Canvas", 0).transform;
        var background = UiFixture.Box(canvas, "slider", 100, 100, 400, 40);
        slider = background.gameObject.AddComponent<Slider>();
        // Covers the same 400 as the track, so the anchors of the fill and the handle inside it
        // translate directly into track positions.
        var fillArea = UiFixture.Rect(background.transform, "fill area", 0, 0, 400, 40);
        fill = UiFixture.Stretched(fillArea, "fill");
        fill.gameObject.AddComponent<Image>();
        handle = GameObject.CreateUI("handle").rectTransform!;
        handle.SetParent(fillArea, false);
        handle.anchorMin = Vector2.Zero;
        handle.anchorMax = new Vector2(0, 1);
        handle.sizeDelta = new Vector2(20, 0);
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.onValueChanged.AddListener(changes.Add);
    }

    [Theory]
    [InlineData(0f, 1f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, -1f, 0f, 0f)]
    [InlineData(0f, 1f, 2f, 1f, 1f)]
    [InlineData(10f, 20f, 15f, 15f, 0.5f)]
    [InlineData(10f, 20f, 5f, 10f, 0f)]
    [InlineData(10f, 20f, 25f, 20f, 1f)]
    public void The_value_is_clamped_to_its_range(float min, float max, float input, float expected, float normalized)
    {
        // The range is set before the value, so that the input is clamped to the new limits.
        slider.minValue = min;
        slider.maxValue = max;

        slider.value = input;

        Assert.Equal(expected, slider.value, 5);
        Assert.Equal(normalized, slider.normalizedValue, 5);
        // The fill shows the share of the range, not the value: (15 - 10) / (20 - 10) = 0.5.
        Assert.Equal(normalized, fill.anchorMax.X, 5);
    }

    [Fact]
    public void Fill_and_handle_follow_the_value()
    {
        slider.value = 0.25f;

        Assert.Equal(new Vector2(0.25f, 1f), fill.anchorMax);
        Assert.Equal(Vector2.Zero, fill.anchorMin);
        // The track starts at 100 and is 400 wide, so 0.25 lies at 100 + 0.25 * 400 = 200, for the
        // fill's right edge and for the handle's centre.
        Assert.Equal(200f, fill.GetWorldCorners()[2].X, 3);
        Assert.Equal(new Vector2(0.25f, 0f), handle.anchorMin);
        Assert.Equal(new Vector2(0.25f, 1f), handle.anchorMax);
        Assert.Equal(200f, handle.position.X, 3);
    }

    [Fact]
    public void A_change_is_announced_once_with_the_new_value()
    {
        // The repeated 0.5 is silent, 3 is clamped to 1 and announced, and 1 is then no change.
        // The 0.2 is set without notice, and lowering the maximum to 0.1 pulls the value down with
        // it, which is announced.
        slider.value = 0.5f;
        slider.value = 0.5f;
        slider.value = 3f;
        slider.value = 1f;
        slider.SetValueWithoutNotify(0.2f);
        slider.maxValue = 0.1f;

        Assert.Equal([0.5f, 1f, 0.1f], changes);
        Assert.Equal(1f, fill.anchorMax.X, 5);
    }

    [Fact]
    public void Without_notice_the_fill_still_moves()
    {
        slider.SetValueWithoutNotify(0.75f);

        Assert.Empty(changes);
        Assert.Equal(0.75f, fill.anchorMax.X, 5);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_from_the_pointer()
    {
        ui.Press(200, 120);
        Assert.Equal(0.25f, slider.value, 3);
        // The pointer is far above the track, which ends at y = 140, but a drag begun on the
        // slider goes on following x.
        ui.MoveTo(400, 300);
        Assert.Equal(0.75f, slider.value, 3);
        ui.MoveTo(900, 120);
        Assert.Equal(1f, slider.value, 3);
        ui.MoveTo(0, 120);
        Assert.Equal(0f, slider.value, 3);
        ui.Release();
        ui.MoveTo(400, 120);

        Assert.Equal(0f, slider.value, 3);
        // One change for the press and one for each of the three moves; the release and the move
        // after it add none.
        Assert.Equal(4, changes.Count);
    }

    [Fact]
    public void The_pointer_does_not_move_a_slider_that_is_not_interactable()
    {
        slider.value = 0.5f;
        slider.interactable = false;

        // These points would give 0.25 and 0.875 on a slider that reacts.
        ui.Press(200, 120);
        ui.MoveTo(450, 120);
        ui.Release();

        Assert.Equal(0.5f, slider.value, 5);
    }
}
