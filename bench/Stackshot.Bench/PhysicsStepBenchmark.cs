/*
 * Setup fills a fresh runtime with the stack, rings and balls, and keeps the transforms to turn,
 * the rigidbodies and the physics world in fields that Step reuses, so it must run before Step.
 * Each Step turns the stack and rings by hand, sends spent balls back through Launch and then
 * advances the physics world directly, leaving out the rest of a runtime frame. The fixed random
 * seed repeats the same series of targets on every run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stackshot.Engine;

namespace Stackshot.Bench;

/// <summary>
/// One physics step of a platform in play: a spinning stack of 30 cubes, three turning rings of ten arc blocks
/// (convex pieces of their meshes) and 20 balls in flight, relaunched from the ship as they stop or leave.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const int Cubes = 30;
    private const int Rings = 3;
    private const int BlocksPerRing = 10;
    private const int Balls = 20;
    private const float CubeSize = 0.35f;
    private const float BallSpeed = 40f;
    private static readonly Vector3 Ship = new(0f, 5f, -12f);

    private readonly List<Transform> turning = new();
    private readonly List<Rigidbody> balls = new();
    private readonly System.Random random = new(7);
    private PhysicsWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        var runtime = Runtime.StartNew();
        var stack = new GameObject("formation");
        for (var i = 0; i < Cubes; i++)
        {
            var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
            cube.name = "enemy";
            cube.transform.SetParent(stack.transform, false);
            cube.transform.localScale = new Vector3(CubeSize);
            // Cube centres sit half a cube above their lower face: the first at 0.175, the
            // thirtieth at 10.325, so the stack fills 0 to 10.5 without gaps.
            cube.transform.localPosition = new Vector3(0, (i + 0.5f) * CubeSize, 0);
        }
        turning.Add(stack.transform);

        for (var r = 0; r < Rings; r++)
        {
            var ring = new GameObject("circle");
            ring.transform.position = new Vector3(0, 2f + 3f * r, 0);
            var inner = 1.6f + 0.6f * r;
            // Blocks stand 36 degrees apart but span 360 / 10 - 6 = 30, which leaves 6-degree gaps
            // for balls to pass. A ring's blocks share this one mesh.
            var mesh = Mesh.Arc(inner, inner + 0.3f, 0.6f, 360f / BlocksPerRing - 6f, 6);
            for (var b = 0; b < BlocksPerRing; b++)
            {
                var block = new GameObject("block");
                block.transform.SetParent(ring.transform, false);
                block.transform.localRotation = Rotations.Euler(0, b * 360f / BlocksPerRing, 0);
                block.AddComponent<MeshRenderer>().mesh = mesh;
                block.AddComponent<MeshCollider>();
            }
            turning.Add(ring.transform);
        }

        for (var i = 0; i < Balls; i++)
        {
            var ball = GameObject.CreatePrimitive(PrimitiveType.Sphere);
            ball.name = "ball";
            ball.transform.localScale = new Vector3(0.3f);
            balls.Add(ball.AddComponent<Rigidbody>());
        }
        world = runtime.Physics;
        // Launch comes first because the offset uses the velocity it sets: 40 × 0.02 puts
        // neighbours 0.8 units apart, and the last ball 15.2 from the ship, within the 25 allowed
        // by Step.
        for (var i = 0; i < Balls; i++)
        {
            Launch(balls[i]);
            // Spread the balls along their flight, as a stream of shots is.
            balls[i].transform.position += balls[i].velocity * (i * 0.02f);
        }
        // These steps keep first-step work, such as making collider shapes, out of the
        // measurement.
        for (var i = 0; i < 60; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        // The stack is entry 0, so it and the middle ring turn one way, the other two rings the
        // opposite way.
        for (var i = 0; i < turning.Count; i++) turning[i].Rotate(0, i % 2 == 0 ? 2.4f : -1.5f, 0);
        foreach (var ball in balls)
            if (ball.velocity.LengthSquared() < 1f || Vector3.Distance(ball.transform.position, Ship) > 25f) Launch(ball);
        world.Step(Time.fixedDeltaTime);
    }

    private void Launch(Rigidbody ball)
    {
        // Targets lie on the stack's plane, 12 units ahead of the ship, so the direction
        // normalized below is never zero.
        var target = new Vector3(Spread(1.5f), 1f + (float)random.NextDouble() * 9f, 0f);
        ball.transform.position = Ship;
        ball.velocity = Vector3.Normalize(target - Ship) * BallSpeed;
    }

    private float Spread(float extent) => ((float)random.NextDouble() * 2f - 1f) * extent;
}
