using System.Globalization;
using static System.FormattableString;
using Stackshot.Core;
using Stackshot.Platform;
using Stackshot.World;

namespace Stackshot.Sim;

/// <summary>
/// Plays a recorded run back headless, as fast as it goes, from a profile of its own in a fresh folder (never the
/// player's save), and compares the state hash wherever the file has one. With <see cref="ReplayOptions.Verify"/>
/// the final state hash is compared too: exit 0 when every hash matches, 1 when they differ (the first step where
/// they part is named), 2 for a file that cannot be replayed here. A file cut short (a crash's) has no final hash:
/// it is played and verified up to its last state hash, which the output says, and then exits 1 if the hashes
/// parted and otherwise 2, "truncated at byte N", as the whole run cannot be verified. With an attempt, play stops
/// at that attempt's end, the first step of the next, and is verified up to there, a cut file too when the attempt
/// ends inside it.
/// </summary>
public sealed class ReplayRunner(ReplayOptions options, TextWriter output, TextWriter error)
{
    public const int ExitMatch = 0;
    public const int ExitDiffers = 1;
    public const int ExitRefused = 2;

    public int Run()
    {
        Application.productName = Simulator.PRODUCT;
        Resources.AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        Replay replay;
        int steps;
        try
        {
            replay = RunRecording.Read(options.File);
            steps = ReplayPlayback.StepsThrough(replay, options.Attempt);
        }
        catch (ReplayFileException refused)
        {
            error.WriteLine(refused.Message);
            return ExitRefused;
        }

        var folder = Directory.CreateTempSubdirectory("stackshot-replay-").FullName;
        try
        {
            return Play(replay, steps, folder);
        }
        catch (ReplayFileException refused)
        {
            error.WriteLine(refused.Message);
            return ExitRefused;
        }
        finally
        {
            KeyValueStore.Close();
            HostPlayer.CurrentActivity = null;
            Application.DataPath = null;
            Clock.UseSystemClock();
            Directory.Delete(folder, recursive: true);
        }
    }

    private int Play(Replay replay, int steps, string folder)
    {
        // Set up in the order the recorded run was: the host, the runtime, then the generators, the clock and the profile.
        HostPlayer.CurrentActivity = new DesktopHost(folder);
        var runner = new HeadlessRunner();
        using var feed = ReplayPlayback.Prepare(replay, folder, options.Attempt);
        using var log = LogFile.Open(folder, Simulator.LOG_FILE, error, LogLevel.Warning);
        runner.Runtime.Feed = feed;
        GameWorld.Boot();

        int? matchedUpTo = null;
        int? partedAt = null;
        var lastMatched = 0;
        for (var i = 0; i < steps; i++)
        {
            runner.Step();
            if (replay.Steps[i].StateHash is not { } recorded) continue;
            var played = StateHash.Of(runner.Runtime);
            if (played == recorded)
            {
                matchedUpTo = i + 1;
                if (partedAt is null) lastMatched = i + 1;
                continue;
            }
            if (partedAt is not null) continue;
            partedAt = i + 1;
            Line(Invariant($"The replay parts from the recording after step {i + 1}: state hash {Hex(played)}, ") +
                 Invariant($"the file's {Hex(recorded)} (the last that matched was after step {lastMatched})."));
        }
        var whole = steps == replay.Steps.Count;
        var attempts = replay.Attempts.Count(a => a.FirstStep < steps);
        Line(Invariant($"Replayed {replay.Name}: {steps} steps, {attempts} attempt{(attempts == 1 ? "" : "s")}") +
             (whole ? "." : Invariant($", up to the end of attempt {options.Attempt} (the first step of the next).")));
        if (!options.Verify) return ExitMatch;

        if (whole && replay.FinalStateHash is { } final)
        {
            var played = StateHash.Of(runner.Runtime);
            var same = played == final;
            Line(Invariant($"Final state hash {Hex(played)}, the file's {Hex(final)}: {(same ? "they match" : "they differ")}."));
            return same && partedAt is null ? ExitMatch : ExitDiffers;
        }
        var upTo = partedAt is not null ? "the state hashes differ"
            : matchedUpTo is { } at ? Invariant($"every state hash up to step {at} matches")
            : "it holds no state hash to compare";
        if (whole)
        {
            // A file cut short, by a crash or on its way, cannot vouch for the whole run: said after how far it goes.
            Line(Invariant($"Verified up to the last state hash in the file: {upTo}."));
            if (partedAt is not null) return ExitDiffers;
            error.WriteLine(Invariant($"{replay.Name}: truncated at byte {replay.TruncatedAt}, so it has no final state hash to verify."));
            return ExitRefused;
        }
        Line(Invariant($"Verified up to the end of attempt {options.Attempt}: {upTo}."));
        return partedAt is null ? ExitMatch : ExitDiffers;
    }

    private static string Hex(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    private void Line(string text) => output.WriteLine(text);
}
