using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// A contact that began in the last step. <see cref="Normal"/> points from the second collider toward the first;
/// the velocities are those the two bodies had when the step began.
/// </summary>
internal readonly record struct ContactEvent(
    ContactPair Pair,
    bool IsTrigger,
    Vector3 Point,
    Vector3 Normal,
    Vector3 FirstVelocity,
    Vector3 SecondVelocity);
