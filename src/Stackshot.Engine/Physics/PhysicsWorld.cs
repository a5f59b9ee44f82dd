namespace Stackshot.Engine;

/// <summary>The 3D physics of the running game.</summary>
public sealed class PhysicsWorld
{
    internal void Step(float dt)
    {
    }
}
