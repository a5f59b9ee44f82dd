namespace Stackshot.Engine;

/// <summary>
/// A recorded run given back to the game one rule step at a time (<see cref="Runtime.Feed"/>), in place of the
/// real input and the real events from outside. The steps are taken as they are played, so a long recording
/// is never held whole; a source that fails while read fails in <see cref="Ended"/> or in the step that reads it.
/// </summary>
public sealed class StepFeed : IDisposable
{
    private readonly IEnumerator<RecordedStep> steps;
    private bool peeked;
    private bool hasNext;

    public StepFeed(IEnumerable<RecordedStep> steps)
    {
        this.steps = steps.GetEnumerator();
    }

    /// <summary>Whether every recorded step has been played; a runner asks before it runs a step.</summary>
    public bool Ended
    {
        get
        {
            Peek();
            return !hasNext;
        }
    }

    /// <summary>The recorded steps played so far.</summary>
    public long Played { get; private set; }

    /// <summary>The recorded step played last; none before the first.</summary>
    public RecordedStep? Last { get; private set; }

    internal RecordedStep Next()
    {
        Peek();
        if (!hasNext) throw new InvalidOperationException($"The recording has {Played} steps, and all have been played.");
        peeked = false;
        Played++;
        Last = steps.Current;
        return steps.Current;
    }

    private void Peek()
    {
        if (peeked) return;
        hasNext = steps.MoveNext();
        peeked = true;
    }

    public void Dispose() => steps.Dispose();
}
