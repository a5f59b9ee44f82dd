/*
 * Exercises the saved player profile through Storage and checks the raw entries it leaves in
 * KeyValueStore, so both the values and the spelling of the keys are pinned down. Table-driven
 * theories look up an operation by its text name in a dictionary of delegates, because a string
 * shows up legibly as a test case where a lambda would not. The remaining tests cover rules that
 * span several calls: spending, the introductory stage, ship ownership, login days and the stored
 * stage layout. They count on starting from an empty profile, and the date tests move the clock
 * through Now.
 */
using System.Globalization;
using Stackshot.Data;

namespace Stackshot.Tests.Data;

/// <summary>
/// Tests here write no cleanup for stored keys; a count such as 14 after adding 7 twice holds only
/// if nothing was stored beforehand.
/// </summary>
public sealed class StorageTests : FreshGameTest
{
    // Each operation run twice on an empty profile; the value it leaves under its key. The keys are the saved
    // profile's format, so a misspelt one would lose the player's progress.
    private static readonly Dictionary<string, Func<int?>> Writes = new()
    {
        ["AddBulletNum(7)"] = () => Storage.AddBulletNum(7),
        ["EnsureBulletNum(33)"] = () => Void(() => Storage.EnsureBulletNum(33)),
        ["SetBulletOverTime(0)"] = () => Void(() => Storage.SetBulletOverTime(0)),
        ["AddGoldNum(120)"] = () => Storage.AddGoldNum(120),
        ["StageClear()"] = () => Storage.StageClear(),
        ["BeginInitStage()"] = () => Void(Storage.BeginInitStage),
        ["InitStageCompleted()"] = () => Void(Storage.InitStageCompleted),
        ["SetPlayerModelIndex(3)"] = () => Void(() => Storage.SetPlayerModelIndex(3)),
        ["PurchasePlayerModel(0)"] = () => Void(() => Storage.PurchasePlayerModel(0)),
        ["PurchasePlayerModel(1)"] = () => Void(() => Storage.PurchasePlayerModel(1)),
        ["UpgradeShipSpeedLevel(1)"] = () => Storage.UpgradeShipSpeedLevel(1),
        ["UpgradeShipLifeLevel(0)"] = () => Storage.UpgradeShipLifeLevel(0),
        ["UpgradeShipSkillLevel(4)"] = () => Storage.UpgradeShipSkillLevel(4),
        ["UpgradeShipComboLevel(3)"] = () => Storage.UpgradeShipComboLevel(3),
        ["WatchVideoForModel(2)"] = () => Void(() => Storage.WatchVideoForModel(2)),
        ["ReceiveAchieveReward(15)"] = () => Void(() => Storage.ReceiveAchieveReward(15)),
        ["AddWatchedVideoNum()"] = () => Void(Storage.AddWatchedVideoNum),
        ["AddLoginDays()"] = () => Void(Storage.AddLoginDays),
        ["GuideShowed(SKILL)"] = () => Void(() => Storage.GuideShowed(Storage.Key.SKILL_GUIDE_SHOWED)),
        ["GuideShowed(MENU)"] = () => Void(() => Storage.GuideShowed(Storage.Key.MENU_GUIDE_SHOWED)),
        ["AddDiedTimes()"] = () => Storage.AddDiedTimes(),
        ["AddSkillTimes()"] = () => Storage.AddSkillTimes(),
        ["AddVideoReviveNum()"] = () => Storage.AddVideoReviveNum(),
        ["AddVideoUpgradeNum()"] = () => Storage.AddVideoUpgradeNum(),
        ["InitReviveTimes()"] = () => Void(Storage.InitReviveTimes),
        ["Revive()"] = () => Void(Storage.Revive),
    };

    /// <summary>
    /// Expected values are those after the second run, which separates accumulating operations from
    /// assigning ones: AddBulletNum(7) gives 7 + 7 = 14, while EnsureBulletNum(33) stays at 33.
    /// Ship purchase keys count from one (index 0 is player_1_purchased), but upgrade keys use the
    /// index unchanged. Each name must match an entry of Writes exactly, or the lookup throws.
    /// </summary>
    public static TheoryData<string, string, int> WriteCases => new()
    {
        { "AddBulletNum(7)", "bullet_num", 14 },
        { "EnsureBulletNum(33)", "bullet_num", 33 },
        { "SetBulletOverTime(0)", "bullet_over_time", 0 },
        { "AddGoldNum(120)", "gold_num", 240 },
        { "StageClear()", "stage_index", 2 },
        { "BeginInitStage()", "stage_index", -1 },
        { "InitStageCompleted()", "init_stage_completed", 1 },
        { "SetPlayerModelIndex(3)", "player_model_index", 3 },
        { "PurchasePlayerModel(0)", "player_1_purchased", 1 },
        { "PurchasePlayerModel(1)", "player_2_purchased", 1 },
        { "UpgradeShipSpeedLevel(1)", "ship_speed_upgrade_1", 2 },
        { "UpgradeShipLifeLevel(0)", "ship_life_upgrade_0", 2 },
        { "UpgradeShipSkillLevel(4)", "ship_skill_upgrade_4", 2 },
        { "UpgradeShipComboLevel(3)", "ship_combo_upgrade_3", 2 },
        { "WatchVideoForModel(2)", "video_num_for_model_2", 2 },
        { "ReceiveAchieveReward(15)", "archieve_rewarded_15", 1 },
        { "AddWatchedVideoNum()", "watched_video_num", 2 },
        { "AddLoginDays()", "login_days", 2 },
        { "GuideShowed(SKILL)", "skill_guide_showed", 1 },
        { "GuideShowed(MENU)", "menu_guide_showed", 1 },
        { "AddDiedTimes()", "died_times", 2 },
        { "AddSkillTimes()", "skill_times", 2 },
        { "AddVideoReviveNum()", "revive_by_video", 2 },
        { "AddVideoUpgradeNum()", "upgrade_by_video", 2 },
        { "InitReviveTimes()", "revive_times", 0 },
        { "Revive()", "revive_times", 2 },
    };

    [Theory]
    [MemberData(nameof(WriteCases))]
    public void EachOperationWritesItsKeyAndReturnsTheNewValue(string operation, string key, int expected)
    {
        // The first result is dropped on purpose; only the second call shows whether the operation
        // builds on what is already stored.
        Writes[operation]();
        var returned = Writes[operation]();

        // The int.MinValue fallback makes a missing key fail even where the expected value is 0,
        // as for InitReviveTimes().
        Assert.Equal(expected, KeyValueStore.GetInt(key, int.MinValue));
        // Null comes from Void and marks an operation without a result. For the others the
        // returned number must equal the stored one, so StageClear() has to return 2 the second
        // time and not the stage just left.
        if (returned is not null) Assert.Equal(expected, returned);
    }

    /// <summary>
    /// The stored 6 lies inside the range of every counter and level listed, so it comes back
    /// unchanged. The purchase flag accepts only 0 or 1 and therefore uses 1. Its key is
    /// player_3_purchased for index 2, again counted from one.
    /// </summary>
    public static TheoryData<string, string, int> ReadCases => new()
    {
        { "bullet_num", "GetBulletNum", 6 },
        { "gold_num", "GetGoldNum", 6 },
        { "stage_index", "GetStageIndex", 6 },
        { "player_3_purchased", "GetPlayerModelPurchased(2)", 1 },
        { "ship_speed_upgrade_2", "GetShipSpeedUpgradeLevel(2)", 6 },
        { "ship_life_upgrade_2", "GetShipLifeUpgradeLevel(2)", 6 },
        { "ship_skill_upgrade_2", "GetShipSkillUpgradeLevel(2)", 6 },
        { "ship_combo_upgrade_2", "GetShipComboUpgradeLevel(2)", 6 },
        { "video_num_for_model_4", "GetRewardWatchedNum(4)", 6 },
        { "watched_video_num", "GetWatchedVideoNum", 6 },
        { "login_days", "GetDayFromFirstLogin", 6 },
    };

    /// <summary>
    /// GetBulletNum takes the caller's default, so it is given 0 here to fit the shared expectation
    /// that an absent key reads as zero.
    /// </summary>
    private static readonly Dictionary<string, Func<int>> Reads = new()
    {
        ["GetBulletNum"] = () => Storage.GetBulletNum(0),
        ["GetGoldNum"] = Storage.GetGoldNum,
        ["GetStageIndex"] = Storage.GetStageIndex,
        ["GetPlayerModelPurchased(2)"] = () => Storage.GetPlayerModelPurchased(2),
        ["GetShipSpeedUpgradeLevel(2)"] = () => Storage.GetShipSpeedUpgradeLevel(2),
        ["GetShipLifeUpgradeLevel(2)"] = () => Storage.GetShipLifeUpgradeLevel(2),
        ["GetShipSkillUpgradeLevel(2)"] = () => Storage.GetShipSkillUpgradeLevel(2),
        ["GetShipComboUpgradeLevel(2)"] = () => Storage.GetShipComboUpgradeLevel(2),
        ["GetRewardWatchedNum(4)"] = () => Storage.GetRewardWatchedNum(4),
        ["GetWatchedVideoNum"] = Storage.GetWatchedVideoNum,
        ["GetDayFromFirstLogin"] = Storage.GetDayFromFirstLogin,
    };

    /// <summary>
    /// Storing the value between two reads through the same delegate ties the getter to its key: a
    /// getter looking at another key would still return 0 the second time.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadCases))]
    public void EachReadIsZeroWhenAbsentAndOtherwiseTheStoredValue(string key, string read, int stored)
    {
        // This has to run before SetInt, since it is the check for the absent key.
        Assert.Equal(0, Reads[read]());
        KeyValueStore.SetInt(key, stored);
        Assert.Equal(stored, Reads[read]());
    }

    /// <summary>
    /// Indexes 0 to 4 are valid, so 4 and 5 stand on either side of the upper end. Anything outside
    /// falls back to ship 0 instead of the nearest valid index: 5 reads as 0, not 4.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    [InlineData(int.MaxValue, 0)]
    public void TheSelectedShipIsOneOfTheCatalogueAndAForeignIndexIsLeftStored(int? stored, int expected)
    {
        // A null case stores nothing, which leaves the key absent.
        if (stored is { } value) KeyValueStore.SetInt("player_model_index", value);

        Assert.Equal(expected, Storage.GetPlayerModelIndex());
        // The getter must not write its fallback back. With 5 stored, the read gives 0 but 5
        // remains; with nothing stored, the unused value -7 proves that the key was not created.
        Assert.Equal(stored ?? -7, KeyValueStore.GetInt("player_model_index", -7));
    }

    /// <summary>
    /// A default of 40 cannot be confused with the zero that other absent values read as.
    /// </summary>
    [Fact]
    public void AbsentAmmunitionReadsAsTheCallersDefault() => Assert.Equal(40, Storage.GetBulletNum(40));

    /// <summary>
    /// A stored 2 must not pass as true, so a test for "not zero" in the flag readers would break
    /// this.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void FlagsAreSetOnlyByTheValueOne(int stored, bool expected)
    {
        KeyValueStore.SetInt("archieve_rewarded_3", stored);
        KeyValueStore.SetInt(Storage.Key.SKILL_GUIDE_SHOWED, stored);

        Assert.Equal(expected, Storage.IsAchieveRewarded(3));
        Assert.Equal(expected, Storage.IsGuideShowed(Storage.Key.SKILL_GUIDE_SHOWED));
        // Reward 4 was never stored, so it stays false even when reward 3 is set; the index has to
        // be part of the key.
        Assert.False(Storage.IsAchieveRewarded(4));
    }

    [Fact]
    public void ComposedKeysWriteAPlainMinusSignWhateverTheCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        // Swedish culture data can supply U+2212 as the negative sign instead of the ASCII hyphen,
        // so formatting an index with the current culture could produce a different key.
        CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
        try
        {
            // Negative indexes are used only to bring a sign into the composed key.
            Storage.ReceiveAchieveReward(-1);
            Storage.UpgradeShipSpeedLevel(-2);
        }
        finally
        {
            // The culture outlives the operations above, so it is restored even if one of them
            // throws.
            CultureInfo.CurrentCulture = culture;
        }

        // Both entries are looked up with an ASCII hyphen. The reward flag is 1, and the upgrade
        // level is 1 because it rose once from zero.
        Assert.Equal(1, KeyValueStore.GetInt("archieve_rewarded_-1"));
        Assert.Equal(1, KeyValueStore.GetInt("ship_speed_upgrade_-2"));
    }

    /// <summary>
    /// Using 5 of 3 gives 0 rather than -2, using exactly 5 of 5 gives 0, and 10 - 4 leaves 6. The
    /// null case spends from a profile with no ammunition entry.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 0)]
    [InlineData(5, 5, 0)]
    [InlineData(10, 4, 6)]
    [InlineData(null, 1, 0)]
    public void AmmunitionNeverFallsBelowZero(int? held, int used, int expected)
    {
        if (held is { } h) Storage.EnsureBulletNum(h);

        Assert.Equal(expected, Storage.ReduceBulletNum(used));
        // The default of -1 would show through if nothing had been stored, so even the null case
        // must write its 0.
        Assert.Equal(expected, Storage.GetBulletNum(-1));
    }

    /// <summary>
    /// The two amounts sit on either side of the limit: 101 of 100 is refused, while 100 of 100 is
    /// allowed and returns the remaining 0.
    /// </summary>
    [Fact]
    public void SpendingMoreGoldThanHeldIsRefusedAndChangesNothing()
    {
        Storage.AddGoldNum(100);

        var error = Assert.Throws<InvalidOperationException>(() => Storage.ReduceGoldNum(101));

        Assert.Equal("金币数不足", error.Message);
        // Checked after the exception, so the balance must be compared before anything is written.
        Assert.Equal(100, Storage.GetGoldNum());
        Assert.Equal(0, Storage.ReduceGoldNum(100));
    }

    /// <summary>
    /// Either condition is enough: a stage above 0, or the flag set to 1. Stage 0 and stage -1
    /// therefore depend on the flag, while stage 1 counts as completed even with the flag at 0.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(-1, 0, false)]
    [InlineData(-1, 1, true)]
    [InlineData(1, 0, true)]
    [InlineData(12, 0, true)]
    public void InitStageIsCompletedPastStageZeroOrByItsFlag(int? stage, int? flag, bool expected)
    {
        if (stage is { } s) KeyValueStore.SetInt("stage_index", s);
        if (flag is { } f) KeyValueStore.SetInt("init_stage_completed", f);

        Assert.Equal(expected, Storage.IsInitStageCompleted());
    }

    /// <summary>
    /// The introductory stage is held as -1, so the ordinary increment of StageClear turns it into
    /// 0.
    /// </summary>
    [Fact]
    public void ClearingTheIntroductoryStageLeadsToStageZeroCompleted()
    {
        Assert.False(Storage.IsInitStageCompleted());
        Storage.BeginInitStage();
        Assert.Equal(-1, Storage.GetStageIndex());

        Assert.Equal(0, Storage.StageClear());
        // Stage 0 alone does not count as completed, so without this call the final assertion
        // would fail.
        Storage.InitStageCompleted();

        Assert.True(Storage.IsInitStageCompleted());
    }

    /// <summary>
    /// The higher of stage and earlier record wins: 5 over 3 gives 5, and 2 against 7 keeps 7. With
    /// no stage stored, or with the introductory -1, no record is created.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData(5, 3, 5)]
    [InlineData(5, null, 5)]
    [InlineData(2, 7, 7)]
    [InlineData(-1, null, null)]
    public void RecordMaxStageKeepsTheHighestStage(int? stage, int? max, int? expected)
    {
        if (stage is { } s) KeyValueStore.SetInt("stage_index", s);
        if (max is { } m) KeyValueStore.SetInt("max_stage_index", m);

        Storage.RecordMaxStage();

        // HasKey separates "no record" from a stored 0, which a plain GetInt could blur.
        Assert.Equal(expected, KeyValueStore.HasKey("max_stage_index") ? KeyValueStore.GetInt("max_stage_index") : null);
    }

    [Fact]
    public void OwnedShipsCountShipZeroAlwaysAndEachSetFlagOfTheCatalogue()
    {
        Assert.Equal(1, Storage.OwnedShipNum());

        Storage.PurchasePlayerModel(1);
        Storage.PurchasePlayerModel(3);
        // Neither entry counts: 2 is not a set flag, and player_6 belongs to index 5, one past the
        // catalogue. The total is ship zero plus the purchases of indexes 1 and 3, which makes 3.
        KeyValueStore.SetInt("player_5_purchased", 2);
        KeyValueStore.SetInt("player_6_purchased", 1);
        Assert.Equal(3, Storage.OwnedShipNum());

        Storage.PurchasePlayerModel(0);
        Assert.Equal(4, Storage.OwnedShipNum());
    }

    /// <summary>
    /// The stamp equals year * 10000 + month * 100 + day, so 5 January 2027 gives 20270105.
    /// Zero-padded months and days make the numeric order of stamps the order of dates.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 17, 20261217)]
    [InlineData(2027, 1, 5, 20270105)]
    [InlineData(2026, 2, 28, 20260228)]
    public void TodayIsStampedAsYearMonthDay(int year, int month, int day, int stamp)
    {
        Now = new DateTime(year, month, day, 23, 59, 59);
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A culture with another calendar must not change the year.
            CultureInfo.CurrentCulture = new CultureInfo("th-TH");
            Assert.Equal(stamp, Storage.GetTimeNow());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// No clock is set here, so the expected stamp also fixes the fixture's starting date as 17
    /// December 2026.
    /// </summary>
    [Fact]
    public void TheFirstLoginStampsBothDatesAndCountsOneDay()
    {
        Storage.RecordLoginTime();

        Assert.Equal(20261217, KeyValueStore.GetInt("first_login_time"));
        Assert.Equal(20261217, KeyValueStore.GetInt("last_login_time"));
        Assert.Equal(1, Storage.GetDayFromFirstLogin());
    }

    [Fact]
    public void LoginsCountDistinctDaysNotConsecutiveOnes()
    {
        Storage.RecordLoginTime();
        // Thirteen hours later the date is still the 17th, so the second login adds no day.
        Now = Now.AddHours(13);
        Storage.RecordLoginTime();
        Assert.Equal(1, Storage.GetDayFromFirstLogin());

        // Each date is recorded twice but counts once, and the gaps between dates add nothing: 1 +
        // 3 = 4. The last date also crosses into a new year.
        foreach (var day in new[] { new DateTime(2026, 12, 19), new DateTime(2026, 12, 25), new DateTime(2027, 1, 3) })
        {
            Now = day;
            Storage.RecordLoginTime();
            Storage.RecordLoginTime();
        }

        Assert.Equal(4, Storage.GetDayFromFirstLogin());
        Assert.Equal(20261217, KeyValueStore.GetInt("first_login_time"));
        Assert.Equal(20270103, KeyValueStore.GetInt("last_login_time"));
    }

    [Fact]
    public void AClockSetBackCountsNothingUntilTheDatePassesTheLastLogin()
    {
        Storage.RecordLoginTime();

        // An earlier date must neither count nor replace the last login. If 20261216 were stored,
        // the return to the 17th would look like a new day and count twice.
        Now = new DateTime(2026, 12, 16);
        Storage.RecordLoginTime();
        Now = new DateTime(2026, 12, 17, 23, 0, 0);
        Storage.RecordLoginTime();
        Assert.Equal(1, Storage.GetDayFromFirstLogin());
        Assert.Equal(20261217, KeyValueStore.GetInt("last_login_time"));

        Now = new DateTime(2026, 12, 18);
        Storage.RecordLoginTime();
        Assert.Equal(2, Storage.GetDayFromFirstLogin());
    }

    /// <summary>
    /// The exact text is compared, so renaming a field, reordering the fields or adding whitespace
    /// changes the saved format and fails here.
    /// </summary>
    [Fact]
    public void TheStageLayoutIsStoredAsCompactJsonAndReadsBackEqual()
    {
        Storage.SetPresentBlockes(new StageBlockInfo { stageIndex = 3, blockIndexes = [2, 0, 1] });

        Assert.Equal("""{"stageIndex":3,"blockIndexes":[2,0,1]}""", KeyValueStore.GetString("present_blockes"));
        var back = Storage.GetPresentBlockes();
        Assert.NotNull(back);
        Assert.Equal(3, back.stageIndex);
        Assert.Equal([2, 0, 1], back.blockIndexes);
    }

    [Fact]
    public void NoStoredLayoutReadsAsNull() => Assert.Null(Storage.GetPresentBlockes());

    /// <summary>
    /// A missing stageIndex becomes 0 and a missing blockIndexes becomes an empty array, not null.
    /// Unknown fields are ignored, and a block index of -1 passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("""{"stageIndex":-1}""", -1, new int[0])]
    [InlineData("""{"blockIndexes":[4,-1],"extra":true}""", 0, new[] { 4, -1 })]
    public void AStoredLayoutMissingAFieldReadsItsDefault(string stored, int stage, int[] blocks)
    {
        KeyValueStore.SetString("present_blockes", stored);

        var layout = Storage.GetPresentBlockes();

        Assert.NotNull(layout);
        Assert.Equal(stage, layout.stageIndex);
        Assert.Equal(blocks, layout.blockIndexes);
    }

    [Theory]
    [InlineData("""{"stageIndex":3,"blockIndexes":[2,0""")]
    [InlineData("""{"stageIndex":"three"}""")]
    [InlineData("")]
    public void ADamagedStoredLayoutReadsAsNullAndIsLoggedOnce(string stored)
    {
        // The random suffix makes every text new, so a once-per-text warning cannot have been used
        // up by an earlier run, and it leaves trailing characters that are not valid JSON.
        KeyValueStore.SetString("present_blockes", stored + " " + Guid.NewGuid());

        Assert.Null(Storage.GetPresentBlockes());
        // The second read meets the same damaged text and must return null again without adding to
        // the single warning expected below.
        Assert.Null(Storage.GetPresentBlockes());

        Assert.Single(Warnings, w => w.Contains("present_blockes"));
    }

    /// <summary>
    /// Wraps an action without a result so that it fits Func&lt;int?&gt;; the null tells the theory
    /// to skip the return value check.
    /// </summary>
    private static int? Void(Action action)
    {
        action();
        return null;
    }
}
