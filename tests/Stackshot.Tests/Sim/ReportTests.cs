using System.Text.Json;
using Stackshot.Sim;
using SimProgram = Stackshot.Sim.Program;

namespace Stackshot.Tests.Sim;

/// <summary>
/// The report the designers read: one JSON line per stage played, appended to the file, with the same keys in
/// the same order every time; one printed line per stage and a summary. Stages cut short by a small frame limit.
/// </summary>
public sealed class ReportTests : FreshGameTest
{
    private static readonly string[] Keys =
    [
        "seed", "stage", "outcome", "frames", "shots", "blockHits", "debuffs", "closeShots", "skillsUsed", "ammoStart",
        "ammoEnd", "ammoLost", "boxFrames", "goldBefore", "goldAfter", "continuedBy", "goldRewarded", "goldSpent",
        "upgrades", "upgradeVideos",
    ];

    private static readonly string[] Counts =
    [
        "frames", "shots", "blockHits", "debuffs", "closeShots", "skillsUsed", "ammoStart", "ammoEnd", "ammoLost",
        "goldBefore", "goldAfter", "goldRewarded", "goldSpent", "upgradeVideos",
    ];

    private readonly string folder = Path.Combine(Path.GetTempPath(), "stackshot-sim-report-" + Guid.NewGuid().ToString("N"));

    private string Data => Path.Combine(folder, "data");
    private string Report => Path.Combine(folder, "reports", "run.jsonl");

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private (int Status, string[] Printed) Simulate(int seed, int stages, int frames)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var status = SimProgram.Run(
            ["--seed", $"{seed}", "--stages", $"{stages}", "--data", Data, "--report", Report, "--frames-per-stage", $"{frames}"],
            output, error);
        Assert.Equal("", error.ToString());
        return (status, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private List<JsonElement> Lines() =>
        File.ReadAllLines(Report).Select(line => JsonDocument.Parse(line).RootElement).ToList();

    [Fact]
    public void Each_stage_played_appends_one_line_with_every_key_in_order_and_a_second_run_adds_to_the_file()
    {
        var (status, printed) = Simulate(seed: 5, stages: 2, frames: 200);

        Assert.Equal(SimProgram.ExitOk, status);
        Assert.Equal(3, printed.Length);
        Assert.StartsWith("2 stages played: 0 cleared, 0 out of ammunition, 2 timed out", printed[2]);
        var lines = Lines();
        Assert.Equal(2, lines.Count);
        foreach (var line in lines)
        {
            Assert.Equal(Keys, line.EnumerateObject().Select(p => p.Name));
            Assert.Equal(5, line.GetProperty("seed").GetInt32());
            // A new profile starts on the introductory stage; cut short, it is restarted, and the replay is the
            // next stage played.
            Assert.Equal(-1, line.GetProperty("stage").GetInt32());
            Assert.Equal(StageReport.TIMEOUT, line.GetProperty("outcome").GetString());
            Assert.Equal(200, line.GetProperty("frames").GetInt32());
            Assert.Equal(StageReport.RESTART_EVENT, line.GetProperty("continuedBy").GetString());
            foreach (var count in Counts) Assert.True(line.GetProperty(count).GetInt32() >= 0, count);
            // The introductory stage shows no upgrade buttons: nothing is bought on the way to its replay.
            Assert.Equal(0, line.GetProperty("goldSpent").GetInt32());
            Assert.Equal(0, line.GetProperty("upgradeVideos").GetInt32());
            Assert.Equal(["speed", "life", "combo", "skill"], line.GetProperty("upgrades").EnumerateObject().Select(p => p.Name));
            Assert.All(line.GetProperty("upgrades").EnumerateObject(), p => Assert.Equal(0, p.Value.GetInt32()));
        }
        Assert.True(File.Exists(Path.Combine(Data, KeyValueStore.FileName)));

        (status, printed) = Simulate(seed: 6, stages: 1, frames: 150);

        Assert.Equal(SimProgram.ExitOk, status);
        Assert.Equal(2, printed.Length);
        Assert.Equal([5, 5, 6], Lines().Select(l => l.GetProperty("seed").GetInt32()));
        Assert.Equal(150, Lines()[2].GetProperty("frames").GetInt32());
    }
}
