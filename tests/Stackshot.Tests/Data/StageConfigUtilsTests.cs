/*
 * Checks the stage formulas, the loading of the stage table, the random choice of records and ring
 * layouts, and the colours of enemies. Tests that need a table write one made by StagesJson before
 * they first touch StageConfigUtils, because the table is read once and then kept. Random choices
 * are checked by drawing many times and comparing the set of results with the full set expected,
 * so both a missing value and a stray one fail.
 */
using System.Globalization;
using Stackshot.Data;

namespace Stackshot.Tests.Data;

public sealed class StageConfigUtilsTests : FreshGameTest
{
    /// <summary>
    /// Large enough that a possible value practically never stays undrawn: with 25 equally likely
    /// records, the chance of missing a given one is 0.96^4000, about 1e-71.
    /// </summary>
    private const int Draws = 4000;

    /// <summary>A stage table of <paramref name="count"/> records; record i has one ring of i blocks.</summary>
    private static string StagesJson(int count)
    {
        // With two dollar signs, only double braces insert a value and single ones are plain JSON.
        // The second start angle is i, which lets a test tell which record a ring came from. The
        // number of rotateParams comes from the validator's own table for the curve type, so each
        // ring has as many as its curve needs.
        var records = Enumerable.Range(0, count).Select(i => string.Create(CultureInfo.InvariantCulture, $$"""
            {"index":{{i}},"enemyModel":"model_{{i}}","enemyNum":30,"rotation":12.5,"scale":0.1,"scaleNum":3,
             "displace":0.5,"color1":1,"color2":2,"bounsGold":true,"bounsNum":10,"unknown":"ignored",
             "blocks":[{"type":{{i % 4}},"blockNum":2,"blockIndexes":[0,1],"startAngle":[0,{{i}}],
                        "rotateParams":[{{string.Join(",", Enumerable.Repeat("1.5", StageTableValidator.CurveParameterCounts[i % 4]))}}]}]}
            """));
        return "{\"stages\":[" + string.Join(",", records) + "]}";
    }

    /// <summary>
    /// From stage 0 on, the number is 2 + stage / 15 in whole division, so stage 29 has 3 and stage
    /// 30 has 4. Stage -1 is a case of its own with 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 3)]
    [InlineData(0, 2)]
    [InlineData(14, 2)]
    [InlineData(15, 3)]
    [InlineData(29, 3)]
    [InlineData(30, 4)]
    public void PlatformsGrowByOneEveryFifteenStages(int stage, int platforms) =>
        Assert.Equal(platforms, StageConfigUtils.GetPlatformNum(stage));

    /// <summary>
    /// The amount is 100 × 1.03^stage rounded up: stage 2 gives 106.09, so 107. A negative stage
    /// gives 0 rather than a fraction of 100.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 103)]
    [InlineData(2, 107)]
    [InlineData(10, 135)]
    [InlineData(50, 439)]
    [InlineData(-1, 0)]
    [InlineData(-7, 0)]
    public void BossGoldRisesThreePercentPerStageRoundedUp(int stage, int gold) =>
        Assert.Equal(gold, StageConfigUtils.GetGoldBounsNum(stage));

    /// <summary>
    /// A block costs 10 + 2 × stage, so stage -1 gives 8. The close-shot gold is 1 + (stage + 1) /
    /// 10 in whole division and steps up at stages 9 and 19; the tap refill is 50 times that.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 8, 50)]
    [InlineData(0, 1, 10, 50)]
    [InlineData(7, 1, 24, 50)]
    [InlineData(8, 1, 26, 50)]
    [InlineData(9, 2, 28, 100)]
    [InlineData(19, 3, 48, 150)]
    public void StoredStageSetsCloseShotGoldBlockCostAndTapRefill(int stage, int closeShot, int blockLoss, int tap)
    {
        KeyValueStore.SetInt("stage_index", stage);

        Assert.Equal(closeShot, StageConfigUtils.GetCloseShotGoldNum());
        Assert.Equal(blockLoss, StageConfigUtils.GetHitBlockLoseNum());
        Assert.Equal(tap, StageConfigUtils.GetTapAddNum());
    }

    [Fact]
    public void TheTableIsReadFromTheStagesResourceOnceAndShared()
    {
        WriteAsset("stages", StagesJson(30));

        var record = StageConfigUtils.GetStageConfig(4);
        record.enemyNum = 42;
        // Replacing the file after the first read shows that the table is kept: an empty object
        // would be refused if it were read again. The changed enemyNum shows that callers get the
        // kept record itself and not a copy.
        WriteAsset("stages", "{}");

        Assert.Equal(30, StageConfigUtils.Configs.Length);
        Assert.Same(record, StageConfigUtils.Configs[4]);
        Assert.Equal(42, StageConfigUtils.GetStageConfig(4).enemyNum);
        Assert.Equal("model_4", record.enemyModel);
        Assert.Equal(12.5f, record.rotation);
        Assert.Equal(3, record.scaleNum);
        var ring = Assert.Single(record.blocks);
        Assert.Equal((0, 2), (ring.type, ring.blockNum));
        Assert.Equal([0f, 4f], ring.startAngle);
        // The JSON has no blockTypes, which must load as an empty array and not as null.
        Assert.Empty(ring.blockTypes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void StagesUpToNineUseTheirOwnRecord(int stage)
    {
        WriteAsset("stages", StagesJson(30));

        // Repeating the call tells a fixed record from a random draw, which could match once by
        // luck.
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(stage, StageConfigUtils.GetStageConfig(stage).index));
    }

    [Fact]
    public void LaterStagesDrawAnyOfTheFirstTwentyFiveRecordsOnEveryCall()
    {
        WriteAsset("stages", StagesJson(30));

        var drawn = Enumerable.Range(0, Draws).Select(_ => StageConfigUtils.GetStageConfig(10).index).ToHashSet();

        // The table holds 30 records, but only 0 to 24 may be drawn; the extra five would show up
        // if the range followed the table's length.
        Assert.Equal(Enumerable.Range(0, 25), drawn.Order());
    }

    /// <summary>
    /// Stages 0 to 4 draw from records 0 to 9 and later ones from 11 to 29, so record 10 is in
    /// neither range.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 9)]
    [InlineData(4, 0, 9)]
    [InlineData(5, 11, 29)]
    [InlineData(60, 11, 29)]
    public void RingLayoutsAreDrawnFromTheStagesRangeAndNeverRecordTen(int stage, int lowest, int highest)
    {
        WriteAsset("stages", StagesJson(30));

        var drawn = Enumerable.Range(0, Draws).Select(_ => StageConfigUtils.GetRandomBlockConfigIndex(stage)).ToHashSet();

        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1), drawn.Order());
    }

    [Fact]
    public void TheIntroductoryStageHasNoRings()
    {
        // The index -1 stands for no rings, and looking it up gives null, so a caller must allow
        // for null. No table is written for this test.
        Assert.Equal(-1, StageConfigUtils.GetRandomBlockConfigIndex(-1));
        Assert.Null(StageConfigUtils.GetConfigsByConfigIndex(-1));
    }

    [Fact]
    public void ABlockConfigurationIndexNamesTheRingsOfThatRecord()
    {
        WriteAsset("stages", StagesJson(30));

        var rings = StageConfigUtils.GetConfigsByConfigIndex(17);

        Assert.NotNull(rings);
        Assert.Equal([0f, 17f], Assert.Single(rings).startAngle);
    }

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("""{"stages":[{"index":0,""", "not valid")]
    [InlineData("""{"stages":7}""", "wrong type")]
    [InlineData("""{"stages":[]}""", "holds 0 records")]
    public void AMissingOrDamagedStageTableStopsTheGameNamingTheFile(string? content, string reason)
    {
        // With null no file is written, which is the case of the missing table.
        if (content is not null) WriteAsset("stages", content);

        // ThrowsAny also accepts derived types, so the four kinds of damage need not raise the
        // same exception. The message must name both the file and the reason.
        var error = Assert.ThrowsAny<Exception>(() => StageConfigUtils.GetStageConfig(0));

        Assert.Contains(Resources.TextPath("stages"), error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void ATableOfTwentyFourRecordsIsRefused()
    {
        // One record short of the 25 that later stages draw from.
        WriteAsset("stages", StagesJson(24));

        var error = Assert.Throws<InvalidDataException>(() => StageConfigUtils.Configs);

        Assert.Contains("at least 25", error.Message);
    }

    [Fact]
    public void C255ScalesEachChannelAndIsOpaque() =>
        Assert.Equal(new Color(1f, 0f, 0.2f, 1f), StageConfigUtils.C255(255, 0, 51));

    public static TheoryData<int, int, int, int> ScColours => new()
    {
        { 0, 255, 241, 0 }, { 1, 255, 199, 0 }, { 2, 249, 187, 126 }, { 3, 255, 93, 0 }, { 4, 255, 48, 47 },
        { 5, 170, 35, 40 }, { 6, 255, 135, 142 }, { 7, 255, 0, 114 }, { 8, 224, 35, 255 }, { 9, 134, 83, 159 },
        { 10, 94, 27, 126 }, { 11, 103, 163, 255 }, { 12, 68, 119, 170 }, { 13, 0, 241, 255 }, { 14, 0, 255, 127 },
        { 15, 38, 199, 184 }, { 16, 78, 200, 92 }, { 17, 0, 255, 15 }, { 18, 35, 132, 72 }, { 19, 142, 142, 142 },
    };

    [Theory]
    [MemberData(nameof(ScColours))]
    public void ScHoldsItsTwentyColours(int index, int r, int g, int b)
    {
        Assert.Equal(20, StageConfigUtils.SC.Length);
        Assert.Equal(StageConfigUtils.C255(r, g, b), StageConfigUtils.SC[index]);
    }

    public static TheoryData<int, int[], int[]> Groups => new()
    {
        { 1, [68, 119, 170], [0, 1, 2, 3, 4, 5] },
        { 2, [255, 241, 0], [6, 7, 8] },
        { 3, [255, 199, 0], [9, 10, 11, 18, 19] },
        { 4, [255, 93, 0], [12, 13, 14, 15] },
        { 5, [134, 83, 159], [16, 17] },
        { 6, [104, 104, 104], [0, 2, 3, 4, 6, 7, 8, 13, 14, 17] },
        { 7, [255, 135, 142], [11, 12, 15] },
        { 8, [170, 35, 40], [18, 19] },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void AColourGroupIsItsBaseColourThenScEntries(int group, int[] baseRgb, int[] scIndexes)
    {
        // Groups are numbered from 1 in the data, while the array starts at 0.
        var colours = StageConfigUtils.COLOR_GROUPS[group - 1];

        Assert.Equal(StageConfigUtils.C255(baseRgb[0], baseRgb[1], baseRgb[2]), colours[0]);
        Assert.Equal(scIndexes.Select(i => StageConfigUtils.SC[i]), colours.Skip(1));
        Assert.Equal(8, StageConfigUtils.COLOR_GROUPS.Length);
    }

    [Fact]
    public void ABossWearsAGroupsBaseWithAnAccentFromTheRestOfThatGroup()
    {
        var usedGroups = new HashSet<int>();
        for (var i = 0; i < Draws; i++)
        {
            var colours = StageConfigUtils.GetStageEnemyColor(isBoss: true);
            // The eight base colours all differ, so the first colour alone identifies the group.
            var group = Array.FindIndex(StageConfigUtils.COLOR_GROUPS, g => g[0] == colours[0]);
            Assert.True(group >= 0, $"{colours[0]} is no group's base colour");
            Assert.Contains(colours[1], StageConfigUtils.COLOR_GROUPS[group].Skip(1));
            usedGroups.Add(group);
        }

        Assert.Equal(8, usedGroups.Count);
    }

    [Fact]
    public void ANormalFormationWearsTheMainColourWithAnyScAccent()
    {
        var accents = new HashSet<Color>();
        for (var i = 0; i < Draws; i++)
        {
            var colours = StageConfigUtils.GetStageEnemyColor(isBoss: false);
            Assert.Equal(StageConfigUtils.C255(241, 240, 229), colours[0]);
            accents.Add(colours[1]);
        }

        // All twenty colours must turn up as accents, and no others.
        Assert.Equal(StageConfigUtils.SC.ToHashSet(), accents);
    }

    [Fact]
    public void ARandomColourIsDrawnFromTheGivenIndexOn()
    {
        // The start index is included: of the twenty colours, only 17, 18 and 19 may be drawn.
        var drawn = Enumerable.Range(0, Draws).Select(_ => StageConfigUtils.RandomColor(StageConfigUtils.SC, 17)).ToHashSet();

        Assert.Equal(StageConfigUtils.SC.Skip(17).ToHashSet(), drawn);
    }

    [Fact]
    public void The_table_hash_follows_the_tables_text_to_the_last_space_and_names_a_missing_table()
    {
        Assert.Equal("missing", StageConfigUtils.TableHash());
        WriteAsset("stages", StagesJson(30));
        var table = StageConfigUtils.TableHash();
        Assert.Matches("^[0-9a-f]{16}$", table);
        Assert.Equal(table, StageConfigUtils.TableHash());

        // The hash is taken from the text and not from the parsed records, so one trailing space
        // changes it. It also follows the file on each call, unlike Configs, which keeps its first
        // reading.
        WriteAsset("stages", StagesJson(30) + " ");
        Assert.NotEqual(table, StageConfigUtils.TableHash());
        WriteAsset("stages", StagesJson(31));
        Assert.NotEqual(table, StageConfigUtils.TableHash());
    }
}
