using Stackshot.Combat;
using Stackshot.Core;

namespace Stackshot.Effects;

/// <summary>
/// A soft dark patch lying flat on its parent's surface under what casts it: the ship's model, the bottom cube of
/// a stack, or a platform's box. It takes the caster's place and heading across the surface and its footprint
/// times <see cref="spread"/>, so it shrinks with the caster's scale and changes with the bottom cube as cubes are
/// shot; with nothing left to cast it (the stack emptied, the box burst) it is not drawn. It only draws: no
/// collider, no pointer input, nothing from the game's generator.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>The caster is the ship's current model.</summary>
    public PlayerCtrl? ship;

    /// <summary>The caster is the stack's bottom cube.</summary>
    public TargetsCtrl? stack;

    /// <summary>The caster is the box, until it bursts.</summary>
    public BounsBallCtrl? box;

    /// <summary>The patch's width and length in footprints of the caster.</summary>
    public Vector2 spread = Vector2.One;

    /// <summary>Height above the parent's origin, in its frame: the surface, lifted a little against flicker.</summary>
    public float surfaceHeight;

    /// <summary>Whether a point of the world has a surface under it; none means there always is one.</summary>
    public Func<Vector3, bool>? hasSurface;

    public SpriteRenderer? picture;

    /// <summary>The picture's alpha where the caster is over a surface.</summary>
    public float opacity = 0.5f;

    /// <summary>How long it takes to fade in or out as its caster comes over a surface or leaves it.</summary>
    public const float FADE_TIME = 0.15f;

    // From 0 (no surface under the caster) to 1; it fades in from the start.
    private float visibility;

    private Transform? measured;

    // The caster's footprint at scale 1: the widest of its meshes across (x) and along (z).
    private Vector2 footprint;

    public Transform? Caster
    {
        get
        {
            if (ship is not null) return Shown(ship.shipNode);
            if (stack is not null)
            {
                var holder = stack.transform;
                return stack.presentEnemyNum > 0 && holder.childCount > 1 ? Shown(holder.GetChild(holder.childCount - 1).gameObject) : null;
            }
            if (box is not null && !box.bombed) return Shown(box.box);
            return null;
        }
    }

    protected override void LateUpdate()
    {
        if (picture is null) return;
        var caster = Caster;
        picture.enabled = caster is not null;
        if (caster is null) return;
        var over = hasSurface?.Invoke(caster.position) ?? true;
        visibility = Mathf.Clamp01(visibility + (over ? 1f : -1f) * Time.deltaTime / FADE_TIME);
        picture.color = picture.color with { a = opacity * visibility };
        if (caster != measured)
        {
            measured = caster;
            footprint = Footprint(caster);
        }
        var surface = transform.parent!;
        var local = surface.InverseTransformPoint(caster.position);
        transform.position = surface.TransformPoint(new Vector3(local.X, surfaceHeight, local.Z));
        var heading = caster.forward;
        var yaw = MathF.Atan2(heading.X, heading.Z) * 180f / MathF.PI;
        // The picture lies in its x-y plane: tipped forward it lies on the surface, its y along the caster.
        transform.rotation = Rotations.Euler(90f, yaw, 0f);
        var scale = caster.lossyScale;
        picture.size = new Vector2(footprint.X * scale.X * spread.X, footprint.Y * scale.Z * spread.Y);
    }

    private static Transform? Shown(GameObject? caster) =>
        caster is not null && EngineObject.IsAlive(caster) && caster.activeInHierarchy ? caster.transform : null;

    private static Vector2 Footprint(Transform caster)
    {
        var size = Vector2.Zero;
        foreach (var renderer in caster.gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.mesh is null) continue;
            var bounds = renderer.mesh.bounds.size;
            var scale = ScaleWithin(renderer.transform, caster);
            size = Vector2.Max(size, new Vector2(bounds.X * scale.X, bounds.Z * scale.Z));
        }
        return size;
    }

    // The scale a part has in its caster's frame: its own and its parents' below the caster.
    private static Vector3 ScaleWithin(Transform part, Transform caster)
    {
        var scale = Vector3.One;
        for (var t = part; t is not null && t != caster; t = t.parent) scale *= t.localScale;
        return scale;
    }
}
