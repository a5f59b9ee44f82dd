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
        Assert.True(File.Exists(Assembly), $"The simulator is not built at {Assembly}.");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { Assembly, "--seed", $"{seed}", "--stages", $"{stages}", "--data", data, "--report", report })
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // Only against a hang: a run of a few stages takes well under a minute.
        if (!process.WaitForExit(TimeSpan.FromMinutes(15))) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        Assert.True(process.ExitCode == SimProgram.ExitOk, $"exit {process.ExitCode}: {error.Result}{output.Result}");
        return error.Result;
    }
}
