namespace Stackshot.Engine;

/// <summary>The directions particles leave in.</summary>
public enum ParticleShape
{
    /// <summary>Any direction.</summary>
    Sphere,

    /// <summary>Within <see cref="ParticleSystem.coneAngle"/> of the object's forward axis.</summary>
    Cone,
}
