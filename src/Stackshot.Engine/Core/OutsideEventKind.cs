namespace Stackshot.Engine;

/// <summary>What kind of thing from outside the game reached it in a step.</summary>
public enum OutsideEventKind
{
    /// <summary>The window gained (<see cref="OutsideEvent.Flag"/> true) or lost the focus.</summary>
    Focus,

    /// <summary>The game was paused (true: minimised) or resumed.</summary>
    Pause,

    /// <summary>A message from the host to a named scene object.</summary>
    HostMessage,
}
