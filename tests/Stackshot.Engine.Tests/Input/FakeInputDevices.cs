using Raylib_cs;

namespace Stackshot.Engine.Tests.Input;

/// <summary>
/// The window's devices as a test sets them. <see cref="Poll"/> is the window's poll of its events: like raylib's,
/// it empties the queue of key presses and the wheel, which then hold what happened up to the next poll.
/// </summary>
internal sealed class FakeInputDevices : IInputDevices, IButtonEventSource
{
    private readonly Queue<int> keyPresses = new();
    private readonly Queue<int> polledKeyPresses = new();
    private readonly HashSet<KeyboardKey> down = new();
    private readonly List<bool> buttonEdges = new();
    private float wheel;

    public bool WindowFocused { get; set; } = true;
    public bool CursorOnScreen => true;
    public bool LeftButtonDown { get; private set; }

    /// <summary>The window is 540 × 960: this is the middle of the game area.</summary>
    public Vector2 MousePosition => new(270, 480);

    public float WheelMove { get; private set; }

    /// <summary>The button goes down or up; the system's events keep it even when no poll sees it down.</summary>
    public void Button(bool isDown)
    {
        LeftButtonDown = isDown;
        buttonEdges.Add(isDown);
    }

    /// <summary>A key goes down (and, when <paramref name="stays"/> is false, up again before the next poll).</summary>
    public void PressKey(KeyboardKey key, bool stays)
    {
        keyPresses.Enqueue((int)key);
        if (stays) down.Add(key);
    }

    public void ReleaseKey(KeyboardKey key) => down.Remove(key);

    public void Scroll(float notches) => wheel += notches;

    public void Poll()
    {
        polledKeyPresses.Clear();
        while (keyPresses.TryDequeue(out var key)) polledKeyPresses.Enqueue(key);
        WheelMove = wheel;
        wheel = 0f;
    }

    public int NextKeyPressed() => polledKeyPresses.TryDequeue(out var key) ? key : 0;

    public bool IsKeyDown(KeyboardKey key) => down.Contains(key);

    public bool AnyPadHolds(GamepadButton button) => false;

    public void Drain(EdgeQueue left, bool windowTakesPresses)
    {
        foreach (var isDown in buttonEdges)
        {
            if (!isDown) left.Release();
            else if (windowTakesPresses) left.Press();
        }
        buttonEdges.Clear();
    }

    public void Dispose()
    {
    }
}
