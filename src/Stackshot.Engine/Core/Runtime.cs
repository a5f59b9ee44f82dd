using System.Collections.Concurrent;

namespace Stackshot.Engine;

/// <summary>
/// The running game: scenes, components and the rule steps. The rules advance in steps of exactly
/// <see cref="StepTime"/>; a frame runs 0 or more steps and then draws once (<see cref="Frame"/>). One step is, in
/// order: the step's input and the events from outside (focus, pause, host messages, each posted since the last
/// step, in order); background scene loads; <c>Start</c> for new components; one physics step (each
/// <c>FixedUpdate</c>, then the step and its contact callbacks); <c>Update</c>; due delayed calls;
/// <c>LateUpdate</c>; sequences; tweens; the frame's drawing, when this step is the frame's last; sequences
/// waiting for the end of the frame; deferred destruction. Paused, a step takes its input and its events, and the
/// frame is drawn, but no rule runs.
/// </summary>
public sealed class Runtime
{
    /// <summary>The length of one rule step: 1/60 s, the rate several of the game's per-frame speeds assume.</summary>
    public const float StepTime = 1f / 60f;

    private static Runtime? current;

    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> pendingStarts = new();

    // Reused: a frame with components waiting for their Start must not allocate a list for them.
    private readonly List<Behaviour> readyToStart = new();
    private Behaviour[] behaviourSnapshot = Array.Empty<Behaviour>();
    private bool snapshotDirty = true;
    private long sequence;

    // Posted from any thread, taken in order at the start of the next step.
    private readonly ConcurrentQueue<OutsideEvent> posted = new();

    // The events delivered in the step under way; reused, as a recorder sees it only during its call.
    private readonly List<OutsideEvent> stepEvents = new();

    // A pause that came from outside, which a resume from outside may end; a pause the game made stays.
    private bool pausedFromOutside;

    public Runtime()
    {
        Scenes = new SceneManager();
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Destruction = new DestructionQueue(this);
        Tweens = new TweenManager(this);
        Host = new HostMessageQueue(this);
        Assets = new AssetRegistry();
    }

    /// <summary>The runtime that static facades (Time, Input, Destroy ...) speak to.</summary>
    public static Runtime Current
    {
        get => current ??= new Runtime();
        set => current = value;
    }

    /// <summary>Starts a fresh runtime and makes it current.</summary>
    public static Runtime StartNew() => current = new Runtime();

    public SceneManager Scenes { get; }
    internal CoroutineScheduler Coroutines { get; }
    internal InvokeScheduler Invokes { get; }
    internal DestructionQueue Destruction { get; }
    internal TweenManager Tweens { get; }
    public HostMessageQueue Host { get; }
    public AssetRegistry Assets { get; }
    internal InputState InputState { get; } = new();
    internal InterfaceSystem Interface { get; } = new();
    internal DrawableRegistry Drawables { get; } = new();
    internal AudioMixer Audio { get; } = new();

    private FontFile? fonts;

    /// <summary>The font texts are measured and drawn with: the shipped one unless set.</summary>
    internal FontFile Fonts
    {
        get => fonts ??= FontFile.Shipped;
        set => fonts = value;
    }

    private PhysicsWorld? physics;
    public PhysicsWorld Physics => physics ??= new PhysicsWorld();
    internal bool HasPhysics => physics is not null;

    public IInputSource? InputSource { get; set; }

    /// <summary>Told at every step what reached the game in it, before the step's rules run; none unless set.</summary>
    public IStepRecorder? Recorder { get; set; }

    /// <summary>
    /// A recorded run to play back: while set, each step takes its input and its events from outside from it,
    /// and the real ones (the input source's, the posted focus and pause changes, the host's messages) are read
    /// and dropped, so nothing but the recording reaches the game.
    /// </summary>
    public StepFeed? Feed { get; set; }

    /// <summary>Draws the frame; set by the desktop runner, absent when headless.</summary>
    public Action? Renderer { get; set; }

    /// <summary>
    /// Ticks that run at every step with the step's length, paused or not: services drawn above the game,
    /// such as the host's overlays, which go on while the game stands still.
    /// </summary>
    public event Action<float>? EveryStep;

    /// <summary>The steps begun so far, paused ones included; the index a recorder is told is the count before.</summary>
    public long StepCount { get; private set; }

    /// <summary><see cref="StepTime"/> in a step that runs the rules, 0 in a paused one.</summary>
    public float DeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public int FrameCount { get; private set; }
    internal bool InFixedStep { get; private set; }
    public bool Paused { get; private set; }

    internal long NextSequence() => ++sequence;

    /// <summary>Every registered behaviour, in the order they were created.</summary>
    internal IReadOnlyList<Behaviour> Behaviours => behaviours;

    internal void Register(Behaviour behaviour)
    {
        var index = behaviours.BinarySearch(behaviour, SequenceOrder.Instance);
        behaviours.Insert(index < 0 ? ~index : index, behaviour);
        snapshotDirty = true;
    }

    internal void Unregister(Behaviour behaviour)
    {
        if (behaviours.Remove(behaviour)) snapshotDirty = true;
        pendingStarts.Remove(behaviour);
    }

    internal void QueueStart(Behaviour behaviour)
    {
        if (pendingStarts.Contains(behaviour)) return;
        var index = pendingStarts.BinarySearch(behaviour, SequenceOrder.Instance);
        pendingStarts.Insert(index < 0 ? ~index : index, behaviour);
    }

    internal void Broadcast(Action<Behaviour> call)
    {
        foreach (var behaviour in Snapshot())
            if (behaviour.isActiveAndEnabled && !behaviour.destroyed) call(behaviour);
    }

    /// <summary>
    /// Hands the game something from outside: a focus or pause change, or a host message. Safe from any thread;
    /// delivered at the start of the next step, in the order posted.
    /// </summary>
    public void Post(OutsideEvent outside) => posted.Enqueue(outside);

    /// <summary>Runs one step and draws the frame.</summary>
    public void Step() => Frame(1);

    /// <summary>
    /// Runs <paramref name="steps"/> steps and then, with <paramref name="draw"/>, draws once, inside the last
    /// step at its place in the order; a frame of no step only draws, and reads no input.
    /// </summary>
    public void Frame(int steps, bool draw = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(steps);
        if (steps == 0)
        {
            if (draw) Renderer?.Invoke();
            return;
        }
        for (var i = 0; i < steps; i++) RunStep(draw && i == steps - 1);
    }

    private void RunStep(bool draw)
    {
        var input = TakeStepInput();
        Recorder?.Record(StepCount, input, stepEvents);
        StepCount++;
        InputState.Apply(input);
        foreach (var outside in stepEvents) Deliver(outside);
        Interface.Process(this);
        EveryStep?.Invoke(StepTime);
        if (Paused)
        {
            DeltaTime = 0f;
            if (draw) Renderer?.Invoke();
            return;
        }

        DeltaTime = StepTime;
        GameTime += DeltaTime;
        FrameCount++;

        Scenes.Advance();
        RunStarts();
        RunPhysics();
        foreach (var behaviour in Snapshot())
            if (behaviour.isActiveAndEnabled && !behaviour.destroyed && behaviour.started)
                behaviour.Update();
        Invokes.RunDue();
        foreach (var behaviour in Snapshot())
            if (behaviour.isActiveAndEnabled && !behaviour.destroyed && behaviour.started)
                behaviour.LateUpdate();
        Coroutines.ResumeFrameWaits();
        Tweens.Advance(DeltaTime);
        if (draw) Renderer?.Invoke();
        Coroutines.ResumeEndOfFrame();
        Destruction.Flush();
    }

    /// <summary>
    /// The step's input, and its events from outside in <see cref="stepEvents"/>: the feed's while there is one,
    /// the real ones otherwise. The real ones are taken either way, so none waits to arrive after a playback.
    /// </summary>
    private StepInput TakeStepInput()
    {
        var input = InputState.Read(InputSource);
        stepEvents.Clear();
        while (posted.TryDequeue(out var outside)) stepEvents.Add(outside);
        if (Feed is null) return input;
        var recorded = Feed.Next();
        stepEvents.Clear();
        if (recorded.Events is { } events) stepEvents.AddRange(events);
        return recorded.Input;
    }

    private void Deliver(OutsideEvent outside)
    {
        switch (outside.Kind)
        {
            case OutsideEventKind.Focus:
                SetFocus(outside.Flag);
                break;
            case OutsideEventKind.Pause when outside.Flag:
                if (Paused) break;
                pausedFromOutside = true;
                SetPaused(true);
                break;
            case OutsideEventKind.Pause:
                if (!pausedFromOutside) break;
                pausedFromOutside = false;
                SetPaused(false);
                break;
            case OutsideEventKind.HostMessage:
                HostMessageQueue.Deliver(outside);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(outside), outside.Kind, "No such kind of event from outside.");
        }
    }

    /// <summary>Tells every live component that the application lost or regained focus.</summary>
    internal void SetFocus(bool hasFocus) => Broadcast(b => b.OnApplicationFocus(hasFocus));

    /// <summary>Pauses or resumes the rules, telling every live component when that changes anything.</summary>
    internal void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        Broadcast(b => b.OnApplicationPause(paused));
    }

    private void RunStarts()
    {
        if (pendingStarts.Count == 0) return;
        while (true)
        {
            readyToStart.Clear();
            foreach (var behaviour in pendingStarts)
                if (behaviour.isActiveAndEnabled && !behaviour.destroyed) readyToStart.Add(behaviour);
            if (readyToStart.Count == 0) break;
            foreach (var behaviour in readyToStart)
            {
                pendingStarts.Remove(behaviour);
                if (behaviour.started || behaviour.destroyed || !behaviour.isActiveAndEnabled) continue;
                behaviour.started = true;
                behaviour.Start();
            }
        }
        readyToStart.Clear();
        pendingStarts.RemoveAll(b => b.destroyed);
    }

    /// <summary>One physics step per rule step: both are <see cref="StepTime"/> long.</summary>
    private void RunPhysics()
    {
        InFixedStep = true;
        try
        {
            foreach (var behaviour in Snapshot())
                if (behaviour.isActiveAndEnabled && !behaviour.destroyed && behaviour.started)
                    behaviour.FixedUpdate();
            if (physics is not null) physics.Step(Time.fixedDeltaTime);
        }
        finally
        {
            InFixedStep = false;
        }
    }

    private Behaviour[] Snapshot()
    {
        if (!snapshotDirty) return behaviourSnapshot;
        behaviourSnapshot = behaviours.ToArray();
        snapshotDirty = false;
        return behaviourSnapshot;
    }

    private sealed class SequenceOrder : IComparer<Behaviour>
    {
        public static readonly SequenceOrder Instance = new();
        public int Compare(Behaviour? x, Behaviour? y) => x!.sequence.CompareTo(y!.sequence);
    }
}
