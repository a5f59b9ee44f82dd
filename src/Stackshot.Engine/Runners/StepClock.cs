namespace Stackshot.Engine;

/// <summary>
/// Turns the wall clock's frame times into whole rule steps of <see cref="Runtime.StepTime"/>: 0, 1 or 2 before
/// each draw. Time beyond two steps is dropped, so a stall is not followed by a burst of steps.
/// The time owed is kept half a step away from a whole step, so the jitter of a loop paced at 60 frames a second
/// never turns into a frame of none and a frame of two; and a frame within <see cref="Snap"/> of one step counts
/// as exactly one, so the small overshoot of the frame cap does not add up to a frame of two now and then. The
/// first frame runs one step whatever its time, so that the first drawing shows a started scene.
/// </summary>
public sealed class StepClock
{
    public const int MaxStepsPerFrame = 2;

    /// <summary>How far from one step's length a frame may be and still count as exactly one step.</summary>
    public const float Snap = 0.0005f;

    private const float Half = Runtime.StepTime / 2f;

    private float owed = Half;
    private bool started;

    /// <summary>The steps to run before drawing a frame that took <paramref name="frameTime"/> seconds.</summary>
    public int Advance(float frameTime)
    {
        // A clock that reads nothing sensible (negative, not a number) gives no time.
        if (!(frameTime > 0f)) frameTime = 0f;
        if (MathF.Abs(frameTime - Runtime.StepTime) <= Snap) frameTime = Runtime.StepTime;
        owed += frameTime;
        var steps = (int)(owed / Runtime.StepTime);
        if (steps > MaxStepsPerFrame)
        {
            owed = Half;
            steps = MaxStepsPerFrame;
        }
        else owed -= steps * Runtime.StepTime;
        // The first frame's step is given, not owed: the window's clock reads no time before its first frame.
        if (!started && steps == 0) steps = 1;
        started = true;
        return steps;
    }
}
