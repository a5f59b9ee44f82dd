using Stackshot.Engine;

namespace Stackshot.Engine.Tests.Physics;

/// <summary>Meshes for collider tests, wound with their front faces outward.</summary>
public static class TestMeshes
{
    /// <summary>A box of <paramref name="size"/> whose centre is at <paramref name="center"/>.</summary>
    public static Mesh OffsetBox(Vector3 size, Vector3 center)
    {
        var box = Mesh.Box(size);
        return new Mesh(box.vertices.Select(v => v + center).ToArray(), box.triangles, box.normals);
    }
}
