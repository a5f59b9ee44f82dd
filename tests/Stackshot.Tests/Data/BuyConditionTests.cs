/*
 * Exercises BuyCondition, which compares a ship's demands with what the key-value store holds.
 * Profile fills the store first, then a test builds a condition for ship 2 and reads its verdict
 * and progress. Gold and stage are written as raw keys, while videos and login days are added one
 * per Storage call.
 */
using Stackshot.Data;

namespace Stackshot.Tests.Data;

/// <summary>A ship's buy condition read against the stored profile.</summary>
public sealed class BuyConditionTests : FreshGameTest
{
    private static void Profile(int gold, int stageIndex, int videos, int days)
    {
        KeyValueStore.SetInt(Storage.Key.GOLD_NUM, gold);
        KeyValueStore.SetInt(Storage.Key.STAGE_INDEX, stageIndex);
        for (var i = 0; i < videos; i++) Storage.WatchVideoForModel(2);
        for (var i = 0; i < days; i++) Storage.AddLoginDays();
    }

    // The condition asks for 100 gold, stage number 3, 2 videos for ship 2 and 4 login days; each row falls short on
    // one of them, or on none.
    [Theory]
    [InlineData(100, 2, 2, 4, true)]
    [InlineData(99, 2, 2, 4, false)]
    [InlineData(100, 1, 2, 4, false)]
    [InlineData(100, 2, 1, 4, false)]
    [InlineData(100, 2, 2, 3, false)]
    [InlineData(5000, 40, 9, 30, true)]
    public void AShipCanBeBoughtOnlyWhenEveryConditionIsMet(int gold, int stageIndex, int videos, int days, bool could)
    {
        Profile(gold, stageIndex, videos, days);
        var condition = new BuyCondition(modelIndex: 2, gold: 100, day: 4, stage: 3, rewardVideo: 2);

        Assert.Equal(could, condition.CouldBuy());
        // The stored index starts at 0 and stage numbers at 1, so index 2 reads as stage 3 and
        // just meets the demand.
        Assert.Equal((stageIndex + 1, videos, days), (condition.stageNow, condition.watchNum, condition.loginDay));
    }

    /// <summary>
    /// What remains is the demand minus the progress, with no floor: 5 - 7 videos and 7 - 9 days
    /// both give -2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 7)]
    [InlineData(3, 2, 2, 5)]
    [InlineData(7, 9, -2, -2)]
    public void WhatRemainsMayRunBelowZero(int videos, int days, int remainVideos, int remainDays)
    {
        Profile(0, 0, videos, days);
        var condition = new BuyCondition(modelIndex: 2, gold: 0, day: 7, stage: 0, rewardVideo: 5);

        Assert.Equal((remainVideos, remainDays), (condition.RemainVideoNum(), condition.RemainDays()));
    }

    [Fact]
    public void VideosWatchedForAnotherShipDoNotCount()
    {
        Storage.WatchVideoForModel(3);
        // Gold, day and stage ask for 0, so only the missing video for ship 2 can refuse the
        // purchase.
        var condition = new BuyCondition(modelIndex: 2, gold: 0, day: 0, stage: 0, rewardVideo: 1);

        Assert.False(condition.CouldBuy());
        Assert.Equal(1, condition.RemainVideoNum());
    }
}
