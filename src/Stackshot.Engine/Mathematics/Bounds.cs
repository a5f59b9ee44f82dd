/*
 * Stores a box as centre and full size and works out its corners from them on each access.
 */
using System.Numerics;

namespace Stackshot.Engine;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 extents => size / 2;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public static Bounds FromPoints(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Points with X from 2 to 6 give centre 4 and size 4, from which min and max return 2 and
        // 6.
        return new Bounds((min + max) / 2, max - min);
    }

    /// <summary>
    /// Points on the faces count as inside.
    /// </summary>
    public bool Contains(Vector3 point) =>
        point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z &&
        point.Z <= max.Z;
}
