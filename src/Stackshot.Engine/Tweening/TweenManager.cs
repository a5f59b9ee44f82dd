namespace Stackshot.Engine;

/// <summary>
/// Advances the tweens that play on their own once per frame (a sequence advances its own); a tween starts moving on
/// the frame after it was made.
/// </summary>
internal sealed class TweenManager(Runtime runtime)
{
    private readonly List<Tween> tweens = new();

    // Reused every frame so that advancing allocates nothing; callbacks may add or kill tweens meanwhile.
    private readonly List<Tween> snapshot = new();

    public int Count => tweens.Count;

    public void Add(Tween tween) => tweens.Add(tween);

    public void Advance(float dt)
    {
        snapshot.Clear();
        snapshot.AddRange(tweens);
        var anyEnded = false;
        foreach (var tween in snapshot)
        {
            if (tween.Owner is not null)
            {
                anyEnded = true;
                continue;
            }
            if (tween.CreatedFrame >= runtime.FrameCount && tween.IsActive) continue;
            if (tween.Advance(dt)) anyEnded = true;
        }
        snapshot.Clear();
        if (anyEnded) tweens.RemoveAll(IsDone);
    }

    /// <summary>Each live tween's progress, in the order they were made.</summary>
    public void AddState(StateHash hash)
    {
        hash.Add(tweens.Count);
        foreach (var tween in tweens) tween.AddState(hash);
    }

    private static bool IsDone(Tween tween) => !tween.IsActive || tween.Owner is not null;

    /// <summary>Kills every tween of <paramref name="target"/>, inside sequences too.</summary>
    public void KillAll(EngineObject target)
    {
        foreach (var tween in tweens)
        {
            if (Animates(tween, target)) tween.Kill();
            else if (tween is Sequence sequence) sequence.KillTweensOf(target);
        }
    }

    /// <summary>
    /// Whether <paramref name="tween"/> animates <paramref name="target"/>, or, for an object, one of its components.
    /// </summary>
    public static bool Animates(Tween tween, EngineObject target) =>
        ReferenceEquals(tween.Target, target) ||
        (target is GameObject owner && tween.Target is Component component && ReferenceEquals(component.gameObject, owner));
}
