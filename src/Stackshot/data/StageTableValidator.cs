/*
 * Finds the first reason a stage table cannot be played and returns it as a text fragment, which
 * StageConfigUtils puts into a sentence naming the file. FirstProblem reads the same text twice,
 * as a raw document and as typed records, then walks records and their rings in order and stops at
 * the first fault. When scene limits are given, SceneProblem tests a record before RingProblem
 * looks at its rings. RingProblem leaves the length comparisons and their wording to Short.
 */
using System.Globalization;
using System.Text.Json;

namespace Stackshot.Data;

/// <summary>
/// Checks the stage table before the game relies on it: valid JSON of the right types, enough records, and every
/// ring's arrays as long as the counts they serve. A ring may leave out <c>blockTypes</c> (all plain blocks).
/// </summary>
public static class StageTableValidator
{
    /// <summary>Formations of stages from 10 on draw from this many first records.</summary>
    public const int MinimumRecords = 25;

    /// <summary>Parameters each motion law reads, by ring type: cubic Bézier, linear, sine, alternating.</summary>
    public static readonly int[] CurveParameterCounts = [4, 1, 2, 3];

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
        JsonDocument document;
        GameConfigs table;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
            // Must come before the property lookup below, since GetProperty throws on a root that
            // is not an object.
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
            // Runs parallel to table.stages, so index r means the same record in both.
            var records = document.RootElement.GetProperty("stages");
            for (var r = 0; r < table.stages.Length; r++)
            {
                var stage = table.stages[r];
                if (stage is null) return $"record {r} is null";
                if (scene is not null && SceneProblem(stage, scene) is { } unfit) return $"record {r}, {unfit}";
                // A record without blocks leaves the default element, whose kind is Undefined, so
                // typesGiven below becomes false without indexing it.
                var rings = records[r].TryGetProperty("blocks", out var ringElements) ? ringElements : default;
                for (var b = 0; b < stage.blocks.Length; b++)
                {
                    var ring = stage.blocks[b];
                    if (ring is null) return $"record {r}, ring {b} is null";
                    // Presence is read from the raw JSON: a ring that omits blockTypes skips the
                    // length check, while a given [] with blockNum 3 is reported.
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

    private static string? RingProblem(BlockConfig ring, bool typesGiven)
    {
        // A negative count would pass each length check below, because no length is less than it.
        if (ring.blockNum < 0) return $"field blockNum: {ring.blockNum} blocks";
        if (Short("blockIndexes", ring.blockIndexes.Length, ring.blockNum, "blockNum") is { } indexes) return indexes;
        if (Short("startAngle", ring.startAngle.Length, ring.blockNum, "blockNum") is { } angles) return angles;
        if (typesGiven && Short("blockTypes", ring.blockTypes.Length, ring.blockNum, "blockNum") is { } types) return types;
        // A type outside 0 to 3 has no entry in the counts and passes with any parameters. Type 0
        // with three parameters gives "field rotateParams: 3 entries where curve type 0 needs 4".
        if (ring.type >= 0 && ring.type < CurveParameterCounts.Length)
            return Short("rotateParams", ring.rotateParams.Length, CurveParameterCounts[ring.type], $"curve type {ring.type}");
        return null;
    }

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
