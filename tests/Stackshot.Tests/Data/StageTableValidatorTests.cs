/*
 * Checks that StageTableValidator names the first problem of a bad stage table and returns null
 * for a playable one. Nearly all the tables are the shipped one with a single change, so the
 * message can only come from that change. Damaged parses the shipped text, applies the change and
 * writes it back; Curve, Formation and Blocks supply changes for it, and WithLiteral puts in
 * numbers that a JSON node cannot carry. The last group also passes the limits of a scene, after
 * fitting the other records to them.
 */
using System.Text.Json.Nodes;
using Stackshot.Data;
using Stackshot.Tests.Assets;

namespace Stackshot.Tests.Data;

public class StageTableValidatorTests
{
    /// <summary>
    /// The cases name records and rings by position, such as record 20, ring 0, so the shipped
    /// table must keep those places filled, and must itself be free of problems.
    /// </summary>
    private static readonly string Shipped = File.ReadAllText(AssetPaths.Source(AssetPaths.StageTable));

    /// <summary>The shipped table with one change made to it.</summary>
    private static string Damaged(Action<JsonNode> change)
    {
        // Comments in the shipped table have to be skipped, as the parser refuses them by default.
        // They are not in the text that comes out.
        var root = JsonNode.Parse(Shipped, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        change(root);
        return root.ToJsonString();
    }

    private static JsonObject Ring(JsonNode root, int record, int ring) => root["stages"]![record]!["blocks"]![ring]!.AsObject();

    /// <summary>
    /// Each entry is cloned because a JSON node can have only one parent, and adding it to a second
    /// array would throw.
    /// </summary>
    private static JsonArray Shortened(JsonNode array) => new(array.AsArray().Take(array.AsArray().Count - 1).Select(n => n?.DeepClone()).ToArray());

    /// <summary>
    /// Each row holds a table and the pieces of text that must all occur in its message. A missing
    /// startAngle is reported as an array of 0 entries, and a blockTypes array is checked against
    /// the block count only if it has entries.
    /// </summary>
    public static TheoryData<string, string[]> DamagedTables => new()
    {
        { Shipped[..(Shipped.Length / 2)], ["line ", "column ", "not valid JSON"] },
        { "stages: none", ["line 1, column 1", "not valid JSON"] },
        { "[]", ["an array"] },
        { """{"stages":7}""", ["field stages", "wrong type"] },
        { Damaged(r => Ring(r, 3, 0)["blockNum"] = "three"), ["record 3, ring 0, field blockNum", "wrong type"] },
        { Damaged(r => r["stages"]![2]!["rotation"] = new JsonArray()), ["record 2, field rotation", "wrong type"] },
        { Damaged(r => r["stages"] = new JsonArray(r["stages"]!.AsArray().Take(24).Select(n => n!.DeepClone()).ToArray())), ["24 records", "at least 25"] },
        { Damaged(r => r["stages"]![5] = null), ["record 5 is null"] },
        { Damaged(r => Ring(r, 12, 0)["blockIndexes"] = Shortened(Ring(r, 12, 0)["blockIndexes"]!)), ["record 12, ring 0, field blockIndexes"] },
        { Damaged(r => Ring(r, 12, 0).Remove("startAngle")), ["record 12, ring 0, field startAngle: 0 entries"] },
        { Damaged(r => Ring(r, 7, 0)["blockTypes"] = new JsonArray(0)), ["record 7, ring 0, field blockTypes: 1 entries"] },
        { Damaged(r => Ring(r, 15, 0)["blockNum"] = -1), ["record 15, ring 0, field blockNum: -1"] },
        { Damaged(r => { Ring(r, 20, 0)["type"] = 0; Ring(r, 20, 0)["rotateParams"] = new JsonArray(1.0, 2.0); }), ["record 20, ring 0, field rotateParams: 2 entries where curve type 0 needs 4"] },
    };

    [Theory]
    [MemberData(nameof(DamagedTables))]
    public void Names_the_first_problem_of_a_damaged_table(string json, string[] expected)
    {
        var problem = StageTableValidator.FirstProblem(json);

        Assert.NotNull(problem);
        Assert.All(expected, part => Assert.Contains(part, problem));
    }

    private static JsonObject Record(JsonNode root, int record) => root["stages"]![record]!.AsObject();

    /// <summary>The shipped table with <paramref name="literal"/> written as it stands where the change put 123456.5.</summary>
    private static string WithLiteral(Action<JsonNode> change, string literal) => Damaged(change).Replace("123456.5", literal);

    /// <summary>Ring 0 of record 20 as a ring of curve <paramref name="type"/> with these parameters.</summary>
    private static Action<JsonNode> Curve(int type, params double[] parameters) => r =>
    {
        // Type and parameters change together, because the type decides how many parameters are
        // needed and in what range each must lie.
        Ring(r, 20, 0)["type"] = type;
        Ring(r, 20, 0)["rotateParams"] = new JsonArray(parameters.Select(p => (JsonNode)p).ToArray());
    };

    /// <summary>Record 3's formation with these width and offset fields.</summary>
    private static Action<JsonNode> Formation(double scale, int scaleNum, double displace = 0) => r =>
    {
        // Scale and scaleNum are also limited together, by the width they lead to: a step of 0.05
        // passes with 15 layers and fails with 17, though both values are allowed on their own. In
        // the same way, -0.05 passes with 19 layers and fails with 21.
        Record(r, 3)["scale"] = scale;
        Record(r, 3)["scaleNum"] = scaleNum;
        Record(r, 3)["displace"] = displace;
    };

    /// <summary>Ring 0 of record 12 with <paramref name="blocks"/> blocks, each with a template, a kind and an angle.</summary>
    private static Action<JsonNode> Blocks(int blocks) => r =>
    {
        // The three arrays grow with blockNum, so a ring of 13 fails for its count and not for a
        // short array. The angles are 30 degrees apart, which puts the thirteenth at 360, still
        // within the limit.
        Ring(r, 12, 0)["blockNum"] = blocks;
        Ring(r, 12, 0)["blockIndexes"] = new JsonArray(Enumerable.Repeat(0, blocks).Select(v => (JsonNode)v).ToArray());
        Ring(r, 12, 0)["blockTypes"] = new JsonArray(Enumerable.Repeat(0, blocks).Select(v => (JsonNode)v).ToArray());
        Ring(r, 12, 0)["startAngle"] = new JsonArray(Enumerable.Range(0, blocks).Select(i => (JsonNode)(i * 30.0)).ToArray());
    };

    /// <summary>The shipped table's records repeated up to <paramref name="count"/>.</summary>
    private static string Records(int count) => Damaged(r =>
    {
        // Taking i modulo the count starts again at the first record when the shipped ones run
        // out.
        var records = r["stages"]!.AsArray();
        r["stages"] = new JsonArray(Enumerable.Range(0, count).Select(i => records[i % records.Count]!.DeepClone()).ToArray());
    });

    /// <summary>
    /// The value 1e308 fits a double but is reported as Infinity, as the game holds these numbers
    /// in single precision. 1e309 is too large even for a double, so WithLiteral writes it into the
    /// finished text. In the last row the size in bytes is reported although 30,000 records also
    /// exceed 500, so size is checked first; 256 × 1024 added spaces pass 262144 bytes together
    /// with any table.
    /// </summary>
    public static TheoryData<string, string[]> NumbersTheGameCannotPlay => new()
    {
        { Damaged(r => Record(r, 2)["rotation"] = 1e308), ["record 2, field rotation: Infinity", "finite"] },
        { WithLiteral(r => Record(r, 2)["rotation"] = 123456.5, "1e309"), ["record 2, field rotation: Infinity", "finite"] },
        { Damaged(r => Record(r, 2)["rotation"] = "NaN"), ["record 2, field rotation: NaN", "finite"] },
        { Damaged(r => Record(r, 2)["rotation"] = "-Infinity"), ["record 2, field rotation: -Infinity", "finite"] },
        { Damaged(r => Record(r, 2)["rotation"] = 360.5), ["record 2, field rotation: 360.5", "-360 to 360 degrees"] },
        { Damaged(r => Record(r, 2)["rotation"] = -361), ["record 2, field rotation: -361"] },
        { Damaged(Formation(0.11, 1)), ["record 3, field scale: 0.11", "-0.1 to 0.1"] },
        { Damaged(Formation(-0.11, 1)), ["record 3, field scale: -0.11"] },
        { Damaged(Formation(0.001, 101)), ["record 3, field scaleNum: 101 layers", "at most 100"] },
        { Damaged(Formation(0.05, 17)), ["record 3, fields scale and scaleNum", "0.2 to 2"] },
        { Damaged(Formation(-0.05, 21)), ["record 3, fields scale and scaleNum", "0.2 to 2"] },
        { Damaged(Formation(0, 0, 0.51)), ["record 3, field displace: 0.51", "-0.5 to 0.5"] },
        { Damaged(Formation(0, 0, 1e30)), ["record 3, field displace: 1E+30"] },
        { Damaged(Blocks(13)), ["record 12, ring 0, field blockNum: 13 blocks", "at most 12"] },
        { Damaged(r => Ring(r, 12, 0)["startAngle"]![1] = 360.5), ["record 12, ring 0, field startAngle, entry 1: 360.5", "-360 to 360"] },
        { WithLiteral(r => Ring(r, 12, 0)["startAngle"]![0] = 123456.5, "-1e39"), ["record 12, ring 0, field startAngle, entry 0: -Infinity"] },
        { Damaged(Curve(1, 10.5)), ["record 20, ring 0, field rotateParams, entry 0: 10.5", "-10 to 10 degrees a frame"] },
        { Damaged(Curve(1, 1e308)), ["record 20, ring 0, field rotateParams, entry 0: Infinity", "finite"] },
        { Damaged(Curve(0, 1, 1, 1, -10.5)), ["record 20, ring 0, field rotateParams, entry 3: -10.5"] },
        { Damaged(Curve(2, 361, 1)), ["record 20, ring 0, field rotateParams, entry 0: 361", "degrees"] },
        { Damaged(Curve(2, 90, 10.5)), ["record 20, ring 0, field rotateParams, entry 1: 10.5", "radians a second"] },
        { Damaged(Curve(3, 0.05, 1, -1)), ["record 20, ring 0, field rotateParams, entry 0: 0.05", "0.1 to 60 seconds"] },
        { Damaged(Curve(3, 61, 1, -1)), ["record 20, ring 0, field rotateParams, entry 0: 61"] },
        { Damaged(Curve(3, 2, 1, -10.5)), ["record 20, ring 0, field rotateParams, entry 2: -10.5"] },
        // An entry the law does not read is still a number the game holds.
        { Damaged(r => { Curve(1, 1)(r); Ring(r, 20, 0)["rotateParams"]!.AsArray().Add("Infinity"); }),
            ["record 20, ring 0, field rotateParams, entry 1: Infinity", "finite"] },
        { Records(501), ["501 records", "at most 500"] },
        { Shipped + new string(' ', 256 * 1024), ["bytes", "at most 262144"] },
        { Records(30_000), ["bytes", "at most 262144"] },
    };

    [Theory]
    [MemberData(nameof(NumbersTheGameCannotPlay))]
    public void Names_the_record_and_field_of_a_number_the_game_cannot_play(string json, string[] expected)
    {
        var problem = StageTableValidator.FirstProblem(json);

        // A null result means the table was accepted, so this fails plainly before the pieces are
        // looked for.
        Assert.NotNull(problem);
        Assert.All(expected, part => Assert.Contains(part, problem));
    }

    /// <summary>
    /// The limits themselves are allowed, at both ends. In the row that adds 1e30, curve type 1
    /// reads one parameter, so the second need only be finite and may lie outside -10 to 10.
    /// </summary>
    public static TheoryData<string> NumbersAtTheEndsOfTheirRanges => new()
    {
        Damaged(r => { Record(r, 2)["rotation"] = 360; Record(r, 4)["rotation"] = -360; }),
        Damaged(Formation(0.1, 1, 0.5)),
        Damaged(Formation(-0.1, 1, -0.5)),
        Damaged(Formation(0.001, 100)),
        Damaged(Formation(0.05, 15)),
        Damaged(Formation(-0.05, 19)),
        // No width change: the step is never taken.
        Damaged(Formation(0.1, -3)),
        Damaged(Blocks(12)),
        Damaged(r => { Ring(r, 12, 0)["startAngle"]![0] = 360; Ring(r, 12, 0)["startAngle"]![1] = -360; }),
        Damaged(Curve(1, -10)),
        Damaged(Curve(0, 10, 10, 10, 10)),
        Damaged(Curve(2, -360, 10)),
        Damaged(Curve(3, 0.1, 10, -10)),
        Damaged(Curve(3, 60, 1, -1)),
        Damaged(r => { Curve(1, 1)(r); Ring(r, 20, 0)["rotateParams"]!.AsArray().Add(1e30); }),
        Records(500),
    };

    [Theory]
    [MemberData(nameof(NumbersAtTheEndsOfTheirRanges))]
    public void Accepts_numbers_at_the_ends_of_their_ranges(string json) => Assert.Null(StageTableValidator.FirstProblem(json));

    public static TheoryData<string> PlayableTables => new()
    {
        // A ring without kinds of block is all plain blocks.
        Damaged(r => Ring(r, 11, 0).Remove("blockTypes")),
        // Longer arrays than the count are read only as far as the count.
        Damaged(r => Ring(r, 0, 0)["startAngle"]!.AsArray().Add(5.0)),
        // A ring type without a motion law stands still and reads no parameters.
        Damaged(r => { Ring(r, 20, 0)["type"] = 7; Ring(r, 20, 0)["rotateParams"] = new JsonArray(); }),
    };

    /// <summary>
    /// Two rings to a platform, three block templates to a ring, and enemy models named 1 and 2.
    /// </summary>
    private static readonly StageTableLimits Scene = new(2, 3, ["1", "2"]);

    /// <summary>
    /// Each text here is the whole message and not a piece of it. Templates count from 0, so with
    /// three of them the number 3 is the first that does not exist.
    /// </summary>
    public static TheoryData<string, string> TablesTheSceneCannotHold => new()
    {
        { Damaged(r => r["stages"]![4]!["enemyModel"] = "9"), "record 4, field enemyModel: there is no enemy model \"9\"" },
        { Damaged(r => r["stages"]![6]!["blocks"] = new JsonArray(Ring(r, 6, 0).DeepClone(), Ring(r, 6, 0).DeepClone(), Ring(r, 6, 0).DeepClone())),
            "record 6, field blocks: 3 rings where a platform has 2" },
        { Damaged(r => Ring(r, 2, 0)["blockIndexes"]![1] = 3), "record 2, ring 0, field blockIndexes, entry 1: template 3 where a ring has 3" },
    };

    [Theory]
    [MemberData(nameof(TablesTheSceneCannotHold))]
    public void Against_a_scene_names_the_first_record_it_cannot_build(string json, string expected)
    {
        var table = JsonNode.Parse(json)!;
        // The shipped table may use models and ring counts beyond this small scene, so the other
        // records are fitted to it first and only the planted problem remains to be found.
        foreach (var record in table["stages"]!.AsArray())
        {
            // Model 9 is the planted problem and stays; any other model becomes one that the scene
            // has.
            if (record!["enemyModel"]!.GetValue<string>() != "9") record["enemyModel"] = "1";
            // Record 6 keeps its rings, since one case plants three there; the other cases plant
            // theirs in records 4 and 2, which come earlier. The ring kept is cloned because it
            // still belongs to the old array.
            if (record["blocks"]!.AsArray().Count > 2 && record["index"]!.GetValue<int>() != 6) record["blocks"] = new JsonArray(record["blocks"]![0]!.DeepClone());
        }

        Assert.Equal(expected, StageTableValidator.FirstProblem(table.ToJsonString(), Scene));
    }

    /// <summary>
    /// No scene is given here, so only the rules of the table itself apply.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayableTables))]
    public void Accepts_a_table_the_game_can_play(string json) => Assert.Null(StageTableValidator.FirstProblem(json));
}
