namespace Stackshot.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Primitives => new() { "cube", "quad", "sphere", "arc" };

    private static Mesh Make(string name) => name switch
    {
        "cube" => Mesh.Cube(),
        "quad" => Mesh.Quad(),
        "arc" => Mesh.Arc(2f, 2.5f, 1f, 60f, 4),
        _ => Mesh.Sphere(),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_triangle_is_wound_toward_its_normals(string primitive)
    {
        var mesh = Make(primitive);
        for (var i = 0; i < mesh.triangles.Length; i += 3)
        {
            var (a, b, c) = (mesh.triangles[i], mesh.triangles[i + 1], mesh.triangles[i + 2]);
            var wound = Vector3.Cross(mesh.vertices[b] - mesh.vertices[a], mesh.vertices[c] - mesh.vertices[a]);
            // The sphere's poles hold degenerate triangles.
            if (wound.LengthSquared() < 1e-12f) continue;
            var normal = mesh.normals[a] + mesh.normals[b] + mesh.normals[c];
            Assert.True(Vector3.Dot(wound, normal) > 0, $"{primitive} triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void An_arc_spans_its_radii_angle_and_height()
    {
        var bounds = Mesh.Arc(2f, 2.5f, 1f, 60f, 4).bounds;
        // 60 degrees centred on +z: x reaches ±2.5·sin 30°, z runs from 2·cos 30° out to 2.5.
        Assert.Equal(-1.25f, bounds.min.X, 4);
        Assert.Equal(1.25f, bounds.max.X, 4);
        Assert.Equal(2f * MathF.Cos(MathF.PI / 6), bounds.min.Z, 4);
        Assert.Equal(2.5f, bounds.max.Z, 4);
        Assert.Equal(0f, bounds.min.Y, 4);
        Assert.Equal(1f, bounds.max.Y, 4);
    }

    [Theory]
    [InlineData(2f, 2.5f, 0)]
    [InlineData(2.5f, 2f, 4)]
    [InlineData(-1f, 2f, 4)]
    public void An_arc_refuses_impossible_sizes(float inner, float outer, int segments) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Arc(inner, outer, 1f, 60f, segments));
}
