namespace Stackshot.Engine.Tests.Input;

/// <summary>
/// Edges fed between frames, and the state each frame is handed. Frames are separated by '|'; in a frame, D is a
/// press, U a release and C the window losing the input. The expected state has one digit per frame.
/// </summary>
public class EdgeQueueTests
{
    [Theory]
    [InlineData("D|U|", "100")]
    [InlineData("DU|", "10")]
    [InlineData("DUDU|||", "1010")]
    [InlineData("DUD||U|", "1010")]
    [InlineData("D|UD|", "101")]
    [InlineData("U|UU|", "00")]
    [InlineData("DD|D|U|", "1100")]
    [InlineData("D|C|", "100")]
    [InlineData("DUDU|C||", "1000")]
    [InlineData("C|DU|", "010")]
    [InlineData("D|C|U|D", "1001")]
    public void Each_frame_takes_the_next_edge_in_order(string fed, string expected)
    {
        var queue = new EdgeQueue();
        var frames = fed.Split('|');
        var seen = "";
        for (var i = 0; i < expected.Length; i++)
        {
            foreach (var edge in i < frames.Length ? frames[i] : "")
            {
                if (edge == 'D') queue.Press();
                else if (edge == 'U') queue.Release();
                else queue.Cancel();
            }
            seen += queue.Next() ? '1' : '0';
            Assert.Equal(seen[^1] == '1', queue.Held);
        }
        Assert.Equal(expected, seen);
    }

    /// <summary>Each frame: the presses a poll counted and whether the button is down now ("1d", "0u").</summary>
    [Theory]
    [InlineData("1d 0d 0u", "110")]
    [InlineData("1u 0u", "10")]
    [InlineData("2u 0u 0u 0u", "1010")]
    [InlineData("1d 1d 0d", "101")]
    [InlineData("0d 0u", "10")]
    [InlineData("0u 0u", "00")]
    public void A_poll_with_counted_presses_loses_none_of_them(string polls, string expected)
    {
        var queue = new EdgeQueue();
        var seen = "";
        foreach (var poll in polls.Split(' '))
        {
            queue.Poll(poll[0] - '0', poll[1] == 'd');
            seen += queue.Next() ? '1' : '0';
        }
        Assert.Equal(expected, seen);
    }
}
