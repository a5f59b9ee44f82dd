namespace Stackshot.Engine;

/// <summary>One value animated from where it is when the tween starts to its end, along an easing curve.</summary>
public sealed class Tweener : Tween
{
    private readonly Action? start;
    private readonly Action<float> apply;

    /// <param name="start">Reads the starting value, once, when the delay is over.</param>
    /// <param name="apply">Shows the value at an eased progress (0 at the start, 1 at the end; it may overshoot).</param>
    internal Tweener(EngineObject target, float duration, Action? start, Action<float> apply) : base(target)
    {
        Duration = Math.Max(0f, duration);
        this.start = start;
        this.apply = apply;
    }

    public float Duration { get; }

    /// <summary>Seconds into the current loop.</summary>
    public float Elapsed { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutCubic;

    internal override float PlayLength => Duration;

    public Tweener SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    private protected override void OnStart() => start?.Invoke();

    private protected override void Render(float position)
    {
        Elapsed = Math.Min(Duration, position);
        apply(Easing.Evaluate(Ease, Duration <= 0f ? 1f : Elapsed / Duration));
    }

    private protected override void OnLoopRestart()
    {
    }

    private protected override void ShowStart()
    {
        Elapsed = 0f;
        apply(Easing.Evaluate(Ease, 0f));
    }
}
