namespace Stackshot.Engine;

/// <summary>
/// What a run started from: where it was made, both generators' seeds and, if the caller has them, their starting
/// states (opaque words), the date the clock gave, the starting profile as ordered key/value pairs, and the hash of
/// the table of levels it was played on (opaque text chosen by the game).
/// </summary>
public sealed record ReplayHeader(
    ReplayOrigin Origin,
    int GameSeed,
    int EffectsSeed,
    IReadOnlyList<ulong>? GameState,
    IReadOnlyList<ulong>? EffectsState,
    DateTime Date,
    IReadOnlyList<KeyValuePair<string, string>> Profile,
    string TableHash)
{
    /// <summary>
    /// Refuses a file that this process cannot replay exactly: one made on another build, OS, architecture or
    /// runtime, or with another table.
    /// </summary>
    /// <exception cref="ReplayFileException">The sentence says which and how they differ.</exception>
    public void RequireReplayableBy(ReplayOrigin here, string tableHash, string fileName)
    {
        if (Origin != here)
        {
            var withRuntime = Origin.RuntimeVersion != here.RuntimeVersion;
            throw new ReplayFileException(ReplayProblem.Origin,
                $"{fileName}: recorded by {Origin.Describe(withRuntime)}; this is {here.Describe(withRuntime)}: it cannot replay exactly.");
        }
        if (TableHash != tableHash)
            throw new ReplayFileException(ReplayProblem.TableHash,
                $"{fileName}: recorded with stage table hash {TableHash}; this game's table is {tableHash}.");
    }
}
