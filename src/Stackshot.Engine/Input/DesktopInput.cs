using System.Numerics;
using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>
/// The touch on the desktop. The left mouse button is the finger, where the pointer is in the game area; a press
/// that starts on the bars around the game area is no touch. Space or a gamepad's A button hold a press at the
/// centre of the screen. A touch is released where it was last held. E, M, Escape and a gamepad's Y and B are keys of
/// their own.
/// Every press of a key or the left button counts, however short: the keys are read from the window's queue of key
/// presses and the button from the system's own events where there are some (<see cref="IButtonEventSource"/>).
/// The window's devices are taken in once a frame (<see cref="Collect"/>), as the window refills them at each poll
/// of its events, and handed out once a rule step (<see cref="Read"/>), one change per step of each button, in
/// order: a press and release between two frames are a press in one step and a release in the next, and a frame
/// that runs no step keeps its presses for the next that does. Pad buttons and the pointer are as last collected.
/// </summary>
internal sealed class DesktopInput : IInputSource
{
    private static readonly Vector2 Centre = new(Screen.width / 2f, Screen.height / 2f);

    private readonly Func<ScreenMapping> mapping;
    private readonly IInputDevices devices;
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
    private Vector2 pointer = Centre;
    private bool padA;
    private bool padY;
    private bool padB;
    private float wheel;

    /// <param name="mapping">Where the game area lies in the window now.</param>
    /// <param name="devices">The window's devices.</param>
    /// <param name="buttonEvents">The left button's events; without them the button is polled once a frame.</param>
    public DesktopInput(Func<ScreenMapping> mapping, IInputDevices devices, IButtonEventSource? buttonEvents = null)
    {
        this.mapping = mapping;
        this.devices = devices;
        this.buttonEvents = buttonEvents;
        keys = [(KeyboardKey.Space, space), (KeyboardKey.E, e), (KeyboardKey.M, m), (KeyboardKey.Escape, escape)];
        presses = new int[keys.Length];
    }

    /// <summary>
    /// Takes in what the window's last poll of its events saw: every edge of the button and the keys, the wheel's
    /// turns (added to those no step has read yet), the pointer and the pad buttons. Once a frame, steps or none.
    /// </summary>
    public void Collect()
    {
        var nowFocused = devices.WindowFocused;
        if (focused && !nowFocused)
        {
            mouse.Cancel();
            foreach (var (_, edges) in keys) edges.Cancel();
        }
        focused = nowFocused;
        if (buttonEvents is null) mouse.Poll(0, devices.LeftButtonDown);
        else buttonEvents.Drain(mouse, focused && devices.CursorOnScreen);
        CollectKeys();
        pointer = mapping().WindowToScreen(devices.MousePosition);
        padA = devices.AnyPadHolds(GamepadButton.RightFaceDown);
        padY = devices.AnyPadHolds(GamepadButton.RightFaceUp);
        padB = devices.AnyPadHolds(GamepadButton.RightFaceRight);
        wheel += devices.WheelMove;
    }

    /// <summary>Starts a rule step: each button and key takes its next edge, then the touch is worked out.</summary>
    public PointerSample Read()
    {
        foreach (var (_, edges) in keys) edges.Next();
        return Combine(mouse.Next(), pointer, space.Held || padA);
    }

    /// <summary>The key as handed to this step by <see cref="Read"/>, which runs first.</summary>
    public bool IsKeyHeld(KeyCode key) => key switch
    {
        KeyCode.E => e.Held,
        KeyCode.M => m.Held,
        KeyCode.Escape => escape.Held,
        KeyCode.GamepadY => padY,
        KeyCode.GamepadB => padB,
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "No desktop key is mapped to it."),
    };

    /// <summary>Every turn collected since the last step read it.</summary>
    public float ReadWheel()
    {
        var turned = wheel;
        wheel = 0f;
        return turned;
    }

    /// <summary>
    /// Empties the window's queue of key presses: a key pressed and let go within one poll is in the queue though it
    /// never reads as down.
    /// </summary>
    private void CollectKeys()
    {
        Array.Clear(presses);
        for (var code = devices.NextKeyPressed(); code != 0; code = devices.NextKeyPressed())
            for (var i = 0; i < keys.Length; i++)
                if ((int)keys[i].Key == code) presses[i]++;
        for (var i = 0; i < keys.Length; i++)
            keys[i].Edges.Poll(presses[i], devices.IsKeyDown(keys[i].Key));
    }

    /// <summary>Turns the mouse button and key state handed to a step into the touch.</summary>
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
