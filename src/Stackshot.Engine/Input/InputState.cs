using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// Edges of the touch and of the keys, worked out once per rule step from the step's input: read from the input
/// source (<see cref="Read"/>), or given back by a recording, then applied (<see cref="Apply"/>).
/// </summary>
internal sealed class InputState
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();

    private readonly bool[] keyHeld = new bool[Keys.Length];
    private readonly bool[] keyPressed = new bool[Keys.Length];

    public bool Held { get; private set; }
    public bool Pressed { get; private set; }
    public bool Released { get; private set; }
    public Vector2 Position { get; private set; } = new(Screen.width / 2f, Screen.height / 2f);

    /// <summary>The wheel's notches turned this step, positive away from the user.</summary>
    public float Wheel { get; private set; }

    /// <summary>
    /// Everything the game can read of <paramref name="source"/> for one step, read once: the touch, every key held
    /// and the wheel. Without a source nothing is held and the pointer stays where it was.
    /// </summary>
    public StepInput Read(IInputSource? source)
    {
        if (source is null) return new StepInput(false, Position, 0, 0f);
        var sample = source.Read();
        var keys = 0;
        foreach (var key in Keys)
            if (source.IsKeyHeld(key)) keys |= StepInput.KeyBit(key);
        return new StepInput(sample.Held, sample.Position, keys, source.ReadWheel());
    }

    /// <summary>Makes <paramref name="input"/> the step's, with its edges against the step before.</summary>
    public void Apply(StepInput input)
    {
        Pressed = input.Held && !Held;
        Released = !input.Held && Held;
        Held = input.Held;
        Position = input.Position;
        Wheel = input.Wheel;
        for (var i = 0; i < Keys.Length; i++)
        {
            var held = input.IsKeyHeld(Keys[i]);
            keyPressed[i] = held && !keyHeld[i];
            keyHeld[i] = held;
        }
    }

    /// <summary>
    /// KeyCode's values run from 0 without gaps, so they match the array indexes.
    /// </summary>
    public bool KeyPressed(KeyCode key) => keyPressed[(int)key];
}
