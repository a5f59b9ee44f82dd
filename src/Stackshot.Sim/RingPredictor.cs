using Stackshot.Combat;

namespace Stackshot.Sim;

/// <summary>
/// Where a ring and its blocks will stand a number of frames from now. Each motion law is stepped ahead from the
/// ring's present state exactly as the ring's own update steps it, one headless frame at a time, so the bot can
/// tell where a block will be when a ball fired now reaches it.
/// </summary>
public static class RingPredictor
{
    private const float FrameTime = HeadlessRunner.FrameTime;

    /// <summary>
    /// The ring's world yaw in degrees now (index 0) and after each of the next <paramref name="frames"/> frames. A
    /// ring that is switched off, stopped or has no law stays where it is.
    /// </summary>
    public static float[] Yaws(RingCtrl ring, int frames)
    {
        var yaws = new float[frames + 1];
        var yaw = ring.transform.eulerAngles.Y;
        yaws[0] = yaw;
        var sign = ring.reverseDirection ? -1f : 1f;
        var law = ring.isActiveAndEnabled && ring.rotate ? ring.rotationType : null;
        switch (law)
        {
            case null:
                Array.Fill(yaws, yaw);
                break;
            case Linear linear:
                for (var n = 1; n <= frames; n++) yaws[n] = yaw += sign * linear.speed;
                break;
            case Circulation circulation:
                var timer = circulation.timer;
                for (var n = 1; n <= frames; n++)
                {
                    timer += FrameTime;
                    if (timer >= circulation.doubleCycle) timer = 0f;
                    yaws[n] = yaw += sign * (timer < circulation.cycle ? circulation.speed1 : circulation.speed2);
                }
                break;
            case CubicBezier bezier:
                for (var n = 1; n <= frames; n++)
                {
                    var u = Normalized(yaw) / 360f;
                    yaws[n] = yaw += sign * BezierUtil.BezierCurve(bezier.p0, bezier.p1, bezier.p2, bezier.p3, u);
                }
                break;
            case Sin sine:
                // The swing follows the game clock, which the runner advances by one frame time per frame.
                var time = Runtime.Current.GameTime;
                for (var n = 1; n <= frames; n++)
                {
                    time += FrameTime;
                    yaws[n] = -sine.max * MathF.Sin(sine.speed * (float)time);
                }
                break;
            default:
                throw new NotSupportedException($"No prediction for the motion law {law.GetType().Name}.");
        }
        return yaws;
    }

    /// <summary>The world yaw of a block's middle when its ring stands at <paramref name="ringYaw"/>.</summary>
    public static float BlockYaw(GameObject block, float ringYaw) => ringYaw + block.transform.localEulerAngles.Y;

    /// <summary>An angle in degrees brought into 0..360.</summary>
    public static float Normalized(float degrees)
    {
        var wrapped = degrees % 360f;
        return wrapped < 0f ? wrapped + 360f : wrapped;
    }

    /// <summary>The signed difference a − b in degrees, in −180..180.</summary>
    public static float Difference(float a, float b)
    {
        var d = Normalized(a - b);
        return d > 180f ? d - 360f : d;
    }
}
