using Stackshot.Data;

namespace Stackshot.Core;

/// <summary>
/// Every run of the game is recorded from its first step into the replays of the data folder, and a recorded run is
/// set up again to be played back, by the window and by the simulator alike.
/// </summary>
public static class RunRecording
{
    /// <summary>
    /// Records the run of <paramref name="runtime"/>, which starts now from <paramref name="seeds"/> (already applied):
    /// the generators as they stand, the date the clock gives, and, once the loader has opened it in the first steps,
    /// the profile as it was on disk and the stage table's hash. Call it before the game boots.
    /// </summary>
    public static ReplayRecorder Start(Runtime runtime, RunSeeds seeds)
    {
        var game = Random.GetState().ToWords();
        var effects = EffectsRandom.GetState().ToWords();
        var date = Clock.Now;
        var folder = Application.DataPath;
        var recorder = new ReplayRecorder(runtime,
            () => KeyValueStore.IsOpen
                ? new ReplayHeader(ReplayOrigin.Current, seeds.Game, seeds.Effects, game, effects, date,
                    ReplayProfile.FromStore(), StageConfigUtils.TableHash())
                : null,
            header => new ReplayFolder(folder).StartRun(header, date));
        runtime.Recorder = recorder;
        return recorder;
    }

    /// <summary>Reads a recorded run and refuses one this build cannot replay exactly (another origin or table).</summary>
    /// <exception cref="ReplayFileException">Its sentence says why.</exception>
    public static Replay Read(string path)
    {
        var replay = ReplayReader.Read(path);
        replay.Header.RequireReplayableBy(ReplayOrigin.Current, StageConfigUtils.TableHash(), replay.Name);
        return replay;
    }
}
