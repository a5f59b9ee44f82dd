/*
 * Drives ReplayWriter directly, without a game, to check what has reached the disk, which calls it
 * refuses and how it bears a failing stream. After each WriteStep the caller must look at
 * StateHashDue and, if it is set, call WriteStateHash before the next step; Finish ends the
 * recording. Calls that break these rules throw, while a failed write sets Failed and logs a
 * warning.
 */
using Stackshot.Engine.Tests.Data;

namespace Stackshot.Engine.Tests.Replay;

public class ReplayWriterTests
{
    private static readonly StepInput Idle = new(false, new Vector2(540, 960), 0, 0);

    /// <summary>
    /// The second number is the first rounded down to a multiple of 60: after 119 steps, 60 are on
    /// disk.
    /// </summary>
    [Theory]
    [InlineData(59, 0)]
    [InlineData(60, 60)]
    [InlineData(119, 60)]
    [InlineData(150, 120)]
    public void A_run_on_disk_lags_its_last_step_by_less_than_a_hash_interval_and_a_flush_writes_it_all(int played, int onDisk)
    {
        using var folder = new TempFolder();
        var path = folder.File("crash.replay");
        var plan = Plans.Of("whole-pixel drag");
        // Not disposed: the process is taken to have died with the writer open.
        var writer = ReplayWriter.Create(path, ReplayFiles.Header());
        foreach (var step in plan.Take(played))
        {
            writer.WriteStep(step.Input, step.Events);
            if (writer.StateHashDue) writer.WriteStateHash(ReplayFiles.HashAfter(writer.StepCount));
        }

        // Reads while the writer still has the file open, so the writer must leave it readable to
        // others.
        var before = ReplayReader.Read(path);
        writer.Flush();
        var flushed = ReplayReader.Read(path);

        ReplayFiles.AssertSteps(plan, before, onDisk);
        ReplayFiles.AssertSteps(plan, flushed, played);
        Assert.Null(flushed.FinalStateHash);
        // Comes after both reads, so nothing written on disposal can count, and before the folder
        // is removed.
        writer.Dispose();
    }

    /// <summary>
    /// Calls out of order give InvalidOperationException, events with wrong content
    /// ArgumentException. Steps(w, 60) returns with a hash still owed, Steps(w, 59) with none due.
    /// </summary>
    public static TheoryData<string, Action<ReplayWriter>, Type> Misuses => new()
    {
        { "a step while a hash is due", w => { Steps(w, 60); w.WriteStep(Idle, []); }, typeof(InvalidOperationException) },
        { "a hash not due", w => { Steps(w, 59); w.WriteStateHash(1); }, typeof(InvalidOperationException) },
        { "two markers for one step", w => { w.MarkAttempt(1); w.MarkAttempt(2); }, typeof(InvalidOperationException) },
        { "a step after the end", w => { w.Finish(1); w.WriteStep(Idle, []); }, typeof(InvalidOperationException) },
        { "a focus event with a target", w => w.WriteStep(Idle, [OutsideEvent.Focus(true) with { Target = "x" }]), typeof(ArgumentException) },
        { "a host message without a method", w => w.WriteStep(Idle, [OutsideEvent.HostMessage("x", null!, null)]), typeof(ArgumentException) },
        { "an event of no known kind", w => w.WriteStep(Idle, [new OutsideEvent((OutsideEventKind)9)]), typeof(ArgumentException) },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void A_recording_the_code_gets_wrong_fails_loudly(string what, Action<ReplayWriter> misuse, Type thrown)
    {
        using var writer = new ReplayWriter(new MemoryStream(), ReplayFiles.Header(), ReplayFiles.Name);

        var error = Record.Exception(() => misuse(writer));

        // Compares the exact type, so a derived one such as ArgumentNullException does not pass
        // for ArgumentException.
        Assert.True(error?.GetType() == thrown, $"{what}: {error?.GetType().Name ?? "nothing"} thrown");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(200)]
    public void A_stream_that_fails_costs_the_recording_with_one_clear_line_and_never_the_game(int failAfter)
    {
        using var log = new LogCapture();
        var writer = new ReplayWriter(new FailingStream(failAfter), ReplayFiles.Header(), "/full/disk/run.replay");

        // The steps go on long after the room is used up; none of these calls may throw, and the
        // warning must not be repeated.
        Steps(writer, 500);
        writer.Flush();
        writer.Finish(ReplayFiles.FinalHash);

        Assert.True(writer.Failed);
        var line = Assert.Single(log.Warnings);
        Assert.StartsWith("The replay /full/disk/run.replay could not be written (No space left on device); the game goes on", line);
    }

    /// <summary>
    /// Leaves a hash that falls due on the last step unwritten: a count of 60 ends owing one, while
    /// 500 writes those at 60 to 480 and owes none.
    /// </summary>
    private static void Steps(ReplayWriter writer, int count)
    {
        for (var i = 0; i < count; i++)
        {
            writer.WriteStep(Idle with { Held = i % 7 == 0 }, []);
            if (writer.StateHashDue && writer.StepCount < count) writer.WriteStateHash(ReplayFiles.HashAfter(writer.StepCount));
        }
    }

    /// <summary>A file on a disk that fills up after <c>room</c> bytes.</summary>
    private sealed class FailingStream(int room) : MemoryStream
    {
        /// <summary>
        /// Passes spans on to the array overload, so the limit is checked in one place.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that would go over the limit is refused whole: with room for 200 and 190
            // used, 20 more bytes throw and none are stored.
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
    }
}
