using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// One seedable sequence of draws, behind both <see cref="Random"/> and <see cref="EffectsRandom"/>: xoshiro128**
/// seeded through SplitMix64. Integer maths only, so a seed gives the same draws on every run, runtime and machine,
/// and the whole state can be read and set.
/// </summary>
internal sealed class RandomStream
{
    // Floats are drawn on a grid that reaches both ends exactly.
    private const int FloatSteps = 1 << 24;

    private uint s0, s1, s2, s3;

    public RandomStream() => InitState(0);

    public void InitState(int seed)
    {
        var x = (ulong)(long)seed;
        var a = SplitMix64(ref x);
        var b = SplitMix64(ref x);
        // SplitMix64 never gives two zero words in a row, so the state is never all zero.
        (s0, s1, s2, s3) = ((uint)a, (uint)(a >> 32), (uint)b, (uint)(b >> 32));
    }

    public RandomState GetState() => new(s0, s1, s2, s3);

    public void SetState(RandomState state)
    {
        // All zero is the one state xoshiro never leaves: every draw after it would be 0.
        if (state.IsZero) throw new ArgumentException("A generator's state cannot be all zero.", nameof(state));
        (s0, s1, s2, s3) = (state.S0, state.S1, state.S2, state.S3);
    }

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : (int)(min + (long)Below((uint)((long)max - min)));

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * ((int)Below(FloatSteps + 1) / (float)FloatSteps);

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    // Uniform in [0, bound) for bound > 0, without the bias of a plain modulo (Lemire's multiply and reject).
    private uint Below(uint bound)
    {
        var m = (ulong)Next() * bound;
        var low = (uint)m;
        if (low < bound)
        {
            var threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                m = (ulong)Next() * bound;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    private uint Next()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    private static ulong SplitMix64(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
