/*
 * Tests starting the game again from a recording. Recorded makes a replay in memory, and
 * ReplayPlayback.Prepare writes its profile into a temporary folder, sets the random generators,
 * clock and data path, and returns the feed that a runner then steps through. Most of that state
 * is static and shared by the process, so Dispose puts the store, path and clock back after each
 * test.
 */
namespace Stackshot.Engine.Tests.Replay;

public class ReplayPlaybackTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stackshot-playback-").FullName;

    public void Dispose()
    {
        // The store goes first: its database file lies in the folder deleted below, and an open
        // file can block that on some systems.
        KeyValueStore.Close();
        Application.DataPath = null;
        Clock.UseSystemClock();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Each number given is both the step where an attempt opens and that attempt's label.
    /// Positions differ at every step, so a skipped or repeated step would show.
    /// </summary>
    private static Engine.Replay Recorded(ReplayHeader header, params int[] attemptsAt)
    {
        var plan = Enumerable.Range(0, 300)
            .Select(i => new PlannedStep(new StepInput(i % 7 == 0, new Vector2(i, 2 * i), 0, 0f), [],
                attemptsAt.Contains(i) ? i : null))
            .ToList();
        return ReplayReader.Read(ReplayFiles.Record(plan, header: header), ReplayFiles.Name);
    }

    [Fact]
    public void The_profile_comes_back_entry_for_entry_numbers_as_numbers_and_texts_as_texts()
    {
        KeyValueStore.Use(new MemoryKeyValueBackend());
        KeyValueStore.SetInt("gold", -1250);
        // A text that looks like an encoded number: it has to come back as the text "i5", not as
        // the number 5.
        KeyValueStore.SetString("looks like a number", "i5");
        KeyValueStore.SetString("empty", "");
        KeyValueStore.SetString("名字", "玩家 ✓\nline two");
        var before = KeyValueStore.Entries();

        ReplayProfile.WriteInto(folder, ReplayProfile.FromStore());

        KeyValueStore.Use(SqliteKeyValueBackend.Open(Path.Combine(folder, KeyValueStore.FileName)));
        Assert.Equal(before, KeyValueStore.Entries());
        // The folder already holds a store by now, and writing a profile must not replace it, even
        // with an empty one.
        Assert.Throws<IOException>(() => ReplayProfile.WriteInto(folder, []));
    }

    /// <summary>
    /// Encoded values are "i" and a whole number, or "s" and a text. These have an unknown prefix,
    /// a stray letter after the digits, no digits, and no prefix at all.
    /// </summary>
    [Theory]
    [InlineData("x1")]
    [InlineData("i12a")]
    [InlineData("i")]
    [InlineData("")]
    public void A_profile_entry_no_recording_makes_is_refused(string value)
    {
        var refused = Assert.Throws<InvalidDataException>(() => ReplayProfile.Decode([new("gold", value)]));
        Assert.Contains("\"gold\"", refused.Message);
    }

    [Fact]
    public void The_process_starts_as_the_recording_did_generators_clock_and_profile_in_the_playback_folder()
    {
        var game = new RandomState(1, 2, 3, 4);
        var effects = new RandomState(uint.MaxValue, 0, 0, 9);
        var header = ReplayFiles.Header() with
        {
            GameState = game.ToWords(),
            EffectsState = effects.ToWords(),
            Profile = [new("gold", "i40"), new("name", "sAda")],
        };
        // Moves both generators away from the recorded states, so the checks below pass only if
        // Prepare sets them.
        Random.InitState(5);
        EffectsRandom.InitState(6);

        using var feed = ReplayPlayback.Prepare(Recorded(header), folder);

        Assert.Equal(game, Random.GetState());
        Assert.Equal(effects, EffectsRandom.GetState());
        Assert.Equal(ReplayFiles.Date, Clock.Now);
        Assert.Equal(folder, Application.DataPath);
        // Checked before the reads below, since those open the store, from the data path just set.
        Assert.False(KeyValueStore.IsOpen);
        Assert.Equal(40, KeyValueStore.GetInt("gold"));
        Assert.Equal("Ada", KeyValueStore.GetString("name"));
    }

    [Fact]
    public void Without_their_states_the_generators_start_from_the_seeds_and_a_state_that_cannot_be_is_damage()
    {
        var header = ReplayFiles.Header() with { GameState = null, EffectsState = null, Profile = [] };

        using (ReplayPlayback.Prepare(Recorded(header), folder))
        {
            // Taken before the generators are seeded again by hand, which overwrites the states
            // Prepare left.
            var played = (Random.GetState(), EffectsRandom.GetState());
            Random.InitState(header.GameSeed);
            EffectsRandom.InitState(header.EffectsSeed);
            Assert.Equal((Random.GetState(), EffectsRandom.GetState()), played);
        }

        // The first Prepare left a store in the folder. Unless it is closed and deleted, the next
        // call could fail over that file rather than over the damaged state.
        KeyValueStore.Close();
        File.Delete(Path.Combine(folder, KeyValueStore.FileName));
        var zero = Recorded(header with { GameState = [0UL, 0UL] });
        var refused = Assert.Throws<ReplayFileException>(() => ReplayPlayback.Prepare(zero, folder));
        Assert.Equal(ReplayProblem.Damaged, refused.Problem);
        Assert.Contains("game generator", refused.Message);
    }

    [Theory]
    [InlineData(null, 300)]
    [InlineData(0, 100)]
    [InlineData(1, 250)]
    [InlineData(2, 300)]
    public void The_feed_plays_the_whole_run_or_up_to_the_first_step_of_the_next_attempt(int? attempt, int steps)
    {
        // The header's usual profile has values without a type prefix, which Prepare would refuse,
        // so it is emptied here.
        var replay = Recorded(ReplayFiles.Header() with { Profile = [], GameState = null }, 0, 100, 250);

        using var feed = ReplayPlayback.Prepare(replay, folder, attempt);

        // An attempt is chosen by its place in the run, not its label, and play begins at step 0
        // regardless: attempt 1 opens at 100 and plays 250 steps, up to where attempt 2 opens. The
        // last attempt, or null, plays all 300.
        Assert.Equal(steps, ReplayPlayback.StepsThrough(replay, attempt));
        var runner = new HeadlessRunner();
        runner.Runtime.Feed = feed;
        var tape = new List<StepInput>();
        // The tape notes the input the runner used at each step, so the comparison covers what
        // reached the game and not only what the feed holds.
        runner.Runtime.Recorder = new Tape(tape);
        while (!feed.Ended) runner.Step();
        Assert.Equal(replay.Steps.Take(steps).Select(s => s.Input), tape);
    }

    [Fact]
    public void An_attempt_the_run_does_not_hold_is_named()
    {
        var replay = Recorded(ReplayFiles.Header(), 0, 100);

        var missing = Assert.Throws<ReplayFileException>(() => ReplayPlayback.StepsThrough(replay, 2));
        Assert.Equal("run.replay: holds attempts 0 to 1; attempt 2 is not among them.", missing.Message);
    }

    private sealed class Tape(List<StepInput> inputs) : IStepRecorder
    {
        public void Record(long step, StepInput input, IReadOnlyList<OutsideEvent> events) => inputs.Add(input);
    }
}
