namespace Stackshot.Engine;

/// <summary>
/// The log on disk and on a console, for as long as a run lasts: every line of <see cref="Debug"/> goes to the file
/// in the data folder (the previous run's kept beside it as "name.previous.log") and, from a given level up, to the
/// console. A line repeated within a second is written once with a count (<see cref="RepeatedLines"/>).
/// </summary>
public sealed class LogFile : IDisposable
{
    // A count held back is written within about this long of falling due, even when nothing else is logged.
    private static readonly TimeSpan DueCheck = TimeSpan.FromMilliseconds(250);

    private readonly object gate = new();
    private readonly StreamWriter? writer;
    private readonly TextWriter console;
    private readonly LogLevel consoleLevel;
    private readonly Func<DateTime> clock;
    private readonly RepeatedLines repeats;
    private readonly Timer? dueTimer;
    private readonly IDisposable sink;
    private bool disposed;

    private LogFile(StreamWriter? writer, TextWriter console, LogLevel consoleLevel, Func<DateTime> clock, bool checkDue)
    {
        this.writer = writer;
        this.console = console;
        this.consoleLevel = consoleLevel;
        this.clock = clock;
        repeats = new RepeatedLines(clock);
        if (checkDue) dueTimer = new Timer(_ => WriteDue(), null, DueCheck, DueCheck);
        sink = Debug.AddSink(Write);
    }

    /// <summary>
    /// Starts the log <paramref name="fileName"/> in <paramref name="folder"/>, lines of <paramref name="consoleLevel"/>
    /// and above echoed on <paramref name="console"/>. A file that cannot be opened leaves the console alone, and says so.
    /// </summary>
    public static LogFile Open(string folder, string fileName, TextWriter console, LogLevel consoleLevel) =>
        Open(folder, fileName, console, consoleLevel, () => DateTime.Now, checkDue: true);

    /// <summary>As <see cref="Open(string,string,TextWriter,LogLevel)"/>, on <paramref name="clock"/>, with the held counts written only by <see cref="WriteDue"/>.</summary>
    internal static LogFile Open(string folder, string fileName, TextWriter console, LogLevel consoleLevel,
        Func<DateTime> clock, bool checkDue)
    {
        var path = Path.Combine(folder, fileName);
        StreamWriter? writer = null;
        string? problem = null;
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(path)) File.Move(path, Path.Combine(folder, Path.ChangeExtension(fileName, ".previous.log")), true);
            writer = new StreamWriter(path, false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        var log = new LogFile(writer, console, consoleLevel, clock, checkDue);
        if (problem is not null)
            Debug.LogWarning($"The log file {path} could not be opened ({problem}); logging to the console only.");
        return log;
    }

    /// <summary>Adds one line to the log as it stands, keeping the earlier runs' lines; skipped where it cannot be written.</summary>
    public static void AppendLine(string folder, string fileName, LogLevel level, string message)
    {
        try
        {
            if (Directory.Exists(folder)) File.AppendAllText(Path.Combine(folder, fileName), Line(DateTime.Now, level, message) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log in {folder} could not be written: {e.Message}");
        }
    }

    /// <summary>Writes a count held back once it is due.</summary>
    internal void WriteDue()
    {
        lock (gate)
            if (!disposed && repeats.Due() is { } due) Emit(due.Level, due.Text);
    }

    private static string Line(DateTime time, LogLevel level, string message) => $"{time:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";

    private void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (disposed) return;
            foreach (var (lineLevel, text) in repeats.Add(level, message)) Emit(lineLevel, text);
        }
    }

    private void Emit(LogLevel level, string message)
    {
        var line = Line(clock(), level, message);
        if (level >= consoleLevel) console.WriteLine(line);
        writer?.WriteLine(line);
    }

    public void Dispose()
    {
        sink.Dispose();
        dueTimer?.Dispose();
        lock (gate)
        {
            if (disposed) return;
            if (repeats.Flush() is { } held) Emit(held.Level, held.Text);
            disposed = true;
            writer?.Dispose();
        }
    }
}
