using System.Diagnostics;
using Stackshot.Tests.Assets;
using SimProgram = Stackshot.Sim.Program;

namespace Stackshot.Tests.Sim;

/// <summary>The simulator's executable, started as the designers start it: one game per process.</summary>
internal static class SimulatorProcess
{
    /// <summary>The simulator's build, in the configuration the tests were built in.</summary>
    public static string Assembly
    {
        get
        {
            var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
            return Path.Combine(AssetPaths.RepositoryRoot, "src", "Stackshot.Sim", "bin", configuration, "net10.0",
                "Stackshot.Sim.dll");
        }
    }

    /// <summary>Plays <paramref name="stages"/> stages on <paramref name="data"/>; fails unless it exits 0. Returns standard error.</summary>
    public static string Run(int seed, int stages, string data, string report)
    {
        var (exit, output, error) = Start("--seed", $"{seed}", "--stages", $"{stages}", "--data", data, "--report", report);
        Assert.True(exit == SimProgram.ExitOk, $"exit {exit}: {error}{output}");
        return error;
    }

    /// <summary>Runs the simulator with <paramref name="args"/> to its end: its exit status, standard output and error.</summary>
    public static (int Exit, string Output, string Error) Start(params string[] args)
    {
        Assert.True(File.Exists(Assembly), $"The simulator is not built at {Assembly}.");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(Assembly);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // Only against a hang: a run of a few stages takes well under a minute.
        if (!process.WaitForExit(TimeSpan.FromMinutes(15))) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }
}
