namespace Stackshot.Engine;

/// <summary>An interface event without a value, such as a button's click.</summary>
public sealed class UiEvent : UiEventBase<Action>
{
    public void Invoke()
    {
        foreach (var call in Listeners()) call();
    }

    private protected override UiEventBase<Action> CreateEmpty() => new UiEvent();
}
