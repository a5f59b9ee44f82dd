using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>
/// A mesh at a time through the lit shader, in its material's colour, placed by its pose: the transparent meshes,
/// drawn farthest first between the world's effects, and opaque meshes alone in their kind.
/// </summary>
internal sealed class MeshDrawer(GpuResources gpu, LitShader shader)
{
    /// <summary>Opaque meshes ignore their colour's alpha; transparent ones blend by it.</summary>
    public void Draw(MeshRenderer renderer, bool opaque)
    {
        var mesh = renderer.mesh!;
        if (mesh.triangles.Length == 0) return;
        var material = renderer.sharedMaterial;
        var color = material?.color ?? Color.white;
        if (opaque) color.a = 1f;
        shader.SetObject(color, material?.unlit ?? false);
        Raylib.DrawMesh(gpu.MeshFor(mesh), shader.Material, GlSpace.ForRaylib(renderer.Pose.Model));
    }
}
