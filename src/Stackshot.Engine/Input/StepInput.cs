using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// The input that reached the game in one rule step: the touch (held or not, and where, in logical screen pixels,
/// origin bottom left), the keys held (bit <c>1 &lt;&lt; (int)key</c> for each <see cref="KeyCode"/>), and the wheel's
/// notches turned in the step. It is what a replay records and gives back, so it holds everything the game can read.
/// </summary>
public readonly record struct StepInput(bool Held, Vector2 Position, int Keys, float Wheel)
{
    public bool IsKeyHeld(KeyCode key) => (Keys & (1 << (int)key)) != 0;

    public static int KeyBit(KeyCode key) => 1 << (int)key;
}
