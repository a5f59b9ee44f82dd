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
        RaylibLog.Install(log);
        try
        {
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
}
