/*
 * Feeds ring records whose lists disagree in length, or name templates outside the range, to the
 * rings of the fixture's platform and checks which blocks appear and what is warned. The first
 * test parses a record and hands it straight to two rings; the others write a stage table and go
 * through GenerateRings. The results are read from the block names, the shared Tips list and the
 * captured Warnings, after a short run of the game loop.
 */
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;

namespace Stackshot.Tests.Combat;

/// <summary>Layouts that do not fit the ring or their own counts build what they fully describe, and say so once.</summary>
public class RingLayoutMendTests : RingFixture
{
    /// <summary>
    /// A skipped entry takes its own kind with it: in "template outside" entries 1 and 2 drop out
    /// with their slowing kinds, so entries 0 and 3 leave "block block_2" and no slow tip.
    /// </summary>
    [Theory]
    // case, ring record, block names built, what the one warning says (null: none)
    [InlineData("kinds absent", """{"type": 7, "blockNum": 3, "blockIndexes": [0, 0, 0], "startAngle": [0, 90, 180]}""",
        "block block block", null)]
    [InlineData("kinds short", """{"type": 7, "blockNum": 3, "blockIndexes": [0, 0, 0], "startAngle": [0, 90, 180], "blockTypes": [1]}""",
        "block_1 block block", "gives 1 block kinds for 3 blocks")]
    [InlineData("kind unknown", """{"type": 7, "blockNum": 2, "blockIndexes": [0, 0], "startAngle": [0, 90], "blockTypes": [3, 2]}""",
        "block block_2", null)]
    [InlineData("indexes short", """{"type": 7, "blockNum": 3, "blockIndexes": [0, 1], "startAngle": [0, 90, 180], "blockTypes": [0, 2, 1]}""",
        "block block_2", "builds 2 blocks")]
    [InlineData("angles short", """{"type": 7, "blockNum": 3, "blockIndexes": [0, 1, 2], "startAngle": [45]}""",
        "block", "builds 1 blocks")]
    [InlineData("template outside", """{"type": 7, "blockNum": 4, "blockIndexes": [0, 3, -1, 2], "startAngle": [0, 90, 180, 270], "blockTypes": [0, 1, 1, 2]}""",
        "block block_2", "names block template")]
    public void A_layout_builds_only_what_its_data_supports(string name, string record, string built, string? warning)
    {
        var cfg = JsonUtility.FromJson<BlockConfig>(record);
        // Both rings get the same label, so the check below can show that the second build of a
        // faulty record adds no second warning.
        var label = "mend case " + name;
        Ring(0).CreateBlocks(cfg, label);
        Ring(1).CreateBlocks(cfg, label);
        Runner.RunFor(0.2f);

        Assert.All([Ring(0), Ring(1)], ring => Assert.Equal(built, string.Join(" ", Blocks(ring).Select(b => b.name))));
        var slow = built.Split(' ').Count(n => n == "block_1");
        var lose = built.Split(' ').Count(n => n == "block_2");
        // Each of the two rings announces its own special blocks, hence twice the number in the
        // expected names.
        Assert.Equal(2 * slow, Tips.Count(t => t == GameEvents.EventType.SPECIAL_BLOCK_SLOW_TIP));
        Assert.Equal(2 * lose, Tips.Count(t => t == GameEvents.EventType.SPECIAL_BLOCK_LOSE_TIP));
        var said = Warnings.Where(w => w.Contains(label, StringComparison.Ordinal)).ToList();
        if (warning is null) Assert.Empty(said);
        else Assert.Contains(warning, Assert.Single(said));
    }

    [Fact]
    public void A_layout_of_more_rings_than_the_platform_has_builds_the_rings_there_are()
    {
        var ring = StillRing([0], [0f]);
        // Three empty records pad the table so that the layout under test has index 3.
        WriteStages("[]", "[]", "[]", $"[{ring}, {ring}, {ring}, {ring}]");
        Rings.GenerateRings(3);
        Runner.RunFor(0.2f);
        Assert.Equal(3, Rings.children!.Length);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Single(Blocks(Ring(i))));
        // The second build of the same layout must leave the count of matching warnings at one.
        Rings.GenerateRings(3);
        Assert.Contains("lays out 4 rings; the platform has 3", Assert.Single(Warnings, w => w.Contains("configuration 3")));
    }

    [Fact]
    public void A_warning_from_the_stage_table_names_the_record_and_ring()
    {
        // Template 5 does not exist, so ring 1 keeps just its first block; record and ring are
        // both counted from zero in the warning.
        WriteStages("[]", "[]", "[]", "[]", $"[{StillRing([0], [0f])}, {StillRing([0, 5], [0f, 180f])}]");
        Rings.GenerateRings(4);
        Runner.RunFor(0.2f);
        Assert.Single(Blocks(Ring(1)));
        Assert.Contains("stages[4].blocks[1]", Assert.Single(Warnings));
    }
}
