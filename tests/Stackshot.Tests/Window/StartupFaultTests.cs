using System.Diagnostics;
using Stackshot.Platform;

namespace Stackshot.Tests.Window;

/// <summary>
/// The real executable where it cannot run: no display, or another copy on the same save. Each says so in one
/// line and stops with its own status before the window opens; neither needs a display to be tested.
/// </summary>
public sealed class StartupFaultTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("stackshot-faults-");

    public void Dispose() => data.Delete(recursive: true);

    private string Log => Path.Combine(data.FullName, "stackshot.log");

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":4099", "the X display :4099 cannot be opened")]
    public void Without_a_display_it_says_how_to_run_under_Xvfb_and_exits_with_2(string? display, string reason)
    {
        File.WriteAllText(Log, "the last run's log\n");
        using var game = GameProcess.Start(data.FullName, display);

        Assert.Equal(2, game.WaitForExit(TimeSpan.FromSeconds(60)));

        var line = Assert.Single(game.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries),
            l => !l.StartsWith("WARNING", StringComparison.Ordinal));
        Assert.StartsWith("No display found (" + reason + ")", line);
        Assert.Contains("Xvfb :99", line);
        // The line joins the log that was there; the earlier runs' lines stay, and no profile is made.
        var logged = File.ReadAllText(Log);
        Assert.StartsWith("the last run's log\n", logged);
        Assert.Contains(line, logged);
        Assert.False(File.Exists(Path.Combine(data.FullName, KeyValueStore.FileName)));
    }

    /// <summary>
    /// Recordings the window cannot replay exactly: a bit flipped in the middle, one made by another build, one
    /// recorded with another stage table, one asked for an attempt it does not hold. Each is refused in one sentence
    /// naming the file, before any window opens.
    /// </summary>
    [Theory]
    [InlineData("flipped", "damaged at byte ")]
    [InlineData("other build", "recorded by build 0.0-elsewhere on linux-x64; this is build ")]
    [InlineData("other table", "recorded with stage table hash 0123456789abcdef; this game's table is ")]
    [InlineData("no such attempt", "holds no attempt; attempt 5 is not among them.")]
    public void A_recording_that_cannot_be_replayed_exactly_is_refused_with_2_touching_nothing(string kind, string told)
    {
        var file = Path.Combine(data.FullName, "run.replay");
        var header = kind switch
        {
            "other build" => HoldRecording.Header with
            {
                Origin = new ReplayOrigin("0.0-elsewhere", "linux", "x64", ReplayOrigin.Current.RuntimeVersion),
            },
            "other table" => HoldRecording.Header with { TableHash = "0123456789abcdef" },
            _ => HoldRecording.Header,
        };
        HoldRecording.Write(file, header);
        if (kind == "flipped")
        {
            var bytes = File.ReadAllBytes(file);
            bytes[bytes.Length / 2] ^= 0x10;
            File.WriteAllBytes(file, bytes);
        }
        var before = Directory.GetFiles(data.FullName);
        string[] arguments = kind == "no such attempt" ? [ReplayWindow.Option, file, ReplayWindow.AttemptOption, "5"] : [ReplayWindow.Option, file];
        using var game = GameProcess.Start(data.FullName, ":4099", arguments: arguments);

        Assert.Equal(ReplayWindow.ExitUnplayable, game.WaitForExit(TimeSpan.FromSeconds(60)));

        var line = Assert.Single(game.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(file + ": ", line);
        Assert.Contains(told, line);
        Assert.Equal(before, Directory.GetFiles(data.FullName));
    }

    [SkippableFact]
    public void A_second_copy_on_the_same_save_says_so_and_exits_with_3_touching_nothing_until_the_first_is_killed()
    {
        var flock = ExternalTool.Find("flock");
        Skip.If(flock is null, "flock (util-linux) is not installed.");
        var lockFile = Path.Combine(data.FullName, "stackshot.lock");
        File.WriteAllText(lockFile, "");
        File.WriteAllText(Log, "the first copy's log\n");
        // The running first copy, as far as the lock goes: a process that holds it.
        var info = new ProcessStartInfo(flock!) { RedirectStandardOutput = true };
        foreach (var argument in new[] { "--exclusive", "--no-fork", lockFile, "sh", "-c", "echo held; exec sleep 120" })
            info.ArgumentList.Add(argument);
        using var first = Process.Start(info)!;
        try
        {
            Assert.Equal("held", first.StandardOutput.ReadLine());
            var before = Listing();

            using (var second = GameProcess.Start(data.FullName, display: null))
            {
                Assert.Equal(3, second.WaitForExit(TimeSpan.FromSeconds(60)));
                Assert.Contains($"Stackshot is already running with the save in {data.FullName}", second.Errors);
            }
            Assert.Equal(before, Listing());

            first.Kill();
            first.WaitForExit();

            // With the lock free, a new copy gets past it and stops only for want of a display.
            using var third = GameProcess.Start(data.FullName, display: null);
            Assert.Equal(2, third.WaitForExit(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            if (!first.HasExited) first.Kill();
        }
    }

    private Dictionary<string, (long, DateTime)> Listing() =>
        data.GetFiles().ToDictionary(f => f.Name, f => (f.Length, f.LastWriteTimeUtc));
}
