namespace Stackshot.Combat;

/// <summary>
/// A step in degrees per frame that follows a cubic Bézier profile over the ring's own yaw, so the ring speeds up
/// and slows down at fixed places of its turn.
/// </summary>
public sealed class CubicBezier : BlockRotation
{
    // A missing control value reads as 1: with all four at 1 the ring turns one degree per frame.
    public const float DEFAULT_CONTROL = 1f;

    public float p0;
    public float p1;
    public float p2;
    public float p3;

    public CubicBezier() : this(-1f, 1f)
    {
    }

    public CubicBezier(float min, float max)
    {
        p0 = Random.Range(min, max);
        p1 = Random.Range(min, max);
        p2 = Random.Range(min, max);
        p3 = Random.Range(min, max);
    }

    public CubicBezier(float p0, float p1, float p2, float p3)
    {
        this.p0 = p0;
        this.p1 = p1;
        this.p2 = p2;
        this.p3 = p3;
    }

    /// <summary>From a ring's curve parameters: the four control values.</summary>
    public CubicBezier(float[] p)
    {
        var values = CurveParameters.Read(nameof(CubicBezier), p, DEFAULT_CONTROL, DEFAULT_CONTROL, DEFAULT_CONTROL,
            DEFAULT_CONTROL);
        (p0, p1, p2, p3) = (values[0], values[1], values[2], values[3]);
    }

    public float Rotate(Transform ring, bool reverse)
    {
        var u = ring.eulerAngles.Y / 360f;
        var step = BezierUtil.BezierCurve(p0, p1, p2, p3, u);
        ring.Rotate(0f, reverse ? -step : step, 0f);
        return step;
    }
}
