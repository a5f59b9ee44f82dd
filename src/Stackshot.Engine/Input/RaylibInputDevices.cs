using System.Numerics;
using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>The input devices as raylib reads them; it refills its queue of key presses and its wheel at every poll.</summary>
internal sealed class RaylibInputDevices : IInputDevices
{
    /// <summary>How many gamepads are looked at.</summary>
    internal const int Gamepads = 4;

    public bool WindowFocused => Raylib.IsWindowFocused();

    public bool CursorOnScreen => Raylib.IsCursorOnScreen();

    public bool LeftButtonDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public float WheelMove => Raylib.GetMouseWheelMove();

    public int NextKeyPressed() => Raylib.GetKeyPressed();

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool AnyPadHolds(GamepadButton button)
    {
        for (var pad = 0; pad < Gamepads; pad++)
            if (Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonDown(pad, button)) return true;
        return false;
    }
}
