namespace Stackshot.Engine;

/// <summary>
/// The listeners of an interface event. Persistent listeners are the bindings a scene is built with: a template
/// copy keeps them, each pointed at the copy of its target when the target is part of the copied hierarchy.
/// Listeners added with <see cref="AddListener"/> belong to this instance only, so a component that subscribes
/// when it starts is never called twice on a copy.
/// </summary>
public abstract class UiEventBase<TDelegate> : ICopiedWithTemplate where TDelegate : Delegate
{
    private readonly List<TDelegate> persistent = new();
    private readonly List<TDelegate> runtime = new();

    private protected UiEventBase()
    {
    }

    public void AddListener(TDelegate call)
    {
        ArgumentNullException.ThrowIfNull(call);
        runtime.Add(call);
    }

    /// <summary>Removes every listener added with <see cref="AddListener"/> that equals <paramref name="call"/>.</summary>
    public void RemoveListener(TDelegate call) => runtime.RemoveAll(listener => listener.Equals(call));

    /// <summary>Removes the listeners added with <see cref="AddListener"/>; persistent bindings stay, as a scene's do.</summary>
    public void RemoveAllListeners() => runtime.Clear();

    /// <summary>
    /// Binds a method of a scene object (or a static method), as a scene editor would. A lambda that captures
    /// variables cannot follow a copy to its new target and is refused.
    /// </summary>
    public void AddPersistentListener(TDelegate call)
    {
        ArgumentNullException.ThrowIfNull(call);
        foreach (var single in call.GetInvocationList())
        {
            if (single.Target is not null and not EngineObject)
                throw new ArgumentException(
                    $"A persistent listener must be a method of a scene object or a static method, not {single.Method.Name} of {single.Target.GetType().Name}.",
                    nameof(call));
            persistent.Add((TDelegate)single);
        }
    }

    /// <summary>Persistent listeners first, then the others, each in the order added; taken before calling any.</summary>
    private protected TDelegate[] Listeners() => [.. persistent, .. runtime];

    private protected abstract UiEventBase<TDelegate> CreateEmpty();

    object ICopiedWithTemplate.CopyFor(Func<EngineObject, EngineObject> counterpart)
    {
        var copy = CreateEmpty();
        foreach (var call in persistent)
        {
            if (call.Target is EngineObject target && counterpart(target) is var moved && !ReferenceEquals(moved, target))
                copy.persistent.Add((TDelegate)Delegate.CreateDelegate(typeof(TDelegate), moved, call.Method));
            else
                copy.persistent.Add(call);
        }
        return copy;
    }
}
