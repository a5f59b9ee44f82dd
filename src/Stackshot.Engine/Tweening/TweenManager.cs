namespace Stackshot.Engine;

/// <summary>Advances tweens once per frame; a tween starts moving on the frame after it was made.</summary>
internal sealed class TweenManager(Runtime runtime)
{
    private readonly List<Tween> tweens = new();

    public int Count => tweens.Count;

    public Tween Add(EngineObject target, float duration, Action<float> apply)
    {
        var tween = new Tween(target, duration, apply, runtime.FrameCount);
        tweens.Add(tween);
        return tween;
    }

    public void Advance(float dt)
    {
        if (tweens.Count == 0) return;
        foreach (var tween in tweens.ToArray())
        {
            if (tween.CreatedFrame >= runtime.FrameCount && tween.IsActive) continue;
            if (tween.Advance(dt)) tweens.Remove(tween);
        }
    }

    public void KillAll(EngineObject target)
    {
        foreach (var tween in tweens)
            if (ReferenceEquals(tween.Target, target)) tween.Kill();
    }
}
