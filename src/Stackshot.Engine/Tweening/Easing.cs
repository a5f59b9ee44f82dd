/*
 * Turns linear progress into eased progress with a stateless formula per curve, from 0 at the
 * start to 1 at the end.
 */
namespace Stackshot.Engine;

/// <summary>Easing curves over 0..1.</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        // Without the clamp, t = 1.2 would give InCirc the root of a negative number, NaN.
        t = Mathf.Clamp01(t);
        switch (ease)
        {
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                var u = 1 - t;
                return 1 - u * u * u;
            }
            case Ease.InOutCubic:
                return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.InCirc:
                return 1 - MathF.Sqrt(1 - t * t);
            case Ease.OutCirc:
                return MathF.Sqrt(1 - (t - 1) * (t - 1));
            case Ease.OutElastic:
                if (t <= 0f) return 0f;
                // The formula gives about 1.0005 at t = 1, so the end is returned exactly.
                if (t >= 1f) return 1f;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            default:
                return t;
        }
    }
}
