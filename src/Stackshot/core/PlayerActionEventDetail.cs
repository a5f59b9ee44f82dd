namespace Stackshot.Core;

/// <summary>
/// Payload of <c>PLAYER_MOVE_START</c>: where the move begins and ends. A new instance per move, so the ship may
/// keep it for the whole move.
/// </summary>
public sealed class PlayerActionEventDetail : EventDetail
{
    /// <summary>World position of the cleared platform's "circle".</summary>
    public Vector3 position1;

    /// <summary>Yaw of the next platform, degrees in 0..360.</summary>
    public float rotateAngle;

    /// <summary>World position of the next platform's "road".</summary>
    public Vector3 position2;
}
