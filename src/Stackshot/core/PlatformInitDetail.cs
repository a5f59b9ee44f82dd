namespace Stackshot.Core;

/// <summary>Payload of <c>STAGE_INIT_START</c>.</summary>
public sealed class PlatformInitDetail : EventDetail
{
    /// <summary>Enemies in the formation just built.</summary>
    public int enemyNum;
}
