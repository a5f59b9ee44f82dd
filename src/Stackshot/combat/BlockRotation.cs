namespace Stackshot.Combat;

/// <summary>The motion law of a ring of blocks, applied to the ring object once per frame.</summary>
public interface BlockRotation
{
    /// <summary>Turns the ring for this frame and returns the law's value for it (a step or an angle).</summary>
    float Rotate(Transform ring, bool reverse);
}
