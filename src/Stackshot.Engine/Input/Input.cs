using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// The touch, and the keys of <see cref="KeyCode"/>. The left mouse button is the finger; Space and a gamepad's
/// A button hold a press at the centre of the screen. Button 0 is the only button.
/// </summary>
public static class Input
{
    private static InputState State => Runtime.Current.InputState;

    public static bool GetMouseButtonDown(int button) => button == 0 && State.Pressed;
    public static bool GetMouseButton(int button) => button == 0 && State.Held;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.Released;

    /// <summary>Pointer position in logical screen pixels, origin at the bottom left.</summary>
    public static Vector3 mousePosition => new(State.Position, 0f);

    /// <summary>True on the frame the key goes down, once per press however long it is held.</summary>
    public static bool GetKeyDown(KeyCode key) => State.KeyPressed(key);

    /// <summary>The mouse wheel's turn this frame in notches: y is positive away from the user; x is always 0.</summary>
    public static Vector2 mouseScrollDelta => new(0f, State.Wheel);

    public static int touchCount => State.Held || State.Released ? 1 : 0;
}
