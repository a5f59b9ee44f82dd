using System.Numerics;

namespace Stackshot.Engine;

/// <summary>The pointer's view of the interface.</summary>
public static class EventSystem
{
    /// <summary>
    /// Whether the pointer is over an interface element that receives pointer input: an enabled graphic with
    /// <see cref="Graphic.raycastTarget"/> on an active object under a canvas, inside every mask above it.
    /// The game asks this so that a press on the interface does nothing in the play field.
    /// </summary>
    public static bool IsPointerOverGameObject() => Raycast(Runtime.Current.InputState.Position) is not null;

    /// <summary>The topmost element that receives the pointer at a screen point, or null.</summary>
    public static Graphic? Raycast(Vector2 screenPoint) => Runtime.Current.Interface.Raycast(screenPoint);

    /// <summary>
    /// Raised as any button of the running game clicks, before the button's own listeners: for what answers every
    /// click alike, such as a tap sound. A button that is switched off or not interactable does not click.
    /// </summary>
    public static event Action<Button>? ButtonClicked
    {
        add => Runtime.Current.Interface.ButtonClicked += value;
        remove => Runtime.Current.Interface.ButtonClicked -= value;
    }

    /// <summary>How far, in screen pixels, a press travels before it drags a scroll list instead of pressing a button.</summary>
    public static float pixelDragThreshold
    {
        get => Runtime.Current.Interface.DragThreshold;
        set => Runtime.Current.Interface.DragThreshold = value;
    }
}
