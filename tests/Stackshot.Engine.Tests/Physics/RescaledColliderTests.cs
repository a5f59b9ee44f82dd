using Jitter2.Collision.Shapes;
using Stackshot.Engine;

namespace Stackshot.Engine.Tests.Physics;

/// <summary>
/// A body whose object grows or shrinks while it moves, as a coin does on its way to the gold counter: its shapes
/// take the new size where they are, so it collides at that size, keeps its mass, and a frame allocates nothing.
/// </summary>
public class RescaledColliderTests
{
    public RescaledColliderTests() => Runtime.StartNew();

    public static TheoryData<string, Vector3> Kinds => new()
    {
        { "box", Vector3.Zero },
        { "sphere", Vector3.Zero },
        { "box", new Vector3(0, -0.5f, 0) },
        { "sphere", new Vector3(0, -0.5f, 0) },
    };

    /// <summary>A unit body on a floor whose top is at y = 0; it rests with its object at its lowest point's depth.</summary>
    private static (GameObject Body, Collider Collider) Resting(string kind, Vector3 center)
    {
        PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        var body = new GameObject(kind);
        body.transform.position = new Vector3(0, 2, 0);
        Collider collider = kind == "box"
            ? body.AddComponent<BoxCollider>()
            : body.AddComponent<SphereCollider>();
        if (collider is BoxCollider box) box.center = center;
        else ((SphereCollider)collider).center = center;
        body.AddComponent<Rigidbody>();
        body.AddComponent<ContactRecorder>();
        return (body, collider);
    }

    /// <summary>The height at which the body's object rests on the floor at a uniform scale.</summary>
    private static float RestingHeight(Vector3 center, float scale) => (0.5f - center.Y) * scale;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_body_grown_frame_by_frame_rests_at_its_new_size_on_the_same_shapes(string kind, Vector3 center)
    {
        var (body, collider) = Resting(kind, center);
        PhysicsScene.Frames(90);
        Assert.InRange(body.transform.position.Y, RestingHeight(center, 1) - 0.03f, RestingHeight(center, 1) + 0.03f);
        var shapes = collider.shapes;

        for (var i = 1; i <= 30; i++)
        {
            body.transform.localScale = Vector3.One * (1f + i / 30f);
            PhysicsScene.Frames(1);
        }
        PhysicsScene.Frames(60);

        Assert.InRange(body.transform.position.Y, RestingHeight(center, 2) - 0.03f, RestingHeight(center, 2) + 0.03f);
        Assert.Same(shapes, collider.shapes);
        Assert.Single(body.Recorder().Collisions);
    }

    [Theory]
    [InlineData("box", 1f, 2f)]
    [InlineData("sphere", 1f, 2f)]
    [InlineData("box", 2f, 0.5f)]
    [InlineData("sphere", 2f, 0.5f)]
    public void A_body_rescaled_before_its_flight_meets_a_wall_at_its_new_size(string kind, float from, float to)
    {
        const float face = 3f;
        var wall = PhysicsScene.Box("wall", new Vector3(face + 0.5f, 0, 0), new Vector3(1, 4, 4));
        var body = new GameObject(kind);
        body.transform.localScale = Vector3.One * from;
        if (kind == "box") body.AddComponent<BoxCollider>();
        else body.AddComponent<SphereCollider>();
        var rigidbody = body.AddComponent<Rigidbody>();
        rigidbody.useGravity = false;
        PhysicsScene.Frames(1);

        body.transform.localScale = Vector3.One * to;
        rigidbody.velocity = new Vector3(3, 0, 0);
        PhysicsScene.Frames(90);

        Assert.InRange(body.transform.position.X, face - 0.5f * to - 0.03f, face - 0.5f * to + 0.03f);
        Assert.Single(wall.Recorder().Collisions);
    }

    [Fact]
    public void A_grown_body_keeps_its_mass_and_turns_as_its_new_size_does()
    {
        var cube = new GameObject("cube");
        cube.AddComponent<BoxCollider>();
        var body = cube.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.angularDrag = 0f;
        body.mass = 2f;
        PhysicsScene.Frames(1);

        cube.transform.localScale = Vector3.One * 2f;
        body.AddTorque(new Vector3(0, 10, 0));
        body.AddForce(new Vector3(10, 0, 0));
        PhysicsScene.Frames(1);

        // A cube of side 2 and mass 2 has an inertia of 2 × (4 + 4) / 12 = 4/3 about each axis; the unit cube 1/3.
        Assert.Equal(10f * 0.75f * Rigidbody.ForceStep, body.angularVelocity.Y, 3);
        Assert.Equal(10f / 2f * Rigidbody.ForceStep, body.velocity.X, 3);
    }

    [Fact]
    public void Rescaling_bodies_every_frame_allocates_nothing()
    {
        PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var grown = new List<Transform>();
        for (var i = 0; i < 8; i++)
        {
            var body = new GameObject("coin");
            body.transform.position = new Vector3(i * 3f - 10.5f, 1, 0);
            if (i % 2 == 0) body.AddComponent<BoxCollider>().center = i % 4 == 0 ? Vector3.Zero : new Vector3(0, 0.2f, 0);
            else body.AddComponent<SphereCollider>().center = i % 4 == 1 ? Vector3.Zero : new Vector3(0, 0.2f, 0);
            // A sphere resting on the floor hops as it grows, and each landing is a contact of its own: they float.
            body.AddComponent<Rigidbody>().useGravity = i % 2 == 0;
            grown.Add(body.transform);
        }
        void Grow(int frames, int from)
        {
            for (var f = from; f < from + frames; f++)
            {
                foreach (var coin in grown) coin.localScale = Vector3.One * (1f + 0.5f * MathF.Sin(f * 0.05f) + 0.5f);
                PhysicsScene.Frames(1);
            }
        }
        Grow(120, 0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Grow(240, 120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(grown, coin => Assert.Single(coin.GetComponent<Collider>()!.shapes));
        Assert.IsType<TransformedShape>(grown[2].GetComponent<Collider>()!.shapes[0]);
    }
}
