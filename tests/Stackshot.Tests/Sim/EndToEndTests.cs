using System.Text.Json;
using Stackshot.Data;
using Stackshot.Platform;
using Stackshot.Sim;

namespace Stackshot.Tests.Sim;

/// <summary>
/// The game played through with the simulator's bot, headless, on a profile of its own: a new player clears the
/// introductory stage and then, on the same profile in a second run, the first three normal stages, with ammunition
/// to spare, whatever the seed; reaching stage index 4 it claims the first achievement through the gift, on which the
/// ship waits; on a stage far harder than it can clear, it runs out and restarts with the
/// out-of-ammunition screen's own button. Each run is the simulator's own process, as the designers start it: one game per
/// process, as the game's caches expect.
/// </summary>
public sealed class EndToEndTests : FreshGameTest
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stackshot-sim-e2e-" + Guid.NewGuid().ToString("N"));

    private string Data => Path.Combine(folder, "data");
    private string Report => Path.Combine(folder, "report.jsonl");

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private List<JsonElement> Simulate(int seed, int stages) => Simulate(seed, stages, out _);

    private List<JsonElement> Simulate(int seed, int stages, out string errors)
    {
        errors = SimulatorProcess.Run(seed, stages, Data, Report);
        return File.ReadAllLines(Report).Select(line => JsonDocument.Parse(line).RootElement).ToList();
    }

    /// <summary>Reads the saved profile the simulator left, as the next run of the game will find it.</summary>
    private static T FromProfile<T>(string data, Func<T> read)
    {
        KeyValueStore.Use(SqliteKeyValueBackend.Open(Path.Combine(data, KeyValueStore.FileName)));
        try
        {
            return read();
        }
        finally
        {
            KeyValueStore.Use(new MemoryKeyValueBackend());
        }
    }

    private static int Gold(JsonElement line, string key) => line.GetProperty(key).GetInt32();

    /// <summary>Each line's gold, less what was spent and plus what was claimed after it, is the next line's gold before.</summary>
    private static void AssertGoldChains(IReadOnlyList<JsonElement> lines)
    {
        for (var i = 1; i < lines.Count; i++)
        {
            var (last, next) = (lines[i - 1], lines[i]);
            Assert.True(Gold(last, "goldAfter") - Gold(last, "goldSpent") + Gold(last, "goldRewarded") == Gold(next, "goldBefore"),
                $"{Describe(last)}: gold {Gold(last, "goldAfter")}, {Gold(last, "goldSpent")} spent, " +
                $"{Gold(last, "goldRewarded")} claimed; the next stage starts with {Gold(next, "goldBefore")}");
        }
        Assert.All(lines, l => Assert.True(Gold(l, "goldSpent") >= 0 && Gold(l, "goldRewarded") >= 0, Describe(l)));
    }

    private static string Describe(JsonElement line) =>
        $"stage {line.GetProperty("stage")}: {line.GetProperty("outcome")}, {line.GetProperty("blockHits")} block hits, " +
        $"ammunition {line.GetProperty("ammoStart")} -> {line.GetProperty("ammoEnd")}, {line.GetProperty("frames")} frames";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_new_player_clears_the_introductory_stage_and_then_stages_0_to_2_without_running_out(int seed)
    {
        var intro = Assert.Single(Simulate(seed, stages: 1));
        Assert.True(intro.GetProperty("outcome").GetString() == StageReport.CLEARED, Describe(intro));
        Assert.Equal(-1, intro.GetProperty("stage").GetInt32());
        Assert.Equal(StageReport.SKIPPED, intro.GetProperty("continuedBy").GetString());
        var (stage, completed, owned, selected) = FromProfile(Data, () => (Storage.GetStageIndex(),
            Storage.IsInitStageCompleted(), Storage.GetPlayerModelPurchased(1), Storage.GetPlayerModelIndex()));
        Assert.Equal((0, true, 1, 1), (stage, completed, owned, selected));
        Assert.Contains("\"LEVEL_CLEAR_0_1\"", File.ReadAllText(Path.Combine(Data, AnalyticsLog.FileName)));

        var lines = Simulate(seed, stages: 3).Skip(1).ToList();

        Assert.All(lines, l => Assert.True(l.GetProperty("outcome").GetString() == StageReport.CLEARED, Describe(l)));
        Assert.Equal([0, 1, 2], lines.Select(l => l.GetProperty("stage").GetInt32()));
        Assert.All(lines, l => Assert.True(l.GetProperty("ammoEnd").GetInt32() > 0, Describe(l)));
        Assert.All(lines, l => Assert.Equal(StageReport.BUTTON, l.GetProperty("continuedBy").GetString()));
        Assert.Equal(3, FromProfile(Data, Storage.GetStageIndex));
        // A cleared stage broke a box on each platform, one after another, the last of them within the stage. Boxes
        // count from the layout, the stage's frames from when the bot starts to play: before that it spends well
        // under a second of play taking its upgrade (a video it watches stops the game and its frames).
        foreach (var line in lines)
        {
            var boxes = line.GetProperty("boxFrames").EnumerateArray().Select(f => f.GetInt32()).ToList();
            Assert.True(boxes.Count > 1 && boxes[0] > 0, Describe(line));
            Assert.Equal(boxes.Order(), boxes);
            Assert.True(boxes[^1] <= line.GetProperty("frames").GetInt32() + 60, Describe(line));
        }

        // Between stages the bot takes upgrades with the panels' buttons: on the speed and life panels, which open
        // in their video form, one level for a video watched to its end, then gold for the next when it can pay.
        // What the lines say was had is what the profile holds; the videos were credited and the rest paid for.
        var played = File.ReadAllLines(Report).Select(line => JsonDocument.Parse(line).RootElement).ToList();
        int Bought(string upgrade) => played.Sum(l => l.GetProperty("upgrades").GetProperty(upgrade).GetInt32());
        var spent = played.Sum(l => l.GetProperty("goldSpent").GetInt32());
        var videos = played.Sum(l => l.GetProperty("upgradeVideos").GetInt32());
        Assert.True(videos > 0, string.Join("\n", played.Select(Describe)));
        Assert.True(Bought("speed") + Bought("life") > videos, string.Join("\n", played.Select(Describe)));
        Assert.True(spent >= 100 * (Bought("speed") + Bought("life") - videos), $"{spent} gold");
        var (levels, credited) = FromProfile(Data, () => ((Storage.GetShipSpeedUpgradeLevel(0),
            Storage.GetShipLifeUpgradeLevel(0), Storage.GetShipComboUpgradeLevel(1), Storage.GetShipSkillUpgradeLevel(1)),
            KeyValueStore.GetInt(Storage.Key.UPGRADE_BY_VIDEO)));
        Assert.Equal((Bought("speed"), Bought("life"), Bought("combo"), Bought("skill")), levels);
        Assert.Equal(videos, credited);
    }

    [Fact]
    public void Reaching_stage_index_4_the_bot_claims_goal_0_through_the_achievement_badge_and_plays_on()
    {
        Directory.CreateDirectory(Data);
        FromProfile(Data, () =>
        {
            Storage.InitStageCompleted();
            KeyValueStore.SetInt(Storage.Key.STAGE_INDEX, 3);
            return 0;
        });

        var lines = Simulate(seed: 1, stages: 2);

        Assert.All(lines, l => Assert.True(l.GetProperty("outcome").GetString() == StageReport.CLEARED, Describe(l)));
        // Between the two stages the claim pays 500 gold, before the bot buys its upgrade.
        Assert.Equal(500, Gold(lines[0], "goldRewarded"));
        AssertGoldChains(lines);
        Assert.True(FromProfile(Data, () => Storage.IsAchieveRewarded(0)));
        Assert.Contains("\"RECEIVE_ACHIEVE_REWARD_1\"", File.ReadAllText(Path.Combine(Data, AnalyticsLog.FileName)));
    }

    [Fact]
    public void Out_of_ammunition_on_a_hard_stage_the_bot_restarts_it_with_the_screens_restart_button()
    {
        Directory.CreateDirectory(Data);
        FromProfile(Data, () =>
        {
            Storage.InitStageCompleted();
            KeyValueStore.SetInt(Storage.Key.STAGE_INDEX, 40);
            // Every goal already paid: the gold of a claim would buy the life level that gets the bot through.
            for (var goal = 0; goal < 16; goal++) Storage.ReceiveAchieveReward(goal);
            return 0;
        });

        var lines = Simulate(seed: 2, stages: 2);

        Assert.All(lines, l => Assert.True(l.GetProperty("outcome").GetString() == StageReport.OUT_OF_AMMO, Describe(l)));
        Assert.All(lines, l => Assert.Equal(StageReport.BUTTON, l.GetProperty("continuedBy").GetString()));
        Assert.Equal([40, 40], lines.Select(l => l.GetProperty("stage").GetInt32()));
        // Only the restart button records the best stage on its way to the replay.
        Assert.Equal(40, FromProfile(Data, () => KeyValueStore.GetInt(Storage.Key.MAX_STAGE_INDEX)));
        // Nothing of the lost attempt earns gold after it: what it ends with is what the replay starts with.
        AssertGoldChains(lines);
    }

    [Fact]
    public void Over_stages_with_claims_and_upgrades_each_lines_gold_leads_to_the_next()
    {
        Directory.CreateDirectory(Data);
        FromProfile(Data, () =>
        {
            Storage.InitStageCompleted();
            KeyValueStore.SetInt(Storage.Key.STAGE_INDEX, 3);
            return 0;
        });

        var lines = Simulate(seed: 1, stages: 6);

        AssertGoldChains(lines);
        // The run claims goals between stages and spends gold on levels, so the chain is tested on both.
        Assert.True(lines.Take(lines.Count - 1).Count(l => Gold(l, "goldRewarded") > 0) >= 2, string.Join("\n", lines.Select(Describe)));
        Assert.Contains(lines.Take(lines.Count - 1), l => Gold(l, "goldSpent") > 0);
    }

    [Fact]
    public void A_profile_that_cannot_be_read_is_moved_aside_and_said_on_standard_error_and_in_the_simulators_log()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, KeyValueStore.FileName), "not a database, and never was one");

        var line = Assert.Single(Simulate(seed: 1, stages: 1, out var errors));

        Assert.Equal(-1, line.GetProperty("stage").GetInt32());
        Assert.Contains("is not readable", errors);
        Assert.Contains("A new empty profile was started", errors);
        var log = File.ReadAllText(Path.Combine(Data, Simulator.LOG_FILE));
        Assert.Contains("[Warning] The saved profile", log);
        Assert.Contains("A new empty profile was started", log);
        // The log holds the game's own lines too, which stay off standard error.
        Assert.Contains("[Info]", log);
        Assert.DoesNotContain("[Info]", errors);
    }
}
