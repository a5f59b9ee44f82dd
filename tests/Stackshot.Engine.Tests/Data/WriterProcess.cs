using System.Diagnostics;
using System.Globalization;

namespace Stackshot.Engine.Tests.Data;

/// <summary>
/// The store writer (tests/Stackshot.StoreWriter) running as a child process: it writes "count", "label" and
/// "best" on passes n = first, first + 1, ... and prints "key n" after each write has returned.
/// </summary>
public sealed class WriterProcess : IDisposable
{
    private readonly Process process;
    private readonly Task<string> errors;
    private readonly List<string> lines = new();
    private readonly Task reading;

    private WriterProcess(Process process)
    {
        this.process = process;
        errors = process.StandardError.ReadToEndAsync();
        var ready = process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)).Result;
        if (ready != "ready") Assert.Fail($"the writer did not start: {ready}; {Stop()}");
        reading = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
                lock (lines) lines.Add(line);
        });
    }

    /// <summary>Starts the writer and returns once it has opened the store.</summary>
    public static WriterProcess Start(string storePath, int first)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // No debugger pipes or diagnostics socket: a writer killed with SIGKILL would leave them in /tmp.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Stackshot.StoreWriter.dll"));
        start.ArgumentList.Add(storePath);
        start.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));
        return new WriterProcess(Process.Start(start)!);
    }

    public int ReportedCount
    {
        get
        {
            lock (lines) return lines.Count;
        }
    }

    /// <summary>Kills the writer with SIGKILL and returns every write it reported, in order.</summary>
    public List<(string Key, int N)> Kill()
    {
        if (process.HasExited) Assert.Fail($"the writer stopped by itself: {Stop()}");
        process.Kill();
        process.WaitForExit();
        reading.Wait();
        lock (lines) return lines.Select(Parse).ToList();
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
    }

    private static (string Key, int N) Parse(string line)
    {
        var parts = line.Split(' ');
        if (parts.Length != 2 || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var n))
            throw new FormatException($"the writer printed an unexpected line: {line}");
        return (parts[0], n);
    }

    private string Stop()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        return $"exit code {process.ExitCode}, stderr: {errors.Result}";
    }

    /// <summary>The dotnet host running these tests, so the writer runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var hostPath = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(hostPath) && File.Exists(hostPath)) return hostPath;
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return "dotnet";
    }
}
