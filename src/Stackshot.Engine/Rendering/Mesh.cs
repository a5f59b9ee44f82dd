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

    /// <summary>
    /// Convex pieces that together make up this solid, each the vertex indexes whose hull is one piece; empty when
    /// the mesh does not know them. A collider of a solid that is not convex uses them instead of its triangles.
    /// </summary>
    public IReadOnlyList<int[]> ConvexParts { get; init; } = Array.Empty<int[]>();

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
    /// <paramref name="height"/>. Its convex hull would fill the inside of the arc, so colliders take its segments,
    /// each a convex piece, as they are drawn.
    /// </summary>
    public static Mesh Arc(float innerRadius, float outerRadius, float height, float degrees, int segments)
    {
        if (segments < 1) throw new ArgumentOutOfRangeException(nameof(segments), "An arc needs at least one segment.");
        if (innerRadius < 0 || outerRadius <= innerRadius)
            throw new ArgumentOutOfRangeException(nameof(outerRadius), "An arc needs 0 <= inner radius < outer radius.");
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var parts = new int[segments][];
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
            // The outer and inner faces hold the segment's eight corners.
            parts[i] = Enumerable.Range(vertices.Count, 8).ToArray();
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
        return new Mesh(vertices.ToArray(), triangles.ToArray()) { name = "Arc", ConvexParts = parts };
    }

    /// <summary>
    /// A box centred on the origin whose edges and corners are cut off by <paramref name="bevel"/>, flat-shaded.
    /// </summary>
    public static Mesh BevelledBox(Vector3 size, float bevel)
    {
        var h = size / 2;
        if (bevel <= 0 || bevel * 2 >= MathF.Min(size.X, MathF.Min(size.Y, size.Z)))
            throw new ArgumentOutOfRangeException(nameof(bevel), "A bevel must be above 0 and under half the smallest side.");
        // Each corner of the box gives three points, one on each of the faces that meet there.
        Vector3 On(int axis, int sx, int sy, int sz)
        {
            var s = new Vector3(sx, sy, sz);
            var inset = h - new Vector3(bevel);
            inset = axis switch
            {
                0 => inset with { X = h.X },
                1 => inset with { Y = h.Y },
                _ => inset with { Z = h.Z },
            };
            return inset * s;
        }
        var builder = new ConvexBuilder(Vector3.Zero);
        int[] signs = [-1, 1];
        foreach (var a in signs)
        {
            builder.Face(On(0, a, -1, -1), On(0, a, 1, -1), On(0, a, 1, 1), On(0, a, -1, 1));
            builder.Face(On(1, -1, a, -1), On(1, 1, a, -1), On(1, 1, a, 1), On(1, -1, a, 1));
            builder.Face(On(2, -1, -1, a), On(2, 1, -1, a), On(2, 1, 1, a), On(2, -1, 1, a));
            foreach (var b in signs)
            {
                builder.Face(On(0, a, b, -1), On(0, a, b, 1), On(1, a, b, 1), On(1, a, b, -1));
                builder.Face(On(0, a, -1, b), On(0, a, 1, b), On(2, a, 1, b), On(2, a, -1, b));
                builder.Face(On(1, -1, a, b), On(1, 1, a, b), On(2, 1, a, b), On(2, -1, a, b));
                foreach (var c in signs) builder.Face(On(0, a, b, c), On(1, a, b, c), On(2, a, b, c));
            }
        }
        return builder.ToMesh("BevelledBox");
    }

    /// <summary>
    /// A convex solid joining two outlines of as many points, point i of one to point i of the other, flat-shaded and
    /// closed at both ends. Each outline is a convex polygon; one may shrink to a single point (a cone, a spike).
    /// Prisms, tapered boxes, wedges, cylinders and cones are all lofts.
    /// </summary>
    public static Mesh Loft(IReadOnlyList<Vector3> from, IReadOnlyList<Vector3> to)
    {
        if (from.Count < 3 || from.Count != to.Count)
            throw new ArgumentException("A loft joins two outlines of the same number of points, at least three.");
        var inside = (from.Aggregate(Vector3.Zero, (sum, p) => sum + p) + to.Aggregate(Vector3.Zero, (sum, p) => sum + p)) /
                     (2 * from.Count);
        var builder = new ConvexBuilder(inside);
        var n = from.Count;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            builder.Face(from[i], from[j], to[j], to[i]);
        }
        builder.Face(from.ToArray());
        builder.Face(to.ToArray());
        return builder.ToMesh("Loft");
    }

    /// <summary>
    /// A regular outline of <paramref name="sides"/> points on a circle of <paramref name="radius"/> about the z axis
    /// at depth <paramref name="z"/>, the first point straight up (+y) turned by <paramref name="startDegrees"/>; a
    /// section for <see cref="Loft"/>.
    /// </summary>
    public static Vector3[] Circle(int sides, float radius, float z, float startDegrees = 0)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "An outline needs at least three sides.");
        var points = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var angle = (startDegrees + 360f * i / sides) * MathF.PI / 180f;
            points[i] = new Vector3(radius * MathF.Sin(angle), radius * MathF.Cos(angle), z);
        }
        return points;
    }

    /// <summary>
    /// One mesh from several, each placed by its matrix (scale, rotation, then translation, as a transform's). A
    /// mirroring matrix turns its part's triangles over, so every part still faces outward.
    /// </summary>
    public static Mesh Combine(IEnumerable<(Mesh Mesh, Matrix4x4 Placement)> parts)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var (mesh, placement) in parts)
        {
            var start = vertices.Count;
            var normalMatrix = Matrix4x4.Invert(placement, out var inverse) ? Matrix4x4.Transpose(inverse) : placement;
            foreach (var v in mesh.vertices) vertices.Add(Vector3.Transform(v, placement));
            foreach (var n in mesh.normals)
            {
                var turned = Vector3.TransformNormal(n, normalMatrix);
                normals.Add(turned.LengthSquared() > 0 ? Vector3.Normalize(turned) : Vector3.UnitY);
            }
            var mirrored = placement.GetDeterminant() < 0;
            for (var i = 0; i < mesh.triangles.Length; i += 3)
            {
                triangles.Add(start + mesh.triangles[i]);
                triangles.Add(start + mesh.triangles[mirrored ? i + 2 : i + 1]);
                triangles.Add(start + mesh.triangles[mirrored ? i + 1 : i + 2]);
            }
        }
        return new Mesh(vertices.ToArray(), triangles.ToArray(), normals.ToArray()) { name = "Combined" };
    }
}
