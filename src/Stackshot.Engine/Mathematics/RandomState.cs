namespace Stackshot.Engine;

/// <summary>
/// The whole state of one generator: four 32-bit words, never all zero. Reading it and setting it back resumes
/// the same sequence, so a recording can start where a run started and a state hash can cover it.
/// </summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3)
{
    public bool IsZero => (S0 | S1 | S2 | S3) == 0;

    /// <summary>The state as two 64-bit words, low word first in each, as a replay's header keeps it.</summary>
    public ulong[] ToWords() => [S0 | (ulong)S1 << 32, S2 | (ulong)S3 << 32];

    /// <summary>The state <see cref="ToWords"/> gave; null for anything else (another length, all zero).</summary>
    public static RandomState? FromWords(IReadOnlyList<ulong>? words)
    {
        if (words is not { Count: 2 }) return null;
        var state = new RandomState((uint)words[0], (uint)(words[0] >> 32), (uint)words[1], (uint)(words[1] >> 32));
        return state.IsZero ? null : state;
    }
}
