using System.Collections;

namespace Stackshot.Engine;

/// <summary>
/// A scripted component. The engine calls its lifecycle methods: <see cref="Awake"/> when it first becomes
/// live, <see cref="OnEnable"/>/<see cref="OnDisable"/> as it or an ancestor is switched on or off,
/// <see cref="Start"/> once before its first <see cref="Update"/>, <see cref="FixedUpdate"/> once per
/// physics step, <see cref="LateUpdate"/> each frame once every update and due delayed call has run (cameras
/// follow there), and <see cref="OnDestroy"/> when it goes.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool enabledSelfValue = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledState;

    public bool enabled
    {
        get => enabledSelfValue;
        set
        {
            if (enabledSelfValue == value) return;
            enabledSelfValue = value;
            Lifecycle.Refresh(gameObject, this);
        }
    }

    public bool isActiveAndEnabled => enabledState;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Runs the sequence up to its first wait at once, then resumes it as its waits elapse.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null) Runtime.Current.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines() => Runtime.Current.Coroutines.StopAll(this);

    /// <summary>Calls <paramref name="method"/> after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(Action method, float seconds) => Runtime.Current.Invokes.Schedule(this, method, seconds);

    /// <summary>Cancels every pending call of <paramref name="method"/> on this component.</summary>
    public void CancelInvoke(Action method) => Runtime.Current.Invokes.Cancel(this, method);

    public void CancelInvoke() => Runtime.Current.Invokes.CancelAll(this);

    public bool IsInvoking(Action method) => Runtime.Current.Invokes.IsPending(this, method);
}
