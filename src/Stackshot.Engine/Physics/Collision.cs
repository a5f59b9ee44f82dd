using System.Numerics;

namespace Stackshot.Engine;

/// <summary>What a collision callback learns about the other object and the contact.</summary>
public sealed class Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
{
    /// <summary>The other object's collider.</summary>
    public Collider collider { get; } = collider;

    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>Where the two met, in world space.</summary>
    public Vector3 point { get; } = point;

    /// <summary>The contact direction, from the other object toward this one.</summary>
    public Vector3 normal { get; } = normal;

    /// <summary>The other object's velocity less this one's, as the step of the contact began.</summary>
    public Vector3 relativeVelocity { get; } = relativeVelocity;
}
