using System.Diagnostics;
using Stackshot.Sim;
using Stackshot.Tests.Assets;
using SimProgram = Stackshot.Sim.Program;

namespace Stackshot.Tests.Fuzz;

/// <summary>
/// Seeded random input over every screen, with the careful bot between stretches, for 20 minutes of game time on each
/// of three seeds, each a process of the simulator's fuzz mode on a profile of its own (one game per process), run side
/// by side. Every frame the game's rules are checked (<see cref="FuzzRunner"/>); a broken one fails with its seed and
/// frame, which replay it with <c>bench/fuzz.sh</c>.
/// </summary>
public sealed class FuzzTests : IDisposable
{
    private const int GameSeconds = 20 * 60;

    private static readonly int[] Seeds = [1, 6, 7];

    private readonly string folder = Path.Combine(Path.GetTempPath(), "stackshot-fuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>The simulator's build, in the configuration the tests were built in.</summary>
    private static string Assembly
    {
        get
        {
            var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
            return Path.Combine(AssetPaths.RepositoryRoot, "src", "Stackshot.Sim", "bin", configuration, "net10.0",
                "Stackshot.Sim.dll");
        }
    }

    [Fact]
    public async Task RandomInputOnEveryScreenKeepsEveryRuleAndReachesEveryScreen()
    {
        Assert.True(File.Exists(Assembly), $"The simulator is not built at {Assembly}.");
        var runs = Seeds.Select(Start).ToList();
        var failures = new List<string>();
        foreach (var (seed, process, output, error) in runs)
        {
            // Only against a hang: a run takes well under a minute.
            using (var hang = new CancellationTokenSource(TimeSpan.FromMinutes(10)))
            {
                try
                {
                    await process.WaitForExitAsync(hang.Token);
                }
                catch (OperationCanceledException)
                {
                    process.Kill(entireProcessTree: true);
                    await process.WaitForExitAsync();
                }
            }
            if (process.ExitCode != SimProgram.ExitOk)
                failures.Add($"seed {seed}, exit {process.ExitCode}:\n{await output}{await error}");
            process.Dispose();
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private (int Seed, Process Process, Task<string> Output, Task<string> Error) Start(int seed)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { Assembly, "fuzz", "--seed", $"{seed}", "--seconds", $"{GameSeconds}",
                     "--data", Path.Combine(folder, $"seed-{seed}") })
            info.ArgumentList.Add(arg);
        var process = Process.Start(info)!;
        return (seed, process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
    }
}
