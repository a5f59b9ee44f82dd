using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Stackshot.Data;

/// <summary>
/// Checks the stage table before the game relies on it: a size the start can read at once, valid JSON of the right
/// types, enough records, every number finite and within what the game can draw and simulate, and every ring's
/// arrays as long as the counts they serve. A ring may leave out <c>blockTypes</c> (all plain blocks). The ranges
/// are stated in assets/README.md.
/// </summary>
public static class StageTableValidator
{
    /// <summary>Formations of stages from 10 on draw from this many first records.</summary>
    public const int MinimumRecords = 25;

    /// <summary>Parameters each motion law reads, by ring type: cubic Bézier, linear, sine, alternating.</summary>
    public static readonly int[] CurveParameterCounts = [4, 1, 2, 3];

    /// <summary>The shipped table is about 11 KB and 30 records; a table far beyond that would hold the splash.</summary>
    public const int MaximumBytes = 256 * 1024;

    public const int MaximumRecords = 500;

    /// <summary>Degrees of turn from one enemy layer to the next; beyond a whole turn says nothing new.</summary>
    public const float MaximumLayerTurn = 360f;

    /// <summary>Per-layer change of a layer's width, a tenth of a cube at most.</summary>
    public const float MaximumWidthStep = 0.1f;

    public const int MaximumWidthLayers = 100;

    /// <summary>Narrowest and widest a zigzag stack's layer may become, in cube widths.</summary>
    public const float MinimumLayerWidth = 0.2f;
    public const float MaximumLayerWidth = 2f;

    /// <summary>Sideways offset of every other layer: half a cube, so that neighbouring layers still overlap.</summary>
    public const float MaximumDisplace = 0.5f;

    /// <summary>Arcs of at least 30° with room between them: twelve fill a ring.</summary>
    public const int MaximumBlocksPerRing = 12;

    public const float MaximumStartAngle = 360f;

    /// <summary>A ring's turn in degrees per frame (600° a second); the shipped rings turn at most 2.6.</summary>
    public const float MaximumRingSpeed = 10f;

    /// <summary>Swing of a sine ring in degrees.</summary>
    public const float MaximumSwing = 360f;

    /// <summary>Pace of a sine ring in radians a second.</summary>
    public const float MaximumSwingPace = 10f;

    /// <summary>Seconds an alternating ring turns one way before it turns back.</summary>
    public const float MinimumCycle = 0.1f;
    public const float MaximumCycle = 60f;

    /// <summary>
    /// Without these options the raw parse would throw a JsonException on a trailing comma or a
    /// comment, and the table would be reported as damaged.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The first problem of <paramref name="json"/>, or null when the table can be played; with
    /// <paramref name="scene"/>, also on that scene's rings, block templates and enemy models.
    /// </summary>
    public static string? FirstProblem(string json, StageTableLimits? scene = null)
    {
        var bytes = Encoding.UTF8.GetByteCount(json);
        if (bytes > MaximumBytes)
            return string.Create(CultureInfo.InvariantCulture,
                $"it is {bytes} bytes; the game reads a table of at most {MaximumBytes}");
        JsonDocument document;
        GameConfigs table;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return $"the text holds {Describe(document.RootElement.ValueKind)} where a record with \"stages\" belongs";
            table = JsonUtility.FromJson<GameConfigs>(json);
        }
        catch (JsonException e)
        {
            return JsonProblem.Describe(e);
        }
        using (document)
        {
            if (table.stages.Length < MinimumRecords)
                return string.Create(CultureInfo.InvariantCulture,
                    $"it holds {table.stages.Length} records; the game needs at least {MinimumRecords}");
            if (table.stages.Length > MaximumRecords)
                return string.Create(CultureInfo.InvariantCulture,
                    $"it holds {table.stages.Length} records; the game reads at most {MaximumRecords}");
            var records = document.RootElement.GetProperty("stages");
            for (var r = 0; r < table.stages.Length; r++)
            {
                var stage = table.stages[r];
                if (stage is null) return $"record {r} is null";
                if (FormationProblem(stage) is { } formation) return $"record {r}, {formation}";
                if (scene is not null && SceneProblem(stage, scene) is { } unfit) return $"record {r}, {unfit}";
                var rings = records[r].TryGetProperty("blocks", out var ringElements) ? ringElements : default;
                for (var b = 0; b < stage.blocks.Length; b++)
                {
                    var ring = stage.blocks[b];
                    if (ring is null) return $"record {r}, ring {b} is null";
                    var typesGiven = rings.ValueKind == JsonValueKind.Array && rings[b].TryGetProperty("blockTypes", out _);
                    if (RingProblem(ring, typesGiven) is { } problem) return $"record {r}, ring {b}, {problem}";
                }
            }
        }
        return null;
    }

    private static string? SceneProblem(StageConfig stage, StageTableLimits scene)
    {
        if (!scene.EnemyModels.Contains(stage.enemyModel))
            return $"field enemyModel: there is no enemy model \"{stage.enemyModel}\"";
        if (stage.blocks.Length > scene.RingsPerPlatform)
            return string.Create(CultureInfo.InvariantCulture,
                $"field blocks: {stage.blocks.Length} rings where a platform has {scene.RingsPerPlatform}");
        for (var b = 0; b < stage.blocks.Length; b++)
        {
            var ring = stage.blocks[b];
            // Array lengths are checked only later, in RingProblem, so both bounds are needed to
            // keep from reading past a short array. Entries beyond blockNum are ignored. With 4
            // templates, 0 to 3 pass.
            for (var i = 0; i < ring.blockNum && i < ring.blockIndexes.Length; i++)
                if (ring.blockIndexes[i] < 0 || ring.blockIndexes[i] >= scene.BlockTemplates)
                    return string.Create(CultureInfo.InvariantCulture,
                        $"ring {b}, field blockIndexes, entry {i}: template {ring.blockIndexes[i]} where a ring has {scene.BlockTemplates}");
        }
        return null;
    }

    private static string? FormationProblem(StageConfig stage)
    {
        if (Outside("rotation", stage.rotation, -MaximumLayerTurn, MaximumLayerTurn, "degrees") is { } turn) return turn;
        if (Outside("scale", stage.scale, -MaximumWidthStep, MaximumWidthStep, "cube widths") is { } step) return step;
        if (stage.scaleNum > MaximumWidthLayers)
            return string.Create(CultureInfo.InvariantCulture,
                $"field scaleNum: {stage.scaleNum} layers where the game takes at most {MaximumWidthLayers}");
        if (Outside("displace", stage.displace, -MaximumDisplace, MaximumDisplace, "cube widths") is { } offset) return offset;
        // The zigzag narrows (or widens) over scaleNum layers from a width of 1, then returns.
        var turnWidth = 1f - stage.scale * stage.scaleNum;
        if (stage.scaleNum > 0 && turnWidth is < MinimumLayerWidth or > MaximumLayerWidth)
            return string.Create(CultureInfo.InvariantCulture,
                $"fields scale and scaleNum: a layer {turnWidth} cubes wide where the game draws {MinimumLayerWidth} to {MaximumLayerWidth}");
        return null;
    }

    private static string? RingProblem(BlockConfig ring, bool typesGiven)
    {
        if (ring.blockNum < 0) return $"field blockNum: {ring.blockNum} blocks";
        if (ring.blockNum > MaximumBlocksPerRing)
            return string.Create(CultureInfo.InvariantCulture,
                $"field blockNum: {ring.blockNum} blocks where a ring holds at most {MaximumBlocksPerRing}");
        if (Short("blockIndexes", ring.blockIndexes.Length, ring.blockNum, "blockNum") is { } indexes) return indexes;
        if (Short("startAngle", ring.startAngle.Length, ring.blockNum, "blockNum") is { } angles) return angles;
        if (typesGiven && Short("blockTypes", ring.blockTypes.Length, ring.blockNum, "blockNum") is { } types) return types;
        for (var i = 0; i < ring.startAngle.Length; i++)
            if (Outside($"startAngle, entry {i}", ring.startAngle[i], -MaximumStartAngle, MaximumStartAngle, "degrees") is { } angle)
                return angle;
        if (ring.type >= 0 && ring.type < CurveParameterCounts.Length
            && Short("rotateParams", ring.rotateParams.Length, CurveParameterCounts[ring.type], $"curve type {ring.type}") is { } few)
            return few;
        for (var i = 0; i < ring.rotateParams.Length; i++)
        {
            var (min, max, unit) = CurveRange(ring.type, i);
            if (Outside($"rotateParams, entry {i}", ring.rotateParams[i], min, max, unit) is { } parameter) return parameter;
        }
        return null;
    }

    // What entry i of a ring's curve parameters means to its motion law; entries the law does not read need only
    // be finite.
    private static (float Min, float Max, string Unit) CurveRange(int type, int entry) => (type, entry) switch
    {
        (0, < 4) or (1, 0) or (3, 1 or 2) => (-MaximumRingSpeed, MaximumRingSpeed, "degrees a frame"),
        (2, 0) => (-MaximumSwing, MaximumSwing, "degrees"),
        (2, 1) => (-MaximumSwingPace, MaximumSwingPace, "radians a second"),
        (3, 0) => (MinimumCycle, MaximumCycle, "seconds"),
        _ => (float.MinValue, float.MaxValue, "as a number"),
    };

    private static string? Outside(string field, float value, float min, float max, string unit) =>
        !float.IsFinite(value)
            ? string.Create(CultureInfo.InvariantCulture, $"field {field}: {value} where the game needs a finite number")
            : value < min || value > max
                ? string.Create(CultureInfo.InvariantCulture, $"field {field}: {value} where the game takes {min} to {max} {unit}")
                : null;

    /// <summary>
    /// Surplus entries are accepted; only too few are a problem.
    /// </summary>
    private static string? Short(string field, int length, int needed, string servedBy) =>
        length < needed
            ? string.Create(CultureInfo.InvariantCulture, $"field {field}: {length} entries where {servedBy} needs {needed}")
            : null;

    /// <summary>
    /// Receives only root kinds other than an object, so the last arm serves true and false.
    /// </summary>
    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "a " + kind.ToString().ToLowerInvariant(),
    };
}
