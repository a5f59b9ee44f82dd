/*
 * Sweeps a rectangular cross-section around the y axis in equal angle steps to build a closed
 * block. Create takes its corner points from At and passes them to Quad, which appends each face
 * to two shared lists that finally become the mesh.
 */
using System.Numerics;
using Stackshot.Engine;

namespace Stackshot.Bench;

/// <summary>A ring block: a segment of a ring about the y axis whose pivot is the ring's centre.</summary>
internal static class ArcBlockMesh
{
    public static Mesh Create(float innerRadius, float outerRadius, float height, float degrees, int segments)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        Vector3 At(float radius, int step, float y)
        {
            // The arc is centred on +z: 90 degrees in 3 segments puts the steps at -45, -15, 15
            // and 45. Zero segments would divide 0 by 0 and give NaN.
            var angle = (step / (float)segments - 0.5f) * degrees * MathF.PI / 180f;
            return new Vector3(radius * MathF.Sin(angle), y, radius * MathF.Cos(angle));
        }
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            // Swapping b and d reverses the winding but keeps the a–c diagonal, so callers may
            // list corners in either direction. Only the sign counts, so outward need not have
            // unit length.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) (b, d) = (d, b);
            // Read before the corners are added, as the indices count from here. Quads share no
            // vertices.
            var start = vertices.Count;
            vertices.AddRange(new[] { a, b, c, d });
            triangles.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }
        for (var i = 0; i < segments; i++)
        {
            var middle = (At(1, i, 0) + At(1, i + 1, 0)) / 2;
            Quad(At(outerRadius, i, 0), At(outerRadius, i + 1, 0), At(outerRadius, i + 1, height), At(outerRadius, i, height), middle);
            Quad(At(innerRadius, i, 0), At(innerRadius, i + 1, 0), At(innerRadius, i + 1, height), At(innerRadius, i, height), -middle);
            Quad(At(innerRadius, i, height), At(innerRadius, i + 1, height), At(outerRadius, i + 1, height), At(outerRadius, i, height), Vector3.UnitY);
            Quad(At(innerRadius, i, 0), At(innerRadius, i + 1, 0), At(outerRadius, i + 1, 0), At(outerRadius, i, 0), -Vector3.UnitY);
        }
        foreach (var (step, side) in new[] { (0, -1f), (segments, 1f) })
        {
            var tangent = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, At(1, step, 0))) * -side;
            Quad(At(innerRadius, step, 0), At(outerRadius, step, 0), At(outerRadius, step, height), At(innerRadius, step, height), tangent);
        }
        // Three segments give 14 quads: 56 vertices and 84 indices.
        return new Mesh(vertices.ToArray(), triangles.ToArray()) { name = "ArcBlock" };
    }
}
