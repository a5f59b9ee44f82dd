/*
 * Writes planned steps to bytes with ReplayFiles.Record, reads them with ReplayReader and compares
 * the outcome with what went in. Plans.Of supplies the steps by name, and the ReplayFiles helpers
 * do the comparing. Writer and reader are thus tested against each other; no stored bytes are
 * involved.
 */
namespace Stackshot.Engine.Tests.Replay;

public class ReplayRoundTripTests
{
    /// <summary>
    /// The number is passed on as flushEvery. Some plans come up with two values, because where the
    /// chunks are split must not change what is read.
    /// </summary>
    [Theory]
    [InlineData("empty", 0)]
    [InlineData("idle", 0)]
    [InlineData("idle", 7)]
    [InlineData("presses at a still pointer", 0)]
    [InlineData("whole-pixel drag", 0)]
    [InlineData("jumps across the screen", 0)]
    [InlineData("fractional drag", 0)]
    [InlineData("fractional drag", 1)]
    [InlineData("odd floats", 0)]
    [InlineData("keys", 0)]
    [InlineData("wheel", 0)]
    [InlineData("every outside event", 0)]
    [InlineData("every outside event", 3)]
    [InlineData("attempts", 0)]
    [InlineData("attempts", 20)]
    [InlineData("long gaps", 0)]
    [InlineData("long gaps", 60)]
    [InlineData("a minute of real play", 0)]
    [InlineData("a minute of real play in a window of odd size", 0)]
    public void Every_step_comes_back_bit_for_bit_with_its_events_markers_and_hashes(string plan, int flushEvery)
    {
        var steps = Plans.Of(plan);

        var replay = ReplayReader.Read(ReplayFiles.Record(steps, flushEvery), ReplayFiles.Name);

        ReplayFiles.AssertSteps(steps, replay, steps.Count);
        Assert.Equal(ReplayFiles.FinalHash, replay.FinalStateHash);
        Assert.Null(replay.TruncatedAt);
        // Must return without throwing, as the recording was finished; a cut file is refused here.
        replay.RequireComplete();
        ReplayFiles.AssertHeader(ReplayFiles.Header(), replay.Header);
    }

    /// <summary>
    /// The rows mix null, empty and filled state arrays. The last column is a flat list of keys and
    /// values in turn, so its length must be even: the third row gives the pairs ("", ""), ("key
    /// with spaces", "value\nwith a new line") and ("a", "again").
    /// </summary>
    public static TheoryData<DateTimeKind, ulong[]?, ulong[]?, string[]> Headers => new()
    {
        { DateTimeKind.Local, null, null, [] },
        { DateTimeKind.Utc, [], [7UL], ["a", "1"] },
        { DateTimeKind.Unspecified, [ulong.MaxValue, 0, 3], [], ["", "", "key with spaces", "value\nwith a new line", "a", "again"] },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void The_header_comes_back_as_written_profile_order_and_date_kind_included(DateTimeKind kind, ulong[]? gameState,
        ulong[]? effectsState, string[] profile)
    {
        // The two int extremes test the full range, and rebuilding the date from its ticks changes
        // its kind and nothing else.
        var header = new ReplayHeader(new ReplayOrigin("", "osx", "arm64", "10.0.0-rc.2"), int.MinValue, int.MaxValue,
            gameState, effectsState, new DateTime(ReplayFiles.Date.Ticks, kind),
            profile.Chunk(2).Select(p => new KeyValuePair<string, string>(p[0], p[1])).ToArray(), "");

        var replay = ReplayReader.Read(ReplayFiles.Record(Plans.Of("presses at a still pointer"), header: header), ReplayFiles.Name);

        ReplayFiles.AssertHeader(header, replay.Header);
    }

    [Fact]
    public void An_attempt_is_found_by_its_place_in_the_run_and_one_not_played_is_named_as_missing()
    {
        var replay = ReplayReader.Read(ReplayFiles.Record(Plans.Of("attempts")), ReplayFiles.Name);

        // FirstStepOf takes the attempt's position in the run, not its label: position 3 begins at
        // step 61 and carries the label int.MaxValue.
        Assert.Equal([0, 59, 60, 61, 200, 299], Enumerable.Range(0, replay.Attempts.Count).Select(replay.FirstStepOf));
        Assert.Equal(int.MaxValue, replay.Steps[replay.FirstStepOf(3)].Attempt);
        // Six attempts hold positions 0 to 5, so 6 is the first one outside.
        var missing = Assert.Throws<ReplayFileException>(() => replay.FirstStepOf(6));
        Assert.Equal(ReplayProblem.NoSuchAttempt, missing.Problem);
        Assert.Equal("run.replay: holds attempts 0 to 5; attempt 6 is not among them.", missing.Message);
        // Without attempts there is no range to name, so the message has a different wording.
        var none = ReplayReader.Read(ReplayFiles.Record(Plans.Of("idle")), ReplayFiles.Name);
        Assert.Equal("run.replay: holds no attempt; attempt 0 is not among them.",
            Assert.Throws<ReplayFileException>(() => none.FirstStepOf(0)).Message);
    }
}
