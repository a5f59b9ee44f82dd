/*
 * Checks how a 3D rigidbody answers forces, torques, explosions, drag and gravity, and how it
 * shares its position with the transform. The class is constructed for each test, so each begins
 * on a new runtime. Most tests take a body from FreeBody, push it, advance the world with
 * PhysicsScene.Frames in steps of 1/60 s, and compare the velocity or position with a value worked
 * out by hand. Order matters here: some pushes show in the velocity at once, while others are only
 * applied by the next step.
 */
using Stackshot.Engine;

namespace Stackshot.Engine.Tests.Physics;

public class RigidbodyTests
{
    public RigidbodyTests() => Runtime.StartNew();

    /// <summary>
    /// Gravity and angular drag are off so that they don't blur the hand-computed speeds. A test
    /// that needs gravity or linear drag sets it on the returned body.
    /// </summary>
    private static Rigidbody FreeBody(float mass = 1f, Vector3 position = default)
    {
        var body = new GameObject("body");
        body.transform.position = position;
        body.AddComponent<SphereCollider>();
        var rigidbody = body.AddComponent<Rigidbody>();
        rigidbody.useGravity = false;
        rigidbody.mass = mass;
        rigidbody.angularDrag = 0f;
        return rigidbody;
    }

    /// <summary>
    /// With mass 2, a force of 100 gives 100 × 0.02 / 2 = 1, and an impulse of 10 gives 10 / 2 = 5.
    /// An acceleration of 60 gives 60 × 1/60 = 1 and a velocity change of 10 gives 10, both
    /// whatever the mass.
    /// </summary>
    [Theory]
    // A force acts over the 0.02 s force step whatever our own step; acceleration over the real step.
    [InlineData(ForceMode.Force, 100f, 2f, 1f, 1f)]
    [InlineData(ForceMode.Force, 100f, 0.5f, 4f, 4f)]
    [InlineData(ForceMode.Acceleration, 60f, 2f, 1f, 1f)]
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 2f, 10f, 10f)]
    public void A_push_changes_the_velocity_by_its_mode(ForceMode mode, float amount, float mass,
        float expectedSpeed, float expectedDistanceAfterASecond)
    {
        var body = FreeBody(mass);

        body.AddForce(new Vector3(amount, 0, 0), mode);
        // Impulse and VelocityChange alter the velocity inside AddForce; Force and Acceleration
        // wait for the step, so the velocity still reads zero before it.
        var atOnce = mode is ForceMode.Impulse or ForceMode.VelocityChange;
        Assert.Equal(atOnce ? expectedSpeed : 0f, body.velocity.X, 4);
        PhysicsScene.Frames(1);
        Assert.Equal(expectedSpeed, body.velocity.X, 4);

        // These frames complete one second. The distance equals the speed because the very first
        // step already moves the body at its new speed.
        PhysicsScene.Frames(59);
        Assert.Equal(expectedDistanceAfterASecond, body.transform.position.X, 2);
    }

    [Fact]
    public void Pushes_made_before_a_step_add_up()
    {
        var body = FreeBody(mass: 2f);

        body.AddForce(new Vector3(100, 0, 0));
        body.AddForce(new Vector3(0, 50, 0));
        body.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        // The second frame shows that a push is spent after one step: were the forces applied
        // again, x would be 2 rather than 100 × 0.02 / 2 = 1.
        PhysicsScene.Frames(2);

        Assert.Equal(new Vector3(1f, 0.5f, 3f), body.velocity);
    }

    [Fact]
    public void A_relative_force_follows_the_body_axes()
    {
        var body = FreeBody();
        // A yaw of 90 degrees takes the body's +z to the world's +x, so the force of 50 on mass 1
        // appears as 50 × 0.02 = 1 along x.
        body.transform.rotation = Rotations.Euler(0, 90, 0);

        body.AddRelativeForce(new Vector3(0, 0, 50));
        PhysicsScene.Frames(1);

        Assert.Equal(1f, body.velocity.X, 3);
        Assert.Equal(0f, body.velocity.Z, 3);
    }

    [Fact]
    public void A_kinematic_body_ignores_pushes_and_follows_its_transform()
    {
        var body = FreeBody();
        body.isKinematic = true;
        // FreeBody turned gravity off; it goes back on so that a kinematic body that fell would
        // fail the test too.
        body.useGravity = true;

        body.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        body.transform.position = new Vector3(0, 0, 2);
        PhysicsScene.Frames(30);

        Assert.Equal(new Vector3(0, 0, 2), body.transform.position);
    }

    /// <summary>
    /// For mass 1 the speed is 400 × (1 - distance / 5) × 0.02: 8 at the centre, 4 at half the
    /// radius, 0.16 at 4.9, and zero rather than a negative pull beyond 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f)]
    [InlineData(1f, 6.4f)]
    [InlineData(2.5f, 4f)]
    [InlineData(4.9f, 0.16f)]
    [InlineData(5f, 0f)]
    [InlineData(7f, 0f)]
    public void An_explosion_push_falls_off_linearly_to_nothing_at_its_radius(float distance, float expectedSpeed)
    {
        var body = FreeBody(position: new Vector3(distance, 0, 0));

        // At the very centre there is no direction away from the explosion, so the lift supplies
        // one. Only the strength is checked for that case.
        body.AddExplosionForce(400f, Vector3.Zero, 5f, upwardsModifier: distance == 0f ? 1f : 0f);
        PhysicsScene.Frames(1);

        Assert.Equal(expectedSpeed, body.velocity.Length(), 3);
        if (expectedSpeed > 0f && distance > 0f) Assert.Equal(1f, Vector3.Normalize(body.velocity).X, 3);
    }

    [Fact]
    public void An_explosion_with_lift_throws_upwards_without_losing_strength()
    {
        var body = FreeBody(position: new Vector3(2, 0, 0));

        body.AddExplosionForce(400f, Vector3.Zero, 5f, upwardsModifier: 2f);
        PhysicsScene.Frames(1);

        // Strength from the real distance (2 of 5), direction from 2 below the explosion: (2, 2, 0).
        Assert.Equal(400f * 0.6f * Rigidbody.ForceStep, body.velocity.Length(), 3);
        Assert.Equal(body.velocity.X, body.velocity.Y, 3);
    }

    [Fact]
    public void A_torque_turns_the_body_by_its_inertia()
    {
        var cube = new GameObject("cube");
        cube.AddComponent<BoxCollider>();
        var body = cube.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.angularDrag = 0f;
        body.mass = 2f;

        // A unit cube of mass 2 has an inertia of 2 × (1 + 1) / 12 = 1/3 about each axis.
        body.AddTorque(new Vector3(0, 10, 0));
        // The expected spin is torque over inertia for one force step: 10 × 3 × 0.02 = 0.6 radians
        // per second.
        PhysicsScene.Frames(1);
        Assert.Equal(10f * 3f * Rigidbody.ForceStep, body.angularVelocity.Y, 2);

        // A velocity change skips the inertia and is readable without a step.
        body.AddTorque(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        Assert.Equal(1f, body.angularVelocity.Z, 4);
    }

    [Theory]
    // A 2 × 0.5 × 0.5 rod of mass 1: about an axis across it the inertia is (4 + 0.25) / 12, along it 0.5 / 12.
    [InlineData(0f, 4.25f / 12f)]
    [InlineData(90f, 0.5f / 12f)]
    public void A_torque_meets_the_inertia_of_the_body_as_it_lies(float roll, float inertia)
    {
        var rod = new GameObject("rod");
        // A roll of 90 degrees stands the rod's long x axis along the world's y, so the same
        // torque spins it about its length, where the inertia is 8.5 times smaller.
        rod.transform.rotation = Rotations.Euler(0, 0, roll);
        rod.AddComponent<BoxCollider>().size = new Vector3(2, 0.5f, 0.5f);
        var body = rod.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.angularDrag = 0f;

        body.AddTorque(new Vector3(0, 1, 0));
        PhysicsScene.Frames(1);

        Assert.Equal(Rigidbody.ForceStep / inertia, body.angularVelocity.Y, 2);
    }

    [Fact]
    public void Drag_slows_a_body_step_by_step()
    {
        var body = FreeBody();
        body.drag = 3f;
        body.velocity = new Vector3(10, 0, 0);

        PhysicsScene.Frames(60);

        // Each step divides the speed by 1 + 3/60 = 1.05, which leaves about 0.535 of the initial
        // 10 after 60 steps.
        Assert.Equal(10f / MathF.Pow(1f + 3f / 60f, 60), body.velocity.X, 3);
    }

    [Theory]
    [InlineData(true, -9.81f)]
    [InlineData(false, 0f)]
    public void Gravity_pulls_a_body_that_uses_it(bool useGravity, float expectedVerticalSpeed)
    {
        var body = FreeBody();
        body.useGravity = useGravity;

        PhysicsScene.Frames(60);

        Assert.Equal(expectedVerticalSpeed, body.velocity.Y, 2);
    }

    [Fact]
    public void A_dynamic_child_stays_in_world_space_when_its_parent_moves()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, 2, 0);
        child.AddComponent<SphereCollider>();
        child.AddComponent<Rigidbody>().useGravity = false;
        PhysicsScene.Frames(1);

        // The parent travels 3 units and turns 90 degrees in all. The child sits on the turning
        // axis, so one that followed its parent would end at x = 3 instead of 0.
        for (var i = 0; i < 30; i++)
        {
            parent.transform.position += new Vector3(0.1f, 0, 0);
            parent.transform.Rotate(0, 3, 0);
            PhysicsScene.Frames(1);
        }

        Assert.Same(parent.transform, child.transform.parent);
        Assert.Equal(0f, child.transform.position.X, 3);
        Assert.Equal(2f, child.transform.position.Y, 3);
        Assert.Equal(0f, child.transform.position.Z, 3);
    }

    [Fact]
    public void Placing_a_dynamic_body_by_its_transform_moves_it_there()
    {
        var body = FreeBody();
        body.velocity = new Vector3(1, 0, 0);
        PhysicsScene.Frames(10);

        // The ten frames before have carried the body to about x = 1/6. Writing the position
        // discards that but keeps the velocity, so another second ends at x = 1.
        body.transform.position = new Vector3(0, 5, 0);
        PhysicsScene.Frames(60);

        Assert.Equal(new Vector3(1, 5, 0), body.transform.position, new Vector3Tolerance(0.01f));
    }

    [Fact]
    public void A_template_copy_keeps_the_settings_and_starts_at_rest()
    {
        var original = FreeBody(mass: 3f);
        original.drag = 0.5f;
        original.restitution = 0.7f;
        original.velocity = new Vector3(5, 0, 0);

        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<Rigidbody>()!;

        Assert.Equal(3f, copy.mass);
        Assert.Equal(0.5f, copy.drag);
        Assert.Equal(0.7f, copy.restitution);
        Assert.False(copy.useGravity);
        Assert.Equal(Vector3.Zero, copy.velocity);
    }

    /// <summary>
    /// NaN needs its own case because each ordered comparison with it is false: a guard written as
    /// mass &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_mass_must_be_positive(float mass)
    {
        var body = FreeBody();

        Assert.Throws<ArgumentOutOfRangeException>(() => body.mass = mass);
    }

    [Fact]
    public void An_object_takes_one_rigidbody()
    {
        var body = FreeBody();

        Assert.Throws<InvalidOperationException>(() => body.gameObject.AddComponent<Rigidbody>());
        // The refused call must leave the first body in place and no second one behind.
        Assert.Single(body.gameObject.GetComponents<Rigidbody>());
    }

    [Fact]
    public void A_removed_rigidbody_leaves_its_collider_standing_where_it_stopped()
    {
        var body = FreeBody();
        body.velocity = new Vector3(3, 0, 0);
        PhysicsScene.Frames(10);

        EngineObject.Destroy(body);
        PhysicsScene.Frames(1);
        // The position is read after the frame that follows Destroy, so movement up to then
        // doesn't count against the test.
        var stopped = body.transform.position;
        PhysicsScene.Frames(30);

        Assert.Equal(stopped, body.transform.position);
    }
}
