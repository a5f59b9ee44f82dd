namespace Stackshot.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    internal long sequence;

    /// <summary>Whether the runtime's <see cref="DrawableRegistry"/> holds this component.</summary>
    internal bool drawListed;

    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    public new string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called once, right after the component joined its object.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component becomes live (its object active in a live scene) or stops being live.</summary>
    internal virtual void OnLiveChanged(bool live)
    {
    }

    /// <summary>Called when the component is finally removed at the end of a frame.</summary>
    internal virtual void OnRemoved()
    {
    }
}
