namespace Stackshot.Engine;

/// <summary>A control that reports a click: a press and a release over the same button.</summary>
public sealed class Button : Selectable
{
    [Serialized] private UiEvent onClickEvent = new();

    public UiEvent onClick => onClickEvent;

    internal void Click()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        Runtime.Current.Interface.Clicked(this);
        onClickEvent.Invoke();
    }
}
