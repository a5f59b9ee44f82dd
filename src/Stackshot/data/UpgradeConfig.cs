namespace Stackshot.Data;

/// <summary>
/// Upgrade limits, scalers and prices. Speed and life levels are shared by all ships; combo and skill prices are
/// rows per ship. Stored levels count from 0 and are shown from Lv.1.
/// </summary>
public static class UpgradeConfig
{
    public const int SPEED_BASE_PRICE = 50;
    public const int SPEED_MAX_LEVEL = 30;
    public const float SPEED_ABILITY_SCALER = 0.04f;

    public const int LIFE_BASE_PRICE = 50;
    public const int LIFE_MAX_LEVEL = 30;
    public const int LIFE_UPGRADE_NUM = 10;
    public const int LIFE_UPGRADE_ADD_NUM = 10;
    public const int LIFE_UPGRADE_ADD_NUM_STEP = 5;

    public const int COMBO_MAX_LEVEL = 10;
    public const float COMBO_ABILITY_SCALER = 0.1f;

    public const int SKILL_MAX_LEVEL = 10;
    public const float SKILL_ABILITY_SCALER = 0.04f;

    /// <summary>Ship 0 has no combo or skill prices.</summary>
    public static readonly int[] EMPTY = [];

    // Entry k is the price of going from stored level k - 1 to k; entry 0 is never charged.
    public static readonly int[] COMBO_UPGRADE_1_PRICES = [0, 200, 450, 750, 1000, 1350, 1650, 2000, 2350, 2700];
    public static readonly int[] COMBO_UPGRADE_2_PRICES = [0, 800, 1200, 1400, 1700, 2050, 2450, 2750, 3100, 3450];

    // Entry 7 lies below its neighbours; it is charged as listed.
    public static readonly int[] COMBO_UPGRADE_3_PRICES = [0, 2000, 2300, 2450, 2700, 2950, 3250, 2550, 3850, 4100];
    public static readonly int[] COMBO_UPGRADE_4_PRICES = [0, 3100, 3300, 3400, 3650, 3850, 4100, 4350, 4600, 4850];

    public static readonly int[] SKILL_UPGRADE_1_PRICES = [0, 200, 350, 750, 1300, 2200, 2900, 3500, 4550, 8000];
    public static readonly int[] SKILL_UPGRADE_2_PRICES = [0, 750, 1000, 1550, 2350, 3650, 5000, 10000, 20000, 40000];
    public static readonly int[] SKILL_UPGRADE_3_PRICES = [0, 2000, 2200, 2550, 3200, 4300, 6000, 9000, 18000, 36000];
    public static readonly int[] SKILL_UPGRADE_4_PRICES = [0, 3050, 3200, 3500, 4050, 8000, 16000, 50000, 100000, 200000];

    /// <summary>Indexed by ship index.</summary>
    public static readonly int[][] COMBO_UPGRADE_PRICES =
        [EMPTY, COMBO_UPGRADE_1_PRICES, COMBO_UPGRADE_2_PRICES, COMBO_UPGRADE_3_PRICES, COMBO_UPGRADE_4_PRICES];

    /// <summary>Indexed by ship index.</summary>
    public static readonly int[][] SKILL_UPGRADE_PRICES =
        [EMPTY, SKILL_UPGRADE_1_PRICES, SKILL_UPGRADE_2_PRICES, SKILL_UPGRADE_3_PRICES, SKILL_UPGRADE_4_PRICES];

    /// <summary>
    /// Gold for the combo level after <paramref name="storedLevel"/> of ship <paramref name="shipIndex"/>; none when
    /// the ship's row has no entry for that level or the level is the last.
    /// </summary>
    public static int? ComboPrice(int shipIndex, int storedLevel) =>
        RowPrice(COMBO_UPGRADE_PRICES[shipIndex], storedLevel, COMBO_MAX_LEVEL);

    /// <summary>Gold for the skill level after <paramref name="storedLevel"/>; none as for <see cref="ComboPrice"/>.</summary>
    public static int? SkillPrice(int shipIndex, int storedLevel) =>
        RowPrice(SKILL_UPGRADE_PRICES[shipIndex], storedLevel, SKILL_MAX_LEVEL);

    /// <summary>Whether a speed level can still be bought above <paramref name="storedLevel"/>.</summary>
    public static bool SpeedCanRise(int storedLevel) => storedLevel >= 0 && storedLevel < SPEED_MAX_LEVEL - 1;

    /// <summary>Whether a life level can still be bought above <paramref name="storedLevel"/>.</summary>
    public static bool LifeCanRise(int storedLevel) => storedLevel >= 0 && storedLevel < LIFE_MAX_LEVEL - 1;

    private static int? RowPrice(int[] row, int storedLevel, int maxLevel)
    {
        var next = storedLevel + 1;
        return storedLevel >= 0 && next < maxLevel && next < row.Length ? row[next] : null;
    }

    /// <summary>
    /// Gold for the speed level after <paramref name="storedLevel"/>: 50 per shown level up to Lv.15, then 450
    /// more per level (750 twice at the seam).
    /// </summary>
    public static int SpeedPrice(int storedLevel)
    {
        var shown = storedLevel + 2;
        return shown < 16 ? SPEED_BASE_PRICE * shown : 450 * shown - 6450;
    }

    /// <summary>
    /// Gold for the life level after <paramref name="storedLevel"/>: 50 per shown level up to Lv.5, 250 more per
    /// level up to Lv.20, then 400 more per level.
    /// </summary>
    public static int LifePrice(int storedLevel)
    {
        var shown = storedLevel + 2;
        if (shown <= 5) return LIFE_BASE_PRICE * shown;
        return shown <= 20 ? 250 * shown - 1000 : 400 * shown - 4000;
    }
}
