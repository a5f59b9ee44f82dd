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

    private protected override bool MatchesBuiltShape() => center == builtCenter && radius == builtRadius;

    private protected override RigidBodyShape[] CreateShapes(Vector3 scale)
    {
        builtCenter = center;
        builtRadius = radius;
        var largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        RigidBodyShape sphere = new SphereShape(MathF.Max(MathF.Abs(radius) * largest, MinimumExtent));
        if (center != Vector3.Zero) sphere = new TransformedShape(sphere, center * scale);
        return new[] { sphere };
    }
}
