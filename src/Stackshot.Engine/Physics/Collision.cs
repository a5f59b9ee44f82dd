using System.Numerics;

namespace Stackshot.Engine;

/// <summary>What a collision callback learns about the other object.</summary>
public sealed class Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
{
    public Collider collider { get; } = collider;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Vector3 point { get; } = point;
    public Vector3 normal { get; } = normal;
    public Vector3 relativeVelocity { get; } = relativeVelocity;
}
