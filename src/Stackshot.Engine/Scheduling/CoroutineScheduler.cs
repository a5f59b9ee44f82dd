using System.Collections;

namespace Stackshot.Engine;

/// <summary>
/// Resumes sequences: <c>null</c> on the next frame, <see cref="WaitForSeconds"/> once the time has passed,
/// <see cref="WaitForEndOfFrame"/> after rendering, an <see cref="AsyncOperation"/> once it is done, and
/// another <see cref="Coroutine"/> or <see cref="IEnumerator"/> when that ends.
/// </summary>
internal sealed class CoroutineScheduler(Runtime runtime)
{
    private readonly List<Coroutine> running = new();

    // Reused every frame so that resuming allocates nothing; a resumed sequence may start or stop others.
    private readonly List<Coroutine> snapshot = new();

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(owner, routine);
        if (!owner.isActiveAndEnabled)
        {
            Debug.LogWarning($"Sequence not started: {owner.GetType().Name} on \"{owner.gameObject.name}\" is inactive.");
            coroutine.IsFinished = true;
            return coroutine;
        }
        running.Add(coroutine);
        Step(coroutine);
        return coroutine;
    }

    public void Stop(Coroutine coroutine)
    {
        coroutine.IsFinished = true;
        running.Remove(coroutine);
    }

    public void StopAll(Behaviour owner)
    {
        for (var i = running.Count - 1; i >= 0; i--)
        {
            if (running[i].Owner != owner && !ReferenceEquals(running[i].Owner, owner)) continue;
            running[i].IsFinished = true;
            running.RemoveAt(i);
        }
    }

    /// <summary>Resumes every sequence whose wait (other than end of frame) is over.</summary>
    public void ResumeFrameWaits() => Resume(endOfFrame: false);

    /// <summary>Resumes the sequences waiting for the end of the frame.</summary>
    public void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var coroutine in snapshot)
        {
            if (coroutine.IsFinished || (coroutine.Wait is WaitForEndOfFrame) != endOfFrame) continue;
            if (endOfFrame || IsReady(coroutine)) Step(coroutine);
        }
        snapshot.Clear();
    }

    /// <summary>Each running sequence: whose, how deep, what it waits for and since when; in the order started.</summary>
    public void AddState(StateHash hash)
    {
        hash.Add(running.Count);
        foreach (var coroutine in running)
        {
            hash.Add(coroutine.Owner.sequence).Add(coroutine.IsFinished).Add(coroutine.stack.Count);
            hash.Add(coroutine.Wait?.GetType().Name ?? "").Add(coroutine.WaitFrame).Add(coroutine.WaitStart);
            if (coroutine.Wait is WaitForSeconds wait) hash.Add(wait.Seconds);
        }
    }

    private bool IsReady(Coroutine c) => c.Wait switch
    {
        null => runtime.FrameCount > c.WaitFrame,
        WaitForSeconds wait => runtime.FrameCount > c.WaitFrame &&
                               runtime.GameTime - c.WaitStart >= wait.Seconds - 1e-6,
        AsyncOperation operation => operation.isDone,
        Coroutine other => other.IsFinished,
        _ => runtime.FrameCount > c.WaitFrame,
    };

    private void Step(Coroutine coroutine)
    {
        while (true)
        {
            if (coroutine.IsFinished) return;
            if (!EngineObject.IsAlive(coroutine.Owner) || !coroutine.Owner.isActiveAndEnabled)
            {
                Stop(coroutine);
                return;
            }
            var top = coroutine.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                Stop(coroutine);
                throw;
            }
            if (coroutine.IsFinished) return;
            if (!moved)
            {
                coroutine.stack.Pop();
                if (coroutine.stack.Count == 0)
                {
                    Stop(coroutine);
                    return;
                }
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                coroutine.stack.Push(nested);
                continue;
            }
            coroutine.Wait = top.Current;
            coroutine.WaitFrame = runtime.FrameCount;
            coroutine.WaitStart = runtime.GameTime;
            return;
        }
    }
}
