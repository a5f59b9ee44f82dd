using System.Globalization;
using System.Text.Json;

namespace Stackshot.Sim;

/// <summary>What happened in one stage played: one line of the report, as a JSON object.</summary>
public sealed record StageReport
{
    public const string CLEARED = "cleared";
    public const string OUT_OF_AMMO = "out_of_ammo";
    public const string TIMEOUT = "timeout";

    public const string RESTART_EVENT = "restart_event";
    public const string BUTTON = "button";
    public const string SKIPPED = "skipped";

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public int Seed { get; init; }

    /// <summary>The stage index played; −1 for the introductory stage.</summary>
    public int Stage { get; init; }

    public string Outcome { get; init; } = "";
    public int Frames { get; init; }
    public int Shots { get; init; }
    public int BlockHits { get; init; }
    public int Debuffs { get; init; }
    public int CloseShots { get; init; }
    public int SkillsUsed { get; init; }
    public int AmmoStart { get; init; }
    public int AmmoEnd { get; init; }

    /// <summary>Every drop of the ammunition count during the stage, added up.</summary>
    public int AmmoLost { get; init; }

    /// <summary>The frames after the stage was laid out in which its boxes broke, in order.</summary>
    public int[] BoxFrames { get; init; } = [];

    public int GoldBefore { get; init; }
    public int GoldAfter { get; init; }
    public string ContinuedBy { get; init; } = "";

    /// <summary>
    /// Achievement gold the bot claimed after this stage, before buying: with <see cref="GoldSpent"/> it takes
    /// <see cref="GoldAfter"/> to the next stage's <see cref="GoldBefore"/>.
    /// </summary>
    public int GoldRewarded { get; init; }

    /// <summary>Gold the bot spent on upgrades after this stage, before the next one started.</summary>
    public int GoldSpent { get; init; }

    /// <summary>The levels it bought for that gold.</summary>
    public UpgradesBought Upgrades { get; init; } = new();

    /// <summary>The videos it watched to the end for some of those levels.</summary>
    public int UpgradeVideos { get; init; }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>The line printed for the stage.</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"stage {Stage,3}: {Outcome,-11} {Frames,6} frames, {Shots,4} shots, {BlockHits,2} block hits, {Debuffs,2} debuffs, " +
        $"{CloseShots,3} close shots, {SkillsUsed,2} skills, ammunition {AmmoStart} -> {AmmoEnd} (lost {AmmoLost}), gold {GoldBefore} -> {GoldAfter}, {GoldRewarded} claimed, " +
        $"{Upgrades.Count()} upgrades for {GoldSpent} and {UpgradeVideos} videos");
}
