/*
 * Checks how ReplayPlayer feeds a recorded run back into the engine. A Bench sets up a headless
 * runtime, counts its draws and puts a Witness in it that logs the touch the game read. Recording
 * builds steps whose x is their own index, and Recorded gives the log line expected for step i, so
 * a lost, doubled or reordered step shows as a mismatch. The playback tests build a player on the
 * bench's runtime, call Frame with the number of steps the clock owes, and compare the steps run,
 * the draws, the log or the caption.
 */
namespace Stackshot.Engine.Tests.Runners;

public class ReplayPlaybackTests
{
    /// <summary>Writes down, at every rule step, the touch the game read.</summary>
    public sealed class Witness : Behaviour
    {
        /// <summary>
        /// Set by Bench right after AddComponent; it must be set before the first step, since
        /// Update adds to it unchecked.
        /// </summary>
        public List<string> seen = null!;

        /// <summary>
        /// Whole-numbered x values print without decimals, so the line matches Recorded's text
        /// built from an int: step 3 gives "held 3", step 4 "free 4".
        /// </summary>
        protected internal override void Update() =>
            seen.Add((Engine.Input.GetMouseButton(0) ? "held " : "free ") + Engine.Input.mousePosition.X);
    }

    private sealed class Bench
    {
        public readonly HeadlessRunner Runner = new();
        public readonly List<string> Seen = new();
        public int Draws;

        /// <summary>
        /// Field initializers run before this body, so Runner exists by the time the Witness is
        /// created and Seen is ready to share with it.
        /// </summary>
        public Bench()
        {
            new GameObject("Witness").AddComponent<Witness>().seen = Seen;
            // Only counts, so a test can tell a drawn frame from an undrawn one by comparing Draws
            // before and after.
            Runner.Runtime.Renderer = () => Draws++;
        }

        public Runtime Runtime => Runner.Runtime;
    }

    /// <summary>A recording of <paramref name="count"/> steps: step i touches at x = i, held on every third.</summary>
    private static StepFeed Recording(int count) =>
        new(Enumerable.Range(0, count).Select(i => new RecordedStep(new StepInput(i % 3 == 0, new Vector2(i, 500), 0, 0f))));

    private static string Recorded(int i) => (i % 3 == 0 ? "held " : "free ") + i;

    /// <summary>
    /// The steps the clock owes frame after frame and the steps each frame runs, one digit a frame: never more than
    /// the recording has left, and every frame drawn exactly once, the ones after its end too.
    /// </summary>
    [Theory]
    [InlineData(6, "111111", "111111")]
    [InlineData(6, "1201221", "1201200")]
    [InlineData(5, "2222", "2210")]
    [InlineData(3, "0000", "0000")]
    [InlineData(0, "12", "00")]
    public void Frames_play_the_recording_at_the_clock_s_pace_and_hold_once_it_ends(int length, string owed, string ran)
    {
        var bench = new Bench();
        var playback = new ReplayPlayer(bench.Runtime, Recording(length));
        var runs = "";
        foreach (var digit in owed)
        {
            var draws = bench.Draws;
            runs += playback.Frame(digit - '0');
            Assert.Equal(draws + 1, bench.Draws);
        }

        Assert.Equal(ran, runs);
        // The digits of the expected string add up to the steps played: "2210" gives 5, the whole
        // recording, so Ended must be true; "0000" gives 0 of 3, so it must not.
        var played = ran.Sum(c => c - '0');
        Assert.Equal(played, bench.Runtime.StepCount);
        Assert.Equal(Enumerable.Range(0, played).Select(Recorded), bench.Seen);
        Assert.Equal(played == length, playback.Ended);
    }

    [Fact]
    public void The_user_s_touch_never_reaches_the_game_only_the_recorded_one()
    {
        var bench = new Bench();
        // The live pointer is held down at x = 900, an x that none of the four recorded steps has,
        // so a leak would show in the log as "held 900".
        bench.Runner.Pointer.Press(new Vector2(900, 900));
        var playback = new ReplayPlayer(bench.Runtime, Recording(4));
        for (var i = 0; i < 4; i++) playback.Frame(1);

        Assert.Null(bench.Runtime.InputSource);
        Assert.Equal(Enumerable.Range(0, 4).Select(Recorded), bench.Seen);
    }

    /// <summary>
    /// The steps asked to be skipped, and the steps each frame then runs: batches, undrawn, up to the mark (or the
    /// recording's end, whichever comes first), then the clock's one step a frame, drawn.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, "1 1 1")]
    [InlineData(300, 2000, "120- 120- 60- 1 1")]
    [InlineData(240, 2000, "120- 120- 1 1")]
    [InlineData(5000, 250, "120- 120- 10- 0 0")]
    public void Skipped_steps_run_in_undrawn_batches_before_the_replay_is_shown(int skip, int length, string frames)
    {
        var bench = new Bench();
        var playback = new ReplayPlayer(bench.Runtime, Recording(length), skip);
        // A skip of zero never enters fast-forward; a positive one is in it from construction,
        // before any frame.
        Assert.Equal(skip > 0, playback.FastForwarding);
        var seen = new List<string>();
        foreach (var _ in frames.Split(' '))
        {
            var draws = bench.Draws;
            var run = playback.Frame(1);
            // The "-" marks a frame that drew nothing. With a skip of 300 the third frame runs
            // only the 60 steps left to the mark, and the clock's own step is not added to it.
            seen.Add(run + (bench.Draws == draws ? "-" : ""));
        }

        Assert.Equal(frames.Split(' '), seen);
        // Also holds when the recording ends before the mark: 250 steps with a skip of 5000 stop
        // after 120, 120 and 10.
        Assert.False(playback.FastForwarding);
        // Undrawn steps are still full game steps, so the Witness logs them in order like the
        // shown ones.
        Assert.Equal(Enumerable.Range(0, (int)bench.Runtime.StepCount).Select(Recorded), bench.Seen);
    }

    [Fact]
    public void After_the_end_the_picture_holds_still_with_the_last_touch_and_the_strip_says_it_ended()
    {
        var bench = new Bench();
        var playback = new ReplayPlayer(bench.Runtime, Recording(131));
        // Before the first step there is no recorded touch to show, so Pointer is the default
        // input.
        Assert.Equal(default, playback.Pointer);
        Assert.Equal(("Replay", "0:00, step 0", "Esc to leave"), playback.Caption());
        while (!playback.Ended) playback.Frame(2);
        var time = bench.Runtime.GameTime;

        for (var i = 0; i < 10; i++) Assert.Equal(0, playback.Frame(2));

        Assert.Equal(131, bench.Runtime.StepCount);
        Assert.Equal(time, bench.Runtime.GameTime);
        // The last step has index 130, and 130 % 3 is 1, so its touch is free at x = 130. The
        // caption's 131 steps at 60 a second are 2.18 s, told as 0:02.
        Assert.Equal(new StepInput(false, new Vector2(130, 500), 0, 0f), playback.Pointer);
        Assert.Equal(("Replay ended", "0:02, step 131", "Esc to leave"), playback.Caption());
    }

    [Fact]
    public void While_skipping_the_strip_says_how_far_it_has_come_and_to_where()
    {
        var bench = new Bench();
        var playback = new ReplayPlayer(bench.Runtime, Recording(8000), 7200);
        // One frame runs a batch of 120 steps though the clock owes one; the mark, 7200 steps at
        // 60 a second, is 2:00.
        playback.Frame(1);

        Assert.Equal(("Replay", "skipping to 2:00: step 120 of 7,200", "Esc to leave"), playback.Caption());
    }

    /// <summary>
    /// Part seconds are dropped, so 59 steps still read 0:00. Hours appear from 3600 seconds on,
    /// and the minutes then take two digits: 7261 seconds are 2:01:01.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59, "0:00")]
    [InlineData(60, "0:01")]
    [InlineData(60 * 75, "1:15")]
    [InlineData(60 * 3599, "59:59")]
    [InlineData(60 * 3600, "1:00:00")]
    [InlineData(60 * (3600 * 2 + 61), "2:01:01")]
    public void Play_time_is_told_in_minutes_and_seconds_and_hours_when_long(long steps, string told) =>
        Assert.Equal(told, ReplayPlayer.TimeOf(steps));

    [Fact]
    public void A_negative_skip_is_refused()
    {
        var bench = new Bench();
        Assert.Throws<ArgumentOutOfRangeException>(() => new ReplayPlayer(bench.Runtime, Recording(1), -1));
    }
}
