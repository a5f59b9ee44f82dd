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
        var extent = Vector3.Max(Vector3.Abs(size) * scale, new Vector3(MinimumExtent));
        RigidBodyShape box = new BoxShape(extent);
        if (center != Vector3.Zero) box = new TransformedShape(box, center * scale);
        return new[] { box };
    }
}
