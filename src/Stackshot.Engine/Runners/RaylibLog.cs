using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>
/// raylib's own log lines, taken over so that a window that fails to open stops the process with a message. raylib
/// 5.5 goes on into OpenGL after the window library has failed to start (it then crashes on a null context), but it
/// says so first: on that line <see cref="windowFailed"/> is called and never returns. Every other line is printed
/// to the console as raylib prints it ("WARNING: ..."), at the level raylib was given; after a fatal one the
/// process ends, as raylib ends it when it prints the line itself. A call can have its thread's lines held back
/// and handed to it instead (<see cref="Hold"/>).
/// </summary>
internal sealed class RaylibLog
{
    /// <summary>What raylib says when the window library cannot start: it has no display to talk to.</summary>
    public const string NoDisplayLine = "GLFW: Failed to initialize GLFW";

    /// <summary>What raylib says when the display refuses a window (no usable OpenGL there, or it went away).</summary>
    public const string NoWindowLine = "GLFW: Failed to initialize Window";

    private static RaylibLog? installed;
    private static TraceLogLevel installedLevel;

    [ThreadStatic]
    private static List<string>? held;

    private readonly TextWriter output;
    private readonly Action<string> windowFailed;
    private readonly Action fatal;

    /// <param name="output">Where the other lines go.</param>
    /// <param name="windowFailed">Told why no window could be opened; it ends the process.</param>
    /// <param name="fatal">Ends the process after a fatal line; by default with status 1, as raylib does.</param>
    public RaylibLog(TextWriter output, Action<string> windowFailed, Action? fatal = null)
    {
        this.output = output;
        this.windowFailed = windowFailed;
        this.fatal = fatal ?? (() => Environment.Exit(1));
    }

    /// <summary>Makes <paramref name="log"/> receive raylib's lines of <paramref name="level"/> and above from now on.</summary>
    public static unsafe void Install(RaylibLog log, TraceLogLevel level)
    {
        installed = log;
        installedLevel = level;
        Raylib.SetTraceLogLevel(level);
        Raylib.SetTraceLogCallback(&Receive);
    }

    /// <summary>
    /// Runs <paramref name="call"/> with the lines raylib writes on this thread meanwhile held back, not printed,
    /// and returns them; lines of other threads are printed as ever. With <paramref name="detail"/>, raylib says
    /// more while the call runs (only the thread that installed the log may ask for it: the level is raylib's
    /// own, for every thread). A fatal line is still printed and ends the process.
    /// </summary>
    public static IReadOnlyList<string> Hold(Action call, TraceLogLevel? detail = null)
    {
        if (installed is null) throw new InvalidOperationException("raylib's log is not installed, so nothing can be held.");
        if (held is not null) throw new InvalidOperationException("This thread's raylib lines are held already.");
        var lines = held = new List<string>();
        if (detail is { } level) Raylib.SetTraceLogLevel(level);
        try
        {
            call();
        }
        finally
        {
            if (detail is not null) Raylib.SetTraceLogLevel(installedLevel);
            held = null;
        }
        return lines;
    }

    /// <summary>Gives raylib back its own printing.</summary>
    public static unsafe void Uninstall()
    {
        Raylib.SetTraceLogCallback(null);
        installed = null;
    }

    /// <summary>One line of raylib's, already formatted.</summary>
    public void Line(TraceLogLevel level, string text)
    {
        if (text.StartsWith(NoDisplayLine, StringComparison.Ordinal))
            windowFailed("the window library could not open the X display " +
                         (Environment.GetEnvironmentVariable("DISPLAY") ?? "(none)"));
        else if (text.StartsWith(NoWindowLine, StringComparison.Ordinal))
            windowFailed("the display refused to open a window");
        else
        {
            output.WriteLine(Prefix(level) + text);
            if (level == TraceLogLevel.Fatal) fatal();
        }
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Receive(int level, sbyte* format, sbyte* arguments)
    {
        var log = installed;
        if (log is null) return;
        try
        {
            var text = Logging.GetLogMessage((IntPtr)format, (IntPtr)arguments);
            if (held is { } lines && (TraceLogLevel)level != TraceLogLevel.Fatal) lines.Add(text);
            else log.Line((TraceLogLevel)level, text);
        }
        catch (Exception e)
        {
            // Nothing may unwind into raylib's C frames.
            Console.Error.WriteLine($"A raylib log line could not be handled: {e.Message}");
        }
    }
}
