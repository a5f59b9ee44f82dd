/*
 * Checks the handover between a signal's thread, which calls Receive and waits out a grace period,
 * and the main loop, which calls Take to say it will close by itself. The end action is replaced
 * by one that records the exit status, so the test process lives on and Receive returns.
 */
namespace Stackshot.Engine.Tests.Runners;

public sealed class StopSignalTests
{
    private const int SigInt = 2;
    /// <summary>
    /// The expected statuses are 128 plus the signal number: 143 for this one, 130 for SigInt.
    /// </summary>
    private const int SigTerm = 15;

    private static readonly TimeSpan Long = TimeSpan.FromMinutes(1);

    private readonly List<int> ended = new();

    private StopSignal Stop(TimeSpan grace) => new(grace, status =>
    {
        // The action runs on whichever thread called Receive, so the list is locked.
        lock (ended) ended.Add(status);
    });

    [Theory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    public async Task A_loop_that_takes_the_request_closes_itself_and_nothing_is_ended(int signal)
    {
        var stop = Stop(Long);
        var received = Task.Run(() => stop.Receive(signal));
        // Take must come after the request: one made earlier does not count for a later signal.
        SpinWait.SpinUntil(() => stop.Requested);

        stop.Take();

        // Throws if the signal's thread still waits after the loop took the request.
        await received.WaitAsync(Long);
        Assert.Empty(ended);
    }

    [Theory]
    [InlineData(SigTerm, 143)]
    [InlineData(SigInt, 130)]
    public void A_loop_that_never_takes_it_is_ended_by_the_signals_thread_with_the_signals_status(int signal, int status)
    {
        var stop = Stop(TimeSpan.FromMilliseconds(10));

        // Called on the test's own thread, it returns only after the grace has run out and the
        // status is recorded.
        stop.Receive(signal);

        Assert.True(stop.Requested);
        Assert.Equal([status], ended);
    }

    [Fact]
    public void A_loop_that_was_closed_by_its_window_before_any_signal_does_not_take_a_later_one()
    {
        var stop = Stop(TimeSpan.FromMilliseconds(10));
        stop.Take();

        stop.Receive(SigTerm);

        Assert.Equal([143], ended);
    }

    [Fact]
    public async Task A_second_signal_while_the_first_waits_ends_at_once()
    {
        var stop = Stop(Long);
        var first = Task.Run(() => stop.Receive(SigTerm));
        SpinWait.SpinUntil(() => stop.Requested);

        stop.Receive(SigInt);

        Assert.Equal([130], ended);
        // The second signal ends things by itself and does not release the first, which waits on
        // until Take.
        Assert.False(first.IsCompleted);
        stop.Take();
        await first.WaitAsync(Long);
        Assert.Equal([130], ended);
    }
}
