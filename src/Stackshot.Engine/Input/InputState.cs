using System.Numerics;

namespace Stackshot.Engine;

/// <summary>Edges of the touch and of the keys, worked out once per frame.</summary>
internal sealed class InputState
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();

    private readonly bool[] keyHeld = new bool[Keys.Length];
    private readonly bool[] keyPressed = new bool[Keys.Length];

    public bool Held { get; private set; }
    public bool Pressed { get; private set; }
    public bool Released { get; private set; }
    public Vector2 Position { get; private set; } = new(Screen.width / 2f, Screen.height / 2f);

    /// <summary>The wheel's notches turned this frame, positive away from the user.</summary>
    public float Wheel { get; private set; }

    public void BeginFrame(IInputSource? source)
    {
        var sample = source?.Read() ?? new PointerSample(false, Position);
        Pressed = sample.Held && !Held;
        Released = !sample.Held && Held;
        Held = sample.Held;
        Position = sample.Position;
        Wheel = source?.ReadWheel() ?? 0f;

        for (var i = 0; i < Keys.Length; i++)
        {
            var held = source?.IsKeyHeld(Keys[i]) ?? false;
            keyPressed[i] = held && !keyHeld[i];
            keyHeld[i] = held;
        }
    }

    public bool KeyPressed(KeyCode key) => keyPressed[(int)key];
}
