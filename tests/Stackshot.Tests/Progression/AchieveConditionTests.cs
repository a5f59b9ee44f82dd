/*
 * Checks AchieveCondition against values written to the stored profile: the share of the goal
 * reached, whether it is met, and whether it has been paid. Each test fills the profile first and
 * then asks the condition, which reads the store. Payment is recorded per goal index in Storage,
 * so separate conditions do not affect each other.
 */
using Stackshot.Data;
using Stackshot.Progression;

namespace Stackshot.Tests.Progression;

/// <summary>A goal read against the stored profile: its progress, whether it is met, claimable and paid.</summary>
public sealed class AchieveConditionTests : FreshGameTest
{
    /// <summary>
    /// The player owns ship 0 from the start, so buying begins at 1: a count of 3 buys ships 1 and
    /// 2, and 0 or 1 buys none.
    /// </summary>
    private static void Profile(int stage, int watched, int days, int ships)
    {
        KeyValueStore.SetInt(Storage.Key.STAGE_INDEX, stage);
        KeyValueStore.SetInt(Storage.Key.WATCHED_VIDEO_NUM, watched);
        KeyValueStore.SetInt(Storage.Key.LOGIN_DAYS, days);
        for (var i = 1; i < ships; i++) Storage.PurchasePlayerModel(i);
    }

    // (stage, watch, day, ship) thresholds; (stage, watched, days, ships) stored; the progress shown.
    public static TheoryData<(int, int, int, int), (int, int, int, int), float> Progresses => new()
    {
        { (0, 20, 0, 0), (0, 5, 0, 1), 0.25f },
        { (4, 0, 0, 0), (3, 0, 0, 1), 0.75f },
        { (4, 0, 0, 0), (9, 0, 0, 1), 1f },
        { (4, 0, 0, 0), (-1, 0, 0, 1), 0f },
        // The stage threshold comes first, whatever the others read.
        { (10, 20, 0, 0), (5, 20, 0, 1), 0.5f },
        { (0, 0, 4, 0), (0, 0, 1, 1), 0.25f },
        { (0, 0, 0, 5), (0, 0, 0, 3), 0.6f },
        { (0, 0, 0, 0), (30, 50, 9, 5), 0f },
    };

    /// <summary>
    /// Only the first threshold above zero counts, as stored value over threshold: 3 of 4 is 0.75,
    /// 9 of 4 is cut to 1, and -1 of 4 is raised to 0. A goal without thresholds reads 0 and not 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Progresses))]
    public void ProgressIsTheFirstSetThresholdsShareClampedToOne((int, int, int, int) goal, (int, int, int, int) stored, float progress)
    {
        Profile(stored.Item1, stored.Item2, stored.Item3, stored.Item4);
        // The constructor takes the day threshold before the watch threshold, while the tuples
        // hold watch first; hence Item3 before Item2.
        var condition = new AchieveCondition(0, "", goal.Item1, goal.Item3, goal.Item2, goal.Item4, false);

        Assert.Equal(progress, condition.Progress, 5);
    }

    /// <summary>
    /// Unlike Progress, this looks at all thresholds: stage 4 of 4 with 9 of 10 videos is not met,
    /// although the stage share alone is already full.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 3, 0, false)]
    [InlineData(4, 0, 4, 0, true)]
    [InlineData(4, 10, 4, 9, false)]
    [InlineData(4, 10, 4, 10, true)]
    public void AGoalIsMetOnlyWhenEveryThresholdIsReached(int stage, int watch, int storedStage, int watched, bool met)
    {
        Profile(storedStage, watched, 0, 1);
        var condition = new AchieveCondition(3, "", stage, 0, watch, 0, false);

        Assert.Equal(met, condition.IsAchieved());
        Assert.Equal(met, condition.CouldReceive());
    }

    [Fact]
    public void AMetGoalPaysOnceAndAnUnmetOneNeverAndNeitherTouchesTheOthersFlag()
    {
        Profile(4, 0, 0, 1);
        var met = new AchieveCondition(0, "", 4, 0, 0, 0, true);
        var unmet = new AchieveCondition(1, "", 7, 0, 0, 0, false);

        Assert.False(unmet.ReceiveReward());
        Assert.True(met.ReceiveReward());
        // The second claim is refused because the first one stored the paid flag, even though the
        // stage threshold is still reached.
        Assert.False(met.ReceiveReward());

        Assert.True(Storage.IsAchieveRewarded(0));
        Assert.False(Storage.IsAchieveRewarded(1));
        Assert.True(met.IsRewarded());
        Assert.False(met.CouldReceive());
    }

    [Fact]
    public void AShipRewardReadsAsRewardedOnceThatShipIsOwned()
    {
        var condition = new AchieveCondition(11, "", 0, 0, 0, 5, false);
        var ship = new AchieveReward { rewardModel = true, modelIndex = 3 };

        Assert.False(condition.IsRewarded(ship));
        Storage.PurchasePlayerModel(3);

        Assert.True(condition.IsRewarded(ship));
        // Without an argument the goal's own paid flag is read, and buying the ship does not set
        // it; only the overload given a ship reward looks at ownership.
        Assert.False(condition.IsRewarded());
        Assert.False(condition.IsRewarded(AchieveReward.Gold(5000)));
    }
}
