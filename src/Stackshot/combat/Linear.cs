namespace Stackshot.Combat;

/// <summary>A constant step of <see cref="speed"/> degrees per frame.</summary>
public sealed class Linear : BlockRotation
{
    public const float DEFAULT_SPEED = 0.1f;

    public float speed;

    public Linear()
    {
        speed = DEFAULT_SPEED;
    }

    /// <summary>From a ring's curve parameters: the speed.</summary>
    public Linear(float[] s)
    {
        speed = CurveParameters.Read(nameof(Linear), s, DEFAULT_SPEED)[0];
    }

    public Linear(float min, float max)
    {
        speed = Random.Range(min, max);
    }

    public float Rotate(Transform ring, bool reverse)
    {
        ring.Rotate(0f, reverse ? -speed : speed, 0f);
        return speed;
    }
}
