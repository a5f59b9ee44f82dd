using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stackshot.Engine;

/// <summary>
/// A mesh as a collider. Convex: the hull of the mesh's points, for any body. Not convex: the mesh's convex
/// pieces where it has them (an arc's segments), else its own triangles, which keeps hollow and arc-shaped meshes
/// open; such a collider cannot move with a dynamic <see cref="Rigidbody"/>. Added to an object with a mesh, it
/// takes that mesh.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;
    public bool convex;

    private Mesh? builtMesh;
    private bool builtConvex;

    /// <summary>Whether the shapes follow a solid that is not convex, which is no body for a dynamic Rigidbody.</summary>
    internal bool HasNonConvexShapes => builtMesh is not null && !builtConvex && shapes.Length > 0;

    internal override void OnAttached() => sharedMesh ??= gameObject.GetComponent<MeshRenderer>()?.mesh;

    private protected override bool MatchesBuiltShape() =>
        ReferenceEquals(sharedMesh, builtMesh) && convex == builtConvex;

    private protected override RigidBodyShape[] CreateShapes(Vector3 scale)
    {
        builtMesh = sharedMesh;
        builtConvex = convex;
        if (sharedMesh is null || sharedMesh.vertices.Length == 0) return Array.Empty<RigidBodyShape>();
        var points = new JVector[sharedMesh.vertices.Length];
        for (var i = 0; i < points.Length; i++) points[i] = sharedMesh.vertices[i] * scale;
        if (convex) return new RigidBodyShape[] { Hull(points) };
        // A few convex pieces cost the broad and narrow phases far less than a shape per triangle.
        if (sharedMesh.ConvexParts.Count > 0)
            return sharedMesh.ConvexParts.Select(part => Hull(part.Select(index => points[index]))).ToArray();
        return Triangles(points, sharedMesh.triangles);
    }

    private RigidBodyShape Hull(IEnumerable<JVector> points)
    {
        try
        {
            return new PointCloudShape(points.Distinct().ToArray());
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidOperationException(
                $"The convex MeshCollider of \"{name}\" cannot be built: mesh \"{sharedMesh!.name}\" encloses no volume.", e);
        }
    }

    private static RigidBodyShape[] Triangles(JVector[] points, int[] indices)
    {
        if (indices.Length == 0) return Array.Empty<RigidBodyShape>();
        var mesh = new TriangleMesh(points, indices, ignoreDegenerated: true);
        return TriangleShape.CreateAllShapes(mesh).ToArray<RigidBodyShape>();
    }
}
