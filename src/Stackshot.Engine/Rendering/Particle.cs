using System.Numerics;

namespace Stackshot.Engine;

/// <summary>One live particle, in world space.</summary>
internal struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
}
