using System.Numerics;

namespace Stackshot.Engine;

/// <summary>A touch and keys driven by code, for the headless runner and tests.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyCode> keys = new();
    private PointerSample sample = new(false, new Vector2(Screen.width / 2f, Screen.height / 2f));
    private float wheel;

    public void Press(Vector2 position) => sample = new PointerSample(true, position);
    /// <summary>
    /// Held is kept: moving during a press drags, otherwise only the pointer shifts.
    /// </summary>
    public void MoveTo(Vector2 position) => sample = sample with { Position = position };
    public void Release() => sample = sample with { Held = false };

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive away from the user), read in the next frame.</summary>
    public void Scroll(float notches) => wheel += notches;

    public void HoldKey(KeyCode key) => keys.Add(key);
    public void ReleaseKey(KeyCode key) => keys.Remove(key);

    public PointerSample Read() => sample;

    public bool IsKeyHeld(KeyCode key) => keys.Contains(key);

    public float ReadWheel()
    {
        var turned = wheel;
        wheel = 0f;
        return turned;
    }
}
