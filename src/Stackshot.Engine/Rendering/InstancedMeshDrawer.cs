using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>
/// The opaque batches: one upload of the pass's instances into a buffer kept on the GPU, then one instanced draw per
/// batch. A software renderer pays a fixed price for every draw call, which for a stack of cubes is most of the frame.
/// </summary>
internal sealed unsafe class InstancedMeshDrawer : IDisposable
{
    private const int GlFloat = 0x1406;

    private readonly GpuResources gpu;
    private readonly LitShader shader;
    private readonly int mvpLocation;
    private readonly int normalLocation;
    private readonly int colorLocation;
    private uint buffer;
    private int bufferInstances;

    public InstancedMeshDrawer(GpuResources gpu, LitShader shader)
    {
        this.gpu = gpu;
        this.shader = shader;
        mvpLocation = shader.AttributeLocation("instanceMvp");
        normalLocation = shader.AttributeLocation("instanceNormal");
        colorLocation = shader.AttributeLocation("instanceColor");
    }

    public void Draw(MeshBatches batches)
    {
        if (batches.InstanceCount == 0) return;
        Upload(batches);
        foreach (var batch in batches.Batches)
        {
            shader.SetUnlit(batch.Unlit);
            ref readonly var mesh = ref gpu.MeshFor(batch.Mesh);
            Rlgl.EnableShader(shader.Material.Shader.Id);
            Rlgl.EnableVertexArray(mesh.VaoId);
            Rlgl.EnableVertexBuffer(buffer);
            var offset = batch.Start * MeshInstance.Size;
            // A mat4 attribute takes four locations, one per column; a mat3 three.
            for (var column = 0; column < 4; column++)
                Attribute(mvpLocation + column, 4, offset + MeshInstance.MvpOffset + column * 16);
            for (var column = 0; column < 3; column++)
                Attribute(normalLocation + column, 3, offset + MeshInstance.NormalOffset + column * 12);
            Attribute(colorLocation, 4, offset + MeshInstance.ColorOffset);
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, batch.Count);
            // The mesh's own vertex array goes back to how it was uploaded, for raylib's drawing of it alone.
            for (var column = 0; column < 4; column++) Rlgl.DisableVertexAttribute((uint)(mvpLocation + column));
            for (var column = 0; column < 3; column++) Rlgl.DisableVertexAttribute((uint)(normalLocation + column));
            Rlgl.DisableVertexAttribute((uint)colorLocation);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }

    /// <summary>Sends the pass's instances, first growing the buffer to hold them.</summary>
    private void Upload(MeshBatches batches)
    {
        var count = batches.InstanceCount;
        if (count > bufferInstances)
        {
            if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
            bufferInstances = Math.Max(count, bufferInstances * 2);
            buffer = Rlgl.LoadVertexBuffer(null, bufferInstances * MeshInstance.Size, true);
        }
        fixed (MeshInstance* instances = batches.Instances)
            Rlgl.UpdateVertexBuffer(buffer, instances, count * MeshInstance.Size, 0);
    }

    private static void Attribute(int location, int components, int offset)
    {
        var index = (uint)location;
        Rlgl.SetVertexAttribute(index, components, GlFloat, false, MeshInstance.Size, offset);
        Rlgl.EnableVertexAttribute(index);
        Rlgl.SetVertexAttributeDivisor(index, 1);
    }
}
