namespace Stackshot.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Primitives => new() { "cube", "quad", "sphere" };

    private static Mesh Make(string name) => name switch
    {
        "cube" => Mesh.Cube(),
        "quad" => Mesh.Quad(),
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
}
