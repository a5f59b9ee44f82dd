using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// Runs the game with no window and no GPU: one rule step of 1/60 s a frame, a scripted touch and a
/// frame-by-frame step API. Tests and the simulator run on it.
/// </summary>
public sealed class HeadlessRunner
{
    public const float FrameTime = Runtime.StepTime;

    public HeadlessRunner()
    {
        Runtime = Runtime.StartNew();
        Runtime.InputSource = Pointer;
    }

    public Runtime Runtime { get; }

    public ScriptedInput Pointer { get; } = new();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step();
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of frame time have run.</summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until the condition holds; false when it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Step();
        }
        return condition();
    }

    /// <summary>A tap: pressed for one frame at the point, then released.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Pointer.Press(screenPoint);
        Step();
        Pointer.Release();
        Step();
    }
}
