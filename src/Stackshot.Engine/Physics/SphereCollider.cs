/*
 * Turns a centre and radius into one physics sphere, wrapped in an offset only when the centre is
 * not zero. Creating or resizing the shape records the values used, and the match check compares
 * the fields against that record.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stackshot.Engine;

/// <summary>
/// A sphere around <see cref="center"/> in the object's frame, scaled by the largest axis of the object's scale.
/// Added to an object with a mesh, it encloses the mesh's bounds.
/// </summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    private Vector3 builtCenter;
    private float builtRadius;

    internal override void OnAttached()
    {
        if (RenderedMeshBounds() is not { } bounds) return;
        center = bounds.center;
        var extents = bounds.extents;
        radius = MathF.Max(extents.X, MathF.Max(extents.Y, extents.Z));
    }

    /// <summary>
    /// Exact comparison, so any edit to either field counts as a change; scale is not compared
    /// here.
    /// </summary>
    private protected override bool MatchesBuiltShape() => center == builtCenter && radius == builtRadius;

    private protected override RigidBodyShape[] CreateShapes(Vector3 scale)
    {
        builtCenter = center;
        builtRadius = radius;
        RigidBodyShape sphere = new SphereShape(Radius(scale));
        if (center != Vector3.Zero) sphere = new TransformedShape(sphere, center * scale);
        return new[] { sphere };
    }

    private protected override bool ResizeShapes(Vector3 scale)
    {
        switch (shapes)
        {
            case [SphereShape sphere] when center == Vector3.Zero:
                sphere.Radius = Radius(scale);
                break;
            case [TransformedShape { OriginalShape: SphereShape sphere } moved] when center != Vector3.Zero:
                sphere.Radius = Radius(scale);
                moved.Translation = center * scale;
                break;
            // A centre that moved to or from zero needs the other kind of shape, so nothing is
            // altered and the built values stay as they were.
            default:
                return false;
        }
        builtCenter = center;
        builtRadius = radius;
        return true;
    }

    /// <summary>
    /// With radius 0.5 and scale (1, 3, 2) this gives 1.5; a zero radius yields MinimumExtent.
    /// </summary>
    private float Radius(Vector3 scale) =>
        MathF.Max(MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), MinimumExtent);
}
