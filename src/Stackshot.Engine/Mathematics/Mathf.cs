/*
 * Stateless helpers for clamping, rounding, angles and interpolation. The clamped interpolations
 * pass their factor through Clamp01, which itself rests on Clamp.
 */
using System.Numerics;

namespace Stackshot.Engine;

/// <summary>Float helpers; interpolations clamp their factor unless the name says otherwise.</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
    public static float Clamp01(float value) => Clamp(value, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends return 0, which avoids dividing by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));
    /// <summary>
    /// Floor rounds down, so negative input wraps upwards too: Repeat(-1, 3) is -1 + 3 = 2.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);
    public static int FloorToInt(float f) => (int)MathF.Floor(f);
    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2, 3.5 gives 4.
    /// </summary>
    public static int RoundToInt(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);
    public static float Pow(float f, float p) => MathF.Pow(f, p);
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    /// <summary>Normalises an angle in degrees into 0..360.</summary>
    public static float WrapDegrees(float degrees)
    {
        // The remainder keeps the sign of its input: -90 stays -90 and then becomes 270.
        var wrapped = degrees % 360f;
        if (wrapped < 0) wrapped += 360f;
        // A tiny negative angle plus 360 can round to exactly 360, which has to read as 0.
        return wrapped >= 360f ? 0f : wrapped;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Clamp01(t));

    /// <summary>Spherical interpolation of direction and length, as scale animations expect.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        var lengthA = a.Length();
        var lengthB = b.Length();
        // A vector of almost no length has no usable direction, so the blend is linear.
        if (lengthA < 1e-6f || lengthB < 1e-6f)
            return Vector3.Lerp(a, b, t);
        var dirA = a / lengthA;
        var dirB = b / lengthB;
        // Rounding can push the dot product just past 1, where Acos returns NaN.
        var dot = Clamp(Vector3.Dot(dirA, dirB), -1f, 1f);
        var angle = MathF.Acos(dot);
        Vector3 direction;
        // For nearly parallel directions the sine below approaches zero and cannot be divided by.
        if (angle < 1e-5f)
        {
            direction = Vector3.Normalize(Vector3.Lerp(dirA, dirB, t));
        }
        else
        {
            var sin = MathF.Sin(angle);
            direction = dirA * (MathF.Sin((1 - t) * angle) / sin) + dirB * (MathF.Sin(t * angle) / sin);
        }
        // Length is blended apart from direction: lengths 1 and 3 give 2 at t = 0.5.
        return direction * LerpUnclamped(lengthA, lengthB, t);
    }
}
