namespace Stackshot.Engine.Tests.Replay;

/// <summary>What a minute of play costs on disk: a file is kept for every run, so it must stay small.</summary>
public class ReplaySizeTests
{
    private const int StepsPerMinute = 3600;

    [Theory]
    // A second of nothing costs its chunk's frame and its state hash: 14 bytes.
    [InlineData("idle", 14 * 60)]
    // 72 presses a minute, each press and each release at most 2 bytes more.
    [InlineData("presses at a still pointer", 14 * 60 + 2 * 144)]
    [InlineData("a minute of real play", 2048)]
    [InlineData("a minute of real play in a window of odd size", 2048)]
    public void A_minute_of_play_stays_under_its_budget(string plan, int bytesPerMinute)
    {
        var steps = Plans.Of(plan);
        var minute = Enumerable.Range(0, StepsPerMinute).Select(i => steps[i % steps.Count]).ToArray();

        var header = ReplayFiles.Record([], finish: false).Length;
        var size = ReplayFiles.Record(minute, finish: false).Length - header;

        Assert.True(size <= bytesPerMinute, $"{plan}: {size} bytes for a minute");
    }
}
