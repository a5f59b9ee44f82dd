using System.Numerics;

namespace Stackshot.Engine;

/// <summary>Collects the flat faces of a convex solid, each turned to face away from a point inside it.</summary>
internal sealed class ConvexBuilder(Vector3 inside)
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<int> triangles = new();

    public void Face(params Vector3[] corners)
    {
        // Points that coincide (an outline shrunk to a point) leave a smaller polygon, or none.
        var points = new List<Vector3>();
        foreach (var p in corners)
            if (points.Count == 0 || Vector3.DistanceSquared(points[^1], p) > 1e-12f) points.Add(p);
        while (points.Count > 1 && Vector3.DistanceSquared(points[0], points[^1]) <= 1e-12f) points.RemoveAt(points.Count - 1);
        if (points.Count < 3) return;
        var centre = points.Aggregate(Vector3.Zero, (sum, p) => sum + p) / points.Count;
        var normal = Vector3.Zero;
        for (var i = 0; i < points.Count; i++)
            normal += Vector3.Cross(points[i] - centre, points[(i + 1) % points.Count] - centre);
        if (normal.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(normal, centre - inside) < 0)
        {
            points.Reverse();
            normal = -normal;
        }
        normal = Vector3.Normalize(normal);
        var start = vertices.Count;
        foreach (var p in points)
        {
            vertices.Add(p);
            normals.Add(normal);
        }
        for (var i = 1; i + 1 < points.Count; i++) triangles.AddRange(new[] { start, start + i, start + i + 1 });
    }

    public Mesh ToMesh(string name) => new(vertices.ToArray(), triangles.ToArray(), normals.ToArray()) { name = name };
}
