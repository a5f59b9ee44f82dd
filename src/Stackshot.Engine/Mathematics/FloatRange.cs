namespace Stackshot.Engine;

/// <summary>A span of values to draw from, ends included; a plain number is a span of one value.</summary>
public readonly struct FloatRange : IEquatable<FloatRange>
{
    /// <summary>The span between the two values, given in either order.</summary>
    public FloatRange(float a, float b)
    {
        Min = MathF.Min(a, b);
        Max = MathF.Max(a, b);
    }

    public float Min { get; }
    public float Max { get; }

    public static implicit operator FloatRange(float value) => new(value, value);

    public bool Equals(FloatRange other) => Min == other.Min && Max == other.Max;
    public override bool Equals(object? obj) => obj is FloatRange other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Min, Max);
    public static bool operator ==(FloatRange x, FloatRange y) => x.Equals(y);
    public static bool operator !=(FloatRange x, FloatRange y) => !x.Equals(y);
    public override string ToString() => FormattableString.Invariant($"{Min}..{Max}");
}
