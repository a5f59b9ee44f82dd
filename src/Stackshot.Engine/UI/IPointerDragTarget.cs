using System.Numerics;

namespace Stackshot.Engine;

/// <summary>A control that follows the pointer while a press is dragged over the screen.</summary>
internal interface IPointerDragTarget
{
    /// <summary>Whether the pointer must first travel the drag threshold (a list does, so taps still reach its buttons).</summary>
    bool UsesDragThreshold { get; }

    void BeginDrag(Vector2 screenPoint);
    void Drag(Vector2 screenPoint);

    /// <summary>Ends the drag; <paramref name="released"/> is false when the drag was cut off (the game paused).</summary>
    void EndDrag(bool released);
}
