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
        set
        {
            anchorMinValue = value;
            Invalidate();
        }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set
        {
            anchorMaxValue = value;
            Invalidate();
        }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set
        {
            pivotValue = value;
            Invalidate();
        }
    }

    /// <summary>The pivot's offset from the anchor point in the parent rectangle.</summary>
    public Vector2 anchoredPosition
    {
        get => anchoredPositionValue;
        set
        {
            anchoredPositionValue = value;
            Invalidate();
        }
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set
        {
            sizeDeltaValue = value;
            Invalidate();
        }
    }

    /// <summary>The lower left corner's offset from the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            var change = value - offsetMin;
            sizeDeltaValue -= change;
            anchoredPositionValue += change * (Vector2.One - pivotValue);
            Invalidate();
        }
    }

    /// <summary>The upper right corner's offset from the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var change = value - offsetMax;
            sizeDeltaValue += change;
            anchoredPositionValue += change * pivotValue;
            Invalidate();
        }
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
        Invalidate();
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
            Invalidate();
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
        var (lowerLeft, upperLeft, upperRight, lowerRight) = WorldCorners();
        return new[] { lowerLeft, upperLeft, upperRight, lowerRight };
    }

    /// <summary>The four corners in world units, as <see cref="GetWorldCorners"/> gives them, without an array.</summary>
    internal (Vector3 LowerLeft, Vector3 UpperLeft, Vector3 UpperRight, Vector3 LowerRight) WorldCorners()
    {
        var (min, s) = rect;
        var m = localToWorldMatrix;
        return (Vector3.Transform(new Vector3(min, 0), m), Vector3.Transform(new Vector3(min.X, min.Y + s.Y, 0), m),
            Vector3.Transform(new Vector3(min + s, 0), m), Vector3.Transform(new Vector3(min.X + s.X, min.Y, 0), m));
    }

    /// <summary>
    /// Whether a world point (a screen point on the canvas) falls inside this rectangle as drawn: the rectangle is
    /// seen along z, so a tilted element is hit where it appears, and a collapsed one (scale 0, edge on) is never hit.
    /// </summary>
    public bool Contains(Vector2 worldPoint)
    {
        if (!TryGetLocalPoint(worldPoint, out var local)) return false;
        var (min, s) = rect;
        return local.X >= min.X && local.X <= min.X + s.X && local.Y >= min.Y && local.Y <= min.Y + s.Y;
    }

    /// <summary>
    /// The point of this rectangle's plane that is drawn at <paramref name="worldPoint"/>, in local units; false
    /// when the rectangle is drawn as a line or a point.
    /// </summary>
    internal bool TryGetLocalPoint(Vector2 worldPoint, out Vector2 localPoint)
    {
        // Row vectors: world = local × M, so rows 1 and 2 are the local axes and row 4 the origin, seen from the front.
        var m = localToWorldMatrix;
        var axisX = new Vector2(m.M11, m.M12);
        var axisY = new Vector2(m.M21, m.M22);
        var offset = worldPoint - new Vector2(m.M41, m.M42);
        var determinant = axisX.X * axisY.Y - axisX.Y * axisY.X;
        if (MathF.Abs(determinant) < 1e-6f || !float.IsFinite(determinant))
        {
            localPoint = default;
            return false;
        }
        localPoint = new Vector2((offset.X * axisY.Y - offset.Y * axisY.X) / determinant,
            (axisX.X * offset.Y - axisX.Y * offset.X) / determinant);
        return true;
    }

    /// <summary>The smallest upright screen rectangle holding the drawn rectangle.</summary>
    internal (Vector2 Min, Vector2 Max) GetScreenBounds()
    {
        var (a, b, c, d) = WorldCorners();
        var min = Vector2.Min(Vector2.Min(Flat(a), Flat(b)), Vector2.Min(Flat(c), Flat(d)));
        var max = Vector2.Max(Vector2.Max(Flat(a), Flat(b)), Vector2.Max(Flat(c), Flat(d)));
        return (min, max);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
