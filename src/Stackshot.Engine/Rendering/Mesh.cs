using System.Numerics;

namespace Stackshot.Engine;

/// <summary>Triangles with per-vertex normals, made in code.</summary>
public sealed class Mesh
{
    public Mesh(Vector3[] vertices, int[] triangles, Vector3[]? normals = null)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indexes come in threes.");
        this.vertices = vertices;
        this.triangles = triangles;
        this.normals = normals ?? ComputeFlatNormals(vertices, triangles);
        bounds = Bounds.FromPoints(vertices);
    }

    public string name = "";
    public readonly Vector3[] vertices;
    public readonly int[] triangles;
    public readonly Vector3[] normals;
    public readonly Bounds bounds;

    /// <summary>Set by the renderer once the mesh is on the GPU.</summary>
    internal object? gpuHandle;

    private static Vector3[] ComputeFlatNormals(Vector3[] vertices, int[] triangles)
    {
        var normals = new Vector3[vertices.Length];
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var a = vertices[triangles[i]];
            var b = vertices[triangles[i + 1]];
            var c = vertices[triangles[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            normals[triangles[i]] += n;
            normals[triangles[i + 1]] += n;
            normals[triangles[i + 2]] += n;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    /// <summary>A unit cube centred on the origin, with its own vertices per face.</summary>
    public static Mesh Cube() => Box(Vector3.One);

    public static Mesh Box(Vector3 size)
    {
        var h = size / 2;
        var faces = new (Vector3 Normal, Vector3 U, Vector3 V)[]
        {
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        };
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var (n, u, v) in faces)
        {
            var start = vertices.Count;
            foreach (var (su, sv) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            {
                vertices.Add((n + u * su + v * sv) * h);
                normals.Add(n);
            }
            // Wound so that the front face is seen from outside in this left-handed frame.
            triangles.AddRange(new[] { start, start + 2, start + 1, start, start + 3, start + 2 });
        }
        return new Mesh(vertices.ToArray(), triangles.ToArray(), normals.ToArray()) { name = "Box" };
    }

    public static Mesh Quad()
    {
        var vertices = new[]
        {
            new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0),
            new Vector3(-0.5f, 0.5f, 0),
        };
        var normals = Enumerable.Repeat(-Vector3.UnitZ, 4).ToArray();
        return new Mesh(vertices, new[] { 0, 2, 1, 0, 3, 2 }, normals) { name = "Quad" };
    }

    /// <summary>A UV sphere of radius 0.5.</summary>
    public static Mesh Sphere(int rings = 12, int segments = 16)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                vertices.Add(new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi),
                    MathF.Sin(phi) * MathF.Cos(theta)) * 0.5f);
            }
        }
        for (var r = 0; r < rings; r++)
        for (var s = 0; s < segments; s++)
        {
            var a = r * (segments + 1) + s;
            var b = a + segments + 1;
            // Clockwise seen from outside, like the box: front faces in this left-handed frame.
            triangles.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
        }
        var normals = vertices.Select(v => Vector3.Normalize(v)).ToArray();
        return new Mesh(vertices.ToArray(), triangles.ToArray(), normals) { name = "Sphere" };
    }

    /// <summary>
    /// A segment of a ring about the y axis, <paramref name="degrees"/> wide and centred on +z, from y = 0 to
    /// <paramref name="height"/>. Its convex hull would fill the inside of the arc, so colliders take its triangles.
    /// </summary>
    public static Mesh Arc(float innerRadius, float outerRadius, float height, float degrees, int segments)
    {
        if (segments < 1) throw new ArgumentOutOfRangeException(nameof(segments), "An arc needs at least one segment.");
        if (innerRadius < 0 || outerRadius <= innerRadius)
            throw new ArgumentOutOfRangeException(nameof(outerRadius), "An arc needs 0 <= inner radius < outer radius.");
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        Vector3 At(float radius, int step, float y)
        {
            var angle = (step / (float)segments - 0.5f) * degrees * MathF.PI / 180f;
            return new Vector3(radius * MathF.Sin(angle), y, radius * MathF.Cos(angle));
        }
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) (b, d) = (d, b);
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
        return new Mesh(vertices.ToArray(), triangles.ToArray()) { name = "Arc" };
    }
}
