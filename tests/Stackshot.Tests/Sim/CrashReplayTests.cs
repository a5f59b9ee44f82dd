/*
 * Makes a simulator run throw from an `EveryStep` handler, then follows the recording it leaves.
 * The exception must reach the caller unchanged, and the log must name the one file in the data
 * folder. That file is read directly, then played back through the simulator's command line after
 * the game's statics are reset, because both runs share one process.
 */
using Stackshot.Sim;
using SimProgram = Stackshot.Sim.Program;

namespace Stackshot.Tests.Sim;

/// <summary>A run that fails leaves its recording, every step up to the failing one, named in the log, to be replayed.</summary>
public sealed class CrashReplayTests : FreshGameTest
{
    private const int FailingStep = 900;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "stackshot-crash-replay-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_fault_in_play_fails_as_before_and_leaves_the_run_up_to_the_failing_step_which_replays_and_verifies_as_far_as_it_goes()
    {
        var data = Path.Combine(folder, "data");
        var options = new SimOptions(5, 3, data, Path.Combine(folder, "report.jsonl"), SimOptions.DEFAULT_FRAMES_PER_STAGE);
        var steps = 0;
        var simulator = new Simulator(options, TextWriter.Null, runtime => runtime.EveryStep += _ =>
        {
            if (++steps == FailingStep) throw new InvalidOperationException("a fault in play");
        });

        Assert.Equal("a fault in play", Assert.Throws<InvalidOperationException>(() => simulator.Run()).Message);

        var file = Assert.Single(new ReplayFolder(data).Runs());
        Assert.Contains((LogLevel.Error, $"The game failed; the run is recorded in {file}; attach it to a report."), Log);
        var replay = ReplayReader.Read(file);
        // The handler throws on its 900th call, so a count of 900 shows that the failing step's
        // input is in the file too.
        Assert.Equal(FailingStep, replay.Steps.Count);
        Assert.Null(replay.FinalStateHash);

        ResetGameStatics();
        var output = new StringWriter();
        var error = new StringWriter();
        var status = SimProgram.Run(["--replay", file, "--verify"], output, error);

        Assert.True(status == 2, output.ToString() + error);
        // Less one because the failing step never reaches its own hash. Were the interval 100, 899
        // / 100 * 100 would give 800, where 900 would wrongly give 900.
        var lastHash = (FailingStep - 1) / ReplayWriter.HashInterval * ReplayWriter.HashInterval;
        Assert.Contains($"Verified up to the last state hash in the file: every state hash up to step {lastHash} matches.", output.ToString());
        Assert.Equal($"{file}: truncated at byte {new FileInfo(file).Length}, so it has no final state hash to verify.", error.ToString().TrimEnd());
    }
}
