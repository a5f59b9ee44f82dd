namespace Stackshot.Data;

/// <summary>
/// What a stage contains: its records and ring layouts from the "stages" resource, and the formulas and colour
/// tables that depend on the stage index.
/// </summary>
public static class StageConfigUtils
{
    /// <summary>Stages from 10 on draw their formation from this many first records.</summary>
    private const int RandomStageRecords = StageTableValidator.MinimumRecords;

    private const string StagesResource = "stages";

    /// <summary>The stage whose rings are never drawn at random.</summary>
    private const int ReservedBlockConfig = 10;

    /// <summary>
    /// The last stage the game lays out, shown as stage 500: 35 platforms and nodes on the progress bar, and a boss
    /// box of 254,551,188 gold, well inside a 32-bit number (the reward passes it from stage 572). Clearing it plays
    /// it again.
    /// </summary>
    public const int LAST_STAGE_INDEX = 499;

    private static StageConfig[]? configs;

    public static readonly Color[] SC =
    [
        C255(255, 241, 0), C255(255, 199, 0), C255(249, 187, 126), C255(255, 93, 0), C255(255, 48, 47),
        C255(170, 35, 40), C255(255, 135, 142), C255(255, 0, 114), C255(224, 35, 255), C255(134, 83, 159),
        C255(94, 27, 126), C255(103, 163, 255), C255(68, 119, 170), C255(0, 241, 255), C255(0, 255, 127),
        C255(38, 199, 184), C255(78, 200, 92), C255(0, 255, 15), C255(35, 132, 72), C255(142, 142, 142),
    ];

    public static readonly Color MAIN_COLOR = C255(241, 240, 229);

    // The first colour of a group is its base colour; an accent is drawn from the rest.
    public static readonly Color[] COLOR_GROUP_1 = Group(C255(68, 119, 170), 0, 1, 2, 3, 4, 5);
    public static readonly Color[] COLOR_GROUP_2 = Group(C255(255, 241, 0), 6, 7, 8);
    public static readonly Color[] COLOR_GROUP_3 = Group(C255(255, 199, 0), 9, 10, 11, 18, 19);
    public static readonly Color[] COLOR_GROUP_4 = Group(C255(255, 93, 0), 12, 13, 14, 15);
    public static readonly Color[] COLOR_GROUP_5 = Group(C255(134, 83, 159), 16, 17);
    public static readonly Color[] COLOR_GROUP_6 = Group(C255(104, 104, 104), 0, 2, 3, 4, 6, 7, 8, 13, 14, 17);
    public static readonly Color[] COLOR_GROUP_7 = Group(C255(255, 135, 142), 11, 12, 15);
    public static readonly Color[] COLOR_GROUP_8 = Group(C255(170, 35, 40), 18, 19);

    public static readonly Color[][] COLOR_GROUPS =
    [
        COLOR_GROUP_1, COLOR_GROUP_2, COLOR_GROUP_3, COLOR_GROUP_4,
        COLOR_GROUP_5, COLOR_GROUP_6, COLOR_GROUP_7, COLOR_GROUP_8,
    ];

    /// <summary>
    /// The stage records, loaded on first use and shared for the rest of the process. The game cannot run
    /// without them, so a missing or damaged table stops it with a message naming the file.
    /// </summary>
    public static StageConfig[] Configs => configs ??= Load();

    /// <summary>Stages 0 to 9 have their own record; later stages draw one of the first 25 on every call.</summary>
    public static StageConfig GetStageConfig(int index) =>
        index <= 9 ? Configs[index] : Configs[Random.Range(0, RandomStageRecords)];

    /// <summary>-1 (no rings) for the introductory stage; never the reserved record 10.</summary>
    public static int GetRandomBlockConfigIndex(int stageIndex)
    {
        if (stageIndex == -1) return -1;
        if (stageIndex <= 4) return Random.Range(0, ReservedBlockConfig);
        return Random.Range(ReservedBlockConfig + 1, Configs.Length);
    }

    /// <summary>The rings of block configuration <paramref name="configIndex"/>; null for -1 (no rings).</summary>
    public static BlockConfig[]? GetConfigsByConfigIndex(int configIndex) =>
        configIndex == -1 ? null : Configs[configIndex].blocks;

    public static int GetPlatformNum(int stageIndex) => stageIndex == -1 ? 3 : stageIndex / 15 + 2;

    /// <summary>The boss box's gold: 3 % more per stage, in single precision as the reward table was tuned.</summary>
    public static int GetGoldBounsNum(int stageIndex) =>
        stageIndex < 0 ? 0 : (int)MathF.Ceiling(MathF.Pow(1.03f, stageIndex) * 100f);

    public static int GetCloseShotGoldNum() => (Storage.GetStageIndex() + 1) / 10 + 1;

    public static int GetHitBlockLoseNum() => Storage.GetStageIndex() * 2 + 10;

    public static int GetTapAddNum() => (Storage.GetStageIndex() + 1) / 10 * 50 + 50;

    /// <summary>
    /// [body colour, accent colour]. A boss wears a group's base colour with an accent from the same group; a
    /// normal formation wears <see cref="MAIN_COLOR"/> with any <see cref="SC"/> accent.
    /// </summary>
    public static Color[] GetStageEnemyColor(bool isBoss)
    {
        if (!isBoss) return [MAIN_COLOR, RandomColor(SC, 0)];
        var g = Random.Range(1, COLOR_GROUPS.Length + 1);
        var group = COLOR_GROUPS[g - 1];
        return [group[0], RandomColor(group, 1)];
    }

    public static Color RandomColor(Color[] colors, int from) => colors[Random.Range(from, colors.Length)];

    public static Color C255(float r, float g, float b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>Forgets the loaded records, as a new process would; for tests that load their own table.</summary>
    internal static void ResetForTests() => configs = null;

    private static Color[] Group(Color baseColor, params int[] scIndexes) =>
        [baseColor, .. scIndexes.Select(i => SC[i])];

    /// <summary>Why the stage table cannot be played (in <paramref name="scene"/>, when given), naming its file; null when it can.</summary>
    public static string? TableProblem(StageTableLimits? scene = null)
    {
        var file = Resources.TextPath(StagesResource);
        var asset = Resources.Load<TextAsset>(StagesResource);
        if (asset is null) return $"The stage table {file} is missing or unreadable.";
        return StageTableValidator.FirstProblem(asset.text, scene) is { } problem
            ? $"The stage table {file} is damaged: {problem}."
            : null;
    }

    /// <summary>
    /// What a replay keeps to know its table: the first 16 hex digits of the SHA-256 of the stage table's text as
    /// loaded, or "missing" without one. Any change to the table, a space included, gives another.
    /// </summary>
    public static string TableHash()
    {
        if (Resources.Load<TextAsset>(StagesResource) is not { } asset) return "missing";
        var digest = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(asset.text));
        return Convert.ToHexStringLower(digest, 0, 8);
    }

    private static StageConfig[] Load()
    {
        if (TableProblem() is { } problem) throw new InvalidDataException(problem + " The game cannot run without it.");
        return JsonUtility.FromJson<GameConfigs>(Resources.Load<TextAsset>(StagesResource)!.text).stages;
    }
}
