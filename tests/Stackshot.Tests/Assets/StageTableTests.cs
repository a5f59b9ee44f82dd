using System.Text.Json;
using Stackshot.Data;
using Stackshot.World;

namespace Stackshot.Tests.Assets;

public class StageTableTests
{
    // What the scene offers the table, read off the platform template the game builds.
    private static readonly Lazy<StageTableLimits> Scene = new(() =>
    {
        Runtime.StartNew();
        GameAssets.Register();
        return PlatformTemplate.TableLimits(Resources.Load<GameObject>(GameAssets.PLATFORM)!);
    });

    private static readonly float[] ArcDegrees = RingTemplate.ARC_DEGREES;

    // A ball is this wide, and takes this many frames to cross a ring while the ring turns under it.
    private const float BallRadius = 0.15f;
    private const float FramesAcrossRing = 2.24f;
    private const float SafetyDegrees = 1.5f;

    // The stage index draws formations from the first 25 records; rings of stages 0-4 come from 0-9.
    private const int FormationRecords = 25;
    private const int EarlyRingRecords = 10;
    private const int FirstLateRingRecord = 11;

    // Taller than any formation of the first hundred stages (30 + 3 × platform index cubes).
    private const int TallestFormation = 60;

    private static readonly Lazy<GameConfigs> Table =
        new(() => JsonUtility.FromJson<GameConfigs>(File.ReadAllText(AssetPaths.Source(AssetPaths.StageTable))));

    public static TheoryData<int> RecordIndexes()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < Table.Value.stages.Length; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void PassesTheChecksTheGameMakesBeforeItStarts() =>
        Assert.Null(StageTableValidator.FirstProblem(File.ReadAllText(AssetPaths.Source(AssetPaths.StageTable)), Scene.Value));

    [Fact]
    public void HoldsEveryRecordAStageCanDraw()
    {
        var stages = Table.Value.stages;
        Assert.True(stages.Length >= FormationRecords,
            $"stages.json has {stages.Length} records; formations draw from the first {FormationRecords}.");
        Assert.True(stages.Length > FirstLateRingRecord,
            $"stages.json has {stages.Length} records; the ring layouts of later stages start at record {FirstLateRingRecord}.");
        Assert.Equal(Enumerable.Range(0, stages.Length), stages.Select(s => s.index));
    }

    [Fact]
    public void UsesOnlyKeysTheGameReads()
    {
        // A misspelt key is silently skipped and leaves its field at 0: a ring that never turns, say.
        var stageKeys = typeof(StageConfig).GetFields().Select(f => f.Name).ToHashSet();
        var ringKeys = typeof(BlockConfig).GetFields().Select(f => f.Name).ToHashSet();
        using var doc = JsonDocument.Parse(File.ReadAllText(AssetPaths.Source(AssetPaths.StageTable)));

        var unknown = new List<string>();
        unknown.AddRange(doc.RootElement.EnumerateObject().Where(p => p.Name != "stages").Select(p => "root." + p.Name));
        var i = 0;
        foreach (var stage in doc.RootElement.GetProperty("stages").EnumerateArray())
        {
            unknown.AddRange(stage.EnumerateObject().Where(p => !stageKeys.Contains(p.Name)).Select(p => $"stages[{i}].{p.Name}"));
            if (stage.TryGetProperty("blocks", out var blocks))
            {
                var r = 0;
                foreach (var ring in blocks.EnumerateArray())
                {
                    unknown.AddRange(ring.EnumerateObject().Where(p => !ringKeys.Contains(p.Name))
                        .Select(p => $"stages[{i}].blocks[{r}].{p.Name}"));
                    r++;
                }
            }
            i++;
        }
        Assert.Empty(unknown);
    }

    [Theory]
    [MemberData(nameof(RecordIndexes))]
    public void FormationIsBuildable(int index)
    {
        var stage = Table.Value.stages[index];
        Assert.True(Scene.Value.EnemyModels.Contains(stage.enemyModel),
            $"stages[{index}] uses enemy model '{stage.enemyModel}'; the scene has {string.Join(", ", Scene.Value.EnemyModels)}.");

        // The cube width factor zigzags by `scale` every `scaleNum` cubes; it must stay a visible cube.
        if (stage.scaleNum <= 0) return;
        var g = 1f;
        for (var k = 0; k < TallestFormation; k++)
        {
            g += (k / stage.scaleNum) % 2 == 1 ? stage.scale : -stage.scale;
            Assert.InRange(g, 0.5f, 1.5f);
        }
    }

    [Theory]
    [MemberData(nameof(RecordIndexes))]
    public void RingsFitThePlatform(int index)
    {
        var rings = Table.Value.stages[index].blocks;
        Assert.InRange(rings.Length, 1, Scene.Value.RingsPerPlatform);
        for (var r = 0; r < rings.Length; r++)
        {
            var ring = rings[r];
            var where = $"stages[{index}].blocks[{r}]";
            Assert.True(ring.blockNum >= 1, $"{where} has no blocks.");
            Assert.True(ring.blockIndexes.Length == ring.blockNum, $"{where}: {ring.blockIndexes.Length} blockIndexes for {ring.blockNum} blocks.");
            Assert.True(ring.startAngle.Length == ring.blockNum, $"{where}: {ring.startAngle.Length} startAngle for {ring.blockNum} blocks.");
            Assert.True(ring.blockTypes.Length == 0 || ring.blockTypes.Length == ring.blockNum,
                $"{where}: {ring.blockTypes.Length} blockTypes for {ring.blockNum} blocks.");
            Assert.All(ring.blockIndexes, t => Assert.InRange(t, 0, ArcDegrees.Length - 1));
            Assert.All(ring.blockTypes, t => Assert.InRange(t, 0, 2));
        }
    }

    [Theory]
    [MemberData(nameof(RecordIndexes))]
    public void BlocksOfARingLeaveOpenings(int index)
    {
        var rings = Table.Value.stages[index].blocks;
        for (var r = 0; r < rings.Length; r++)
        {
            var ring = rings[r];
            // A ring with short arrays or unknown templates is reported by RingsFitThePlatform.
            var count = Math.Min(ring.blockNum, Math.Min(ring.startAngle.Length, ring.blockIndexes.Length));
            var blocks = Enumerable.Range(0, count)
                .Where(b => ring.blockIndexes[b] >= 0 && ring.blockIndexes[b] < ArcDegrees.Length)
                .Select(b => (angle: ((ring.startAngle[b] % 360f) + 360f) % 360f, arc: ArcDegrees[ring.blockIndexes[b]]))
                .OrderBy(b => b.angle)
                .ToArray();
            for (var b = 0; b < blocks.Length && blocks.Length > 1; b++)
            {
                var next = blocks[(b + 1) % blocks.Length];
                var distance = next.angle - blocks[b].angle + (b + 1 == blocks.Length ? 360f : 0f);
                // Whether an arc starts, ends or is centred at its angle, this distance keeps the opening.
                var needed = Math.Max(blocks[b].arc, next.arc) + OpeningDegrees(r, ring);
                Assert.True(distance >= needed,
                    $"stages[{index}].blocks[{r}]: blocks at {blocks[b].angle}° and {next.angle}° are {distance}° apart; they need {needed}°.");
            }
        }
    }

    /// <summary>
    /// The least opening a ball passes through on ring <paramref name="r"/>: its own width at the ring's inner
    /// edge, what the ring turns while the ball crosses it at the law's fastest, and a margin.
    /// </summary>
    private static float OpeningDegrees(int r, BlockConfig ring)
    {
        var inner = RingTemplate.RADII[r] - RingTemplate.THICKNESS / 2f;
        var width = 2f * MathF.Asin(BallRadius / inner) * 180f / MathF.PI;
        var p = ring.rotateParams;
        var fastest = ring.type switch
        {
            0 => p.Max(MathF.Abs),
            1 => MathF.Abs(p[0]),
            2 => MathF.Abs(p[0] * p[1]) / 60f,
            3 => MathF.Max(MathF.Abs(p[1]), MathF.Abs(p[2])),
            _ => 0f,
        };
        return width + FramesAcrossRing * fastest + SafetyDegrees;
    }

    [Theory]
    [MemberData(nameof(RecordIndexes))]
    public void EveryRingTurns(int index)
    {
        var rings = Table.Value.stages[index].blocks;
        for (var r = 0; r < rings.Length; r++)
        {
            var ring = rings[r];
            var where = $"stages[{index}].blocks[{r}]";
            Assert.True(ring.type is >= 0 and <= 3, $"{where} has curve type {ring.type}, which leaves the ring still.");
            Assert.True(ring.rotateParams.Length == StageTableValidator.CurveParameterCounts[ring.type],
                $"{where}: curve type {ring.type} reads {StageTableValidator.CurveParameterCounts[ring.type]} parameters, the record has {ring.rotateParams.Length}.");
            var p = ring.rotateParams;
            var turns = ring.type switch
            {
                // The Bézier step depends on the ring's own angle: a zero or a change of sign stops it for good.
                0 => p.All(v => v > 0) || p.All(v => v < 0),
                1 => p[0] != 0,
                2 => p[0] != 0 && p[1] != 0,
                _ => p[0] > 0 && (p[1] != 0 || p[2] != 0),
            };
            Assert.True(turns, $"{where}: parameters [{string.Join(", ", p)}] of curve type {ring.type} stop the ring.");
        }
    }

    [Fact]
    public void RingsOfTheFirstStagesHoldOnlyPlainBlocks()
    {
        // Stages 0-4 meet the rings before any tip has explained special blocks.
        var special = Table.Value.stages.Take(EarlyRingRecords)
            .SelectMany(s => s.blocks.Select((ring, r) => (s.index, r, ring)))
            .Where(x => x.ring.blockTypes.Any(t => t != 0))
            .Select(x => $"stages[{x.index}].blocks[{x.r}]");
        Assert.Empty(special);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void LaterRingsBringEachSpecialBlock(int kind)
    {
        var late = Table.Value.stages.Skip(FirstLateRingRecord).SelectMany(s => s.blocks);
        Assert.Contains(late, ring => ring.blockTypes.Contains(kind));
    }
}
