namespace Stackshot.Engine;

/// <summary>
/// Something animated over game time: a <see cref="Tweener"/> of one value, or a <see cref="Sequence"/> of them.
/// It waits out its delay, plays its loops (each from its start again), then completes and calls its completion
/// callback. Killed, it stops where it is and does not complete; one whose target is destroyed stops without
/// error. A tween made during a frame starts moving on the next frame.
/// </summary>
public abstract class Tween
{
    private float clock;
    private int loopsDone;
    private bool started;
    private bool killed;
    private bool completed;
    private Action? onComplete;

    private protected Tween(EngineObject? target)
    {
        Target = target;
        var runtime = Runtime.Current;
        CreatedFrame = runtime.FrameCount;
        runtime.Tweens.Add(this);
    }

    /// <summary>The object animated; the tween stops when it is destroyed. A sequence may have none.</summary>
    public EngineObject? Target { get; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => !killed && !completed;

    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay { get; private set; }

    /// <summary>How many times the tween plays; -1 for ever.</summary>
    public int Loops { get; private set; } = 1;

    internal int CreatedFrame { get; }

    /// <summary>The sequence that plays this tween, which then no longer plays on its own.</summary>
    internal Sequence? Owner { get; set; }

    /// <summary>Whether time has passed for this tween; from then on its settings are fixed.</summary>
    internal bool HasRun => clock > 0f || started;

    /// <summary>The length of one loop.</summary>
    internal abstract float PlayLength { get; }

    /// <summary>From the start of the delay to completion; infinite for endless loops.</summary>
    internal float TotalLength => Loops < 0 ? float.PositiveInfinity : Delay + PlayLength * Loops;

    /// <summary>Stops the tween where it is; its completion callback is not called.</summary>
    public void Kill() => killed = true;

    internal void AddState(StateHash hash) =>
        hash.Add(GetType().Name).Add(clock).Add(loopsDone).Add(started).Add(killed).Add(completed).Add(Delay).Add(Loops)
            .Add(PlayLength);

    internal void ApplyOnComplete(Action callback) => onComplete = callback;

    internal void ApplyDelay(float seconds)
    {
        if (seconds < 0f || !float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds,
                "A delay is a finite number of seconds, at least 0.");
        CheckUnplayed();
        Delay = seconds;
    }

    internal void ApplyLoops(int count)
    {
        if (count is 0 or < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops are a count of at least 1, or -1 for ever.");
        CheckUnplayed();
        Loops = count;
    }

    private void CheckUnplayed()
    {
        if (HasRun || Owner is not null)
            throw new InvalidOperationException("A tween's delay and loops are set before it plays or joins a sequence.");
    }

    /// <summary>Advances a tween that plays on its own; true when it has ended.</summary>
    internal bool Advance(float dt)
    {
        clock += dt;
        Seek(clock);
        if (Loops < 0 && loopsDone > 0)
        {
            // Endless loops count from the current one, so the clock never grows past one loop's precision.
            clock -= loopsDone * PlayLength;
            loopsDone = 0;
        }
        return !IsActive;
    }

    /// <summary>Shows the tween as it is <paramref name="time"/> seconds after its delay began.</summary>
    internal void Seek(float time)
    {
        if (!IsActive) return;
        if (Target is not null && !EngineObject.IsAlive(Target))
        {
            killed = true;
            return;
        }
        if (time < Delay) return;
        if (!started)
        {
            started = true;
            OnStart();
        }
        var play = PlayLength;
        var t = time - Delay;
        if (play <= 0f)
        {
            Render(0f);
            Complete();
            return;
        }
        var loop = t / play >= int.MaxValue ? int.MaxValue : (int)MathF.Floor(t / play);
        while (loopsDone < loop && (Loops < 0 || loopsDone < Loops - 1))
        {
            Render(play);
            if (!IsActive) return;
            OnLoopRestart();
            loopsDone++;
        }
        if (Loops >= 0 && loop >= Loops)
        {
            Render(play);
            Complete();
            return;
        }
        Render(t - loopsDone * play);
    }

    /// <summary>Puts a tween that a sequence plays back as it was before it started, for the next loop.</summary>
    internal void Rewind()
    {
        if (killed) return;
        if (Target is not null && !EngineObject.IsAlive(Target))
        {
            killed = true;
            return;
        }
        if (started) ShowStart();
        loopsDone = 0;
        completed = false;
    }

    private void Complete()
    {
        if (!IsActive) return;
        completed = true;
        onComplete?.Invoke();
    }

    /// <summary>Called once, when the delay is over: the tween reads the values it starts from.</summary>
    private protected abstract void OnStart();

    /// <summary>Shows the tween <paramref name="position"/> seconds into its current loop.</summary>
    private protected abstract void Render(float position);

    /// <summary>Called between two loops, after the first has been shown at its end.</summary>
    private protected abstract void OnLoopRestart();

    /// <summary>Shows the values the tween started from.</summary>
    private protected abstract void ShowStart();
}
