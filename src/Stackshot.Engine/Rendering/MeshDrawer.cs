using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>
/// A mesh at a time through the lit shader, in its material's colour blended by its alpha, placed by its pose: the
/// transparent meshes, which are drawn farthest first between the world's effects.
/// </summary>
internal sealed class MeshDrawer(GpuResources gpu, LitShader shader)
{
    public void Draw(MeshRenderer renderer)
    {
        var mesh = renderer.mesh!;
        if (mesh.triangles.Length == 0) return;
        var material = renderer.sharedMaterial;
        shader.SetObject(material?.color ?? Color.white, material?.unlit ?? false);
        Raylib.DrawMesh(gpu.MeshFor(mesh), shader.Material, GlSpace.ForRaylib(renderer.Pose.Model));
    }
}
