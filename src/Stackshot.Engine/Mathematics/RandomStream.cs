using System.Numerics;

namespace Stackshot.Engine;

/// <summary>One seedable sequence of draws, behind both <see cref="Random"/> and <see cref="EffectsRandom"/>.</summary>
internal sealed class RandomStream
{
    // Floats are drawn on a grid that reaches both ends exactly.
    private const int FloatSteps = 1 << 24;

    private System.Random generator = new();

    public void InitState(int seed) => generator = new System.Random(seed);

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : generator.Next(min, max);

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * (generator.Next(FloatSteps + 1) / (float)FloatSteps);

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
}
