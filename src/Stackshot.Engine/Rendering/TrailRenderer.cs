using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// A ribbon behind a moving object. Each frame the object's position is recorded once it has moved
/// <see cref="minVertexDistance"/> from the last recorded point; points older than <see cref="time"/> seconds of
/// game time drop off. The ribbon runs from the object (start width and colour) to the oldest point (end width and
/// colour) and faces the camera. Inside a canvas its units are screen pixels.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private readonly List<(Vector3 Position, float Time)> points = new();

    public float time = 0.5f;
    public float startWidth = 1f;
    public float endWidth;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public float minVertexDistance = 0.1f;

    /// <summary>While false no new points are recorded; the existing ones still age away.</summary>
    public bool emitting = true;

    /// <summary>How many points are recorded.</summary>
    public int positionCount => points.Count;

    /// <summary>A recorded point, the oldest first.</summary>
    public Vector3 GetPosition(int index) => points[index].Position;

    internal float GetAge(int index, float now) => now - points[index].Time;

    public void Clear() => points.Clear();

    protected internal override void Update() => Record(transform.position, Time.time);

    internal void Record(Vector3 position, float now)
    {
        var expired = 0;
        while (expired < points.Count && now - points[expired].Time > time) expired++;
        points.RemoveRange(0, expired);
        if (!emitting) return;
        if (points.Count == 0 || Vector3.Distance(points[^1].Position, position) >= minVertexDistance)
            points.Add((position, now));
    }

    /// <summary>Width and colour at a fraction of the trail's time: 0 at the object, 1 at the far end.</summary>
    internal (float Width, Color Color) Sample(float fraction)
    {
        var t = Mathf.Clamp01(fraction);
        return (Mathf.Lerp(startWidth, endWidth, t), Color.Lerp(startColor, endColor, t));
    }
}
