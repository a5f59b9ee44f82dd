using System.Globalization;
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.World;

namespace Stackshot.Tests.Combat;

/// <summary>
/// A platform as the game places one: the ring template built under a switched-off root, copied into the
/// scene at a turned spot, its rings started; a stage table of the test's own; a count of the tips published.
/// </summary>
public abstract class RingFixture : FreshGameTest
{
    /// <summary>Where the copy stands and how it is turned: not the origin, so positions are read in its frame.</summary>
    protected static readonly Vector3 PlatformPosition = new(4f, 0f, 13f);
    protected const float PlatformYaw = 30f;

    protected RingFixture()
    {
        Runner = new HeadlessRunner();
        GameAssets.Register();
        var templates = new GameObject("templates");
        templates.SetActive(false);
        var template = new GameObject("platform");
        template.transform.SetParent(templates.transform, false);
        RingTemplate.Build(template.transform);
        Platform = EngineObject.Instantiate(template, null, PlatformPosition, Rotations.Euler(0f, PlatformYaw, 0f)).transform;
        Rings = Platform.GetComponentInChildren<RingsCtrl>()!;
        foreach (var type in new[] { GameEvents.EventType.SPECIAL_BLOCK_SLOW_TIP, GameEvents.EventType.SPECIAL_BLOCK_LOSE_TIP })
            GameEvents.On(type, detail => Tips.Add(type));
        Runner.Step();
    }

    protected HeadlessRunner Runner { get; }

    protected Transform Platform { get; }

    protected RingsCtrl Rings { get; }

    protected List<GameEvents.EventType> Tips { get; } = new();

    protected RingCtrl Ring(int index) => Rings.transform.GetChild(index).GetComponent<RingCtrl>()!;

    /// <summary>The blocks a ring holds, in the order they were made.</summary>
    protected static List<GameObject> Blocks(RingCtrl ring) =>
        ring.transform.Children.Select(c => c.gameObject).Where(g => g.name.StartsWith("block", StringComparison.Ordinal))
            .ToList();

    /// <summary>A point given in the platform's frame, in world space.</summary>
    protected Vector3 OnPlatform(Vector3 local) => Platform.TransformPoint(local);

    /// <summary>
    /// A playable stage table of 25 records: record i has the rings of <paramref name="rings"/>[i] (a JSON array
    /// of ring records) where given, else one plain ring.
    /// </summary>
    protected void WriteStages(params string[] rings)
    {
        const string plain =
            """[{"type": 1, "blockNum": 2, "blockIndexes": [0, 0], "startAngle": [0, 180], "rotateParams": [0.5]}]""";
        var records = Enumerable.Range(0, 25).Select(i => string.Create(CultureInfo.InvariantCulture,
            $$"""{"index": {{i}}, "enemyModel": "1", "blocks": {{(i < rings.Length ? rings[i] : plain)}}}"""));
        WriteAsset("stages", $$"""{"stages": [{{string.Join(",\n", records)}}]}""");
    }

    /// <summary>One still ring record (law 7) of the given template indexes, angles and kinds.</summary>
    protected static string StillRing(int[] templates, float[] angles, int[]? kinds = null) =>
        string.Create(CultureInfo.InvariantCulture,
            $$"""{"type": 7, "blockNum": {{templates.Length}}, "blockIndexes": [{{string.Join(", ", templates)}}], "startAngle": [{{string.Join(", ", angles)}}]{{(kinds is null ? "" : $", \"blockTypes\": [{string.Join(", ", kinds)}]")}}}""");

    /// <summary>The yaw of a block about its ring's axis, relative to the ring, in 0..360.</summary>
    protected static float YawInRing(GameObject block) => (block.transform.localEulerAngles.Y % 360f + 360f) % 360f;
}
