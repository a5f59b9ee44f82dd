namespace Stackshot.Engine;

/// <summary>What the game and the runners tell the recording of the current run (<see cref="ReplayRecorder"/>), if any.</summary>
public static class Replays
{
    /// <summary>An attempt, labelled <paramref name="label"/> by the game, begins in the step under way.</summary>
    public static void MarkAttempt(int label) => RecorderOf(Runtime.Current)?.MarkAttempt(label);

    /// <summary>The run of <paramref name="runtime"/> ended cleanly: its file ends with the final state hash.</summary>
    public static void EndRun(Runtime runtime) => RecorderOf(runtime)?.Finish();

    /// <summary>
    /// The run of <paramref name="runtime"/> failed: every step told so far is written out and the log names the
    /// file, for the player to attach to a report. Returns the file's path, or null when the run was not recorded.
    /// </summary>
    public static string? Crashed(Runtime runtime)
    {
        var recorder = RecorderOf(runtime);
        if (recorder?.Path is not { } path || !recorder.Recording) return null;
        recorder.Dispose();
        Debug.LogError($"The game failed; the run is recorded in {path}; attach it to a report.");
        return path;
    }

    private static ReplayRecorder? RecorderOf(Runtime runtime) => runtime.Recorder as ReplayRecorder;
}
