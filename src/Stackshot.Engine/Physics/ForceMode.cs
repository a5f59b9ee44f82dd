namespace Stackshot.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their argument.</summary>
public enum ForceMode
{
    /// <summary>A push over one force step of <see cref="Rigidbody.ForceStep"/> seconds, divided by the mass.</summary>
    Force,

    /// <summary>A push over the next physics step that ignores the mass.</summary>
    Acceleration,

    /// <summary>A change of momentum, applied at once.</summary>
    Impulse,

    /// <summary>A change of velocity, applied at once, that ignores the mass.</summary>
    VelocityChange,
}
