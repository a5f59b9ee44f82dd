using System.Numerics;
using System.Runtime.Intrinsics;

namespace Stackshot.Engine;

/// <summary>Engine colours as raylib's bytes.</summary>
internal static class RaylibColors
{
    /// <summary>
    /// Each channel clamped to 0..1 and rounded to the nearest of 256 steps, halves to even, as MathF.Round does;
    /// the four at once, since every mesh drawn converts its colour.
    /// </summary>
    public static Raylib_cs.Color From(Color c)
    {
        var scaled = Vector4.Clamp(new Vector4(c.r, c.g, c.b, c.a), Vector4.Zero, Vector4.One) * 255f;
        var bytes = Vector128.ConvertToInt32(Vector128.Round(scaled.AsVector128()));
        return new Raylib_cs.Color((byte)bytes[0], (byte)bytes[1], (byte)bytes[2], (byte)bytes[3]);
    }
}
