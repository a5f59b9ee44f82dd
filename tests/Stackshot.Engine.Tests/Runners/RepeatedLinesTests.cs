namespace Stackshot.Engine.Tests.Runners;

/// <summary>
/// The log's rule for a line said again and again: the first is written at once, the repeats within a second are
/// held and written as one line with their count when the run ends, a second after the last line written, or at
/// the end of the log.
/// </summary>
public sealed class RepeatedLinesTests
{
    private static readonly DateTime Start = new(2027, 1, 3, 12, 0, 0);

    /// <summary>
    /// Plays <paramref name="script"/>, steps separated by ";": "ms W text" logs text at that many milliseconds at a
    /// level (I, W, E), "ms due" asks for a count that fell due, "end" flushes; returns every line written, as "W text".
    /// </summary>
    private static string Play(string script)
    {
        var now = Start;
        var lines = new RepeatedLines(() => now);
        var written = new List<string>();
        void Take((LogLevel Level, string Text)? line)
        {
            if (line is { } l) written.Add(l.Level.ToString()[0] + " " + l.Text);
        }
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries))
        {
            if (step == "end")
            {
                Take(lines.Flush());
                continue;
            }
            var parts = step.Split(' ', 3);
            now = Start.AddMilliseconds(int.Parse(parts[0]));
            if (parts[1] == "due")
            {
                Take(lines.Due());
                continue;
            }
            var level = parts[1] switch { "I" => LogLevel.Info, "W" => LogLevel.Warning, _ => LogLevel.Error };
            foreach (var line in lines.Add(level, parts[2])) Take(line);
        }
        return string.Join(" | ", written);
    }

    [Theory]
    // case; script; lines written
    [InlineData("different lines each stand", "0 I a; 10 I b; 20 I a", "I a | I b | I a")]
    [InlineData("repeats end at another line", "0 I vibrate 40 ms; 50 I vibrate 40 ms; 90 I vibrate 40 ms; 100 I hit",
        "I vibrate 40 ms | I vibrate 40 ms (×2) | I hit")]
    [InlineData("one repeat is counted too", "0 I a; 500 I a; 600 I b", "I a | I a (×1) | I b")]
    [InlineData("the same text at another level is another line", "0 I a; 10 W a; 20 W a; 30 I a",
        "I a | W a | W a (×1) | I a")]
    [InlineData("a repeat a second or more later stands alone", "0 I a; 1000 I a; 2500 I a", "I a | I a | I a")]
    [InlineData("repeats going on write their count once a second",
        "0 I a; 400 I a; 800 I a; 1000 I a; 1400 I a; 1999 I a; 2000 I a; 2100 I b",
        "I a | I a (×3) | I a (×3) | I b")]
    [InlineData("a count falls due a second after the line", "0 I a; 100 I a; 200 I a; 999 due; 1000 due; 1500 due",
        "I a | I a (×2)")]
    [InlineData("after a count fell due, the next repeats count anew", "0 I a; 100 I a; 1000 due; 1200 I a; 1300 I b",
        "I a | I a (×1) | I a (×1) | I b")]
    [InlineData("nothing held, nothing due", "0 I a; 5000 due; end", "I a")]
    [InlineData("the end writes what is held", "0 E a; 10 E a; 20 E a; end; end", "E a | E a (×2)")]
    public void A_run_of_identical_lines_is_written_as_its_first_and_a_count(string what, string script, string expected)
    {
        Assert.True(expected == Play(script), $"{what}: {Play(script)}");
    }
}
