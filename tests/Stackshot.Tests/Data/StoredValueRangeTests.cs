/*
 * Feeds Storage with values outside what play can produce and checks three things: what is read,
 * what stays stored, and what the next write leaves behind. Keys lists the range and fallbacks of
 * each integer key, and Repairs pairs a bad stored value with an operation that builds on it. A
 * read only corrects the value it returns, while the stored entry is repaired when an operation
 * next writes it. Further tests cover the stage layout text, sums that would exceed 32 bits, and
 * the effect of limits on stages and ship upgrades.
 */
using Stackshot.Data;

namespace Stackshot.Tests.Data;

/// <summary>
/// Every integer of the saved profile is read within the range play can reach, whatever an old build, an editor or a
/// damaged disk left there: below, at and above each end, and a text where a number belongs.
/// </summary>
public sealed class StoredValueRangeTests : FreshGameTest
{
    /// <summary>
    /// Taken from the stage configuration, so the expected upper end moves along when the last
    /// stage changes.
    /// </summary>
    private const int LastStage = StageConfigUtils.LAST_STAGE_INDEX;

    // Key, its ends, what a value below and above them reads as (null: no such value), what a text reads as.
    public static TheoryData<string, int, int, int?, int?, int> Keys => new()
    {
        { "bullet_num", 0, int.MaxValue, 0, null, 0 },
        { "gold_num", 0, int.MaxValue, 0, null, 0 },
        { "stage_index", -1, LastStage, -1, LastStage, 0 },
        { "max_stage_index", 0, LastStage, 0, LastStage, 0 },
        { "player_model_index", 0, 4, 0, 0, 0 },
        { "player_1_purchased", 0, 1, 0, 0, 0 },
        { "player_5_purchased", 0, 1, 0, 0, 0 },
        { "ship_speed_upgrade_0", 0, 29, 0, 29, 0 },
        { "ship_life_upgrade_0", 0, 29, 0, 29, 0 },
        { "ship_combo_upgrade_3", 0, 9, 0, 9, 0 },
        { "ship_skill_upgrade_4", 0, 9, 0, 9, 0 },
        { "video_num_for_model_2", 0, int.MaxValue, 0, null, 0 },
        { "archieve_rewarded_11", 0, 1, 0, 0, 0 },
        { "first_login_time", 10000101, 99991231, 10000101, 99991231, 10000101 },
        { "last_login_time", 10000101, 99991231, 10000101, 99991231, 10000101 },
        { "login_days", 0, int.MaxValue, 0, null, 0 },
        { "watched_video_num", 0, int.MaxValue, 0, null, 0 },
        { "init_stage_completed", 0, 1, 0, 0, 0 },
        { "skill_guide_showed", 0, 1, 0, 0, 0 },
        { "menu_guide_showed", 0, 1, 0, 0, 0 },
        { "sound_muted", 0, 1, 0, 0, 0 },
        { "revive_times", 0, int.MaxValue, 0, null, 0 },
        { "died_times", 0, int.MaxValue, 0, null, 0 },
        { "skill_times", 0, int.MaxValue, 0, null, 0 },
        { "revive_by_video", 0, int.MaxValue, 0, null, 0 },
        { "upgrade_by_video", 0, int.MaxValue, 0, null, 0 },
        { "bullet_over_time", 0, 0, 0, 0, 0 },
    };

    /// <summary>
    /// Levels and stages clamp to the nearest end: for ship_speed_upgrade_0, -1 reads as 0 and 30
    /// reads as 29. Flags and the selected ship return to 0 instead, so a flag of 2 reads as unset,
    /// not as 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_key_reads_within_its_ends_and_reading_never_writes(string key, int min, int max, int? below,
        int? above, int text)
    {
        var range = Storage.RangeOf(key);
        // For a key without a range both sides become null, so a missing entry fails as a readable
        // comparison rather than a null reference.
        Assert.Equal((min, max), (range?.Min, range?.Max));
        var cases = new List<(int Stored, int Read)> { (min, min), (max, max) };
        if (below is { } b) cases.AddRange([(min - 1, b), (int.MinValue, b)]);
        // Keys whose upper end is int.MaxValue have null here, which also keeps max + 1 from
        // wrapping to a negative number.
        if (above is { } a) cases.AddRange([(max + 1, a), (int.MaxValue, a)]);

        foreach (var (stored, read) in cases)
        {
            KeyValueStore.SetInt(key, stored);
            Assert.Equal(read, Storage.Read(key));
            // Compares the raw entry after the read; a getter that stored its corrected value
            // would fail here.
            Assert.Equal(stored, KeyValueStore.GetInt(key));
        }
        // The text begins with digits, so reading it as 12 would be wrong; the whole text has to
        // be a number. Login dates then give 10000101, their lowest value, and the other keys give
        // 0.
        KeyValueStore.SetString(key, "12 coins");
        Assert.Equal(text, Storage.Read(key));
        Assert.Equal("12 coins", KeyValueStore.GetString(key));
    }

    /// <summary>
    /// Near misses matter here: an index that is a letter, an index that is missing, and
    /// player_model, which is only the beginning of a real key. The layout key is known but holds
    /// text, so it has no integer range either.
    /// </summary>
    [Fact]
    public void Keys_that_hold_text_or_are_none_of_the_profile_have_no_range()
    {
        foreach (var key in new[] { "present_blockes", "player_x_purchased", "ship_speed_upgrade_", "gold", "player_model" })
            Assert.Null(Storage.RangeOf(key));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"stageIndex":3,"blockIndexes":[2""")]
    public void A_stored_layout_of_garbage_text_or_of_a_number_reads_as_none(string garbage)
    {
        KeyValueStore.SetString("present_blockes", garbage);
        Assert.Null(Storage.GetPresentBlockes());

        // Replaces the garbage with an integer entry under the same key, which must also read as
        // no layout instead of throwing.
        KeyValueStore.SetInt("present_blockes", 31);
        Assert.Null(Storage.GetPresentBlockes());
    }

    /// <summary>
    /// The JSON is well formed with 3000 entries, about 6000 characters, so length is the only
    /// reason to reject it, and the logged wording confirms that this was the reason.
    /// </summary>
    [Fact]
    public void A_stored_layout_longer_than_any_the_game_writes_reads_as_none_and_is_logged()
    {
        KeyValueStore.SetString("present_blockes",
            """{"stageIndex":3,"blockIndexes":[""" + string.Join(",", Enumerable.Repeat(1, 3000)) + "]}");

        Assert.Null(Storage.GetPresentBlockes());
        Assert.Contains(Warnings, w => w.Contains("present_blockes") && w.Contains("longer than any layout"));
    }

    /// <summary>
    /// Each result starts from the corrected value: combo level -3 reads as 0 and rises to 1, stage
    /// -7 reads as -1 and clears to 0, and speed level 97 reads as 29 and cannot rise further.
    /// </summary>
    public static TheoryData<string, int, Func<int>, int> Repairs => new()
    {
        // The value each operation works from, and so writes, is the repaired one.
        { "gold_num", -4321, () => Storage.AddGoldNum(10), 10 },
        { "stage_index", -7, Storage.StageClear, 0 },
        { "stage_index", 123456, Storage.StageClear, LastStage },
        { "ship_speed_upgrade_0", 97, () => Storage.UpgradeShipSpeedLevel(0), 29 },
        { "ship_combo_upgrade_2", -3, () => Storage.UpgradeShipComboLevel(2), 1 },
        { "bullet_num", -77, () => Storage.ReduceBulletNum(0), 0 },
        { "login_days", -9, () => Void(Storage.AddLoginDays), 1 },
        { "died_times", int.MinValue + 3, Storage.AddDiedTimes, 1 },
    };

    [Theory]
    [MemberData(nameof(Repairs))]
    public void An_out_of_range_value_is_logged_once_and_its_next_write_stores_it_repaired(string key, int stored,
        Func<int> write, int written)
    {
        KeyValueStore.SetInt(key, stored);

        // Two reads come before the write, so a warning given on every read would appear at least
        // twice.
        Storage.Read(key);
        Storage.Read(key);
        write();

        Assert.Equal(written, KeyValueStore.GetInt(key));
        // The key is matched together with its quotation marks, so a longer key containing the
        // same text cannot satisfy the check.
        var warning = Assert.Single(Warnings, w => w.Contains('"' + key + '"'));
        Assert.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), warning);
    }

    /// <summary>
    /// Both the getter and WatchVideoForModel meet the text, yet one warning is expected. The text
    /// counts as 0, so watching one video stores 1.
    /// </summary>
    [Fact]
    public void A_text_where_a_number_belongs_is_logged_and_replaced_by_the_next_write()
    {
        KeyValueStore.SetString("video_num_for_model_3", "three");

        Assert.Equal(0, Storage.GetRewardWatchedNum(3));
        Storage.WatchVideoForModel(3);

        Assert.Equal(1, KeyValueStore.GetInt("video_num_for_model_3", -1));
        Assert.Single(Warnings, w => w.Contains("\"video_num_for_model_3\" is not a number"));
    }

    /// <summary>
    /// Adding 2,000,000,000 twice would pass 2,147,483,647 and wrap in 32-bit arithmetic, so the
    /// sum is capped. A negative amount is accepted, but 30 - 50 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, 25, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(2_000_000_000, 2_000_000_000, int.MaxValue)]
    [InlineData(30, -50, 0)]
    public void Gold_added_stops_at_the_largest_number_and_at_zero_instead_of_wrapping(int held, int added, int total)
    {
        KeyValueStore.SetInt("gold_num", held);

        Assert.Equal(total, Storage.AddGoldNum(added));
        Assert.Equal(total, Storage.GetGoldNum());
    }

    /// <summary>
    /// One counter would cross the limit within a larger step and the other already stands on it,
    /// where adding one would wrap to int.MinValue.
    /// </summary>
    [Fact]
    public void Counters_stop_at_the_largest_number()
    {
        KeyValueStore.SetInt("bullet_num", int.MaxValue - 2);
        KeyValueStore.SetInt("skill_times", int.MaxValue);

        Assert.Equal(int.MaxValue, Storage.AddBulletNum(10));
        Assert.Equal(int.MaxValue, Storage.AddSkillTimes());
    }

    [Fact]
    public void The_last_stage_cleared_is_played_again_and_stays_within_a_32_bit_boss_reward()
    {
        KeyValueStore.SetInt("stage_index", LastStage - 1);

        Assert.Equal(LastStage, Storage.StageClear());
        // Clearing the last stage again returns the same index, so there is no stage beyond it to
        // configure.
        Assert.Equal(LastStage, Storage.StageClear());
        Assert.Equal(LastStage, Storage.GetStageIndex());
        // Half of int.MaxValue as the upper bound leaves room for the reward to be doubled without
        // overflow.
        Assert.InRange(StageConfigUtils.GetGoldBounsNum(LastStage), 1, int.MaxValue / 2);
        Assert.Equal(35, StageConfigUtils.GetPlatformNum(LastStage));
    }

    [Fact]
    public void An_upgrade_level_beyond_the_last_fires_as_the_last_level_does()
    {
        var ship = GameConfig.SHIPS[1];
        KeyValueStore.SetInt("ship_speed_upgrade_0", 29);
        KeyValueStore.SetInt("ship_life_upgrade_0", 29);
        ship.Upgrade();
        // Copied out before the second Upgrade, because that call recalculates the same ship.
        var (coolDown, life) = (ship.FireCoolDown, ship.Life);

        KeyValueStore.SetInt("ship_speed_upgrade_0", 99);
        KeyValueStore.SetInt("ship_life_upgrade_0", 1000);
        ship.Upgrade();

        Assert.Equal(coolDown, ship.FireCoolDown);
        Assert.Equal(life, ship.Life);
        Assert.False(UpgradeConfig.SpeedCanRise(Storage.GetShipSpeedUpgradeLevel(0)));
    }

    /// <summary>
    /// Gives an action the Func&lt;int&gt; shape that Repairs needs; the 0 carries no meaning, as
    /// the theory ignores what the write returns.
    /// </summary>
    private static int Void(Action action)
    {
        action();
        return 0;
    }
}
