/*
 * Checks that StageTableValidator.FirstProblem names the place and kind of the first fault in a
 * stage table, and returns null for a playable one. Cases start from the shipped table: Damaged
 * parses a fresh copy, applies one edit and turns it back into text, so cases cannot affect each
 * other. Two groups judge the table alone, while a third passes Scene, the limits of what a scene
 * can build.
 */
using System.Text.Json.Nodes;
using Stackshot.Data;
using Stackshot.Tests.Assets;

namespace Stackshot.Tests.Data;

public class StageTableValidatorTests
{
    /// <summary>
    /// The edits below rely on this table's content, such as record 12 having a ring 0 with
    /// blockIndexes. Changing the shipped table can therefore break these cases.
    /// </summary>
    private static readonly string Shipped = File.ReadAllText(AssetPaths.Source(AssetPaths.StageTable));

    /// <summary>The shipped table with one change made to it.</summary>
    private static string Damaged(Action<JsonNode> change)
    {
        // JsonNode.Parse rejects comments by default, so they are skipped here; the text returned
        // has none.
        var root = JsonNode.Parse(Shipped, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// Returns the live node, so assigning to its fields changes the tree under root. A missing
    /// record or ring throws while the test data is being built.
    /// </summary>
    private static JsonObject Ring(JsonNode root, int record, int ring) => root["stages"]![record]!["blocks"]![ring]!.AsObject();

    /// <summary>
    /// Copies all entries but the last. The copies are needed because a JsonNode can have only one
    /// parent and these still belong to the old array.
    /// </summary>
    private static JsonArray Shortened(JsonNode array) => new(array.AsArray().Take(array.AsArray().Count - 1).Select(n => n?.DeepClone()).ToArray());

    /// <summary>
    /// Each row pairs a table with fragments that must all appear in the message. The early rows
    /// break the text or the outer shape; the later ones damage one record, so the message must
    /// give its record, ring and field. new JsonArray(0) is an array holding the single value 0,
    /// hence "1 entries" in the expected text.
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
    /// Two rings on a platform, three templates for a ring and the enemy models "1" and "2".
    /// Templates count from 0, so 2 is the highest allowed and 3 is refused.
    /// </summary>
    private static readonly StageTableLimits Scene = new(2, 3, ["1", "2"]);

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
        // The shipped records may exceed these small limits themselves, and only the first problem
        // is reported. Every record is therefore made to fit, except the deliberate faults: model
        // "9" and the three rings of the record with index 6.
        foreach (var record in table["stages"]!.AsArray())
        {
            if (record!["enemyModel"]!.GetValue<string>() != "9") record["enemyModel"] = "1";
            if (record["blocks"]!.AsArray().Count > 2 && record["index"]!.GetValue<int>() != 6) record["blocks"] = new JsonArray(record["blocks"]![0]!.DeepClone());
        }

        // The whole message is compared, unlike the fragments above, so its wording is fixed too.
        Assert.Equal(expected, StageTableValidator.FirstProblem(table.ToJsonString(), Scene));
    }

    [Theory]
    [MemberData(nameof(PlayableTables))]
    public void Accepts_a_table_the_game_can_play(string json) => Assert.Null(StageTableValidator.FirstProblem(json));
}
