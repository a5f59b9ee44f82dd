namespace Stackshot.Engine;

/// <summary>A value animated over game time. A tween whose target is destroyed stops without error.</summary>
public sealed class Tween
{
    private readonly Action<float> apply;
    private Action? onComplete;

    internal Tween(EngineObject target, float duration, Action<float> apply, int createdFrame)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        this.apply = apply;
        CreatedFrame = createdFrame;
    }

    public EngineObject Target { get; }
    public float Duration { get; }
    public float Elapsed { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutCubic;
    public bool IsActive { get; private set; } = true;
    internal int CreatedFrame { get; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween where it is; its completion callback is not called.</summary>
    public void Kill() => IsActive = false;

    /// <summary>Advances; true when the tween has ended.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return true;
        if (!EngineObject.IsAlive(Target))
        {
            IsActive = false;
            return true;
        }
        Elapsed = Math.Min(Duration, Elapsed + dt);
        var t = Duration <= 0f ? 1f : Elapsed / Duration;
        apply(Easing.Evaluate(Ease, t));
        if (t < 1f) return false;
        IsActive = false;
        onComplete?.Invoke();
        return true;
    }
}
