namespace Stackshot.Engine;

/// <summary>Advances tweens once per frame; a tween starts moving on the frame after it was made.</summary>
internal sealed class TweenManager(Runtime runtime)
{
    private readonly List<Tween> tweens = new();

    // Reused every frame so that advancing allocates nothing; callbacks may add or kill tweens meanwhile.
    private readonly List<Tween> snapshot = new();

    public int Count => tweens.Count;

    public Tween Add(EngineObject target, float duration, Action<float> apply)
    {
        var tween = new Tween(target, duration, apply, runtime.FrameCount);
        tweens.Add(tween);
        return tween;
    }

    public void Advance(float dt)
    {
        snapshot.Clear();
        snapshot.AddRange(tweens);
        var anyEnded = false;
        foreach (var tween in snapshot)
        {
            if (tween.CreatedFrame >= runtime.FrameCount && tween.IsActive) continue;
            if (tween.Advance(dt)) anyEnded = true;
        }
        snapshot.Clear();
        if (anyEnded) tweens.RemoveAll(IsEnded);
    }

    private static bool IsEnded(Tween tween) => !tween.IsActive;

    public void KillAll(EngineObject target)
    {
        foreach (var tween in tweens)
            if (ReferenceEquals(tween.Target, target)) tween.Kill();
    }
}
