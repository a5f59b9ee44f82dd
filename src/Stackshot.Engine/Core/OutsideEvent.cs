namespace Stackshot.Engine;

/// <summary>
/// One thing from outside the game that changes it, as delivered at the start of a rule step: a focus or pause
/// change (<see cref="Flag"/>), or a host message (<see cref="Target"/>, <see cref="Method"/>, <see cref="Argument"/>).
/// </summary>
public readonly record struct OutsideEvent(OutsideEventKind Kind, bool Flag = false, string? Target = null, string? Method = null, string? Argument = null)
{
    public static OutsideEvent Focus(bool hasFocus) => new(OutsideEventKind.Focus, hasFocus);

    public static OutsideEvent Pause(bool paused) => new(OutsideEventKind.Pause, paused);

    public static OutsideEvent HostMessage(string target, string method, string? argument) =>
        new(OutsideEventKind.HostMessage, Target: target, Method: method, Argument: argument);
}
