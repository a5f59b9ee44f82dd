using Stackshot.Platform;

namespace Stackshot.Data;

/// <summary>
/// The game's tuning numbers and its catalogue of five ships. Filled once on first use; a few fields are current
/// values that the game overwrites while it runs (<see cref="BALL_SPEED"/>, <see cref="FIRE_COLL_DOWN"/>,
/// <see cref="SKILL_TIME"/>, <see cref="GOLD_POSITION"/>, <see cref="BULLET_POSITION"/>).
/// </summary>
public static class GameConfig
{
    public const int DEBUFF_SLOW_TIME = 10;
    public const int DEBUFF_LOSE_BULLET_TIME = 10;

    /// <summary>The ship's stage-clear pause is skipped on stage indexes that are a multiple of this.</summary>
    public const int BOSS_EVERY_N_STAGE = 5;

    /// <summary>Hits a boss box takes.</summary>
    public const int BOSS_LIFE = 20;

    /// <summary>Ammunition added on a restart, and the base of every ship's <see cref="ShipInfo.Life"/>.</summary>
    public const int DEFAULT_BULLET_NUM = 40;

    public const int PLAY_INTERSTITIAL_STAGE = 1;
    public const int PLAY_INTERSTITIAL_FROM = 2;

    public static float BALL_SPEED;
    public static float FIRE_COLL_DOWN;
    public static float SKILL_TIME;
    public static Vector3 GOLD_POSITION;
    public static Vector3 BULLET_POSITION;

    public static Color[] BULLET_COLORS { get; private set; } = [];
    public static string[] SHIP_DESCRIPTION { get; private set; } = [];
    public static BuyCondition[] SHIP_BUY_CONDITIONS { get; private set; } = [];
    public static ShipInfo[] SHIPS { get; private set; } = [];

    /// <summary>Localised display names; its length is the number of ships.</summary>
    public static string[] SHIP_NAMES { get; private set; } = [];

    // An explicit static constructor runs exactly at first use, not earlier: the ship names need the locale that
    // the start loader reads first, and the fly-to points take the screen size of that moment.
    static GameConfig() => Fill();

    /// <summary>Rebuilds every table and current value as a new process would; for tests that set up a locale first.</summary>
    internal static void ResetForTests() => Fill();

    private static void Fill()
    {
        BALL_SPEED = 750f;
        FIRE_COLL_DOWN = 0.09f;
        SKILL_TIME = 5f;
        GOLD_POSITION = new Vector3(Screen.width, Screen.height, 0f);
        BULLET_POSITION = new Vector3(Screen.width / 2, 200f, 0f);

        // Entry 0 is near-black (1 of 255), not white.
        BULLET_COLORS =
        [
            StageConfigUtils.C255(1, 1, 1), StageConfigUtils.C255(238, 149, 114), StageConfigUtils.C255(198, 113, 113),
            StageConfigUtils.C255(255, 255, 0), StageConfigUtils.C255(176, 226, 255),
        ];

        SHIP_DESCRIPTION =
        [
            "your first gunship", "high firing rate", "super high firing rate", "firing gold", "special skill\ndamage proof",
        ];

        SHIP_BUY_CONDITIONS =
        [
            new BuyCondition(modelIndex: 0, gold: 0, day: 0, stage: 0, rewardVideo: 0),
            new BuyCondition(modelIndex: 1, gold: 0, day: 0, stage: 1, rewardVideo: 0),
            new BuyCondition(modelIndex: 2, gold: 0, day: 0, stage: 10, rewardVideo: 0),
            new BuyCondition(modelIndex: 3, gold: 0, day: 0, stage: 0, rewardVideo: 5),
            new BuyCondition(modelIndex: 4, gold: 10000, day: 0, stage: 0, rewardVideo: 0),
        ];

        SHIPS =
        [
            new ShipInfo(0, 50, "potato", 0.1f, 750f, 10, BULLET_COLORS[0], SkillType.SKILL_BALL, null, "icon_skill_shot"),
            new ShipInfo(1, 50, "rover", 0.3f, 750f, 10, BULLET_COLORS[1], SkillType.FASTER_SHOT, "speed up", "icon_skill_speed_up"),
            new ShipInfo(2, 50, "TRAVELER", 0.3f, 750f, 14, BULLET_COLORS[2], SkillType.SKILL_BALL, "shot", "icon_skill_shot"),
            new ShipInfo(3, 50, "LEMON", 0.3f, 750f, 18, BULLET_COLORS[3], SkillType.GOLD, "gold", "icon_skill_gold"),
            new ShipInfo(4, 50, "rock", 0.3f, 750f, 22, BULLET_COLORS[4], SkillType.DEFENSE, "defense", "icon_skill_defense"),
        ];

        SHIP_NAMES =
        [
            Localization.GetString(Localization.Key.SHIPNAMES_0), Localization.GetString(Localization.Key.SHIPNAMES_1),
            Localization.GetString(Localization.Key.SHIPNAMES_2), Localization.GetString(Localization.Key.SHIPNAMES_3),
            Localization.GetString(Localization.Key.SHIPNAMES_4),
        ];
    }
}
