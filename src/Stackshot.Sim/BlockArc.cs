using System.Runtime.CompilerServices;

namespace Stackshot.Sim;

/// <summary>
/// The solid of a ring block as seen from above: the band between two radii round the block's pivot (the ring's
/// centre) and the angle either side of the block's own forward that it covers. Read from the block's mesh.
/// </summary>
public sealed record BlockArc(float Inner, float Outer, float HalfDegrees)
{
    private static readonly ConditionalWeakTable<Mesh, BlockArc> Known = new();

    /// <summary>The arc of a block's mesh, measured once per mesh; null for an object that draws no mesh.</summary>
    public static BlockArc? Of(GameObject block)
    {
        var mesh = block.GetComponent<MeshRenderer>()?.mesh;
        return mesh is null ? null : Known.GetValue(mesh, Measure);
    }

    private static BlockArc Measure(Mesh mesh)
    {
        var inner = float.MaxValue;
        var outer = 0f;
        var half = 0f;
        foreach (var v in mesh.vertices)
        {
            var radius = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
            inner = MathF.Min(inner, radius);
            outer = MathF.Max(outer, radius);
            half = MathF.Max(half, MathF.Abs(MathF.Atan2(v.X, v.Z)) * 180f / MathF.PI);
        }
        return new BlockArc(inner, outer, half);
    }
}
