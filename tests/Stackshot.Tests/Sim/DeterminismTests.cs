using Stackshot.Sim;

namespace Stackshot.Tests.Sim;

/// <summary>
/// The same seeds, profile, stage table and inputs play the same game: in two fresh runtimes of one process, state
/// hash for state hash every second of play, and in two processes of the simulator, report byte for byte.
/// </summary>
public sealed class DeterminismTests : FreshGameTest
{
    private const int HashEvery = 60;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "stackshot-determinism-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    // The simulator's game of a new player on a data folder of its own, with the game's statics fresh; the state
    // hash at the start of every 60th step, and the stages as the simulator reports them.
    private (List<ulong> Hashes, IReadOnlyList<StageReport> Stages) Play(int run, int seed, int stages)
    {
        ResetGameStatics();
        var hashes = new List<ulong>();
        var options = new SimOptions(seed, stages, Path.Combine(folder, $"data{run}"), Path.Combine(folder, $"report{run}.jsonl"),
            SimOptions.DEFAULT_FRAMES_PER_STAGE);
        var frames = 0;
        var reports = new Simulator(options, TextWriter.Null, runtime => runtime.EveryStep += _ =>
        {
            if (++frames % HashEvery == 0) hashes.Add(StateHash.Of(runtime));
        }).Run();
        return (hashes, reports);
    }

    [Fact]
    public void Two_fresh_runtimes_playing_the_same_seeded_stages_hash_alike_every_second()
    {
        var first = Play(run: 0, seed: 3, stages: 8);
        var second = Play(run: 1, seed: 3, stages: 8);

        // Past the introductory stage and into the normal ones, where rings turn and boxes burst.
        Assert.True(first.Stages.Max(s => s.Stage) >= 4, string.Join("\n", first.Stages.Select(s => s.Describe())));
        var parted = first.Hashes.Zip(second.Hashes).TakeWhile(h => h.First == h.Second).Count();
        Assert.True(parted == first.Hashes.Count && parted == second.Hashes.Count,
            $"the states part at frame {(parted + 1) * HashEvery} of {first.Hashes.Count * HashEvery}");
        Assert.Equal(first.Stages.Select(s => s.ToJson()), second.Stages.Select(s => s.ToJson()));
    }

    [Fact]
    public void Two_runs_of_the_simulator_with_the_same_arguments_write_the_same_report_byte_for_byte()
    {
        var reports = new byte[2][];
        for (var run = 0; run < reports.Length; run++)
        {
            var report = Path.Combine(folder, $"report{run}.jsonl");
            SimulatorProcess.Run(seed: 1, stages: 10, Path.Combine(folder, $"data{run}"), report);
            reports[run] = File.ReadAllBytes(report);
        }

        Assert.Equal(10, reports[0].Count(b => b == (byte)'\n'));
        Assert.Equal(reports[0], reports[1]);
    }
}
