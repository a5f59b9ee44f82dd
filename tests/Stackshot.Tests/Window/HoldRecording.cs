using Stackshot.Data;

namespace Stackshot.Tests.Window;

/// <summary>A short recorded run: a fresh player waits for firing to be enabled, then holds fire, then lets go.</summary>
internal static class HoldRecording
{
    /// <summary>Between the stack and the ammunition bar: the play field, clear of every control.</summary>
    public static readonly Vector2 Where = new(540, 768);

    public const int HoldFrom = 720;
    public const int HoldUntil = HoldFrom + 6 * 60;
    public const int Steps = HoldUntil + 120;

    /// <summary>The run as made on this build and machine, with seed 1 and a fresh profile, on the game's own table.</summary>
    public static ReplayHeader Header { get; } = new(ReplayOrigin.Current, 1, ~1, null, null,
        new DateTime(2026, 5, 1, 12, 0, 0), [], GamesTableHash());

    /// <summary>The hash of the table the game's executable ships, which a replay of it must carry.</summary>
    private static string GamesTableHash()
    {
        var previous = Resources.AssetRoot;
        Resources.AssetRoot = Path.Combine(Path.GetDirectoryName(GameProcess.Assembly)!, "assets");
        try
        {
            return StageConfigUtils.TableHash();
        }
        finally
        {
            Resources.AssetRoot = previous;
        }
    }

    public static void Write(string path, ReplayHeader? header = null)
    {
        using var writer = ReplayWriter.Create(path, header ?? Header);
        for (var step = 0; step < Steps; step++)
        {
            var held = step >= HoldFrom && step < HoldUntil;
            writer.WriteStep(new StepInput(held, Where, 0, 0f), []);
            // A replay in the window checks no state hash.
            if (writer.StateHashDue) writer.WriteStateHash(0);
        }
        writer.Finish(0);
    }
}
