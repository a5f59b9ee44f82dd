using System.Numerics;

namespace Stackshot.Engine;

/// <summary>An interface element that draws and may receive the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;

    [Serialized] private bool? raycastTargetValue;

    /// <summary>
    /// Whether the element catches the pointer (and hides what lies below it from clicks). Unless set, only the
    /// graphics of a control do: those on or under a <see cref="Selectable"/> or a drag target, such as a
    /// button's image and label or a scroll list's content. A tint, an icon or a hint never blocks the pointer.
    /// </summary>
    public bool raycastTarget
    {
        get => raycastTargetValue ?? BelongsToControl();
        set => raycastTargetValue = value;
    }

    public bool enabled = true;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>
    /// A multiplier set by the control that uses this graphic (a pressed or disabled button), kept apart from
    /// <see cref="color"/> so the game's own colour choices survive it.
    /// </summary>
    public Color tint { get; internal set; } = Color.white;

    /// <summary>
    /// The colour to draw with: <see cref="color"/> times <see cref="tint"/>, its alpha times that of every
    /// <see cref="CanvasGroup"/> on this element and above it.
    /// </summary>
    public Color drawColor
    {
        get
        {
            var groups = 1f;
            for (var t = transform; t is not null; t = t.parent)
                foreach (var component in t.gameObject.components)
                    if (component is CanvasGroup group && !group.destroyed) groups *= group.alpha;
            return new Color(color.r * tint.r, color.g * tint.g, color.b * tint.b, color.a * tint.a * groups);
        }
    }

    /// <summary>The nearest canvas above this element, which draws it.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>
    /// The screen rectangle this element is clipped to: the overlap of the enabled <see cref="RectMask"/>s above it
    /// (each taken as its upright bounds). False when nothing clips it; an empty result (max not above min) means
    /// nothing of it shows.
    /// </summary>
    public bool TryGetClipRect(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.NegativeInfinity);
        max = new Vector2(float.PositiveInfinity);
        var clipped = false;
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            foreach (var component in t.gameObject.components)
            {
                if (component is not RectMask { enabled: true } mask || mask.destroyed) continue;
                var (maskMin, maskMax) = mask.rectTransform.GetScreenBounds();
                min = Vector2.Max(min, maskMin);
                max = Vector2.Min(max, maskMax);
                clipped = true;
            }
        }
        return clipped;
    }

    /// <summary>Whether the pointer at <paramref name="screenPoint"/> lands on this element and is not clipped away.</summary>
    internal bool IsHitBy(Vector2 screenPoint)
    {
        if (!rectTransform.Contains(screenPoint) || !raycastTarget || !CanvasGroup.AllowRaycasts(transform)) return false;
        for (var t = transform.parent; t is not null; t = t.parent)
            foreach (var component in t.gameObject.components)
                if (component is RectMask { enabled: true } mask && !mask.destroyed &&
                    !mask.rectTransform.Contains(screenPoint))
                    return false;
        return true;
    }

    private bool BelongsToControl()
    {
        for (var t = transform; t is not null; t = t.parent)
            foreach (var component in t.gameObject.components)
                if (component is Selectable or IPointerDragTarget && !component.destroyed) return true;
        return false;
    }
}
