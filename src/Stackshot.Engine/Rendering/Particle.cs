using System.Numerics;

namespace Stackshot.Engine;

/// <summary>One live particle, in world space, with the size and colour it is drawn in now.</summary>
internal struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;
}
