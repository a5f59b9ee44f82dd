namespace Stackshot.Engine;

/// <summary>Delayed calls by method; cancelling removes every pending call of that method on that component.</summary>
internal sealed class InvokeScheduler(Runtime runtime)
{
    private readonly List<Pending> pending = new();
    private long order;

    public void Schedule(Behaviour owner, Action method, float seconds) =>
        pending.Add(new Pending(owner, method, runtime.GameTime + Math.Max(0f, seconds), runtime.FrameCount, order++));

    public void Cancel(Behaviour owner, Action method) =>
        pending.RemoveAll(p => ReferenceEquals(p.Owner, owner) && p.Method.Equals(method));

    public void CancelAll(Behaviour owner) => pending.RemoveAll(p => ReferenceEquals(p.Owner, owner));

    public bool IsPending(Behaviour owner, Action method) =>
        pending.Exists(p => ReferenceEquals(p.Owner, owner) && p.Method.Equals(method));

    /// <summary>Each pending call: whose, which method, when due; in the order they were made.</summary>
    public void AddState(StateHash hash)
    {
        hash.Add(pending.Count);
        foreach (var call in pending)
            hash.Add(call.Owner.sequence).Add(call.Method.Method.Name).Add(call.Due).Add(call.Frame);
    }

    /// <summary>Runs the calls that are due, earliest first; calls scheduled now wait for a later frame.</summary>
    public void RunDue()
    {
        if (!AnyDue()) return;
        var due = pending.Where(IsDue).OrderBy(p => p.Due).ThenBy(p => p.Order).ToList();
        foreach (var call in due)
        {
            if (!pending.Remove(call)) continue;
            if (!EngineObject.IsAlive(call.Owner)) continue;
            call.Method();
        }
    }

    // A plain loop: this runs every frame and must not allocate when nothing is due.
    private bool AnyDue()
    {
        foreach (var call in pending)
            if (IsDue(call)) return true;
        return false;
    }

    private bool IsDue(Pending call) => call.Due <= runtime.GameTime + 1e-6 && call.Frame < runtime.FrameCount;

    private sealed record Pending(Behaviour Owner, Action Method, double Due, int Frame, long Order);
}
