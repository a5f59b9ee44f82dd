using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// A vertical scroll list: dragging moves <see cref="content"/> up and down with the pointer inside
/// <see cref="viewport"/>, and with inertia it glides on after the release. Dragged past an end the content follows
/// the pointer less and less, and springs back once let go; the mouse wheel over the list, and
/// <see cref="ScrollBy"/>, glide it a step at a time within its ends. Every eased move is out-cubic.
/// A drag starts once the pointer has travelled the drag threshold, so a tap still reaches a button in the list;
/// the list catches the pointer only where a graphic on it or below it does (a transparent image on the viewport
/// lets it be dragged between items). Put a <see cref="RectMask"/> on the viewport to hide what lies outside.
/// </summary>
public sealed class ScrollRect : Behaviour, IPointerDragTarget
{
    public RectTransform? content;

    /// <summary>The visible window; this object's own rectangle when unset.</summary>
    public RectTransform? viewport;

    public bool inertia = true;

    /// <summary>The share of the gliding speed kept after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>How far one notch of the mouse wheel moves the list, in the viewport's units.</summary>
    public float scrollSensitivity = 160f;

    /// <summary>How long a step of <see cref="ScrollBy"/> glides.</summary>
    public float stepSeconds = 0.2f;

    /// <summary>How long the content takes to spring back to its end after a drag past it.</summary>
    public float springSeconds = 0.25f;

    [Serialized] private UiEvent<Vector2> onValueChangedEvent = new();

    private bool dragging;
    private float dragStartPointer;
    private float dragStartContent;
    private float velocity;
    private float previousContentMin;
    private (float ContentMin, float ContentHeight, float ViewHeight)? notified;
    private Glide? glide;

    /// <summary>
    /// Raised with (0, <see cref="verticalNormalizedPosition"/>) in the frame's update whenever the content has
    /// moved or changed size since the last time.
    /// </summary>
    public UiEvent<Vector2> onValueChanged => onValueChangedEvent;

    /// <summary>
    /// 0 with the content's bottom in view, 1 with its top in view. Content no taller than the viewport reads 1
    /// when its bottom lies below the viewport's bottom and 0 otherwise, and cannot be moved.
    /// </summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (!TryGetExtent(out var extent)) return 0f;
            if (extent.ContentHeight <= extent.ViewHeight) return extent.ViewMin > extent.ContentMin ? 1f : 0f;
            return (extent.ViewMin - extent.ContentMin) / (extent.ContentHeight - extent.ViewHeight);
        }
        set
        {
            if (!TryGetExtent(out var extent) || extent.ContentHeight <= extent.ViewHeight) return;
            var target = extent.ViewMin - Mathf.Clamp01(value) * (extent.ContentHeight - extent.ViewHeight);
            MoveContent(target - extent.ContentMin);
            StopMovement();
        }
    }

    /// <summary>
    /// Glides the view <paramref name="distance"/> further down the list (negative: up), as far as its ends allow.
    /// Steps asked for while one glides add up. Nothing happens while the list is dragged.
    /// </summary>
    public void ScrollBy(float distance)
    {
        if (dragging || !TryGetExtent(out var extent)) return;
        var from = glide is { } running ? running.To : extent.ContentMin;
        StartGlide(extent, Clamp(extent, from + distance), stepSeconds);
    }

    /// <summary>Moves the content at once so that <paramref name="item"/>'s top stands at the viewport's top, as far as the ends allow.</summary>
    public void ScrollTo(RectTransform item)
    {
        if (!TryGetExtent(out var extent)) return;
        var view = View;
        var top = item.WorldCorners().UpperLeft;
        var itemTop = view.InverseTransformPoint(top).Y;
        var wanted = extent.ContentMin + extent.ViewMin + extent.ViewHeight - itemTop;
        MoveContent(Clamp(extent, wanted) - extent.ContentMin);
        StopMovement();
    }

    /// <summary>Stops a glide, a fling and a spring where the content now is.</summary>
    public void StopMovement()
    {
        velocity = 0f;
        glide = null;
    }

    /// <summary>The wheel turned over the list: a notch away from the user shows what lies above.</summary>
    internal void Wheel(float notches) => ScrollBy(-notches * scrollSensitivity);

    private RectTransform View => EngineObject.IsAlive(viewport) ? viewport! : (RectTransform)transform;

    protected internal override void Start()
    {
        if (!TryGetExtent(out var extent)) return;
        previousContentMin = extent.ContentMin;
        notified = (extent.ContentMin, extent.ContentHeight, extent.ViewHeight);
    }

    protected internal override void Update()
    {
        if (!TryGetExtent(out var extent)) return;
        var dt = Time.deltaTime;
        if (dragging)
        {
            if (dt > 0f)
                velocity = Mathf.Lerp(velocity, (extent.ContentMin - previousContentMin) / dt, dt * 10f);
        }
        else if (glide is { } running)
        {
            var elapsed = running.Elapsed + dt;
            // The end is looked up anew each frame, so content that changes size under a glide still ends inside.
            var to = Clamp(extent, running.To);
            var at = Mathf.LerpUnclamped(running.From, to, Easing.Evaluate(Ease.OutCubic, elapsed / running.Seconds));
            MoveContent(at - extent.ContentMin);
            glide = elapsed >= running.Seconds ? null : running with { Elapsed = elapsed };
        }
        else if (velocity != 0f)
        {
            velocity = inertia ? velocity * MathF.Pow(decelerationRate, dt) : 0f;
            if (MathF.Abs(velocity) < 1f) velocity = 0f;
            else MoveContent(velocity * dt);
        }

        TryGetExtent(out extent);
        var allowed = Clamp(extent, extent.ContentMin);
        if (!dragging && glide is null && MathF.Abs(allowed - extent.ContentMin) > 1e-3f)
        {
            MoveContent(allowed - extent.ContentMin);
            velocity = 0f;
            TryGetExtent(out extent);
        }
        previousContentMin = extent.ContentMin;

        var now = (extent.ContentMin, extent.ContentHeight, extent.ViewHeight);
        if (notified is { } last && MathF.Abs(last.ContentMin - now.ContentMin) < 1e-3f &&
            MathF.Abs(last.ContentHeight - now.ContentHeight) < 1e-3f &&
            MathF.Abs(last.ViewHeight - now.ViewHeight) < 1e-3f)
            return;
        notified = now;
        onValueChangedEvent.Invoke(new Vector2(0f, verticalNormalizedPosition));
    }

    /// <summary>Where the content's bottom may be, in the viewport's units, given where it is asked to be.</summary>
    private float Clamp(Extent extent, float contentMin)
    {
        if (extent.ContentHeight >= extent.ViewHeight)
            return Mathf.Clamp(contentMin, extent.ViewMin + extent.ViewHeight - extent.ContentHeight, extent.ViewMin);
        // Too short to scroll: it stays put at the end its pivot names (top for a pivot at the top).
        return extent.ViewMin + (extent.ViewHeight - extent.ContentHeight) * content!.pivot.Y;
    }

    /// <summary>
    /// Where a dragged content's bottom is shown when the pointer asks for <paramref name="contentMin"/>: past an
    /// end it gives way less the further it is pulled, never by a whole viewport.
    /// </summary>
    private float Stretch(Extent extent, float contentMin)
    {
        var allowed = Clamp(extent, contentMin);
        var over = contentMin - allowed;
        if (over == 0f || extent.ViewHeight <= 0f) return allowed;
        var give = (1f - 1f / (MathF.Abs(over) * 0.55f / extent.ViewHeight + 1f)) * extent.ViewHeight;
        return allowed + MathF.Sign(over) * give;
    }

    private void StartGlide(Extent extent, float to, float seconds)
    {
        velocity = 0f;
        glide = MathF.Abs(to - extent.ContentMin) > 1e-3f ? new Glide(extent.ContentMin, to, 0f, seconds) : null;
    }

    /// <summary>The content's and the viewport's vertical extents in the viewport's local units.</summary>
    private bool TryGetExtent(out Extent extent)
    {
        extent = default;
        if (!EngineObject.IsAlive(content)) return false;
        var view = View;
        var (viewMin, viewSize) = view.rect;
        var (lowerLeft, upperLeft, upperRight, lowerRight) = content!.WorldCorners();
        var a = view.InverseTransformPoint(lowerLeft).Y;
        var b = view.InverseTransformPoint(upperLeft).Y;
        var c = view.InverseTransformPoint(upperRight).Y;
        var d = view.InverseTransformPoint(lowerRight).Y;
        var low = MathF.Min(MathF.Min(a, b), MathF.Min(c, d));
        var high = MathF.Max(MathF.Max(a, b), MathF.Max(c, d));
        extent = new Extent(low, high - low, viewMin.Y, viewSize.Y);
        return true;
    }

    /// <summary>Moves the content by <paramref name="dy"/> of the viewport's units.</summary>
    private void MoveContent(float dy)
    {
        var view = View;
        var from = view.TransformPoint(Vector3.Zero);
        var to = view.TransformPoint(new Vector3(0f, dy, 0f));
        var step = content!.parent is { } parent
            ? parent.InverseTransformPoint(to) - parent.InverseTransformPoint(from)
            : to - from;
        content.anchoredPosition += new Vector2(step.X, step.Y);
    }

    private float PointerInView(Vector2 screenPoint) => View.InverseTransformPoint(new Vector3(screenPoint, 0f)).Y;

    bool IPointerDragTarget.UsesDragThreshold => true;

    void IPointerDragTarget.BeginDrag(Vector2 screenPoint)
    {
        if (!TryGetExtent(out var extent)) return;
        dragging = true;
        StopMovement();
        dragStartPointer = PointerInView(screenPoint);
        dragStartContent = extent.ContentMin;
    }

    void IPointerDragTarget.Drag(Vector2 screenPoint)
    {
        if (!dragging || !TryGetExtent(out var extent)) return;
        var wanted = dragStartContent + PointerInView(screenPoint) - dragStartPointer;
        MoveContent(Stretch(extent, wanted) - extent.ContentMin);
    }

    void IPointerDragTarget.EndDrag(bool released)
    {
        dragging = false;
        if (!released) velocity = 0f;
        if (!TryGetExtent(out var extent)) return;
        var allowed = Clamp(extent, extent.ContentMin);
        if (MathF.Abs(allowed - extent.ContentMin) > 1e-3f) StartGlide(extent, allowed, springSeconds);
    }

    private readonly record struct Extent(float ContentMin, float ContentHeight, float ViewMin, float ViewHeight);

    /// <summary>An eased move of the content's bottom from one place to another, in the viewport's units.</summary>
    private readonly record struct Glide(float From, float To, float Elapsed, float Seconds);
}
