using System.Diagnostics;

namespace Stackshot.Tests.Window;

/// <summary>
/// The real executable asked to stop by SIGTERM or SIGINT, as a desktop, a logout or Ctrl+C asks: it ends within a
/// few seconds whether its loop is free or held up in a long frame, and the profile is whole afterwards.
/// </summary>
public sealed class StopSignalWindowTests : IDisposable
{
    private const int SigInt = 2;
    private const int SigTerm = 15;

    /// <summary>The loop's grace of a second, and room for a loaded machine; the second itself is measured in bench/.</summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(5);

    private readonly string data = Directory.CreateTempSubdirectory("stackshot-stop-").FullName;
    private VirtualDisplay? display;

    /// <summary>Whether this process ignores <paramref name="signal"/> (its SigIgn mask in /proc), which a child inherits.</summary>
    private static bool Ignored(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    public void Dispose()
    {
        display?.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [SkippableTheory]
    [InlineData(SigTerm, false)]
    [InlineData(SigInt, false)]
    [InlineData(SigTerm, true)]
    public void Asked_to_stop_it_ends_within_a_few_seconds_in_play_or_on_a_splash_held_by_a_huge_stage_index(
        int signal, bool hugeStageIndex)
    {
        // A job started in the background without job control has SIGINT ignored, and the game inherits that, as a
        // program started with nohup or & keeps an ignored signal ignored.
        Skip.If(Ignored(signal), $"Signal {signal} is ignored by whatever started the tests, so the game started here ignores it too.");
        display = VirtualDisplay.TryStart(720, 1280, out var whyNot);
        Skip.If(display is null, whyNot);
        if (hugeStageIndex)
        {
            // A stage far past the table, which once held the splash's frame for many seconds while it was laid out.
            using var store = SqliteKeyValueBackend.Open(Path.Combine(data, KeyValueStore.FileName));
            store.SetInt("stage_index", 100000);
        }
        using var game = GameProcess.Start(data, display!.Name);
        if (hugeStageIndex)
        {
            // "Main" logs its locale as it starts, the loader having logged it first; its stage is laid out next.
            WaitFor(game, "localeKey=", times: 2);
            Thread.Sleep(1000);
        }
        else WaitFor(game, "enable fire");

        Assert.True(game.StopsWithin(signal, Bound), $"The game was still running {Bound.TotalSeconds} s after signal {signal}.\n{game}");

        // A free loop closes itself; a held one is ended by the signal's thread with the status for that signal.
        Assert.Contains(game.ExitCode, new[] { 0, 128 + signal });
        if (!hugeStageIndex)
        {
            Assert.Equal(0, game.ExitCode);
            Assert.Contains("Window closed", game.ToString());
        }
        using var copy = SqliteKeyValueBackend.OpenCopyInMemory(Path.Combine(data, KeyValueStore.FileName), out var problem);
        Assert.Null(problem);
    }

    [SkippableFact]
    public void Minimised_it_still_closes_cleanly_on_SIGTERM_within_a_few_seconds()
    {
        // Only a window manager minimises a window; openbox is a small one.
        var openbox = ExternalTool.Find("openbox");
        Skip.If(openbox is null, "openbox is not installed, so no window can be minimised (apt-get install openbox).");
        var xdotool = ExternalTool.Find("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed, so the window cannot be found (apt-get install xdotool).");
        display = VirtualDisplay.TryStart(720, 1280, out var whyNot);
        Skip.If(display is null, whyNot);
        var on = new Dictionary<string, string> { ["DISPLAY"] = display!.Name };
        var manager = new ProcessStartInfo(openbox!) { RedirectStandardOutput = true, RedirectStandardError = true };
        manager.Environment["DISPLAY"] = display.Name;
        using var windowManager = Process.Start(manager)!;
        try
        {
            using var game = GameProcess.Start(data, display.Name);
            WaitFor(game, "enable fire");
            var window = ExternalTool.Run(xdotool!, ["search", "--name", "Stackshot"], on).Split('\n')[0].Trim();
            var pauses = Count(game, "app pause");
            ExternalTool.Run(xdotool!, ["windowminimize", window], on);
            // Minimising pauses the game, as it does on a phone sent to the background.
            WaitFor(game, "app pause", pauses + 1);

            Assert.True(game.StopsWithin(SigTerm, Bound), $"The minimised game was still running {Bound.TotalSeconds} s after SIGTERM.\n{game}");
            Assert.Equal(0, game.ExitCode);
            Assert.Contains("Window closed", game.ToString());
        }
        finally
        {
            windowManager.Kill();
            windowManager.WaitForExit();
        }
    }

    private static void WaitFor(GameProcess game, string line, int times = 1)
    {
        var clock = Stopwatch.StartNew();
        while (Count(game, line) < times && !game.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(100);
        Assert.True(Count(game, line) >= times, $"The game did not log \"{line}\" {times} times.\n{game}");
    }

    private static int Count(GameProcess game, string line)
    {
        var output = game.ToString();
        var count = 0;
        for (var at = output.IndexOf(line, StringComparison.Ordinal); at >= 0; at = output.IndexOf(line, at + 1, StringComparison.Ordinal))
            count++;
        return count;
    }
}
