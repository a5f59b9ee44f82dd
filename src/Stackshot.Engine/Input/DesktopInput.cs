using System.Numerics;
using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>
/// The touch on the desktop. The left mouse button is the finger, where the pointer is in the game area; a press
/// that starts on the bars around the game area is no touch. Space or a gamepad's A button hold a press at the
/// centre of the screen. A touch is released where it was last held. E and a gamepad's Y are keys of their own.
/// </summary>
internal sealed class DesktopInput : IInputSource
{
    /// <summary>How many gamepads are looked at.</summary>
    internal const int Gamepads = 4;
    private static readonly Vector2 Centre = new(Screen.width / 2f, Screen.height / 2f);

    private readonly Func<ScreenMapping> mapping;
    private bool mouseTouch;
    private bool mouseWasDown;
    private PointerSample last = new(false, Centre);

    public DesktopInput(Func<ScreenMapping> mapping)
    {
        this.mapping = mapping;
    }

    public PointerSample Read()
    {
        var pointer = mapping().WindowToScreen(Raylib.GetMousePosition());
        var button = Raylib.IsMouseButtonDown(MouseButton.Left);
        var key = Raylib.IsKeyDown(KeyboardKey.Space);
        for (var pad = 0; pad < Gamepads && !key; pad++)
            key = Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown);
        return Combine(button, pointer, key);
    }

    public bool IsKeyHeld(KeyCode key) => key switch
    {
        KeyCode.E => Raylib.IsKeyDown(KeyboardKey.E),
        KeyCode.M => Raylib.IsKeyDown(KeyboardKey.M),
        KeyCode.GamepadY => AnyPadHolds(GamepadButton.RightFaceUp),
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "No desktop key is mapped to it."),
    };

    /// <summary>Raylib sums the wheel's turns between two polls; it is read once a frame.</summary>
    public float ReadWheel() => Raylib.GetMouseWheelMove();

    private static bool AnyPadHolds(GamepadButton button)
    {
        for (var pad = 0; pad < Gamepads; pad++)
            if (Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonDown(pad, button)) return true;
        return false;
    }

    /// <summary>Turns the raw mouse and key state of a frame into the touch.</summary>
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
