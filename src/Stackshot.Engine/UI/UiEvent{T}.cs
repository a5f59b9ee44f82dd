namespace Stackshot.Engine;

/// <summary>An interface event carrying a value, such as a slider's new value.</summary>
public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var call in Listeners()) call(value);
    }

    private protected override UiEventBase<Action<T>> CreateEmpty() => new UiEvent<T>();
}
