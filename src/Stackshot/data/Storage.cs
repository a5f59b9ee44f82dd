using System.Globalization;
using System.Text.Json;

namespace Stackshot.Data;

/// <summary>
/// The saved profile. Every read goes to the store afresh; nothing is cached here, so the store is the only
/// truth. An absent key reads as its default. An integer is read within the range the game can reach
/// (<see cref="RangeOf"/>): a value outside it, or a text where a number belongs, is logged once and read repaired,
/// and the key's next write stores the repaired value. Additions stop at the range's ends instead of wrapping.
/// </summary>
public static class Storage
{
    /// <summary>The fixed key names of the saved profile.</summary>
    public static class Key
    {
        public const string BULLET_NUM = "bullet_num";
        public const string BULLET_OVER_TIME = "bullet_over_time";
        public const string STAGE_INDEX = "stage_index";
        public const string PLAYER_MODEL_INDEX = "player_model_index";
        public const string GOLD_NUM = "gold_num";
        public const string LAST_LOGIN_TIME = "last_login_time";
        public const string FIRST_LOGIN_TIME = "first_login_time";
        public const string LOGIN_DAYS = "login_days";
        public const string WATCHED_VIDEO_NUM = "watched_video_num";
        public const string INIT_STAGE_COMPLETED = "init_stage_completed";
        public const string SKILL_GUIDE_SHOWED = "skill_guide_showed";
        public const string MENU_GUIDE_SHOWED = "menu_guide_showed";
        public const string REVIVE_TIMES = "revive_times";
        public const string MAX_STAGE_INDEX = "max_stage_index";
        public const string DIED_TIMES = "died_times";
        public const string PRESENT_BLOCKES = "present_blockes";
        public const string SKILL_TIMES = "skill_times";
        public const string REVIVED_BY_VIDEO = "revive_by_video";
        public const string UPGRADE_BY_VIDEO = "upgrade_by_video";
    }

    /// <summary>Whether the player switched the sound off: a setting of the desktop game, kept beside the profile.</summary>
    public const string SOUND_MUTED = "sound_muted";

    private const string SpeedPrefix = "ship_speed_upgrade_";
    private const string LifePrefix = "ship_life_upgrade_";
    private const string SkillPrefix = "ship_skill_upgrade_";
    private const string ComboPrefix = "ship_combo_upgrade_";
    private const string AchieveRewardedPrefix = "archieve_rewarded_";
    private const string VideoForModelPrefix = "video_num_for_model_";

    private const string NotEnoughGoldMessage = "金币数不足";

    private const string PurchasedPrefix = "player_";
    private const string PurchasedSuffix = "_purchased";

    // The longest layout the game writes is a few hundred characters; a longer text is damage, not a layout.
    private const int MaxLayoutLength = 4096;

    private static readonly StoredRange Count = new(0, int.MaxValue);
    private static readonly StoredRange Flag = new(0, 1, 0);

    // yyyyMMdd with a four-digit year.
    private static readonly StoredRange DateStamp = new(10000101, 99991231);

    /// <summary>
    /// The values the game can give an integer key, or null for a key that holds text or is none of the profile's.
    /// </summary>
    public static StoredRange? RangeOf(string key) => key switch
    {
        Key.BULLET_NUM or Key.GOLD_NUM or Key.LOGIN_DAYS or Key.WATCHED_VIDEO_NUM or Key.REVIVE_TIMES or Key.DIED_TIMES
            or Key.SKILL_TIMES or Key.REVIVED_BY_VIDEO or Key.UPGRADE_BY_VIDEO => Count,
        Key.BULLET_OVER_TIME => new StoredRange(0, 0),
        Key.STAGE_INDEX => new StoredRange(-1, StageConfigUtils.LAST_STAGE_INDEX),
        Key.MAX_STAGE_INDEX => new StoredRange(0, StageConfigUtils.LAST_STAGE_INDEX),
        Key.PLAYER_MODEL_INDEX => new StoredRange(0, GameConfig.SHIP_NAMES.Length - 1, 0),
        Key.FIRST_LOGIN_TIME or Key.LAST_LOGIN_TIME => DateStamp,
        Key.INIT_STAGE_COMPLETED or Key.SKILL_GUIDE_SHOWED or Key.MENU_GUIDE_SHOWED or SOUND_MUTED => Flag,
        _ when IsComposed(key, SpeedPrefix) => new StoredRange(0, UpgradeConfig.SPEED_MAX_LEVEL - 1),
        _ when IsComposed(key, LifePrefix) => new StoredRange(0, UpgradeConfig.LIFE_MAX_LEVEL - 1),
        _ when IsComposed(key, ComboPrefix) => new StoredRange(0, UpgradeConfig.COMBO_MAX_LEVEL - 1),
        _ when IsComposed(key, SkillPrefix) => new StoredRange(0, UpgradeConfig.SKILL_MAX_LEVEL - 1),
        _ when IsComposed(key, VideoForModelPrefix) => Count,
        _ when IsComposed(key, AchieveRewardedPrefix) => Flag,
        _ when IsComposed(key, PurchasedPrefix, PurchasedSuffix) => Flag,
        _ => null,
    };

    public static bool IsSoundMuted() => Read(SOUND_MUTED) == 1;

    public static void SetSoundMuted(bool muted) => KeyValueStore.SetInt(SOUND_MUTED, muted ? 1 : 0);

    public static int GetBulletNum(int defaultValue) => Read(Key.BULLET_NUM, defaultValue);

    public static int AddBulletNum(int num) => Add(Key.BULLET_NUM, num);

    /// <summary>Never goes below 0.</summary>
    public static int ReduceBulletNum(int num)
    {
        var current = Read(Key.BULLET_NUM);
        var left = current < num ? 0 : current - num;
        KeyValueStore.SetInt(Key.BULLET_NUM, left);
        return left;
    }

    public static void EnsureBulletNum(int num) => KeyValueStore.SetInt(Key.BULLET_NUM, num);

    public static void SetBulletOverTime(int time) => KeyValueStore.SetInt(Key.BULLET_OVER_TIME, time);

    public static int GetGoldNum() => Read(Key.GOLD_NUM);

    /// <summary>The total stops at the largest 32-bit number and at 0.</summary>
    public static int AddGoldNum(int num) => Add(Key.GOLD_NUM, num);

    /// <summary>Callers check the gold first; spending more than is held is a fault and writes nothing.</summary>
    public static int ReduceGoldNum(int num)
    {
        var held = GetGoldNum();
        if (held < num) throw new InvalidOperationException(NotEnoughGoldMessage);
        KeyValueStore.SetInt(Key.GOLD_NUM, held - num);
        return held - num;
    }

    /// <summary>
    /// Gold for anything (a level, a ship, ammunition, a claim, a boss box): every write <paramref name="writes"/>
    /// makes is committed together, so a crash or a failure keeps both sides of the exchange or neither.
    /// </summary>
    public static void Exchange(Action writes) => KeyValueStore.Batch(writes);

    public static int GetStageIndex() => Read(Key.STAGE_INDEX);

    /// <summary>Clearing the last stage (<see cref="StageConfigUtils.LAST_STAGE_INDEX"/>) leaves it to be played again.</summary>
    public static int StageClear() => Add(Key.STAGE_INDEX, 1);

    /// <summary>Stage index -1 is the introductory stage.</summary>
    public static void BeginInitStage() => KeyValueStore.SetInt(Key.STAGE_INDEX, -1);

    public static bool IsInitStageCompleted() =>
        GetStageIndex() > 0 || Read(Key.INIT_STAGE_COMPLETED) == 1;

    public static void InitStageCompleted() => KeyValueStore.SetInt(Key.INIT_STAGE_COMPLETED, 1);

    public static void RecordMaxStage()
    {
        var stage = GetStageIndex();
        if (Read(Key.MAX_STAGE_INDEX) < stage) KeyValueStore.SetInt(Key.MAX_STAGE_INDEX, stage);
    }

    public static void SetPresentBlockes(StageBlockInfo info) =>
        KeyValueStore.SetString(Key.PRESENT_BLOCKES, JsonUtility.ToJson(info));

    /// <summary>
    /// The stored layout of the stage in progress, or null when none is stored. A stored text that cannot be read
    /// also gives null, so the stage is laid out afresh instead of stopping the game.
    /// </summary>
    public static StageBlockInfo? GetPresentBlockes()
    {
        if (!KeyValueStore.HasKey(Key.PRESENT_BLOCKES)) return null;
        var text = KeyValueStore.GetString(Key.PRESENT_BLOCKES);
        if (text.Length > MaxLayoutLength)
        {
            Debug.LogWarningOnce(Key.PRESENT_BLOCKES + ":" + text.Length.ToString(CultureInfo.InvariantCulture),
                $"The stored stage layout \"{Key.PRESENT_BLOCKES}\" is {text.Length} characters long, longer than any " +
                "layout; the stage will be laid out afresh.");
            return null;
        }
        try
        {
            return JsonUtility.FromJson<StageBlockInfo>(text);
        }
        catch (JsonException e)
        {
            Debug.LogWarningOnce(Key.PRESENT_BLOCKES + ":" + text,
                $"The stored stage layout \"{Key.PRESENT_BLOCKES}\" cannot be read ({e.Message}); the stage will be laid out afresh.");
            return null;
        }
    }

    /// <summary>
    /// The selected ship; an index outside the catalogue (an edited or foreign profile) reads as ship 0, the ship
    /// always owned, so no reader indexes past the ships.
    /// </summary>
    public static int GetPlayerModelIndex() => Read(Key.PLAYER_MODEL_INDEX);

    public static void SetPlayerModelIndex(int index) => KeyValueStore.SetInt(Key.PLAYER_MODEL_INDEX, index);

    /// <summary>1 when owned. The key counts ships from 1: ship 0 is "player_1_purchased".</summary>
    public static int GetPlayerModelPurchased(int index) => Read(PurchasedKey(index));

    public static void PurchasePlayerModel(int index) => KeyValueStore.SetInt(PurchasedKey(index), 1);

    /// <summary>Ship 0 is always owned and counted once more if its flag was ever set.</summary>
    public static int OwnedShipNum()
    {
        var owned = 1;
        for (var i = 0; i < GameConfig.SHIP_NAMES.Length; i++)
            if (GetPlayerModelPurchased(i) == 1) owned++;
        return owned;
    }

    public static int GetShipSpeedUpgradeLevel(int index) => Read(Composed(SpeedPrefix, index));
    public static int GetShipLifeUpgradeLevel(int index) => Read(Composed(LifePrefix, index));
    public static int GetShipSkillUpgradeLevel(int index) => Read(Composed(SkillPrefix, index));
    public static int GetShipComboUpgradeLevel(int index) => Read(Composed(ComboPrefix, index));

    public static int UpgradeShipSpeedLevel(int index) => Add(Composed(SpeedPrefix, index), 1);
    public static int UpgradeShipLifeLevel(int index) => Add(Composed(LifePrefix, index), 1);
    public static int UpgradeShipSkillLevel(int index) => Add(Composed(SkillPrefix, index), 1);
    public static int UpgradeShipComboLevel(int index) => Add(Composed(ComboPrefix, index), 1);

    public static int GetRewardWatchedNum(int index) => Read(Composed(VideoForModelPrefix, index));

    public static void WatchVideoForModel(int index) => Add(Composed(VideoForModelPrefix, index), 1);

    public static void ReceiveAchieveReward(int index) => KeyValueStore.SetInt(Composed(AchieveRewardedPrefix, index), 1);

    public static bool IsAchieveRewarded(int index) => Read(Composed(AchieveRewardedPrefix, index)) == 1;

    public static void AddWatchedVideoNum() => Add(Key.WATCHED_VIDEO_NUM, 1);

    public static int GetWatchedVideoNum() => Read(Key.WATCHED_VIDEO_NUM);

    /// <summary>
    /// Counts today as a login day unless it was counted already. A clock set back counts nothing until the date
    /// passes the last counted day again.
    /// </summary>
    public static void RecordLoginTime()
    {
        var today = GetTimeNow();
        if (KeyValueStore.HasKey(Key.LAST_LOGIN_TIME))
        {
            if (Read(Key.LAST_LOGIN_TIME) >= today) return;
            AddLoginDays();
            KeyValueStore.SetInt(Key.LAST_LOGIN_TIME, today);
            return;
        }
        KeyValueStore.SetInt(Key.FIRST_LOGIN_TIME, today);
        KeyValueStore.SetInt(Key.LAST_LOGIN_TIME, today);
        AddLoginDays();
    }

    public static void AddLoginDays() => Add(Key.LOGIN_DAYS, 1);

    /// <summary>The number of days with a login, not a difference of dates.</summary>
    public static int GetDayFromFirstLogin() => Read(Key.LOGIN_DAYS);

    /// <summary>Today's local date as the integer yyyyMMdd.</summary>
    public static int GetTimeNow() =>
        // Invariant: another culture's calendar would write another year (the Thai one gives 2569 for 2026).
        int.Parse(string.Format(CultureInfo.InvariantCulture, "{0:yyyyMMdd}", Clock.Now), CultureInfo.InvariantCulture);

    public static bool IsGuideShowed(string key) => Read(key) == 1;

    public static void GuideShowed(string key) => KeyValueStore.SetInt(key, 1);

    public static int AddDiedTimes() => Add(Key.DIED_TIMES, 1);
    public static int AddSkillTimes() => Add(Key.SKILL_TIMES, 1);
    public static int AddVideoReviveNum() => Add(Key.REVIVED_BY_VIDEO, 1);
    public static int AddVideoUpgradeNum() => Add(Key.UPGRADE_BY_VIDEO, 1);

    public static void InitReviveTimes() => KeyValueStore.SetInt(Key.REVIVE_TIMES, 0);

    public static void Revive() => Add(Key.REVIVE_TIMES, 1);

    private static int Add(string key, int num)
    {
        var current = Read(key);
        var value = RangeOf(key) is { } range ? range.Add(current, num) : Count.Add(current, num);
        KeyValueStore.SetInt(key, value);
        return value;
    }

    /// <summary>The integer under <paramref name="key"/>, within its range; <paramref name="absent"/> when absent.</summary>
    internal static int Read(string key, int absent = 0)
    {
        var range = RangeOf(key);
        if (!KeyValueStore.TryGetInt(key, out var stored))
        {
            if (!KeyValueStore.HasKey(key)) return absent;
            var instead = range?.Repair(absent) ?? absent;
            Debug.LogWarningOnce("stored:" + key,
                $"The saved value \"{key}\" is not a number; it is read as {Shown(instead)} and saved so when it next changes.");
            return instead;
        }
        if (range is not { } r || r.Contains(stored)) return stored;
        var repaired = r.Repair(stored);
        Debug.LogWarningOnce("stored:" + key + "=" + Shown(stored),
            $"The saved value \"{key}\" = {Shown(stored)} is outside {Shown(r.Min)} to {Shown(r.Max)}; it is read as " +
            $"{Shown(repaired)} and saved so when it next changes.");
        return repaired;
    }

    private static string Shown(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool IsComposed(string key, string prefix, string suffix = "") =>
        key.Length > prefix.Length + suffix.Length && key.StartsWith(prefix, StringComparison.Ordinal) &&
        key.EndsWith(suffix, StringComparison.Ordinal) &&
        int.TryParse(key.AsSpan(prefix.Length, key.Length - prefix.Length - suffix.Length), NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out _);

    // Invariant: some cultures write a minus sign other than '-', which would make another key.
    private static string Composed(string prefix, int number) => prefix + number.ToString(CultureInfo.InvariantCulture);

    private static string PurchasedKey(int index) =>
        PurchasedPrefix + (index + 1).ToString(CultureInfo.InvariantCulture) + PurchasedSuffix;
}
