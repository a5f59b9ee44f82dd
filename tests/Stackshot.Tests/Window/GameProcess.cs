using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Stackshot.Tests.Assets;
using Stackshot.Tests.Shared;

namespace Stackshot.Tests.Window;

/// <summary>The real game executable as a child process, with its own data folder and what it prints.</summary>
internal sealed class GameProcess : IDisposable
{
    private const int SigTerm = 15;

    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly StringBuilder errors = new();

    private GameProcess(ProcessStartInfo info)
    {
        process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) =>
        {
            lock (output) output.AppendLine(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors) errors.AppendLine(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The game's build output, in the configuration the tests were built in.</summary>
    public static string Assembly
    {
        get
        {
            var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
            return Path.Combine(AssetPaths.RepositoryRoot, "src", "Stackshot", "bin", configuration, "net10.0",
                "Stackshot.dll");
        }
    }

    /// <summary>
    /// Starts the game on <paramref name="display"/> (none: no DISPLAY at all) with <paramref name="dataFolder"/>
    /// as its data folder; <paramref name="unprivilegedCopy"/> runs that copy of the build as an unprivileged user;
    /// <paramref name="arguments"/> follow the game's name on its command line.
    /// </summary>
    public static GameProcess Start(string dataFolder, string? display, IDictionary<string, string>? environment = null,
        string? unprivilegedCopy = null, IReadOnlyList<string>? arguments = null)
    {
        Assert.True(File.Exists(Assembly), $"The game is not built at {Assembly}.");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var assembly = unprivilegedCopy is null ? Assembly : Path.Combine(unprivilegedCopy, "Stackshot.dll");
        var info = unprivilegedCopy is null
            ? new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true }
            : Unprivileged.Start(dotnet, []);
        info.ArgumentList.Add(assembly);
        foreach (var argument in arguments ?? []) info.ArgumentList.Add(argument);
        info.WorkingDirectory = Path.GetDirectoryName(assembly)!;
        info.Environment.Remove("DISPLAY");
        if (display is not null) info.Environment["DISPLAY"] = display;
        info.Environment["STACKSHOT_DATA_DIR"] = dataFolder;
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // No debugger pipes or diagnostics socket: a copy the tests kill with SIGKILL would leave them in /tmp.
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        if (environment is not null)
            foreach (var (key, value) in environment) info.Environment[key] = value;
        return new GameProcess(info);
    }

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    public string Errors
    {
        get
        {
            lock (errors) return errors.ToString();
        }
    }

    /// <summary>Everything printed so far, for assertion messages.</summary>
    public override string ToString()
    {
        lock (output)
        lock (errors)
            return $"stdout:\n{output}\nstderr:\n{errors}";
    }

    /// <summary>Waits for the game to end by itself and returns its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        Assert.True(process.WaitForExit(timeout), $"The game did not stop within {timeout.TotalSeconds} s.\n{this}");
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>SIGKILL: the process gets no chance to clean up.</summary>
    public void Kill()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    /// <summary>SIGTERM, as a desktop asks a program to close; killed if it does not within 10 s.</summary>
    public void Terminate()
    {
        if (!process.HasExited) _ = SendSignal(process.Id, SigTerm);
        if (!process.WaitForExit(10_000)) Kill();
        process.WaitForExit();
    }

    /// <summary>Sends <paramref name="signal"/> (SIGTERM 15, SIGINT 2) and waits up to <paramref name="bound"/> for the exit.</summary>
    public bool StopsWithin(int signal, TimeSpan bound)
    {
        if (!process.HasExited) _ = SendSignal(process.Id, signal);
        return process.WaitForExit(bound);
    }

    public void Dispose()
    {
        Terminate();
        process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);
}
