/*
 * Gives the base collider a single engine box, bare when center is zero and wrapped in a
 * translation otherwise. CreateShapes makes it and ResizeShapes alters it in place; both record
 * center and size, which MatchesBuiltShape compares to detect stale shapes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stackshot.Engine;

/// <summary>A box around <see cref="center"/> in the object's frame. Added to an object with a mesh, it fits the mesh.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    private Vector3 builtCenter;
    private Vector3 builtSize;

    internal override void OnAttached()
    {
        if (RenderedMeshBounds() is not { } bounds) return;
        center = bounds.center;
        size = bounds.size;
    }

    private protected override bool MatchesBuiltShape() => center == builtCenter && size == builtSize;

    private protected override RigidBodyShape[] CreateShapes(Vector3 scale)
    {
        builtCenter = center;
        builtSize = size;
        RigidBodyShape box = new BoxShape(Extent(scale));
        if (center != Vector3.Zero) box = new TransformedShape(box, center * scale);
        return new[] { box };
    }

    private protected override bool ResizeShapes(Vector3 scale)
    {
        // The existing shape must still be of the right kind: if center goes from zero to (0, 1,
        // 0), the bare box has no translation to set, so false makes the caller rebuild.
        switch (shapes)
        {
            case [BoxShape box] when center == Vector3.Zero:
                box.Size = Extent(scale);
                break;
            case [TransformedShape { OriginalShape: BoxShape box } moved] when center != Vector3.Zero:
                box.Size = Extent(scale);
                moved.Translation = center * scale;
                break;
            default:
                return false;
        }
        builtCenter = center;
        builtSize = size;
        return true;
    }

    /// <summary>
    /// Floors each axis separately: size (2, 0, -1) at scale one gives (2, 0.001, 1).
    /// </summary>
    private Vector3 Extent(Vector3 scale) => Vector3.Max(Vector3.Abs(size) * scale, new Vector3(MinimumExtent));
}
