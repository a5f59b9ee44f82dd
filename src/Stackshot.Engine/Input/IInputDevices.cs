using System.Numerics;
using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>The window's keyboard, mouse and gamepads as they stand after the window's last poll of its events.</summary>
internal interface IInputDevices
{
    bool WindowFocused { get; }

    bool CursorOnScreen { get; }

    bool LeftButtonDown { get; }

    /// <summary>In window pixels, origin top left.</summary>
    Vector2 MousePosition { get; }

    /// <summary>The wheel's notches turned between the last two polls.</summary>
    float WheelMove { get; }

    /// <summary>The next key pressed since the last poll, in order, or 0 when none is left; each is handed out once.</summary>
    int NextKeyPressed();

    bool IsKeyDown(KeyboardKey key);

    /// <summary>Whether any connected gamepad holds the button.</summary>
    bool AnyPadHolds(GamepadButton button);
}
