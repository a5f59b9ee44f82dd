using System.Globalization;
using Stackshot.Core;
using Stackshot.World;

namespace Stackshot.Platform;

/// <summary>
/// <c>--replay FILE [--attempt K]</c>: plays a recorded run back in the window at normal speed, set up as the run
/// began (both generators, the clock at the recorded date, the starting profile) in a data folder of its own made
/// for the purpose, so the player's save is never read or written. With an attempt, the steps before it are
/// skipped undrawn and play starts at its first step. A damaged file, one from another build or machine, or one
/// recorded with another stage table is refused in one sentence before any window opens.
/// </summary>
public static class ReplayWindow
{
    public const string Option = "--replay";
    public const string AttemptOption = "--attempt";

    /// <summary>The exit status when the file cannot be played, or the command line is not one of ours.</summary>
    public const int ExitUnplayable = 2;

    public const string Usage = "usage: Stackshot [--replay FILE [--attempt K]]";

    /// <summary>Whether the command line asks for a replay; anything else is told the usage.</summary>
    public static bool Asked(IReadOnlyList<string> args) => args.Count > 0;

    public static int Play(IReadOnlyList<string> args)
    {
        if (!Parse(args, out var path, out var attempt))
        {
            Console.Error.WriteLine(Usage);
            return ExitUnplayable;
        }
        Replay replay;
        long skipped;
        try
        {
            replay = RunRecording.Read(path);
            skipped = attempt is { } k ? replay.FirstStepOf(k) : 0;
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitUnplayable;
        }

        var folder = Directory.CreateTempSubdirectory("stackshot-replay-").FullName;
        HostPlayer.CurrentActivity = new DesktopHost(folder);
        StepFeed feed;
        try
        {
            feed = ReplayPlayback.Prepare(replay, folder);
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine(e.Message);
            Directory.Delete(folder, recursive: true);
            return ExitUnplayable;
        }
        try
        {
            return new DesktopRunner(Application.productName).RunReplay(() =>
            {
                Debug.Log($"Replaying {path} ({replay.Steps.Count.ToString(CultureInfo.InvariantCulture)} steps, " +
                          $"seeds {replay.Header.GameSeed.ToString(CultureInfo.InvariantCulture)}/" +
                          $"{replay.Header.EffectsSeed.ToString(CultureInfo.InvariantCulture)}) in {folder}.");
                GameWorld.Boot();
            }, feed, skipped);
        }
        finally
        {
            feed.Dispose();
            // The replay's profile, log and lock are its own and of no use once the window is closed.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool Parse(IReadOnlyList<string> args, out string path, out int? attempt)
    {
        path = "";
        attempt = null;
        if (args is not [Option, var file, ..] || file.StartsWith("--", StringComparison.Ordinal)) return false;
        path = file;
        if (args.Count == 2) return true;
        if (args.Count != 4 || args[2] != AttemptOption) return false;
        if (!int.TryParse(args[3], NumberStyles.None, CultureInfo.InvariantCulture, out var k)) return false;
        attempt = k;
        return true;
    }
}
