/*
 * Evaluates quadratic and cubic curves, for points and plain numbers, as weighted sums whose
 * weights add up to 1, so t = 0 gives the first value and t = 1 the last.
 */
namespace Stackshot.Combat;

/// <summary>Bézier formulas; t is not clamped.</summary>
public static class BezierUtil
{
    public static Vector3 BezierCurve(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        var u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public static Vector3 BezierCurve(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    public static float BezierCurve(float p0, float p1, float p2, float t)
    {
        var u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public static float BezierCurve(float p0, float p1, float p2, float p3, float t)
    {
        var u = 1f - t;
        // At t = 0.5 the weights are 0.125, 0.375, 0.375 and 0.125, so controls 0, 1, 1, 0 give
        // 0.75.
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }
}
