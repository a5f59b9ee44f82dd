using Stackshot.World;

namespace Stackshot.Platform;

/// <summary>
/// <c>--replay-steps FILE</c>: plays the steps of a recorded run in the window, from a fresh profile and seeded as
/// the file says, in a data folder of its own made for the purpose, so the player's save is never read or
/// written. It restores no stored profile: a file that starts from one is refused, as is a file from another
/// build or machine, and a damaged one.
/// </summary>
public static class ReplayWindow
{
    public const string Option = "--replay-steps";

    /// <summary>The exit status when the file cannot be played.</summary>
    public const int ExitUnplayable = 2;

    public static int Play(string path)
    {
        Replay replay;
        try
        {
            replay = ReplayReader.Read(path);
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitUnplayable;
        }
        var header = replay.Header;
        if (header.Origin != ReplayOrigin.Current)
        {
            var withRuntime = header.Origin.RuntimeVersion != ReplayOrigin.Current.RuntimeVersion;
            Console.Error.WriteLine($"{path}: recorded by {header.Origin.Describe(withRuntime)}; this is " +
                                    $"{ReplayOrigin.Current.Describe(withRuntime)}: it cannot replay exactly.");
            return ExitUnplayable;
        }
        if (header.Profile.Count > 0)
        {
            Console.Error.WriteLine($"{path}: starts from a stored profile of {header.Profile.Count} values, " +
                                    $"which {Option} does not restore.");
            return ExitUnplayable;
        }

        Application.DataPath = Directory.CreateTempSubdirectory("stackshot-replay-").FullName;
        var seeds = new RunSeeds(header.GameSeed, header.EffectsSeed);
        seeds.Apply();
        HostPlayer.CurrentActivity = new DesktopHost(Application.DataPath);
        using var feed = new StepFeed(replay.Steps.Select(s => new RecordedStep(s.Input, s.Events)));
        return new DesktopRunner(Application.productName).RunReplay(() =>
        {
            Debug.Log($"Replaying {path} ({replay.Steps.Count} steps, {seeds}) in {Application.DataPath}.");
            GameWorld.Boot();
        }, feed);
    }
}
