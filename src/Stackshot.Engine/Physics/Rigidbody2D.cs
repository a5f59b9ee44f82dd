using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// A screen-space body for effects: each physics step it falls under <see cref="gravityScale"/> × 9.81 pixels per
/// second squared, loses speed to <see cref="drag"/> and moves its transform by its velocity. It never collides.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>Downward acceleration, in pixels per second squared, at a gravity scale of 1.</summary>
    public const float Gravity = 9.81f;

    public float gravityScale = 1f;

    /// <summary>Linear drag: each step the velocity is divided by 1 + drag × step.</summary>
    public float drag;

    private Vector2 velocityValue;
    private PhysicsWorld? world;

    /// <summary>Velocity in screen pixels per second, y up.</summary>
    public Vector2 velocity
    {
        get => velocityValue;
        set => velocityValue = value;
    }

    public Vector2 position
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set => transform.position = new Vector3(value, transform.position.Z);
    }

    internal override void OnLiveChanged(bool live)
    {
        if (live == (world is not null)) return;
        if (live)
        {
            world = Runtime.Current.Physics;
            world.AddBody2D(this);
        }
        else
        {
            world!.RemoveBody2D(this);
            world = null;
        }
    }

    internal void Advance(float dt)
    {
        velocityValue.Y -= Gravity * gravityScale * dt;
        velocityValue /= 1f + drag * dt;
        var p = transform.position;
        transform.position = new Vector3(p.X + velocityValue.X * dt, p.Y + velocityValue.Y * dt, p.Z);
    }
}
