/*
 * Checks how DesktopInput.Combine merges the mouse button, the pointer position and the press key
 * into one pointer sample. The calls in a test act as successive frames on one instance, which
 * remembers the touch in progress, so their order matters.
 */
namespace Stackshot.Engine.Tests.Input;

public class DesktopInputTests
{
    private static readonly Vector2 Centre = new(540, 960);
    private readonly DesktopInput input = new(() => new ScreenMapping(540, 960));

    [Fact]
    public void The_left_button_is_the_finger_where_the_pointer_is()
    {
        var at = new Vector2(100, 1800);
        Assert.Equal(new PointerSample(false, at), input.Combine(false, at, false));
        Assert.Equal(new PointerSample(true, at), input.Combine(true, at, false));
        var dragged = new Vector2(300, 200);
        Assert.Equal(new PointerSample(true, dragged), input.Combine(true, dragged, false));
        // Released where it was last held, then the pointer moves freely again.
        Assert.Equal(new PointerSample(false, dragged), input.Combine(false, new Vector2(900, 900), false));
        Assert.Equal(new PointerSample(false, new Vector2(900, 900)), input.Combine(false, new Vector2(900, 900), false));
    }

    [Fact]
    public void Space_or_the_A_button_hold_a_press_at_the_centre()
    {
        var pointer = new Vector2(10, 10);
        Assert.Equal(new PointerSample(true, Centre), input.Combine(false, pointer, true));
        // A mouse press during the held key does not move the touch.
        Assert.Equal(new PointerSample(true, Centre), input.Combine(true, pointer, true));
        // The release is reported at the centre, where the touch was held, and not at the pointer.
        Assert.Equal(new PointerSample(false, Centre), input.Combine(false, pointer, false));
    }

    [Fact]
    public void A_press_that_starts_on_the_bars_is_no_touch_until_released()
    {
        var bar = new Vector2(-40, 900);
        Assert.False(input.Combine(true, bar, false).Held);
        // The pointer has left the bar, but the press began at x = -40, so it still does not
        // count.
        Assert.False(input.Combine(true, new Vector2(500, 900), false).Held);
        // The result is not needed; the call lets the button go, so that the next press counts as
        // a new one.
        input.Combine(false, new Vector2(500, 900), false);
        Assert.True(input.Combine(true, new Vector2(500, 900), false).Held);
        // Once a touch, it stays one when dragged over the bars.
        Assert.Equal(new PointerSample(true, bar), input.Combine(true, bar, false));
    }
}
