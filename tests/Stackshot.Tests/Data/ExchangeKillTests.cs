using System.Diagnostics;
using Stackshot.Tests.Assets;

namespace Stackshot.Tests.Data;

/// <summary>
/// A purchase on the profile on disk, its writes slowed under strace, killed with SIGKILL at the last write of the
/// exchange (bench/kill-exchanges.sh with one kill; the script runs ten on each exchange): the upgrade's gold and
/// level are both on disk or neither.
/// </summary>
public sealed class ExchangeKillTests
{
    [SkippableFact]
    public void A_purchase_killed_at_its_last_write_is_on_disk_whole_or_not_at_all()
    {
        var why = StraceProblem();
        Skip.If(why is not null, why);

        var (status, output) = Run("/bin/bash", Path.Combine(AssetPaths.RepositoryRoot, "bench", "kill-exchanges.sh"),
            "--driver", Path.Combine(AppContext.BaseDirectory, "Stackshot.ExchangeDriver.dll"), "--kills", "1", "upgrade");

        Assert.True(status == 0, output);
        Assert.Matches(@"upgrade, killed at write (\d+) of \1: (absent|whole)", output);
        Assert.EndsWith("0 torn", output.TrimEnd());
    }

    /// <summary>Why strace cannot trace a child here (not installed, or tracing not allowed), or null.</summary>
    private static string? StraceProblem()
    {
        try
        {
            var (status, output) = Run("strace", "-qq", "-e", "trace=none", "true");
            return status == 0 ? null : $"strace cannot trace a process here: {output.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "strace is not installed (the CI installs it)";
        }
    }

    private static (int Status, string Output) Run(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3))) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return (process.ExitCode, output + errors.Result);
    }
}
