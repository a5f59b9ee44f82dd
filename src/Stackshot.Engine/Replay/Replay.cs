using System.Globalization;

namespace Stackshot.Engine;

/// <summary>A recorded run as read back: its header, every step in order, its attempts, and how it ended.</summary>
public sealed class Replay
{
    internal Replay(string name, ReplayHeader header, IReadOnlyList<ReplayStep> steps,
        IReadOnlyList<ReplayAttempt> attempts, ulong? finalStateHash, long length)
    {
        Name = name;
        Header = header;
        Steps = steps;
        Attempts = attempts;
        FinalStateHash = finalStateHash;
        TruncatedAt = finalStateHash is null ? length : null;
    }

    public string Name { get; }

    public ReplayHeader Header { get; }

    public IReadOnlyList<ReplayStep> Steps { get; }

    /// <summary>Every attempt's marker, in the order they were played.</summary>
    public IReadOnlyList<ReplayAttempt> Attempts { get; }

    /// <summary>The state hash after the last step; none when the file was cut before the run ended.</summary>
    public ulong? FinalStateHash { get; }

    /// <summary>Where a cut file ends: it is read up to its last whole chunk and has no final hash.</summary>
    public long? TruncatedAt { get; }

    /// <summary>The index of the first step of the <paramref name="attempt"/>-th attempt (from 0) in the file.</summary>
    /// <exception cref="ReplayFileException">The run holds no such attempt; the sentence says which it holds.</exception>
    public int FirstStepOf(int attempt)
    {
        if (attempt < 0 || attempt >= Attempts.Count)
            throw new ReplayFileException(ReplayProblem.NoSuchAttempt, string.Create(CultureInfo.InvariantCulture,
                $"{Name}: holds {(Attempts.Count == 0 ? "no attempt" : $"attempts 0 to {Attempts.Count - 1}")}; attempt {attempt} is not among them."));
        return Attempts[attempt].FirstStep;
    }

    /// <summary>Refuses a file that was cut before its run ended, for whoever needs its final hash.</summary>
    public void RequireComplete()
    {
        if (TruncatedAt is { } at)
            throw new ReplayFileException(ReplayProblem.Truncated,
                $"{Name}: truncated at byte {at}, so it has no final state hash.", at);
    }
}
