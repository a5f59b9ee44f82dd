using Stackshot.Combat;

namespace Stackshot.Sim;

/// <summary>
/// The flight of a ball fired now: straight along the line of fire at its launch speed, one physics step a frame
/// from the frame after it leaves, for as long as it lives. It tells whether any ring block will stand in the
/// ball's way, each block placed where its ring's law will have turned it by the step the ball gets there.
/// </summary>
public sealed class LineOfFire
{
    /// <summary>
    /// Frames a press may still fire after it is let go: the gun fires before it reads the release of the same
    /// frame, so a press held for the coming frame can launch a ball in the frame after it as well.
    /// </summary>
    public const int ReleaseLag = 1;

    private const float FrameTime = HeadlessRunner.FrameTime;

    // How finely the ball's sweep over one step is looked at, in world units; blocks are 0.26 deep.
    private const float SampleSpacing = 0.05f;

    private readonly Vector3 origin;
    private readonly Vector3 direction;

    /// <param name="origin">Where the ball leaves, in world space.</param>
    /// <param name="forward">The line of fire; only its heading counts, balls fly level.</param>
    /// <param name="speed">Launch speed, units per second.</param>
    /// <param name="radius">The ball's radius, the margin kept from every block.</param>
    /// <param name="lifetime">Seconds until a ball that meets nothing is gone.</param>
    public LineOfFire(Vector3 origin, Vector3 forward, float speed, float radius, float lifetime)
    {
        var level = new Vector3(forward.X, 0f, forward.Z);
        if (level.LengthSquared() < 1e-8f) throw new ArgumentException("The line of fire needs a heading.", nameof(forward));
        this.origin = origin;
        direction = Vector3.Normalize(level);
        Speed = speed;
        Radius = radius;
        Steps = Math.Max(1, (int)MathF.Ceiling(lifetime / FrameTime - 1e-4f));
    }

    public float Speed { get; }

    public float Radius { get; }

    /// <summary>The physics steps the ball lives.</summary>
    public int Steps { get; }

    /// <summary>Extra room in degrees either side of a block, for what a frame's granularity leaves unknown.</summary>
    public float MarginDegrees { get; init; } = 1f;

    /// <summary>How far along the line a point lies (negative behind the muzzle).</summary>
    public float DistanceTo(Vector3 point) => Vector3.Dot(point - origin, direction);

    /// <summary>
    /// Whether a ball fired in the coming frame, or in the one after it (<see cref="ReleaseLag"/>), passes every
    /// solid block of <paramref name="rings"/> on its way, looking no further than <paramref name="range"/> along
    /// the line (where the stack stops it).
    /// </summary>
    public bool Passes(IEnumerable<RingCtrl> rings, float range = float.PositiveInfinity)
    {
        var reach = MathF.Min(range, Speed * FrameTime * Steps);
        foreach (var ring in rings)
        {
            if (!ring.gameObject.activeInHierarchy) continue;
            float[]? yaws = null;
            foreach (var child in ring.transform.Children)
            {
                var block = child.gameObject;
                if (!IsSolidBlock(block) || BlockArc.Of(block) is not { } arc) continue;
                yaws ??= RingPredictor.Yaws(ring, Steps + ReleaseLag);
                for (var lag = 0; lag <= ReleaseLag; lag++)
                    if (Meets(block, arc, yaws, lag, reach)) return false;
            }
        }
        return true;
    }

    /// <summary>A block a ball can strike: a live block with its collider on (a flash's ghost has none).</summary>
    public static bool IsSolidBlock(GameObject block) =>
        block.activeInHierarchy && block.name.StartsWith(RingCtrl.BLOCK_NAME, StringComparison.Ordinal) &&
        block.GetComponent<Collider>() is { enabled: true };

    // A ball launched lag frames late meets each ring pose that many frames later. Within a step a ring block does
    // not stand still: the physics gives it the velocity of its last frame's turn and lets it run on, so over step g
    // it sweeps from its pose g on by as much again as it turned into that pose.
    private bool Meets(GameObject block, BlockArc arc, float[] yaws, int lag, float reach)
    {
        var pivot = block.transform.position;
        var perStep = Speed * FrameTime;
        for (var step = 1; step <= Steps; step++)
        {
            var from = perStep * (step - 1);
            if (from >= reach) break;
            var to = MathF.Min(perStep * step, reach);
            var pose = step + lag;
            var start = RingPredictor.BlockYaw(block, yaws[pose]);
            var sweep = RingPredictor.Difference(yaws[pose], yaws[pose - 1]);
            var samples = Math.Max(1, (int)MathF.Ceiling((to - from) / SampleSpacing));
            for (var i = 0; i <= samples; i++)
                if (Touches(arc, pivot, start, sweep, origin + direction * (from + (to - from) * i / samples)))
                    return true;
        }
        return false;
    }

    // The ball's centre within its radius of the arc: across the band, and inside the angle the arc's middle
    // sweeps from blockYaw over sweep degrees, widened by the arc's half and the angle the ball's radius spans at
    // that distance.
    private bool Touches(BlockArc arc, Vector3 pivot, float blockYaw, float sweep, Vector3 ball)
    {
        var dx = ball.X - pivot.X;
        var dz = ball.Z - pivot.Z;
        var distance = MathF.Sqrt(dx * dx + dz * dz);
        if (distance < arc.Inner - Radius || distance > arc.Outer + Radius) return false;
        var spread = distance > Radius ? MathF.Asin(Radius / distance) * 180f / MathF.PI : 180f;
        var angle = MathF.Atan2(dx, dz) * 180f / MathF.PI;
        // How far the ball lies from the swept range of the arc's middle, in degrees.
        var along = RingPredictor.Difference(angle, blockYaw);
        var off = sweep >= 0f
            ? along < 0f ? -along : MathF.Max(0f, along - sweep)
            : along > 0f ? along : MathF.Max(0f, sweep - along);
        return off < arc.HalfDegrees + spread + MarginDegrees;
    }
}
