using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// Puts its object under the physics engine. A dynamic body moves in world space: each physics step writes its
/// pose to the transform, and its parent's later movement does not carry it; moving the transform yourself
/// places the body there. A kinematic body follows its transform and pushes others without being pushed.
/// The colliders that move with it are the ones on its own object.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>
    /// The step, in seconds, over which a <see cref="ForceMode.Force"/> push acts, whatever the physics step:
    /// the forces of the game were tuned for it, so launch speeds do not depend on our own step.
    /// </summary>
    public const float ForceStep = 0.02f;

    [Serialized] private float massValue = 1f;
    [Serialized] private float dragValue;
    [Serialized] private float angularDragValue = 0.05f;

    public bool useGravity = true;
    public bool isKinematic;

    /// <summary>Bounciness, 0..1; of two bodies in contact the larger value applies.</summary>
    public float restitution;

    /// <summary>Friction coefficient; of two bodies in contact the larger value applies.</summary>
    public float friction = 0.6f;

    internal Vector3 velocityValue;
    internal Vector3 angularVelocityValue;
    internal Vector3 pendingForce;
    internal Vector3 pendingAcceleration;
    internal Vector3 pendingTorque;
    internal Vector3 pendingAngularImpulse;
    internal Vector3 pendingAngularAcceleration;

    /// <summary>The world this body is registered in while its object is live.</summary>
    internal PhysicsWorld? world;

    public float mass
    {
        get => massValue;
        set => massValue = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(mass), value, "A mass must be positive.");
    }

    /// <summary>Linear drag: each step the velocity is divided by 1 + drag × step.</summary>
    public float drag
    {
        get => dragValue;
        set => dragValue = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(drag), value, "Drag cannot be negative.");
    }

    /// <summary>Angular drag: each step the angular velocity is divided by 1 + angularDrag × step.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set => angularDragValue = value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(angularDrag), value, "Drag cannot be negative.");
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 velocity
    {
        get => velocityValue;
        set => velocityValue = value;
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => angularVelocityValue;
        set => angularVelocityValue = value;
    }

    internal void ClearPending()
    {
        pendingForce = pendingAcceleration = Vector3.Zero;
        pendingTorque = pendingAngularImpulse = pendingAngularAcceleration = Vector3.Zero;
    }

    internal override void OnAttached()
    {
        if (gameObject.GetComponents<Rigidbody>().Length <= 1) return;
        gameObject.components.Remove(this);
        throw new InvalidOperationException($"\"{gameObject.name}\" already has a Rigidbody.");
    }

    internal override void OnLiveChanged(bool live)
    {
        if (live == (world is not null)) return;
        if (live) Runtime.Current.Physics.AddRigidbody(this);
        else world!.RemoveRigidbody(this);
    }

    /// <summary>Pushes the body; see <see cref="ForceMode"/> for how each mode acts. A kinematic body ignores it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                velocityValue += force / massValue;
                break;
            case ForceMode.VelocityChange:
                velocityValue += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) =>
        AddForce(new Vector3(x, y, z), mode);

    /// <summary>Like <see cref="AddForce(Vector3, ForceMode)"/>, with the force given in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(transform.TransformDirection(force), mode);

    public void AddRelativeForce(float x, float y, float z, ForceMode mode = ForceMode.Force) =>
        AddRelativeForce(new Vector3(x, y, z), mode);

    /// <summary>
    /// Turns the body with a world-space torque. The modes act as they do for forces, except that an angular
    /// impulse is applied at the next step, when the body's inertia is up to date.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                pendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                // The inertia is only known for certain when the step brings the shapes up to date.
                pendingAngularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                angularVelocityValue += torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) =>
        AddTorque(new Vector3(x, y, z), mode);

    /// <summary>
    /// A push away from an explosion at <paramref name="explosionPosition"/>: the force falls off linearly from
    /// full strength at the explosion to nothing at <paramref name="explosionRadius"/> and beyond (a radius of 0
    /// reaches everywhere at full strength). Its direction is taken from a point
    /// <paramref name="upwardsModifier"/> below the explosion, which lifts the body. Distances are measured to
    /// the body's position.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var bodyPosition = transform.position;
        var distance = Vector3.Distance(bodyPosition, explosionPosition);
        if (explosionRadius > 0f && distance >= explosionRadius) return;
        var falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var away = bodyPosition - (explosionPosition - Vector3.UnitY * upwardsModifier);
        var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }
}
