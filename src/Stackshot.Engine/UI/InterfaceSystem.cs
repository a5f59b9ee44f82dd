using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// The live canvases, and the routing of the pointer to the interface, run once a frame right after input is read.
/// The topmost element under the pointer takes a press; the nearest control on it or above it (a button, a
/// slider) handles the press, and the nearest slider or scroll list handles a drag. A drag that starts on a list
/// takes the press away from a button in it. The mouse wheel scrolls the nearest list on or above the topmost
/// element under the pointer. While the game is paused only canvases that receive input while paused are reached.
/// </summary>
internal sealed class InterfaceSystem
{
    private static readonly Comparison<Canvas> DrawOrder = (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.sequence.CompareTo(b.sequence);

    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    private readonly List<Graphic> graphics = new();

    private bool pressActive;
    private Selectable? pressTarget;
    private IPointerDragTarget? dragTarget;
    private bool dragging;
    private bool pressWhilePaused;
    private Vector2 pressPosition;

    /// <summary>How far, in screen pixels, a press travels before it becomes a drag of a scroll list.</summary>
    public float DragThreshold { get; set; } = 20f;

    /// <summary>Raised as any button clicks, before its own listeners.</summary>
    public event Action<Button>? ButtonClicked;

    internal void Clicked(Button button) => ButtonClicked?.Invoke(button);

    internal void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    public Canvas[] CanvasesInDrawOrder()
    {
        var results = new List<Canvas>(canvases.Count);
        GetCanvasesInDrawOrder(results);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with the live canvases, bottom first.</summary>
    public void GetCanvasesInDrawOrder(List<Canvas> results)
    {
        results.Clear();
        results.AddRange(canvases);
        // Sorting order, then creation: a total order, so an unstable sort is enough.
        results.Sort(DrawOrder);
    }

    /// <summary>The topmost element that receives the pointer at <paramref name="screenPoint"/>, if any.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        GetCanvasesInDrawOrder(ordered);
        for (var c = ordered.Count - 1; c >= 0; c--)
        {
            ordered[c].GetGraphicsInDrawOrder(graphics);
            for (var g = graphics.Count - 1; g >= 0; g--)
                if (graphics[g].IsHitBy(screenPoint)) return graphics[g];
        }
        return null;
    }

    public void Process(Runtime runtime)
    {
        var input = runtime.InputState;
        if (input.Wheel != 0f) Wheel(runtime, input);
        if (!input.Pressed && !pressActive) return;
        if (pressActive && runtime.Paused && !pressWhilePaused) Cancel();
        if (!input.Pressed && !pressActive) return;

        var hit = Raycast(input.Position);
        if (hit is not null && runtime.Paused && hit.canvas is not { receivesInputWhilePaused: true }) hit = null;

        if (input.Pressed) Begin(hit, input.Position);
        else if (input.Held) Hold(hit, input.Position);
        else Release(hit);
    }

    /// <summary>The wheel scrolls the nearest list on or above the topmost element under the pointer.</summary>
    private void Wheel(Runtime runtime, InputState input)
    {
        var hit = Raycast(input.Position);
        if (hit is null || runtime.Paused && hit.canvas is not { receivesInputWhilePaused: true }) return;
        for (var t = hit.transform; t is not null; t = t.parent)
            foreach (var component in t.gameObject.components)
                if (component is ScrollRect list && Usable(list))
                {
                    list.Wheel(input.Wheel);
                    return;
                }
    }

    private void Begin(Graphic? hit, Vector2 position)
    {
        Cancel();
        if (hit is null) return;
        pressActive = true;
        pressPosition = position;
        pressWhilePaused = hit.canvas is { receivesInputWhilePaused: true };
        pressTarget = PressHandler(hit);
        dragTarget = DragHandler(hit);
        pressTarget?.SetPressedLook(true);
        // A slider takes its own press as the start of a drag, so the value jumps to the pointer at once.
        if (dragTarget is not null && ReferenceEquals(dragTarget, pressTarget)) BeginDrag(position);
    }

    private void Hold(Graphic? hit, Vector2 position)
    {
        if (dragTarget is not null && !Usable(dragTarget))
        {
            dragTarget = null;
            dragging = false;
        }
        if (dragging)
        {
            dragTarget!.Drag(position);
        }
        else if (dragTarget is not null)
        {
            var travelled = Vector2.Distance(position, pressPosition);
            if (dragTarget.UsesDragThreshold ? travelled >= DragThreshold : travelled > 0f)
            {
                // Measured from where the press began, so what was touched stays under the pointer.
                BeginDrag(pressPosition);
                dragTarget.Drag(position);
            }
        }
        if (pressTarget is not null)
        {
            if (Usable(pressTarget)) pressTarget.SetPressedLook(hit is not null && ReferenceEquals(PressHandler(hit), pressTarget));
            else pressTarget = null;
        }
    }

    private void Release(Graphic? hit)
    {
        if (dragging && Usable(dragTarget!)) dragTarget!.EndDrag(true);
        var button = pressTarget as Button;
        Reset();
        if (button is not null && Usable(button) && hit is not null && ReferenceEquals(PressHandler(hit), button))
            button.Click();
    }

    private void BeginDrag(Vector2 position)
    {
        dragging = true;
        dragTarget!.BeginDrag(position);
        if (ReferenceEquals(pressTarget, dragTarget)) return;
        if (pressTarget is not null && Usable(pressTarget)) pressTarget.SetPressedLook(false);
        pressTarget = null;
    }

    /// <summary>Drops the press without a click, as when the game pauses under it.</summary>
    private void Cancel()
    {
        if (dragging && dragTarget is not null && Usable(dragTarget)) dragTarget.EndDrag(false);
        Reset();
    }

    private void Reset()
    {
        if (pressTarget is not null && Usable(pressTarget)) pressTarget.SetPressedLook(false);
        pressActive = false;
        pressTarget = null;
        dragTarget = null;
        dragging = false;
    }

    private static bool Usable(object control) =>
        control is Behaviour behaviour && !behaviour.destroyed && behaviour.isActiveAndEnabled;

    private static Selectable? PressHandler(Graphic hit)
    {
        for (var t = hit.transform; t is not null; t = t.parent)
            foreach (var component in t.gameObject.components)
                if (component is Selectable selectable && Usable(selectable)) return selectable;
        return null;
    }

    private static IPointerDragTarget? DragHandler(Graphic hit)
    {
        for (var t = hit.transform; t is not null; t = t.parent)
            foreach (var component in t.gameObject.components)
                if (component is IPointerDragTarget target && Usable(target)) return target;
        return null;
    }
}
