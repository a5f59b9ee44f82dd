namespace Stackshot.Engine;

/// <summary>
/// Records the run of one runtime into a replay file as it is played (<see cref="Runtime.Recorder"/>). A step is
/// told at its start but written at the start of the next, so that an attempt the game begins inside a step
/// (<see cref="MarkAttempt"/>) opens that very step, and the state hash owed after a step is taken when the step has
/// run. The file opens once <paramref name="header"/> gives the run's header (the profile it needs opens inside the
/// first steps); the steps before are held meanwhile. A header still missing when the first state hash falls due,
/// or a file that cannot be written, costs the recording, said once in the log, never the game.
/// </summary>
public sealed class ReplayRecorder(Runtime runtime, Func<ReplayHeader?> header, Func<ReplayHeader, ReplayWriter?> open)
    : IStepRecorder, IDisposable
{
    private readonly List<Held> held = new();
    private ReplayWriter? writer;
    private int? nextAttempt;
    private bool off;

    /// <summary>The file being written, once it is open.</summary>
    public string? Path => writer?.Name;

    /// <summary>Whether the run is still being recorded: false once the recording was given up or ended.</summary>
    public bool Recording => !off && writer is not { Failed: true };

    public void Record(long step, StepInput input, IReadOnlyList<OutsideEvent> events)
    {
        if (off) return;
        if (writer is null && !TryOpen(step)) return;
        WriteHeld(hashNow: true);
        held.Add(new Held(input, events.Count == 0 ? [] : events.ToArray(), nextAttempt));
        nextAttempt = null;
    }

    /// <summary>
    /// The step under way opens an attempt the game labels <paramref name="label"/> (between steps, the one just run);
    /// before the first step, the first one does. An attempt replaced within its own step has no step to open: the
    /// later label stands.
    /// </summary>
    public void MarkAttempt(int label)
    {
        if (off) return;
        if (held.Count == 0) nextAttempt = label;
        else held[^1] = held[^1] with { Attempt = label };
    }

    /// <summary>Writes out every step told so far, the one under way included: a crash leaves them all in the file.</summary>
    public void Flush()
    {
        if (off || writer is null) return;
        WriteHeld(hashNow: false);
        writer.Flush();
    }

    /// <summary>Ends the file with the state hash of the run as it ended, after its last step.</summary>
    public void Finish()
    {
        if (off) return;
        off = true;
        if (writer is null)
        {
            held.Clear();
            return;
        }
        WriteHeld(hashNow: false);
        writer.Finish(StateHash.Of(runtime));
    }

    /// <summary>Closes the file; without <see cref="Finish"/> it is left as a crash would leave it.</summary>
    public void Dispose()
    {
        Flush();
        off = true;
        writer?.Dispose();
    }

    private bool TryOpen(long step)
    {
        var made = header();
        if (made is null)
        {
            if (step < ReplayWriter.HashInterval) return true;
            GiveUp($"The run is not recorded: its header could not be made within its first {ReplayWriter.HashInterval} steps.");
            return false;
        }
        writer = open(made);
        if (writer is null) GiveUp(null);
        return writer is not null;
    }

    private void GiveUp(string? why)
    {
        off = true;
        held.Clear();
        if (why is not null) Debug.LogWarning(why);
    }

    // Every held step, each followed by the state hash it owes, which only the last, the one that ran last, can
    // owe; with hashNow false that one's hash is left to the caller (Finish gives it, a crash has none).
    private void WriteHeld(bool hashNow)
    {
        if (writer is null) return;
        foreach (var step in held)
        {
            if (step.Attempt is { } label) writer.MarkAttempt(label);
            writer.WriteStep(step.Input, step.Events);
        }
        held.Clear();
        if (hashNow && writer.StateHashDue) writer.WriteStateHash(StateHash.Of(runtime));
    }

    private readonly record struct Held(StepInput Input, OutsideEvent[] Events, int? Attempt);
}
