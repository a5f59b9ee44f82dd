namespace Stackshot.Engine;

/// <summary>
/// Collapses a line logged again and again (a vibration per ball) into one line with a count. The first of a run is
/// written at once; identical lines (same level and text) that follow within a second of it are held and counted;
/// the count is written as "text (×N)", N the lines held, when a different line comes, when a second has passed
/// since the run's last written line, or on <see cref="Flush"/>. A run that lasts goes on counting from that line,
/// so a line repeated without end writes one line a second.
/// </summary>
internal sealed class RepeatedLines(Func<DateTime> clock)
{
    public static readonly TimeSpan Window = TimeSpan.FromSeconds(1);

    private LogLevel lastLevel;
    private string? lastText;
    private DateTime written;
    private int held;

    public static string Counted(string text, int count) => $"{text} (×{count})";

    /// <summary>The lines to write, in order, now that one more line was logged.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Add(LogLevel level, string text)
    {
        var now = clock();
        if (level == lastLevel && text == lastText)
        {
            if (now - written < Window)
            {
                held++;
                return [];
            }
            written = now;
            if (held == 0) return [(level, text)];
            var count = held + 1;
            held = 0;
            return [(level, Counted(text, count))];
        }
        var lines = new List<(LogLevel, string)>(2);
        if (Flush() is { } pending) lines.Add(pending);
        lines.Add((level, text));
        lastLevel = level;
        lastText = text;
        written = now;
        return lines;
    }

    /// <summary>The count of the lines held, once a second has passed since the run's last written line.</summary>
    public (LogLevel Level, string Text)? Due()
    {
        var now = clock();
        if (held == 0 || now - written < Window) return null;
        written = now;
        return Flush();
    }

    /// <summary>The count of the lines held, if any, now.</summary>
    public (LogLevel Level, string Text)? Flush()
    {
        if (held == 0 || lastText is null) return null;
        var count = held;
        held = 0;
        return (lastLevel, Counted(lastText, count));
    }
}
