namespace Stackshot.Combat;

/// <summary>
/// The flight of a ball stopped by a block back to the ship: a quadratic Bézier arc from where it stopped to
/// the end point, over a control point 2 units above their midpoint, in <see cref="transTime"/> seconds.
/// </summary>
public sealed class BallTransformHelper
{
    public const float ARC_HEIGHT = 2f;

    public Vector3 startPosition;
    public Vector3 controlPoint;
    public Vector3 endPosition;
    public float transTime = 0.3f;
    public float transTimer;

    /// <summary>The ball being flown.</summary>
    public Transform t;

    public BallTransformHelper(Transform ball, Vector3 end)
    {
        t = ball;
        startPosition = ball.position;
        endPosition = end;
        controlPoint = (startPosition + endPosition) / 2f + new Vector3(0f, ARC_HEIGHT, 0f);
    }

    /// <summary>Moves the ball one frame along the arc; true once the flight is over (the ball is left where it is).</summary>
    public bool OnTick()
    {
        transTimer += Time.deltaTime;
        if (transTimer > transTime) return true;
        t.position = BezierUtil.BezierCurve(startPosition, controlPoint, endPosition, transTimer / transTime);
        return false;
    }
}
