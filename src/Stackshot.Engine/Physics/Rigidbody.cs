using System.Numerics;

namespace Stackshot.Engine;

public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    public Vector3 velocity;
}
