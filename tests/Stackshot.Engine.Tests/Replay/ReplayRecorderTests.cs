/*
 * Runs a headless game with a recorder attached, then reads the recorded bytes back and compares
 * them with what the run did. A test calls Record to attach the recorder, and may call Drive to
 * move the pointer before a step; the runner's Step then reaches Stage.Update. Replays.EndRun or
 * Replays.Crashed must come before the file is read back. The runner, stream, log and stage are
 * fields that a test shares with these helpers, and xUnit builds a new instance for each test
 * case, so they start fresh.
 */
namespace Stackshot.Engine.Tests.Replay;

public class ReplayRecorderTests : IDisposable
{
    /// <summary>Counts its updates into the state hash, begins attempts on the frames asked, and fails on one if asked.</summary>
    public sealed class Stage : Behaviour, IHashedState
    {
        public int updates;
        public Dictionary<int, int> attemptsAt = new();
        /// <summary>
        /// Frames count from 1, so -1 matches none and the stage runs on until a test sets a real
        /// frame.
        /// </summary>
        public int failAt = -1;

        /// <summary>
        /// The count goes up with each update, so a hash stored against the wrong step would not
        /// match.
        /// </summary>
        public void AddState(StateHash hash) => hash.Add(updates);

        protected internal override void Update()
        {
            // Counting and marking come before the throw, so a failing frame has already changed
            // the state when the exception leaves.
            updates++;
            if (attemptsAt.TryGetValue(Time.frameCount, out var label)) Replays.MarkAttempt(label);
            if (Time.frameCount == failAt) throw new InvalidOperationException("the stage broke");
        }
    }

    private readonly HeadlessRunner runner = new();
    private readonly MemoryStream file = new();
    private readonly List<string> log = new();
    private readonly IDisposable sink;
    private readonly Stage stage;
    private int opened;

    public ReplayRecorderTests()
    {
        sink = Debug.AddSink((_, line) => log.Add(line));
        // Field initialisers run before the constructor body, so the runner already exists when
        // this object is made.
        stage = new GameObject("stage").AddComponent<Stage>();
    }

    public void Dispose()
    {
        sink.Dispose();
        runner.Runtime.Recorder = null;
    }

    /// <summary>
    /// The header source gives null until the runtime has counted headerFromStep steps: 0 gives a
    /// header at once, int.MaxValue never does. The second callback counts in `opened` how often a
    /// writer is asked for.
    /// </summary>
    private ReplayRecorder Record(int headerFromStep = 0)
    {
        var runtime = runner.Runtime;
        var recorder = new ReplayRecorder(runtime,
            () => runtime.StepCount >= headerFromStep ? ReplayFiles.Header() : null,
            header =>
            {
                opened++;
                return new ReplayWriter(file, header, ReplayFiles.Name, ownsStream: false);
            });
        runtime.Recorder = recorder;
        return recorder;
    }

    // The pointer as the run drives it before step index `step`: pressed at 10, dragged from 30, released at 100.
    private void Drive(int step)
    {
        // The pointer rests at x = 100 for steps 10 to 29, jumps to 130 at step 30 and ends at 199
        // in step 99.
        if (step == 10) runner.Pointer.Press(new Vector2(100, 200));
        if (step >= 30 && step < 100) runner.Pointer.MoveTo(new Vector2(100 + step, 200));
        if (step == 100) runner.Pointer.Release();
    }

    /// <summary>
    /// 60 is the latest count that still works: the first hash falls due there, and 61 is the case
    /// that loses the recording.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(59)]
    [InlineData(60)]
    public void A_run_reads_back_step_for_step_with_its_attempts_where_the_game_began_them_and_its_true_state_hashes(
        int headerFromStep)
    {
        // Frame f runs in step index f - 1: the first step, the one that owes the first hash, the one after it, the last.
        stage.attemptsAt = new() { [1] = -1, [60] = 0, [61] = 1, [150] = 2 };
        Record(headerFromStep);
        var hashes = new Dictionary<int, ulong>();
        for (var step = 0; step < 150; step++)
        {
            Drive(step);
            runner.Step();
            // Taken after the step and keyed by the count of steps done, so hashes[60] belongs to
            // Steps[59].
            if ((step + 1) % ReplayWriter.HashInterval == 0) hashes[step + 1] = StateHash.Of(runner.Runtime);
        }
        var final = StateHash.Of(runner.Runtime);
        Replays.EndRun(runner.Runtime);

        var replay = ReplayReader.Read(file.ToArray(), ReplayFiles.Name);

        Assert.Equal(1, opened);
        Assert.Equal(150, replay.Steps.Count);
        // Each pair is the label and the step index: the mark made in frame 60 lands at index 59.
        Assert.Equal([new(-1, 0), new(0, 59), new(1, 60), new(2, 149)], replay.Attempts);
        Assert.Equal(hashes[60], replay.Steps[59].StateHash);
        Assert.Equal(hashes[120], replay.Steps[119].StateHash);
        Assert.Equal(final, replay.FinalStateHash);
        Assert.All(replay.Steps.Take(10), s => Assert.False(s.Input.Held));
        Assert.All(replay.Steps.Skip(10).Take(90), s => Assert.True(s.Input.Held));
        Assert.Equal(new Vector2(199, 200), replay.Steps[99].Input.Position);
        Assert.False(replay.Steps[100].Input.Held);
    }

    [Fact]
    public void An_attempt_marked_before_the_first_step_opens_it_and_a_second_mark_in_one_step_replaces_the_first()
    {
        Record();
        Replays.MarkAttempt(7);
        stage.attemptsAt = new() { [2] = 8 };
        // Both stages mark in frame 2, which is step index 1; the later one's 9 must win over 8.
        new GameObject("later").AddComponent<Stage>().attemptsAt = new() { [2] = 9 };
        runner.Step(3);
        Replays.EndRun(runner.Runtime);

        var replay = ReplayReader.Read(file.ToArray(), ReplayFiles.Name);

        Assert.Equal([new(7, 0), new(9, 1)], replay.Attempts);
    }

    [Fact]
    public void A_header_that_cannot_be_made_before_the_first_hash_falls_due_costs_the_recording_and_says_so_once()
    {
        // After 60 steps a hash is due and the header is still null, so no writer is opened; the
        // 140 steps that follow must not repeat the message.
        var recorder = Record(headerFromStep: 61);

        runner.Step(200);
        Replays.EndRun(runner.Runtime);

        Assert.Equal(0, opened);
        Assert.Null(recorder.Path);
        Assert.False(recorder.Recording);
        Assert.Single(log, line => line.Contains("The run is not recorded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_crash_leaves_every_step_told_the_failing_one_included_and_the_log_names_the_file()
    {
        // Frame 75 is step index 74, so 75 steps must be read back, the last with the pointer
        // still held.
        stage.failAt = 75;
        Record();
        var failure = Assert.Throws<InvalidOperationException>(() =>
        {
            for (var step = 0; step < 150; step++)
            {
                Drive(step);
                runner.Step();
            }
        });
        Assert.Equal("the stage broke", failure.Message);

        var path = Replays.Crashed(runner.Runtime);

        var replay = ReplayReader.Read(file.ToArray(), ReplayFiles.Name);
        Assert.Equal(ReplayFiles.Name, path);
        Assert.Equal(75, replay.Steps.Count);
        Assert.True(replay.Steps[74].Input.Held);
        Assert.NotNull(replay.Steps[59].StateHash);
        Assert.Null(replay.FinalStateHash);
        Assert.Contains("The game failed; the run is recorded in run.replay; attach it to a report.", log);
        // The first call has already reported the crash, so a second one has no file to name.
        Assert.Null(Replays.Crashed(runner.Runtime));
    }

    [Fact]
    public void A_run_not_recorded_leaves_no_line_about_a_file()
    {
        // No recorder is attached yet here; below, one is attached but never gets its header. Both
        // must give null.
        Assert.Null(Replays.Crashed(runner.Runtime));
        Record(headerFromStep: int.MaxValue);
        runner.Step(3);

        Assert.Null(Replays.Crashed(runner.Runtime));
        Assert.DoesNotContain(log, line => line.Contains("attach it", StringComparison.Ordinal));
    }
}
