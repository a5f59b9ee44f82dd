namespace Stackshot.Engine;

/// <summary>
/// The running game: scenes, components and the frame loop. One frame is, in order: input and host messages;
/// background scene loads; <c>Start</c> for new components; physics steps (each <c>FixedUpdate</c>, then the
/// step and its contact callbacks); <c>Update</c>; due delayed calls; <c>LateUpdate</c>; sequences; tweens;
/// rendering; sequences waiting for the end of the frame; deferred destruction.
/// </summary>
public sealed class Runtime
{
    public const float MaxFrameTime = 0.1f;

    private static Runtime? current;

    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> pendingStarts = new();

    // Reused: a frame with components waiting for their Start must not allocate a list for them.
    private readonly List<Behaviour> readyToStart = new();
    private Behaviour[] behaviourSnapshot = Array.Empty<Behaviour>();
    private bool snapshotDirty = true;
    private long sequence;
    private double physicsAccumulator;

    public Runtime()
    {
        Scenes = new SceneManager();
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Destruction = new DestructionQueue(this);
        Tweens = new TweenManager(this);
        Host = new HostMessageQueue();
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

    /// <summary>Draws the frame; set by the desktop runner, absent when headless.</summary>
    public Action? Renderer { get; set; }

    /// <summary>
    /// Ticks that run every frame with the frame time, paused or not: services drawn above the game,
    /// such as the host's overlays, which go on while the game stands still.
    /// </summary>
    public event Action<float>? EveryFrame;

    public float DeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public int FrameCount { get; private set; }
    internal bool InFixedStep { get; private set; }
    public bool Paused { get; internal set; }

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

    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds (clamped to <see cref="MaxFrameTime"/>).</summary>
    public void Step(float frameTime)
    {
        InputState.BeginFrame(InputSource);
        Host.Deliver(this);
        Interface.Process(this);
        EveryFrame?.Invoke(Math.Clamp(frameTime, 0f, MaxFrameTime));
        if (Paused)
        {
            DeltaTime = 0f;
            Renderer?.Invoke();
            return;
        }

        DeltaTime = Math.Clamp(frameTime, 0f, MaxFrameTime);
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
        Renderer?.Invoke();
        Coroutines.ResumeEndOfFrame();
        Destruction.Flush();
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

    private void RunPhysics()
    {
        physicsAccumulator += DeltaTime;
        while (physicsAccumulator >= Time.fixedDeltaTime - 1e-6)
        {
            physicsAccumulator -= Time.fixedDeltaTime;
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
