using System.Globalization;
using System.Text.Json;

namespace Stackshot.Data;

/// <summary>
/// The saved profile. Every read goes to the store afresh; nothing is cached here, so the store is the only
/// truth. An absent key reads as its default.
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

    public static bool IsSoundMuted() => KeyValueStore.GetInt(SOUND_MUTED) == 1;

    public static void SetSoundMuted(bool muted) => KeyValueStore.SetInt(SOUND_MUTED, muted ? 1 : 0);

    public static int GetBulletNum(int defaultValue) => KeyValueStore.GetInt(Key.BULLET_NUM, defaultValue);

    public static int AddBulletNum(int num) => Add(Key.BULLET_NUM, num);

    /// <summary>Never goes below 0.</summary>
    public static int ReduceBulletNum(int num)
    {
        var current = KeyValueStore.GetInt(Key.BULLET_NUM);
        var left = current < num ? 0 : current - num;
        KeyValueStore.SetInt(Key.BULLET_NUM, left);
        return left;
    }

    public static void EnsureBulletNum(int num) => KeyValueStore.SetInt(Key.BULLET_NUM, num);

    public static void SetBulletOverTime(int time) => KeyValueStore.SetInt(Key.BULLET_OVER_TIME, time);

    public static int GetGoldNum() => KeyValueStore.GetInt(Key.GOLD_NUM);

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

    public static int GetStageIndex() => KeyValueStore.GetInt(Key.STAGE_INDEX);

    public static int StageClear() => Add(Key.STAGE_INDEX, 1);

    /// <summary>Stage index -1 is the introductory stage.</summary>
    public static void BeginInitStage() => KeyValueStore.SetInt(Key.STAGE_INDEX, -1);

    public static bool IsInitStageCompleted() =>
        GetStageIndex() > 0 || KeyValueStore.GetInt(Key.INIT_STAGE_COMPLETED) == 1;

    public static void InitStageCompleted() => KeyValueStore.SetInt(Key.INIT_STAGE_COMPLETED, 1);

    public static void RecordMaxStage()
    {
        var stage = GetStageIndex();
        if (KeyValueStore.GetInt(Key.MAX_STAGE_INDEX) < stage) KeyValueStore.SetInt(Key.MAX_STAGE_INDEX, stage);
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
    /// The selected ship; an index outside the catalogue (an edited or foreign profile) reads as ship 0, so no
    /// reader indexes past the ships. The stored value is left as it is.
    /// </summary>
    public static int GetPlayerModelIndex()
    {
        var index = KeyValueStore.GetInt(Key.PLAYER_MODEL_INDEX);
        return index >= 0 && index < GameConfig.SHIP_NAMES.Length ? index : 0;
    }

    public static void SetPlayerModelIndex(int index) => KeyValueStore.SetInt(Key.PLAYER_MODEL_INDEX, index);

    /// <summary>1 when owned. The key counts ships from 1: ship 0 is "player_1_purchased".</summary>
    public static int GetPlayerModelPurchased(int index) => KeyValueStore.GetInt(PurchasedKey(index));

    public static void PurchasePlayerModel(int index) => KeyValueStore.SetInt(PurchasedKey(index), 1);

    /// <summary>Ship 0 is always owned and counted once more if its flag was ever set.</summary>
    public static int OwnedShipNum()
    {
        var owned = 1;
        for (var i = 0; i < GameConfig.SHIP_NAMES.Length; i++)
            if (GetPlayerModelPurchased(i) == 1) owned++;
        return owned;
    }

    public static int GetShipSpeedUpgradeLevel(int index) => KeyValueStore.GetInt(Composed(SpeedPrefix, index));
    public static int GetShipLifeUpgradeLevel(int index) => KeyValueStore.GetInt(Composed(LifePrefix, index));
    public static int GetShipSkillUpgradeLevel(int index) => KeyValueStore.GetInt(Composed(SkillPrefix, index));
    public static int GetShipComboUpgradeLevel(int index) => KeyValueStore.GetInt(Composed(ComboPrefix, index));

    public static int UpgradeShipSpeedLevel(int index) => Add(Composed(SpeedPrefix, index), 1);
    public static int UpgradeShipLifeLevel(int index) => Add(Composed(LifePrefix, index), 1);
    public static int UpgradeShipSkillLevel(int index) => Add(Composed(SkillPrefix, index), 1);
    public static int UpgradeShipComboLevel(int index) => Add(Composed(ComboPrefix, index), 1);

    public static int GetRewardWatchedNum(int index) => KeyValueStore.GetInt(Composed(VideoForModelPrefix, index));

    public static void WatchVideoForModel(int index) => Add(Composed(VideoForModelPrefix, index), 1);

    public static void ReceiveAchieveReward(int index) => KeyValueStore.SetInt(Composed(AchieveRewardedPrefix, index), 1);

    public static bool IsAchieveRewarded(int index) => KeyValueStore.GetInt(Composed(AchieveRewardedPrefix, index)) == 1;

    public static void AddWatchedVideoNum() => Add(Key.WATCHED_VIDEO_NUM, 1);

    public static int GetWatchedVideoNum() => KeyValueStore.GetInt(Key.WATCHED_VIDEO_NUM);

    /// <summary>
    /// Counts today as a login day unless it was counted already. A clock set back counts nothing until the date
    /// passes the last counted day again.
    /// </summary>
    public static void RecordLoginTime()
    {
        var today = GetTimeNow();
        if (KeyValueStore.HasKey(Key.LAST_LOGIN_TIME))
        {
            if (KeyValueStore.GetInt(Key.LAST_LOGIN_TIME) >= today) return;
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
    public static int GetDayFromFirstLogin() => KeyValueStore.GetInt(Key.LOGIN_DAYS);

    /// <summary>Today's local date as the integer yyyyMMdd.</summary>
    public static int GetTimeNow() =>
        // Invariant: another culture's calendar would write another year (the Thai one gives 2569 for 2026).
        int.Parse(string.Format(CultureInfo.InvariantCulture, "{0:yyyyMMdd}", Clock.Now), CultureInfo.InvariantCulture);

    public static bool IsGuideShowed(string key) => KeyValueStore.GetInt(key) == 1;

    public static void GuideShowed(string key) => KeyValueStore.SetInt(key, 1);

    public static int AddDiedTimes() => Add(Key.DIED_TIMES, 1);
    public static int AddSkillTimes() => Add(Key.SKILL_TIMES, 1);
    public static int AddVideoReviveNum() => Add(Key.REVIVED_BY_VIDEO, 1);
    public static int AddVideoUpgradeNum() => Add(Key.UPGRADE_BY_VIDEO, 1);

    public static void InitReviveTimes() => KeyValueStore.SetInt(Key.REVIVE_TIMES, 0);

    public static void Revive() => Add(Key.REVIVE_TIMES, 1);

    private static int Add(string key, int num)
    {
        var value = KeyValueStore.GetInt(key) + num;
        KeyValueStore.SetInt(key, value);
        return value;
    }

    // Invariant: some cultures write a minus sign other than '-', which would make another key.
    private static string Composed(string prefix, int number) => prefix + number.ToString(CultureInfo.InvariantCulture);

    private static string PurchasedKey(int index) =>
        "player_" + (index + 1).ToString(CultureInfo.InvariantCulture) + "_purchased";
}
