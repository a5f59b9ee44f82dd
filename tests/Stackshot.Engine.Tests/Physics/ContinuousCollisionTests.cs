using Stackshot.Engine;

namespace Stackshot.Engine.Tests.Physics;

/// <summary>Fast small balls against thin blocks, the way shots meet the turning ring blocks.</summary>
public class ContinuousCollisionTests
{
    private const int Shots = 200;
    private const float BallRadius = 0.15f;
    private const float BallSpeed = 60f;
    private const float TurnPerFrame = 2f;
    private static readonly Vector3 BlockSize = new(2f, 2f, 0.2f);

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_fast_ball_never_passes_through_a_thin_block(bool triangleMesh, bool turning)
    {
        var random = new System.Random(20240611);
        var failures = new List<string>();
        for (var shot = 0; shot < Shots; shot++)
        {
            var outcome = Shoot(random, triangleMesh, turning);
            if (outcome is not null) failures.Add($"shot {shot}: {outcome}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Fires one ball at a random point of the block from a random angle; returns what went wrong, if anything.</summary>
    private static string? Shoot(System.Random random, bool triangleMesh, bool turning)
    {
        Runtime.StartNew();
        var ring = new GameObject("ring");
        ring.transform.Rotate(0, (float)random.NextDouble() * 360f, 0);
        var block = new GameObject("block");
        block.transform.SetParent(ring.transform, false);
        block.transform.localPosition = new Vector3(0, 0, 4);
        if (triangleMesh) block.AddComponent<MeshCollider>().sharedMesh = Mesh.Box(BlockSize);
        else block.AddComponent<BoxCollider>().size = BlockSize;
        PhysicsScene.Frames(1);

        var aim = block.transform.TransformPoint(new Vector3(Uniform(random, 0.6f), Uniform(random, 0.6f), -BlockSize.Z / 2));
        var tilt = Rotations.Euler(Uniform(random, 50f), Uniform(random, 50f), 0);
        var direction = Vector3.Transform(block.transform.forward, tilt);
        var distance = 1.5f + (float)random.NextDouble() * 2f;
        // Lead a turning block by the frames the ball needs to get there.
        if (turning) aim = Vector3.Transform(aim, Rotations.AngleAxis(TurnPerFrame * distance / (BallSpeed * PhysicsScene.Step), Vector3.UnitY));
        var start = aim - direction * distance;
        var ball = PhysicsScene.Ball("ball", start, BallRadius, gravity: false);
        ball.GetComponent<Rigidbody>()!.velocity = direction * BallSpeed;

        for (var frame = 0; frame < 20; frame++)
        {
            if (turning) ring.transform.Rotate(0, TurnPerFrame, 0);
            PhysicsScene.Frames(1);
            var local = block.transform.InverseTransformPoint(ball.transform.position);
            var overFace = MathF.Abs(local.X) <= BlockSize.X / 2 && MathF.Abs(local.Y) <= BlockSize.Y / 2;
            if (overFace && local.Z > 0f) return $"through the block at frame {frame}, local {local}";
        }
        // A turning block can catch up with a ball that bounced off it and strike it again.
        var hits = ball.Recorder().Collisions.Count;
        return hits == 0 ? "no collision raised" : hits > 1 && !turning ? $"{hits} collisions raised" : null;
    }

    private static float Uniform(System.Random random, float extent) => ((float)random.NextDouble() * 2f - 1f) * extent;
}
