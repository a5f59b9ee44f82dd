namespace Stackshot.Combat;

/// <summary>
/// Two speeds taking turns: <see cref="speed1"/> for <see cref="cycle"/> seconds, then <see cref="speed2"/> for as
/// long, endlessly. Speeds are degrees per frame.
/// </summary>
public sealed class Circulation : BlockRotation
{
    // Forwards and backwards, one degree per frame, two seconds each way.
    public const float DEFAULT_CYCLE = 2f;
    public const float DEFAULT_SPEED1 = 1f;
    public const float DEFAULT_SPEED2 = -1f;

    public float speed1;
    public float speed2;
    public float cycle;
    public float doubleCycle;
    public float timer;

    /// <summary>From a ring's curve parameters: cycle, first speed, second speed.</summary>
    public Circulation(float[] p)
    {
        var values = CurveParameters.Read(nameof(Circulation), p, DEFAULT_CYCLE, DEFAULT_SPEED1, DEFAULT_SPEED2);
        Set(values[0], values[1], values[2]);
    }

    public Circulation(float cycle, float speed1, float speed2)
    {
        Set(cycle, speed1, speed2);
    }

    private void Set(float cycleSeconds, float first, float second)
    {
        cycle = cycleSeconds;
        doubleCycle = 2f * cycleSeconds;
        speed1 = first;
        speed2 = second;
        timer = 0f;
    }

    public float Rotate(Transform ring, bool reverse)
    {
        timer += Time.deltaTime;
        if (timer >= doubleCycle) timer = 0f;
        var step = timer < cycle ? speed1 : speed2;
        ring.Rotate(0f, reverse ? -step : step, 0f);
        return 0f;
    }
}
