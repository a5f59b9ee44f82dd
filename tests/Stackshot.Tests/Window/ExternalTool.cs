/*
 * Locates a command-line tool on the PATH and runs it to completion under a time limit, handing
 * back its printed text.
 */
using System.Diagnostics;

namespace Stackshot.Tests.Window;

/// <summary>Finds and runs the command-line tools the window test drives.</summary>
internal static class ExternalTool
{
    public static string? Find(string name)
    {
        // Directories are tried in PATH order and the first match wins; null means that none holds
        // the file.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Runs a tool to the end and returns what it printed; throws when it fails, unless told not to check.</summary>
    public static string Run(string tool, IEnumerable<string> arguments, IDictionary<string, string>? environment = null,
        bool check = true)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        // These are set on top of the variables inherited from the test process.
        if (environment is not null)
            foreach (var (key, value) in environment) info.Environment[key] = value;
        using var process = Process.Start(info)!;
        // Both streams are read while the tool runs, since a full pipe would block it and the wait
        // below would time out.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(30_000))
        {
            // Takes down the tool's child processes too.
            process.Kill(true);
            throw new TimeoutException($"{tool} did not finish within 30 s.");
        }
        if (check && process.ExitCode != 0)
            throw new InvalidOperationException($"{tool} {string.Join(' ', info.ArgumentList)} failed ({process.ExitCode}): {error.Result}");
        // Standard output comes first, then all of standard error, not interleaved as printed.
        return output.Result + error.Result;
    }
}
