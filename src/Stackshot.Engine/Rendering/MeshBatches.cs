using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// The opaque meshes of a camera pass as instanced draws: one batch per mesh and lighting (lit or unlit), in the order
/// each was first met, and every renderer's instance in the order gathered within its batch. Opaque meshes are
/// depth-tested, so drawing them by batch paints what drawing them one by one would. The buffers are kept and only
/// grow, so a steady frame allocates nothing.
/// </summary>
internal sealed class MeshBatches
{
    private readonly Dictionary<(Mesh Mesh, bool Unlit), int> batchIndex = new();
    private int[] batchOf = new int[64];
    private int[] counts = new int[16];
    private int[] filled = new int[16];

    /// <summary>The instances of every batch, each batch's a contiguous run; <see cref="InstanceCount"/> are in use.</summary>
    public MeshInstance[] Instances { get; private set; } = new MeshInstance[64];

    public int InstanceCount { get; private set; }

    /// <summary>The renderer of each instance.</summary>
    public MeshRenderer[] Renderers { get; private set; } = new MeshRenderer[64];

    public readonly List<MeshBatch> Batches = new();

    /// <summary>
    /// Refills the batches from <paramref name="opaque"/> for a camera with the given OpenGL view and projection
    /// (row-vector matrices). Meshes without triangles draw nothing and are left out.
    /// </summary>
    public void Build(List<MeshRenderer> opaque, Matrix4x4 view, Matrix4x4 projection)
    {
        batchIndex.Clear();
        Batches.Clear();
        EnsureCapacity(ref batchOf, opaque.Count);
        for (var i = 0; i < opaque.Count; i++)
        {
            var renderer = opaque[i];
            var mesh = renderer.mesh!;
            if (mesh.triangles.Length == 0)
            {
                batchOf[i] = -1;
                continue;
            }
            var unlit = renderer.sharedMaterial?.unlit ?? false;
            if (!batchIndex.TryGetValue((mesh, unlit), out var batch))
            {
                batch = Batches.Count;
                batchIndex.Add((mesh, unlit), batch);
                Batches.Add(new MeshBatch(mesh, unlit, 0, 0));
                EnsureCapacity(ref counts, Batches.Count);
                EnsureCapacity(ref filled, Batches.Count);
                counts[batch] = 0;
                filled[batch] = 0;
            }
            batchOf[i] = batch;
            counts[batch]++;
        }

        var start = 0;
        for (var b = 0; b < Batches.Count; b++)
        {
            Batches[b] = Batches[b] with { Start = start, Count = counts[b] };
            start += counts[b];
        }
        // Renderers from a busier pass are let go, so that destroyed ones are not kept alive here.
        if (start < InstanceCount) Array.Clear(Renderers, start, InstanceCount - start);
        InstanceCount = start;
        if (Instances.Length < start)
        {
            Instances = new MeshInstance[Math.Max(start, Instances.Length * 2)];
            Renderers = new MeshRenderer[Instances.Length];
        }

        var instances = Instances;
        for (var i = 0; i < opaque.Count; i++)
        {
            var batch = batchOf[i];
            if (batch < 0) continue;
            var renderer = opaque[i];
            ref readonly var pose = ref renderer.Pose;
            var color = RaylibColors.From(renderer.sharedMaterial?.color ?? Color.white);
            var slot = Batches[batch].Start + filled[batch]++;
            Renderers[slot] = renderer;
            ref var instance = ref instances[slot];
            // The order raylib multiplies in, so that a mesh lands on the same pixels as drawn alone.
            instance.Mvp = pose.Model * view * projection;
            instance.Normal0 = pose.Normal0;
            instance.Normal1 = pose.Normal1;
            instance.Normal2 = pose.Normal2;
            instance.Color = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, 1f);
        }
    }

    private static void EnsureCapacity(ref int[] buffer, int count)
    {
        if (buffer.Length < count) Array.Resize(ref buffer, Math.Max(count, buffer.Length * 2));
    }
}
