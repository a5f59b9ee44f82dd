/*
 * Checks the shapes that Mesh builds in code: winding, size, closedness, convex pieces and the
 * sizes it refuses. Theories pass a shape's name, and Make turns it into a mesh, so the general
 * rules run over many shapes while separate facts pin down the numbers of a single one. Loft joins
 * two outlines into a solid, Circle supplies such outlines and Combine merges transformed meshes.
 * Triangles are read as triples of indices into the vertices and normals.
 */
namespace Stackshot.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Primitives =>
        new() { "cube", "quad", "sphere", "arc", "bevelled", "prism", "cone", "wedge", "mirrored" };

    // The closed solids among them, whose surface has no hole.
    public static TheoryData<string> Solids => new() { "cube", "bevelled", "prism", "cone", "wedge", "mirrored" };

    /// <summary>
    /// Names without an arm of their own fall through to the sphere, so a new name in the lists
    /// needs an arm here. The cone's second circle has radius 0, which puts its points together at
    /// the tip. The mirrored wedge has a negative scale, which reverses handedness, so Combine must
    /// also reverse the triangles to keep them facing along their normals.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "cube" => Mesh.Cube(),
        "quad" => Mesh.Quad(),
        "arc" => Mesh.Arc(2f, 2.5f, 1f, 60f, 4),
        "bevelled" => Mesh.BevelledBox(new Vector3(1f, 0.35f, 0.8f), 0.05f),
        "prism" => Mesh.Loft(Mesh.Circle(8, 0.5f, -0.2f), Mesh.Circle(8, 0.5f, 0.2f)),
        "cone" => Mesh.Loft(Mesh.Circle(6, 0.3f, 0f), Mesh.Circle(6, 0f, 1f)),
        "wedge" => Wedge(),
        "mirrored" => Mesh.Combine(new[] { (Wedge(), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(2f, 0f, 0f)) }),
        _ => Mesh.Sphere(),
    };

    // A ramp: a right triangle in the y-z plane, extruded along x.
    private static Mesh Wedge()
    {
        // The corner order matters. It runs the same way as Mesh.Circle: the cross product of
        // successive edges points away from the direction of the loft, here -x for a loft toward
        // +x.
        Vector3[] side = [new(0, 0, 0), new(0, 0, 1), new(0, 0.5f, 0)];
        return Mesh.Loft(side, side.Select(p => p + new Vector3(0.4f, 0, 0)).ToArray());
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_triangle_is_wound_toward_its_normals(string primitive)
    {
        var mesh = Make(primitive);
        for (var i = 0; i < mesh.triangles.Length; i += 3)
        {
            var (a, b, c) = (mesh.triangles[i], mesh.triangles[i + 1], mesh.triangles[i + 2]);
            // The cross product's direction shows which side the corner order faces, and its
            // length is twice the triangle's area. A triangle without area has no direction to
            // test.
            var wound = Vector3.Cross(mesh.vertices[b] - mesh.vertices[a], mesh.vertices[c] - mesh.vertices[a]);
            // The sphere's poles hold degenerate triangles.
            if (wound.LengthSquared() < 1e-12f) continue;
            // Corner normals differ on a curved surface, so their sum stands for the face.
            var normal = mesh.normals[a] + mesh.normals[b] + mesh.normals[c];
            Assert.True(Vector3.Dot(wound, normal) > 0, $"{primitive} triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void An_arc_spans_its_radii_angle_and_height()
    {
        // Four segments put edges at -30, -15, 0, 15 and 30 degrees, and the one at 0 reaches the
        // full 2.5 on z. With three, the nearest edges would be at 10 degrees and z would stop at
        // 2.5 * cos 10° = 2.46.
        var bounds = Mesh.Arc(2f, 2.5f, 1f, 60f, 4).bounds;
        // 60 degrees centred on +z: x reaches ±2.5·sin 30°, z runs from 2·cos 30° out to 2.5.
        Assert.Equal(-1.25f, bounds.min.X, 4);
        Assert.Equal(1.25f, bounds.max.X, 4);
        Assert.Equal(2f * MathF.Cos(MathF.PI / 6), bounds.min.Z, 4);
        Assert.Equal(2.5f, bounds.max.Z, 4);
        Assert.Equal(0f, bounds.min.Y, 4);
        Assert.Equal(1f, bounds.max.Y, 4);
    }

    [Fact]
    public void An_arcs_convex_pieces_are_its_segments_and_hold_every_corner()
    {
        var arc = Mesh.Arc(2f, 2.5f, 1f, 60f, 4);

        Assert.Equal(4, arc.ConvexParts.Count);
        foreach (var part in arc.ConvexParts)
        {
            // Parts hold indices, and several vertices may share a position, so corners are told
            // apart by position. The comparison is exact, which means shared corners must be
            // computed identically.
            var corners = part.Select(i => arc.vertices[i]).Distinct().ToArray();
            Assert.Equal(8, corners.Length);
            // A segment spans the ring's depth and the arc's height, and a quarter of its angle.
            Assert.Equal([0f, 1f], corners.Select(c => c.Y).Distinct().Order());
            // The angle is measured from +z. Rounding merges the inner and outer corners of one
            // edge, leaving the two edges, 60 / 4 = 15 degrees apart.
            var angles = corners.Select(c => MathF.Round(MathF.Atan2(c.X, c.Z) * 180f / MathF.PI, 3)).Distinct().ToArray();
            Assert.Equal(2, angles.Length);
            Assert.Equal(15f, MathF.Abs(angles[0] - angles[1]), 3);
        }
        var inParts = arc.ConvexParts.SelectMany(part => part.Select(i => arc.vertices[i])).ToHashSet();
        Assert.All(arc.vertices, v => Assert.Contains(v, inParts));
        // Combine does not carry convex parts over, even for a single mesh left in place.
        Assert.Empty(Mesh.Combine([(arc, Matrix4x4.Identity)]).ConvexParts);
    }

    /// <summary>
    /// Refused are an arc without segments, an outer radius below the inner one and a negative
    /// inner radius.
    /// </summary>
    [Theory]
    [InlineData(2f, 2.5f, 0)]
    [InlineData(2.5f, 2f, 4)]
    [InlineData(-1f, 2f, 4)]
    public void An_arc_refuses_impossible_sizes(float inner, float outer, int segments) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Arc(inner, outer, 1f, 60f, segments));

    [Theory]
    [MemberData(nameof(Solids))]
    public void A_solid_is_closed_and_its_faces_agree(string primitive)
    {
        // Every edge of a closed, consistently wound surface is walked once each way, by two faces.
        var mesh = Make(primitive);
        // Edges are keyed by rounded position, not by index, because faces can have their own
        // copies of a corner and would otherwise seem unconnected.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        static Vector3 Key(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        for (var i = 0; i < mesh.triangles.Length; i += 3)
        for (var k = 0; k < 3; k++)
        {
            var a = Key(mesh.vertices[mesh.triangles[i + k]]);
            var b = Key(mesh.vertices[mesh.triangles[i + (k + 1) % 3]]);
            edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
        }
        // Fan triangles split a face along inner edges, which the face walks both ways itself.
        foreach (var ((a, b), count) in edges)
            Assert.True(edges.GetValueOrDefault((b, a)) == count,
                $"{primitive}: edge {a} -> {b} is walked {count} times, back {edges.GetValueOrDefault((b, a))}");
    }

    [Fact]
    public void A_bevelled_box_keeps_its_size_and_cuts_its_corners()
    {
        // The limits sit just under the half sizes 0.5, 0.175 and 0.4, so a vertex may touch the
        // outer planes on one axis at most.
        var mesh = Mesh.BevelledBox(new Vector3(1f, 0.35f, 0.8f), 0.05f);
        Assert.Equal(new Vector3(1f, 0.35f, 0.8f), mesh.bounds.size);
        Assert.Equal(Vector3.Zero, mesh.bounds.center);
        // No point reaches a corner of the box: each is cut back by the bevel on two axes.
        Assert.All(mesh.vertices, v =>
            Assert.True((MathF.Abs(v.X) > 0.4999f ? 1 : 0) + (MathF.Abs(v.Y) > 0.1749f ? 1 : 0) + (MathF.Abs(v.Z) > 0.3999f ? 1 : 0) <= 1));
        // 6 faces, 12 edge strips, 8 corner triangles.
        Assert.Equal(6 * 2 + 12 * 2 + 8, mesh.triangles.Length / 3);
    }

    /// <summary>
    /// A bevel of 0.175 is half the smallest side, 0.35, so the two cuts would meet and leave
    /// nothing of the face between them. Zero and negative bevels are refused as well.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.175f)]
    [InlineData(-0.1f)]
    public void A_bevelled_box_refuses_a_bevel_it_cannot_cut(float bevel) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.BevelledBox(new Vector3(1f, 0.35f, 1f), bevel));

    [Fact]
    public void A_loft_to_a_point_is_a_cone_with_one_base()
    {
        var mesh = Mesh.Loft(Mesh.Circle(6, 0.3f, 0f), Mesh.Circle(6, 0f, 1f));
        // Six sides and a hexagonal base of four triangles; the tip has no cap.
        Assert.Equal(6 + 4, mesh.triangles.Length / 3);
        Assert.Equal(0f, mesh.bounds.min.Z, 5);
        Assert.Equal(1f, mesh.bounds.max.Z, 5);
        // The circle starts straight up, so a corner lies at exactly y = 0.3, while x only reaches
        // 0.3 * sin 60° = 0.26.
        Assert.Equal(0.3f, mesh.bounds.max.Y, 5);
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(2, 2)]
    public void A_loft_refuses_outlines_that_do_not_match(int fromPoints, int toPoints)
    {
        // The first case has unequal counts, 3 against 4. In the second the counts agree, but two
        // points enclose no area.
        var from = Mesh.Circle(4, 1f, 0f).Take(fromPoints).ToArray();
        var to = Mesh.Circle(4, 1f, 1f).Take(toPoints).ToArray();
        Assert.Throws<ArgumentException>(() => Mesh.Loft(from, to));
    }

    [Fact]
    public void A_circle_starts_straight_up_and_goes_round_evenly()
    {
        // Quarter steps go from up to +x to down, clockwise with x to the right and y up; the last
        // argument is the z of every point.
        var points = Mesh.Circle(4, 2f, 0.5f);
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0.5f), points[0]) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0.5f), points[1]) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0, -2, 0.5f), points[2]) < 1e-5f);
    }

    [Fact]
    public void Combined_parts_keep_their_places_and_turn_their_normals()
    {
        // Scale applies first, then the turn, then the move. The second cube therefore spans -1 to
        // 1 on y and 2.5 to 3.5 on z, and the first one supplies the lower z bound of -0.5.
        var turned = Matrix4x4.CreateScale(1f, 2f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0f, 0f, 3f);
        var mesh = Mesh.Combine(new[] { (Mesh.Cube(), Matrix4x4.Identity), (Mesh.Cube(), turned) });
        Assert.Equal(2 * Mesh.Cube().vertices.Length, mesh.vertices.Length);
        Assert.Equal(new Vector3(-0.5f, -1f, -0.5f), mesh.bounds.min);
        Assert.Equal(new Vector3(0.5f, 1f, 3.5f), mesh.bounds.max);
        // The second cube's +x face now faces -z (a quarter turn about y takes +x to -z).
        var first = Mesh.Cube().normals.Length;
        // The second cube's data follows the first's, so one cube's normal count is the index of
        // its first normal. This relies on Mesh.Cube listing its +x face first.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, mesh.normals[first]) < 1e-5f);
        // The doubled y scale must not leak into the normals; they have to be brought back to unit
        // length after the transform.
        Assert.All(mesh.normals, n => Assert.Equal(1f, n.Length(), 4));
    }
}
