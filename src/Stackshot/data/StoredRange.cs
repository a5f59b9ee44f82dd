namespace Stackshot.Data;

/// <summary>
/// The values a stored integer can take in play, ends included. A quantity outside them reads as its nearer end;
/// a flag or an index, which has no nearer meaning, reads as <see cref="Fallback"/>, its value when absent.
/// </summary>
public readonly record struct StoredRange(int Min, int Max, int? Fallback = null)
{
    public bool Contains(int value) => value >= Min && value <= Max;

    public int Repair(int value) => Contains(value) ? value : Fallback ?? Math.Clamp(value, Min, Max);

    /// <summary>Adds without wrapping: the sum stops at the nearer end.</summary>
    public int Add(int value, int num) => (int)Math.Clamp((long)value + num, Min, Max);
}
