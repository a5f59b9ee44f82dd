using System.Globalization;

namespace Stackshot.Sim;

/// <summary>
/// What one fuzz run did: its frames, the highest stage index it reached, the longest the ship waited with no reason
/// on screen (s of game time), the frame in which each screen was first shown, the required screens it never showed,
/// and the first rule broken.
/// </summary>
public sealed record FuzzResult(int Seed, int Frames, int HighestStage, float LongestWait, IReadOnlyDictionary<string, int> Reached,
    IReadOnlyList<string> Missing, string? Failure)
{
    public bool Passed => Failure is null && Missing.Count == 0;

    /// <summary>The run in a few lines: a failure first, with its seed and frame, so that it can be replayed.</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{(Failure is null ? "" : "FAILED " + Failure + "\n")}" +
        $"seed {Seed}: {Frames} frames ({Frames / 60f / 60f:0.0} min of game time), up to stage {HighestStage}, " +
        $"longest wait with no reason shown {LongestWait:0.00} s; reached " +
        $"(first frame): {string.Join(", ", Reached.Select(r => $"{r.Key} ({r.Value})"))}" +
        $"{(Missing.Count == 0 ? "" : "; never reached: " + string.Join(", ", Missing))}");
}
