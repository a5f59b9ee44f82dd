namespace Stackshot.Engine;

/// <summary>
/// Sets the process up as a recorded run began, for a runner to play it back: both generators at their recorded
/// states (or seeds), the clock fixed at the recorded date, and the starting profile in a data folder of the
/// playback's own, which becomes the data folder, so a playback never touches the player's save.
/// </summary>
public static class ReplayPlayback
{
    /// <summary>
    /// Prepares the start of <paramref name="replay"/> in <paramref name="dataFolder"/>, which holds no profile
    /// yet, and gives the steps to feed (<see cref="Runtime.Feed"/>): all of them, or, with
    /// <paramref name="attempt"/>, those up to the end of that attempt. Call it before the runtime that plays them
    /// is made and the game boots.
    /// </summary>
    /// <exception cref="ReplayFileException">The header's profile or generator states are not ones a recording makes.</exception>
    /// <exception cref="ReplayFileException">The run holds no such attempt.</exception>
    public static StepFeed Prepare(Replay replay, string dataFolder, int? attempt = null)
    {
        var count = StepsThrough(replay, attempt);
        var header = replay.Header;
        try
        {
            ReplayProfile.WriteInto(dataFolder, header.Profile);
        }
        catch (InvalidDataException e)
        {
            throw new ReplayFileException(ReplayProblem.Damaged, $"{replay.Name}: damaged: {e.Message}.", inner: e);
        }
        Application.DataPath = dataFolder;
        KeyValueStore.Close();
        Start(header.GameState, header.GameSeed, "game", replay.Name, Random.InitState, Random.SetState);
        Start(header.EffectsState, header.EffectsSeed, "effects", replay.Name, EffectsRandom.InitState, EffectsRandom.SetState);
        var date = header.Date;
        Clock.Use(() => date);
        return new StepFeed(replay.Steps.Take(count).Select(step => new RecordedStep(step.Input, step.Events)));
    }

    /// <summary>How many steps play the run up to the end of <paramref name="attempt"/>, or the whole run without one.</summary>
    public static int StepsThrough(Replay replay, int? attempt)
    {
        if (attempt is not { } k) return replay.Steps.Count;
        replay.FirstStepOf(k);
        return k + 1 < replay.Attempts.Count ? replay.FirstStepOf(k + 1) : replay.Steps.Count;
    }

    private static void Start(IReadOnlyList<ulong>? words, int seed, string which, string name, Action<int> init,
        Action<RandomState> set)
    {
        if (words is null)
        {
            init(seed);
            return;
        }
        var state = RandomState.FromWords(words)
            ?? throw new ReplayFileException(ReplayProblem.Damaged, $"{name}: damaged: the {which} generator's state cannot be one.");
        set(state);
    }
}
