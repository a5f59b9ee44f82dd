namespace Stackshot.Combat;

/// <summary>
/// The ring's absolute yaw swings between −<see cref="max"/> and +<see cref="max"/> degrees on a sine of the game
/// clock, whatever the platform's own heading, so equal sine rings swing in step.
/// </summary>
public sealed class Sin : BlockRotation
{
    public const float DEFAULT_MAX = 360f;
    public const float DEFAULT_SPEED = 1f;

    public float max;

    /// <summary>Radians per second of game time.</summary>
    public float speed;

    public Sin() : this(DEFAULT_MAX, DEFAULT_SPEED)
    {
    }

    /// <summary>From a ring's curve parameters: amplitude, speed.</summary>
    public Sin(float[] p)
    {
        var values = CurveParameters.Read(nameof(Sin), p, DEFAULT_MAX, DEFAULT_SPEED);
        (max, speed) = (values[0], values[1]);
    }

    public Sin(float max, float speed)
    {
        this.max = max;
        this.speed = speed;
    }

    /// <summary>The swing ignores <paramref name="reverse"/>.</summary>
    public float Rotate(Transform ring, bool reverse)
    {
        var a = max * MathF.Sin(speed * Time.time);
        ring.eulerAngles = new Vector3(0f, -a, 0f);
        return a;
    }
}
