using System.Globalization;

namespace Stackshot.Engine;

/// <summary>
/// Plays a recorded run in a runtime one window frame at a time. First the steps to skip, undrawn and
/// <see cref="FastForwardBatch"/> a frame, so the window keeps answering while they run; then, at normal speed,
/// the steps the wall clock owes (<see cref="StepClock"/>), never more than the recording holds; once it is played
/// out, every frame draws the last picture again and runs no step. Nothing but the recording reaches the game: the
/// runtime's own input source is taken away, and its feed is the recording.
/// </summary>
public sealed class ReplayPlayer
{
    /// <summary>
    /// The steps skipped in one frame while fast-forwarding: two seconds of play, a fraction of a second of work on a
    /// slow machine, so the window answers and its progress line moves.
    /// </summary>
    public const int FastForwardBatch = 120;

    private readonly Runtime runtime;
    private readonly StepFeed feed;

    public ReplayPlayer(Runtime runtime, StepFeed feed, long fastForwardSteps = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(fastForwardSteps);
        this.runtime = runtime;
        this.feed = feed;
        FastForwardSteps = fastForwardSteps;
        runtime.Feed = feed;
        runtime.InputSource = null;
    }

    /// <summary>The steps played undrawn before the replay is shown.</summary>
    public long FastForwardSteps { get; }

    /// <summary>The recorded steps played so far.</summary>
    public long Played => feed.Played;

    /// <summary>Skipping the first steps: nothing of the game is drawn yet.</summary>
    public bool FastForwarding => feed.Played < FastForwardSteps && !feed.Ended;

    /// <summary>Every recorded step has been played; the last picture stays.</summary>
    public bool Ended => feed.Ended;

    /// <summary>The touch of the step played last, where the recorded player's finger was.</summary>
    public StepInput Pointer => feed.Last?.Input ?? default;

    /// <summary>
    /// Runs one frame of the window, given the steps the clock owes it, and returns the steps run: while
    /// fast-forwarding a batch, undrawn; then the clock's, drawn after the last; at the end none, and a drawing.
    /// </summary>
    public int Frame(int clockSteps)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(clockSteps);
        if (FastForwarding)
            return Run((int)Math.Min(FastForwardBatch, FastForwardSteps - feed.Played), draw: false);
        var run = Run(clockSteps, draw: true);
        // A frame of no step, or one the recording ran out in before its last, is drawn as it stands.
        if (run < clockSteps || run == 0) runtime.Frame(0);
        return run;
    }

    /// <summary>What the strip says, in three parts: what this is, where it stands, and how to leave.</summary>
    public (string Title, string Progress, string Leave) Caption()
    {
        var time = TimeOf(feed.Played);
        if (FastForwarding)
            return ("Replay", string.Create(CultureInfo.InvariantCulture,
                $"skipping to {TimeOf(FastForwardSteps)}: step {feed.Played:N0} of {FastForwardSteps:N0}"), LeaveHint);
        if (Ended)
            return ("Replay ended", string.Create(CultureInfo.InvariantCulture, $"{time}, step {feed.Played:N0}"), LeaveHint);
        return ("Replay", string.Create(CultureInfo.InvariantCulture, $"{time}, step {feed.Played:N0}"), LeaveHint);
    }

    public const string LeaveHint = "Esc to leave";

    /// <summary>Rule steps in a second of play: one step is <see cref="Runtime.StepTime"/>.</summary>
    private const int StepsPerSecond = 60;

    /// <summary>The play time of <paramref name="steps"/> rule steps as minutes and seconds (hours when long).</summary>
    public static string TimeOf(long steps)
    {
        var seconds = steps / StepsPerSecond;
        return seconds >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
    }

    private int Run(int steps, bool draw)
    {
        var run = 0;
        while (run < steps && !feed.Ended)
        {
            run++;
            runtime.Frame(1, draw && run == steps);
        }
        return run;
    }
}
