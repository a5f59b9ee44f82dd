using Stackshot.Combat;
using static Stackshot.World.ModelBuilder;

namespace Stackshot.World;

/// <summary>
/// The ring holder of the platform template: three rings of blocks round the platform's centre, each with a
/// flat track on the floor and three arc templates. Radii keep clear of the stack (corners about 0.8 from the
/// centre, spinning) and of the box behind it (1.3 to 2.3 from the centre), and stay on the floor (3.9).
/// A block is an arc whose pivot is the ring's centre; shown, it stands from 0.05 to 0.65, across the height
/// balls fly at (0.35), with a near-miss zone just beyond each of its ends.
/// </summary>
public static class RingTemplate
{
    public const string NAME = "rings";
    public const string NEAR_TRIGGER = "near-trigger";

    /// <summary>The platform's centre, where the stack stands and the rings turn, in the platform's frame.</summary>
    public static Vector3 Centre => PlatformTemplate.CirclePosition;

    /// <summary>
    /// Middle radius of each ring, inner first; child i of the holder is ring i. The band between the inner ring
    /// and the others holds the box behind the stack, the boss box turned as far as a platform turns included.
    /// </summary>
    public static readonly float[] RADII = [1.05f, 2.75f, 3.3f];

    /// <summary>The turning sense of each ring under the stepping laws: neighbours turn opposite ways.</summary>
    public static readonly bool[] REVERSE = [false, true, false];

    /// <summary>Angular length of the block templates, by template index.</summary>
    public static readonly float[] ARC_DEGREES = [30f, 45f, 60f];

    /// <summary>Radial depth of a block.</summary>
    public const float THICKNESS = 0.26f;

    public const float BLOCK_HEIGHT = 0.6f;

    /// <summary>
    /// The ring's height when shown. Blocks are placed <see cref="RingCtrl.BLOCK_DROP"/> below the centre, so a
    /// shown block's foot is at 0.05.
    /// </summary>
    public const float SHOW_HEIGHT = 0.35f;

    /// <summary>Along the ring, how far a near-miss zone reaches beyond the block's end, and the space between them.</summary>
    public const float NEAR_WIDTH = 0.2f;
    public const float NEAR_GAP = 0.02f;

    // How far the track lies above the floor, against flicker; and its overhang either side of the blocks.
    private const float TrackLift = 0.004f;
    private const float TrackOverhang = 0.05f;
    private const float TrackHeight = 0.012f;

    // About five degrees a facet: round enough on the outer ring, few convex pieces for the mesh colliders.
    private const float DegreesPerSegment = 5f;

    /// <summary>Builds the holder as a child of <paramref name="platform"/>, its rings wired as in an editor.</summary>
    public static RingsCtrl Build(Transform platform)
    {
        var holder = new GameObject(NAME);
        holder.transform.SetParent(platform, false);
        holder.transform.localPosition = Centre;
        var rings = holder.AddComponent<RingsCtrl>();
        var block = Lit("block", RingCtrl.BLOCK_NORMAL_COLOR);
        var track = Lit("track", Rgb(158, 166, 190));
        for (var i = 0; i < RADII.Length; i++) Ring(i, holder.transform, block, track);
        return rings;
    }

    private static void Ring(int index, Transform holder, Material blockMaterial, Material trackMaterial)
    {
        var ring = new GameObject("ring" + index);
        ring.transform.SetParent(holder, false);
        var ctrl = ring.AddComponent<RingCtrl>();
        ctrl.showHeight = SHOW_HEIGHT;
        ctrl.reverseDirection = REVERSE[index];

        // The ring's own templates, switched off: only their copies take part.
        var templates = new GameObject("templates");
        templates.transform.SetParent(ring.transform, false);
        templates.SetActive(false);

        var inner = RADII[index] - THICKNESS / 2f;
        var outer = RADII[index] + THICKNESS / 2f;
        var trackObject = new GameObject("track");
        trackObject.transform.SetParent(templates.transform, false);
        // Copied under the ring, which is lifted by its show height: this puts the track on the floor.
        trackObject.transform.localPosition = new Vector3(0f, TrackLift - SHOW_HEIGHT, 0f);
        var trackRenderer = trackObject.AddComponent<MeshRenderer>();
        trackRenderer.mesh = Mesh.Arc(inner - TrackOverhang, outer + TrackOverhang, TrackHeight, 360f, 72);
        trackRenderer.mesh.name = $"rings/track{index}";
        trackRenderer.sharedMaterial = trackMaterial;
        ctrl.ringPrefab = trackObject;

        ctrl.blockPrefabs = ARC_DEGREES.Select(degrees => Block(templates.transform, index, degrees, blockMaterial)).ToArray();
    }

    private static GameObject Block(Transform templates, int ring, float degrees, Material material)
    {
        var inner = RADII[ring] - THICKNESS / 2f;
        var outer = RADII[ring] + THICKNESS / 2f;
        var block = new GameObject($"arc{degrees:0}");
        block.transform.SetParent(templates, false);
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Arc(inner, outer, BLOCK_HEIGHT, degrees, (int)MathF.Ceiling(degrees / DegreesPerSegment));
        renderer.mesh.name = $"rings/ring{ring}/arc{degrees:0}";
        renderer.sharedMaterial = material;
        // Not convex: the arc's segments, as drawn; a hull would fill the inside of the arc.
        block.AddComponent<MeshCollider>().convex = false;
        foreach (var side in new[] { -1f, 1f }) NearZone(block.transform, RADII[ring], side * degrees / 2f, side);
        return block;
    }

    // A box just beyond one end of the arc, across the ring's depth and the block's height, turned with the ring.
    private static void NearZone(Transform block, float radius, float endDegrees, float side)
    {
        var zone = new GameObject(NEAR_TRIGGER);
        zone.transform.SetParent(block, false);
        var centre = endDegrees + side * (NEAR_GAP + NEAR_WIDTH / 2f) / radius * 180f / MathF.PI;
        var radians = centre * MathF.PI / 180f;
        zone.transform.localPosition = new Vector3(radius * MathF.Sin(radians), BLOCK_HEIGHT / 2f, radius * MathF.Cos(radians));
        zone.transform.localEulerAngles = new Vector3(0f, centre, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(NEAR_WIDTH, BLOCK_HEIGHT, THICKNESS);
        box.isTrigger = true;
    }
}
