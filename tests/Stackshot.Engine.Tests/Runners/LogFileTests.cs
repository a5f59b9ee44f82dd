/*
 * Opens a LogFile in a temporary folder, logs through the static Debug calls and compares the text
 * in the file and on the console. Time is the `now` field, which the tests move by hand, and with
 * checkDue off they call WriteDue themselves, so no test waits on a real clock.
 */
using Stackshot.Engine.Tests.Data;

namespace Stackshot.Engine.Tests.Runners;

/// <summary>
/// The log a run keeps in its data folder: every line in the file, from a chosen level up also on the console, a
/// line said again and again written once with its count, and the previous run's log kept beside it.
/// </summary>
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StringWriter console = new();
    private DateTime now = new(2027, 1, 3, 12, 0, 0);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The lambda reads the field at each call, so a later change to `now` reaches a log that is
    /// already open.
    /// </summary>
    private LogFile Open(LogLevel consoleLevel) =>
        LogFile.Open(folder.Path, "run.log", console, consoleLevel, () => now, checkDue: false);

    /// <summary>
    /// A line starts with a 23-character time and a space, so the message begins at index 24.
    /// Trimming '\r' makes Windows line ends compare equal.
    /// </summary>
    private static string[] Messages(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[24..].TrimEnd('\r')).ToArray();

    [Fact]
    public void Every_line_goes_to_the_file_and_from_the_consoles_level_up_to_the_console_repeats_collapsed_in_both()
    {
        File.WriteAllText(folder.File("run.log"), "the last run");
        using (Open(LogLevel.Warning))
        {
            Debug.Log("started");
            // The first is written at once and the other four are held back as a count, which the
            // next different line brings out as (×4).
            for (var i = 0; i < 5; i++) Debug.Log("vibrate 40 ms");
            Debug.LogWarning("profile moved aside");
            Debug.LogWarning("profile moved aside");
            // Ten milliseconds are too few for the count to fall due, so closing the log is what
            // writes the last (×1).
            now = now.AddMilliseconds(10);
        }

        Assert.Equal(
        [
            "[Info] started", "[Info] vibrate 40 ms", "[Info] vibrate 40 ms (×4)", "[Warning] profile moved aside",
            "[Warning] profile moved aside (×1)",
        ], Messages(File.ReadAllText(folder.File("run.log"))));
        Assert.Equal(["[Warning] profile moved aside", "[Warning] profile moved aside (×1)"], Messages(console.ToString()));
        Assert.Equal("the last run", File.ReadAllText(folder.File("run.previous.log")));
        Assert.StartsWith("2027-01-03 12:00:00.000 [Info] started", File.ReadAllText(folder.File("run.log")));
    }

    [Fact]
    public void A_count_held_back_is_written_once_it_is_due_with_nothing_else_logged()
    {
        using var log = Open(LogLevel.Info);
        Debug.Log("vibrate 40 ms");
        Debug.Log("vibrate 40 ms");
        Debug.Log("vibrate 40 ms");
        now = now.AddMilliseconds(999);
        log.WriteDue();
        Assert.Equal(["[Info] vibrate 40 ms"], Messages(console.ToString()));

        // The count falls due at exactly 1000 ms. The second WriteDue must add nothing, and the
        // line bears the time it was written, not that of the repeats.
        now = now.AddMilliseconds(1);
        log.WriteDue();
        log.WriteDue();

        Assert.Equal(["[Info] vibrate 40 ms", "[Info] vibrate 40 ms (×2)"], Messages(console.ToString()));
        Assert.StartsWith("2027-01-03 12:00:01.000 [Info] vibrate 40 ms (×2)", console.ToString().Split('\n')[1]);
    }

    [Fact]
    public void After_it_is_closed_the_log_takes_no_more_lines()
    {
        // Opening creates the file and writes nothing into it, so it stays empty.
        Open(LogLevel.Info).Dispose();
        Debug.Log("after the end");

        Assert.Equal("", console.ToString());
        Assert.Equal("", File.ReadAllText(folder.File("run.log")));
    }
}
