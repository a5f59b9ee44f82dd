using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// A horizontal value bar. The fill rectangle's right anchor and the handle's anchors follow the value, from the
/// left of their parent rectangle (the value's minimum) to its right (the maximum). Pressing and dragging on the
/// slider sets the value while it is interactable.
/// </summary>
public sealed class Slider : Selectable, IPointerDragTarget
{
    [Serialized] private float minValueField;
    [Serialized] private float maxValueField = 1f;
    [Serialized] private float valueField;
    [Serialized] private UiEvent<float> onValueChangedEvent = new();

    /// <summary>Stretched over its parent; its anchorMax.x is set to the normalised value.</summary>
    public RectTransform? fillRect;

    /// <summary>Its anchors' x are set to the normalised value.</summary>
    public RectTransform? handleRect;

    /// <summary>Raised with the new value whenever it changes, by code or by the pointer.</summary>
    public UiEvent<float> onValueChanged => onValueChangedEvent;

    public float minValue
    {
        get => minValueField;
        set
        {
            minValueField = value;
            Set(valueField, true);
        }
    }

    public float maxValue
    {
        get => maxValueField;
        set
        {
            maxValueField = value;
            Set(valueField, true);
        }
    }

    /// <summary>Clamped to <see cref="minValue"/>..<see cref="maxValue"/>.</summary>
    public float value
    {
        get => valueField;
        set => Set(value, true);
    }

    /// <summary>The value mapped to 0..1 between the minimum and the maximum.</summary>
    public float normalizedValue
    {
        get => Mathf.InverseLerp(minValueField, maxValueField, valueField);
        set => Set(Mathf.Lerp(minValueField, maxValueField, value), true);
    }

    /// <summary>Sets the value and moves the fill without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    protected internal override void Start() => UpdateVisuals();

    private void Set(float input, bool notify)
    {
        var clamped = Mathf.Clamp(input, minValueField, maxValueField);
        var changed = clamped != valueField;
        valueField = clamped;
        UpdateVisuals();
        if (changed && notify) onValueChangedEvent.Invoke(clamped);
    }

    private void UpdateVisuals()
    {
        var amount = normalizedValue;
        if (EngineObject.IsAlive(fillRect))
            fillRect!.anchorMax = new Vector2(amount, fillRect.anchorMax.Y);
        if (EngineObject.IsAlive(handleRect))
        {
            handleRect!.anchorMin = new Vector2(amount, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(amount, handleRect.anchorMax.Y);
        }
    }

    /// <summary>The rectangle the pointer's position is measured in: where the handle or the fill moves.</summary>
    private RectTransform Track()
    {
        if (EngineObject.IsAlive(handleRect) && handleRect!.parent is RectTransform handleArea) return handleArea;
        if (EngineObject.IsAlive(fillRect) && fillRect!.parent is RectTransform fillArea) return fillArea;
        return (RectTransform)transform;
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        if (!IsInteractable()) return;
        var track = Track();
        if (!track.TryGetLocalPoint(screenPoint, out var local)) return;
        var (min, size) = track.rect;
        if (size.X <= 0f) return;
        normalizedValue = Mathf.Clamp01((local.X - min.X) / size.X);
    }

    bool IPointerDragTarget.UsesDragThreshold => false;
    void IPointerDragTarget.BeginDrag(Vector2 screenPoint) => FollowPointer(screenPoint);
    void IPointerDragTarget.Drag(Vector2 screenPoint) => FollowPointer(screenPoint);

    // The value already follows the pointer; there is nothing left to settle.
    void IPointerDragTarget.EndDrag(bool released)
    {
    }
}
