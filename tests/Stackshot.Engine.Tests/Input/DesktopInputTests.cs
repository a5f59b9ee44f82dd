using Raylib_cs;

namespace Stackshot.Engine.Tests.Input;

public class DesktopInputTests
{
    private static readonly Vector2 Centre = new(540, 960);
    private readonly FakeInputDevices devices = new();
    private readonly DesktopInput input;

    public DesktopInputTests()
    {
        input = new DesktopInput(() => new ScreenMapping(540, 960), devices, devices);
    }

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

    /// <summary>
    /// Frames as the desktop runs them: what happened before the window's poll, then how many rule steps ran. In a
    /// frame, D and U are the left button going down and up, K the E key going down, u it coming up, k a press of E
    /// let go before the poll, and f the window losing the focus; ":n" is the steps. One digit per step: whether the
    /// step saw the button held, or E held.
    /// </summary>
    [Theory]
    [InlineData("DU:1 :1", "10", "00")]
    [InlineData("DU:0 :1 :1", "10", "00")]
    [InlineData("DU:2", "10", "00")]
    [InlineData("DUDU:2 :2", "1010", "0000")]
    [InlineData("D:0 U:0 :2 :1", "100", "000")]
    [InlineData("D:1 :0 :1 U:1", "110", "000")]
    [InlineData("D:1 f:1 :1", "100", "000")]
    [InlineData("k:0 :2", "00", "10")]
    [InlineData("k:1 :1", "00", "10")]
    [InlineData("kk:0 :4", "0000", "1010")]
    [InlineData("K:0 :1 u:1 :1", "000", "100")]
    [InlineData("K:1 :2 u:0 :2", "00000", "11100")]
    [InlineData("Dk:0 U:2 :1", "100", "100")]
    public void Every_edge_reaches_exactly_one_step_whatever_the_steps_per_frame(string frames, string button, string key)
    {
        string seenButton = "", seenKey = "";
        foreach (var frame in frames.Split(' '))
        {
            var (happened, steps) = (frame[..frame.IndexOf(':')], int.Parse(frame[(frame.IndexOf(':') + 1)..]));
            foreach (var what in happened)
            {
                switch (what)
                {
                    case 'D': devices.Button(true); break;
                    case 'U': devices.Button(false); break;
                    case 'K': devices.PressKey(KeyboardKey.E, stays: true); break;
                    case 'u': devices.ReleaseKey(KeyboardKey.E); break;
                    case 'k': devices.PressKey(KeyboardKey.E, stays: false); break;
                    case 'f': devices.WindowFocused = false; break;
                }
            }
            devices.Poll();
            input.Collect();
            for (var i = 0; i < steps; i++)
            {
                seenButton += input.Read().Held ? '1' : '0';
                seenKey += input.IsKeyHeld(KeyCode.E) ? '1' : '0';
            }
        }
        Assert.Equal(button, seenButton);
        Assert.Equal(key, seenKey);
    }

    [Fact]
    public void The_wheel_turned_in_frames_without_a_step_reaches_the_next_step_alone()
    {
        devices.Scroll(1f);
        devices.Poll();
        input.Collect();
        devices.Scroll(2f);
        devices.Poll();
        input.Collect();

        input.Read();
        Assert.Equal(3f, input.ReadWheel());
        input.Read();
        Assert.Equal(0f, input.ReadWheel());
    }
}
