using System.Numerics;
using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>
/// The touch on the desktop. The left mouse button is the finger, where the pointer is in the game area; a press
/// that starts on the bars around the game area is no touch. Space or a gamepad's A button hold a press at the
/// centre of the screen. A touch is released where it was last held. E, M, Escape and a gamepad's Y and B are keys of
/// their own.
/// Every press of a key or the left button counts, however short: the keys are read from raylib's queue of key
/// presses and the button from the system's own events where there are some (<see cref="IButtonEventSource"/>);
/// a press and release between two frames is a press this frame and a release the next. Pad buttons are polled.
/// </summary>
internal sealed class DesktopInput : IInputSource
{
    /// <summary>How many gamepads are looked at.</summary>
    internal const int Gamepads = 4;
    private static readonly Vector2 Centre = new(Screen.width / 2f, Screen.height / 2f);

    private readonly Func<ScreenMapping> mapping;
    private readonly IButtonEventSource? buttonEvents;
    private readonly EdgeQueue mouse = new();
    private readonly EdgeQueue space = new();
    private readonly EdgeQueue e = new();
    private readonly EdgeQueue m = new();
    private readonly EdgeQueue escape = new();
    private readonly (KeyboardKey Key, EdgeQueue Edges)[] keys;
    private readonly int[] presses;
    private bool focused = true;
    private bool mouseTouch;
    private bool mouseWasDown;
    private PointerSample last = new(false, Centre);

    /// <param name="mapping">Where the game area lies in the window now.</param>
    /// <param name="buttonEvents">The left button's events; without them the button is polled once a frame.</param>
    public DesktopInput(Func<ScreenMapping> mapping, IButtonEventSource? buttonEvents = null)
    {
        this.mapping = mapping;
        this.buttonEvents = buttonEvents;
        keys = [(KeyboardKey.Space, space), (KeyboardKey.E, e), (KeyboardKey.M, m), (KeyboardKey.Escape, escape)];
        presses = new int[keys.Length];
    }

    /// <summary>Starts the frame: every edge since the last one is taken in, then the touch is worked out.</summary>
    public PointerSample Read()
    {
        var nowFocused = Raylib.IsWindowFocused();
        if (focused && !nowFocused)
        {
            mouse.Cancel();
            foreach (var (_, edges) in keys) edges.Cancel();
        }
        focused = nowFocused;

        if (buttonEvents is null) mouse.Poll(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        else buttonEvents.Drain(mouse, focused && Raylib.IsCursorOnScreen());
        ReadKeys();

        var pointer = mapping().WindowToScreen(Raylib.GetMousePosition());
        var key = space.Held;
        for (var pad = 0; pad < Gamepads && !key; pad++)
            key = Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown);
        return Combine(mouse.Next(), pointer, key);
    }

    /// <summary>The key as handed to this frame by <see cref="Read"/>, which runs first.</summary>
    public bool IsKeyHeld(KeyCode key) => key switch
    {
        KeyCode.E => e.Held,
        KeyCode.M => m.Held,
        KeyCode.Escape => escape.Held,
        KeyCode.GamepadY => AnyPadHolds(GamepadButton.RightFaceUp),
        KeyCode.GamepadB => AnyPadHolds(GamepadButton.RightFaceRight),
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "No desktop key is mapped to it."),
    };

    /// <summary>Raylib sums the wheel's turns between two polls; it is read once a frame.</summary>
    public float ReadWheel() => Raylib.GetMouseWheelMove();

    /// <summary>
    /// Empties raylib's queue of key presses (it is refilled at every poll): a key pressed and let go within one poll
    /// is in the queue though it never reads as down.
    /// </summary>
    private void ReadKeys()
    {
        Array.Clear(presses);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            for (var i = 0; i < keys.Length; i++)
                if ((int)keys[i].Key == code) presses[i]++;
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i].Edges.Poll(presses[i], Raylib.IsKeyDown(keys[i].Key));
            keys[i].Edges.Next();
        }
    }

    private static bool AnyPadHolds(GamepadButton button)
    {
        for (var pad = 0; pad < Gamepads; pad++)
            if (Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonDown(pad, button)) return true;
        return false;
    }

    /// <summary>Turns the mouse button and key state handed to a frame into the touch.</summary>
    internal PointerSample Combine(bool mouseDown, Vector2 pointer, bool keyHeld)
    {
        if (!mouseDown) mouseTouch = false;
        else if (!mouseWasDown && !last.Held && pointer.X >= 0 && pointer.X <= Screen.width && pointer.Y >= 0 &&
                 pointer.Y <= Screen.height)
            mouseTouch = true;
        mouseWasDown = mouseDown;

        PointerSample sample;
        if (mouseTouch) sample = new PointerSample(true, pointer);
        else if (keyHeld) sample = new PointerSample(true, Centre);
        else sample = new PointerSample(false, last.Held ? last.Position : pointer);
        last = sample;
        return sample;
    }
}
