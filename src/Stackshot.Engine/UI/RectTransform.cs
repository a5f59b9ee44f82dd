using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// A rectangle of the interface, placed by anchors in its parent rectangle. Units are screen pixels:
/// the canvas covers the screen at scale 1, so world positions on it are screen positions.
/// </summary>
public sealed class RectTransform : Transform
{
    [Serialized] private Vector2 anchorMinValue = new(0.5f, 0.5f);
    [Serialized] private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    [Serialized] private Vector2 pivotValue = new(0.5f, 0.5f);
    [Serialized] private Vector2 anchoredPositionValue;
    [Serialized] private Vector2 sizeDeltaValue = new(100, 100);
    [Serialized] private float depth;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set => anchorMinValue = value;
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set => anchorMaxValue = value;
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set => pivotValue = value;
    }

    /// <summary>The pivot's offset from the anchor point in the parent rectangle.</summary>
    public Vector2 anchoredPosition
    {
        get => anchoredPositionValue;
        set => anchoredPositionValue = value;
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set => sizeDeltaValue = value;
    }

    private RectTransform? ParentRect => parent as RectTransform;

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 size
    {
        get
        {
            var parentRect = ParentRect;
            if (parentRect is null) return sizeDeltaValue;
            return parentRect.size * (anchorMaxValue - anchorMinValue) + sizeDeltaValue;
        }
    }

    /// <summary>The rectangle in local units relative to the pivot: x, y of the lower left corner, width, height.</summary>
    public (Vector2 Min, Vector2 Size) rect
    {
        get
        {
            var s = size;
            return (-pivotValue * s, s);
        }
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float value)
    {
        var parentSize = ParentRect?.size ?? Vector2.Zero;
        var stretch = (anchorMaxValue - anchorMinValue) * parentSize;
        sizeDeltaValue = horizontal
            ? new Vector2(value - stretch.X, sizeDeltaValue.Y)
            : new Vector2(sizeDeltaValue.X, value - stretch.Y);
    }

    public override Vector3 localPosition
    {
        get
        {
            var parentRect = ParentRect;
            if (parentRect is null) return new Vector3(anchoredPositionValue, depth);
            var (parentMin, parentSize) = parentRect.rect;
            var anchor = Vector2.Lerp(anchorMinValue, anchorMaxValue, pivotValue);
            return new Vector3(parentMin + parentSize * anchor + anchoredPositionValue, depth);
        }
        set
        {
            var parentRect = ParentRect;
            depth = value.Z;
            if (parentRect is null)
            {
                anchoredPositionValue = new Vector2(value.X, value.Y);
                return;
            }
            var (parentMin, parentSize) = parentRect.rect;
            var anchor = Vector2.Lerp(anchorMinValue, anchorMaxValue, pivotValue);
            anchoredPositionValue = new Vector2(value.X, value.Y) - parentMin - parentSize * anchor;
        }
    }

    /// <summary>The four corners in world units: lower left, upper left, upper right, lower right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var (min, s) = rect;
        return new[]
        {
            TransformPoint(new Vector3(min, 0)), TransformPoint(new Vector3(min.X, min.Y + s.Y, 0)),
            TransformPoint(new Vector3(min + s, 0)), TransformPoint(new Vector3(min.X + s.X, min.Y, 0)),
        };
    }

    /// <summary>Whether a world point (a screen point on the canvas) falls inside this rectangle.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        var local = InverseTransformPoint(new Vector3(worldPoint, 0));
        var (min, s) = rect;
        return local.X >= min.X && local.X <= min.X + s.X && local.Y >= min.Y && local.Y <= min.Y + s.Y;
    }
}
