/*
 * Gives lines to RaylibLog, either directly through Line or from raylib's own TraceLog once
 * Install has run, and checks where they end up: printed, reported as a failure, counted as fatal
 * or held for a caller. The constructor connects the log's outputs to fields the tests inspect.
 * Installing is static and outlives the test object, so a test that installs the log uninstalls it
 * in a finally block.
 */
using Raylib_cs;

namespace Stackshot.Engine.Tests.Runners;

public sealed class RaylibLogTests
{
    private readonly StringWriter printed = new();
    private readonly List<string> failures = new();
    private readonly RaylibLog log;
    private int fatals;

    public RaylibLogTests()
    {
        // The last callback just counts, so the test process survives a fatal line.
        log = new RaylibLog(printed, failures.Add, () => fatals++);
    }

    [Theory]
    [InlineData(RaylibLog.NoDisplayLine, "the window library could not open the X display")]
    [InlineData(RaylibLog.NoWindowLine, "the display refused to open a window")]
    public void The_lines_that_say_no_window_opened_stop_the_window_with_the_reason_and_print_nothing(
        string line, string reason)
    {
        log.Line(TraceLogLevel.Warning, line);

        Assert.StartsWith(reason, Assert.Single(failures));
        Assert.Empty(printed.ToString());
    }

    /// <summary>
    /// The expected text is the level's name, a colon and the line. The first row also speaks of a
    /// missing display, but it is not the NoDisplayLine text, so it is printed and stops nothing.
    /// </summary>
    [Theory]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65544 Description: X11: The DISPLAY environment variable is missing",
        "WARNING: GLFW: Error: 65544 Description: X11: The DISPLAY environment variable is missing")]
    [InlineData(TraceLogLevel.Info, "TEXTURE: [ID 3] Texture loaded successfully", "INFO: TEXTURE: [ID 3] Texture loaded successfully")]
    [InlineData(TraceLogLevel.Error, "SHADER: [ID 4] Failed to link shader program", "ERROR: SHADER: [ID 4] Failed to link shader program")]
    public void Every_other_line_is_printed_as_raylib_prints_it(TraceLogLevel level, string line, string expected)
    {
        log.Line(level, line);

        Assert.Equal(expected + Environment.NewLine, printed.ToString());
        Assert.Empty(failures);
        Assert.Equal(0, fatals);
    }

    [Fact]
    public void A_fatal_line_is_printed_and_then_ends_the_process_as_raylib_would()
    {
        log.Line(TraceLogLevel.Fatal, "SYSTEM: Out of memory");

        Assert.Equal("FATAL: SYSTEM: Out of memory" + Environment.NewLine, printed.ToString());
        Assert.Equal(1, fatals);
    }

    [Fact]
    public void Once_installed_it_receives_raylibs_own_lines_formatted()
    {
        RaylibLog.Install(log, TraceLogLevel.Warning);
        try
        {
            // TraceLog takes a printf format, where %% stands for one percent sign; the printed
            // text must hold "100%", so the log gets the line after formatting.
            Raylib.TraceLog(TraceLogLevel.Warning, "FILEIO: 100%% of nothing");
            Raylib.TraceLog(TraceLogLevel.Warning, RaylibLog.NoDisplayLine);
        }
        finally
        {
            RaylibLog.Uninstall();
        }

        Assert.Contains("WARNING: FILEIO: 100% of nothing", printed.ToString());
        Assert.Single(failures);
    }

    [Fact]
    public void A_held_call_gets_its_threads_lines_at_the_detail_asked_for_and_the_log_goes_back_to_its_level()
    {
        RaylibLog.Install(log, TraceLogLevel.Warning);
        IReadOnlyList<string> lines;
        try
        {
            // Hold runs the call and returns its lines without the level prefix that printing
            // adds.
            lines = RaylibLog.Hold(() =>
            {
                // Info lies below the installed Warning level, so this line arrives just because
                // the hold asks for Info.
                Raylib.TraceLog(TraceLogLevel.Info, "AUDIO: Device initialized successfully");
                Raylib.TraceLog(TraceLogLevel.Warning, "AUDIO: something to say");
                // Another thread's line is not the call's: it is printed as ever.
                var other = new Thread(() => Raylib.TraceLog(TraceLogLevel.Warning, "TEXTURE: from elsewhere"));
                other.Start();
                // Waiting here makes sure the other thread's line comes while the hold is still
                // on.
                other.Join();
            }, TraceLogLevel.Info);
            // The hold is over and the level is Warning again, so this line must be dropped and
            // the next one printed.
            Raylib.TraceLog(TraceLogLevel.Info, "AUDIO: said at Info after the hold");
            Raylib.TraceLog(TraceLogLevel.Warning, "AUDIO: said at Warning after the hold");
        }
        finally
        {
            RaylibLog.Uninstall();
        }

        Assert.Equal(["AUDIO: Device initialized successfully", "AUDIO: something to say"], lines);
        Assert.Equal(
            "WARNING: TEXTURE: from elsewhere" + Environment.NewLine + "WARNING: AUDIO: said at Warning after the hold" + Environment.NewLine,
            printed.ToString());
    }

    [Fact]
    public void Holding_needs_the_log_installed_and_a_call_that_fails_leaves_nothing_held()
    {
        // Nothing is installed at this point, so Hold has no log to collect from and must throw.
        Assert.Throws<InvalidOperationException>(() => RaylibLog.Hold(() => { }));

        RaylibLog.Install(log, TraceLogLevel.Warning);
        try
        {
            // The call's own exception must come through unwrapped, as Assert.Throws accepts the
            // exact type alone.
            Assert.Throws<TimeoutException>(() => RaylibLog.Hold(() => throw new TimeoutException(), TraceLogLevel.Info));
            // Printed and not collected, which shows the hold has ended; the Info line after it
            // must vanish, which shows the level was put back too.
            Raylib.TraceLog(TraceLogLevel.Warning, "AUDIO: after the failed call");
            Raylib.TraceLog(TraceLogLevel.Info, "AUDIO: at Info, below the level again");
        }
        finally
        {
            RaylibLog.Uninstall();
        }

        Assert.Equal("WARNING: AUDIO: after the failed call" + Environment.NewLine, printed.ToString());
    }
}
