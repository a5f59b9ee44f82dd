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
}
