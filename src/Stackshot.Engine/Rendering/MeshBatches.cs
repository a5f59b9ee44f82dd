using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// The opaque meshes of a camera pass sorted for drawing: those sharing a mesh and lighting (lit or unlit) with
/// another become one instanced batch, batches in the order each was first met and every renderer's instance in the
/// order gathered within its batch; a mesh alone in its kind is left in <see cref="Singles"/>, to be drawn the plain
/// way, since instancing it would save no draw call. Opaque meshes are depth-tested, so drawing them by batch paints
/// what drawing them one by one would. The buffers are kept and only grow, so a steady frame allocates nothing.
/// </summary>
internal sealed class MeshBatches
{
    private readonly Dictionary<(Mesh Mesh, bool Unlit), int> kindIndex = new();
    private readonly List<(Mesh Mesh, bool Unlit)> kinds = new();
    private int[] kindOf = new int[64];
    private int[] counts = new int[16];
    // Per kind: the batch it became, or -1 for a single.
    private int[] batchOf = new int[16];
    private int[] filled = new int[16];

    /// <summary>The instances of every batch, each batch's a contiguous run; <see cref="InstanceCount"/> are in use.</summary>
    public MeshInstance[] Instances { get; private set; } = new MeshInstance[64];

    public int InstanceCount { get; private set; }

    public readonly List<MeshBatch> Batches = new();

    /// <summary>Meshes alone in their kind, in the order gathered.</summary>
    public readonly List<MeshRenderer> Singles = new();

    /// <summary>
    /// Refills the batches and the singles from <paramref name="opaque"/> for a camera with the given OpenGL view and
    /// projection (row-vector matrices). Meshes without triangles draw nothing and are left out.
    /// </summary>
    public void Build(List<MeshRenderer> opaque, Matrix4x4 view, Matrix4x4 projection)
    {
        kindIndex.Clear();
        kinds.Clear();
        Batches.Clear();
        Singles.Clear();
        EnsureCapacity(ref kindOf, opaque.Count);
        for (var i = 0; i < opaque.Count; i++)
        {
            var renderer = opaque[i];
            var mesh = renderer.mesh!;
            if (mesh.triangles.Length == 0)
            {
                kindOf[i] = -1;
                continue;
            }
            var kind = (mesh, renderer.sharedMaterial?.unlit ?? false);
            if (!kindIndex.TryGetValue(kind, out var index))
            {
                index = kinds.Count;
                kindIndex.Add(kind, index);
                kinds.Add(kind);
                EnsureCapacity(ref counts, kinds.Count);
                counts[index] = 0;
            }
            kindOf[i] = index;
            counts[index]++;
        }

        EnsureCapacity(ref batchOf, kinds.Count);
        EnsureCapacity(ref filled, kinds.Count);
        var start = 0;
        for (var k = 0; k < kinds.Count; k++)
        {
            filled[k] = 0;
            if (counts[k] < 2)
            {
                batchOf[k] = -1;
                continue;
            }
            batchOf[k] = Batches.Count;
            Batches.Add(new MeshBatch(kinds[k].Mesh, kinds[k].Unlit, start, counts[k]));
            start += counts[k];
        }
        InstanceCount = start;
        if (Instances.Length < start) Instances = new MeshInstance[Math.Max(start, Instances.Length * 2)];

        var instances = Instances;
        for (var i = 0; i < opaque.Count; i++)
        {
            var kind = kindOf[i];
            if (kind < 0) continue;
            var renderer = opaque[i];
            var batch = batchOf[kind];
            if (batch < 0)
            {
                Singles.Add(renderer);
                continue;
            }
            ref readonly var pose = ref renderer.Pose;
            var color = RaylibColors.From(renderer.sharedMaterial?.color ?? Color.white);
            ref var instance = ref instances[Batches[batch].Start + filled[kind]++];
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
