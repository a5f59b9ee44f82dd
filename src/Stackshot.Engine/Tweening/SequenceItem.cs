namespace Stackshot.Engine;

/// <summary>One entry of a sequence's timeline: a tween or a callback, and when it starts.</summary>
internal struct SequenceItem
{
    public float Start;
    public Tween? Tween;
    public Action? Callback;

    /// <summary>Whether the callback has been called in the current loop.</summary>
    public bool Called;
}
