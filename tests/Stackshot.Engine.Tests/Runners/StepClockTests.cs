/*
 * Checks how many game steps StepClock grants for a series of frame times. Both columns of a case
 * are written in a short pattern language that Expand unrolls, and one clock is advanced through
 * all the frames in order, because its answer depends on the time left over from earlier ones. In
 * these cases the first frame runs a step even when its time is zero or negative, and a long stall
 * gives two steps without the rest being made up later.
 */
using System.Globalization;

namespace Stackshot.Engine.Tests.Runners;

public class StepClockTests
{
    /// <summary>
    /// Frame times in milliseconds ("20*5" is five frames of 20 ms), and the steps each frame runs, one digit a frame.
    /// A step is 16.667 ms.
    /// </summary>
    [Theory]
    [InlineData("16.667*5", "11111")]
    [InlineData("0 16.667 16.667", "111")]
    [InlineData("16.9*600", "1*600")]
    [InlineData("16.3*600", "1*600")]
    [InlineData("16.1*30", "1*14 0 1*15")]
    [InlineData("16 17.3 16 17.3 16 17.3 16 17.3", "11111111")]
    [InlineData("20*10", "1121111211")]
    [InlineData("33.333*4", "2222")]
    [InlineData("4*7", "1010001")]
    [InlineData("16.667 250 16.667 16.667", "1211")]
    [InlineData("100 16.667", "21")]
    [InlineData("16.667 50 16.667", "121")]
    [InlineData("-5 NaN 16.667", "101")]
    public void Frames_run_the_steps_the_wall_clock_asks_for_two_at_most(string frames, string steps)
    {
        var clock = new StepClock();
        // The invariant culture keeps "16.667" readable on machines with a decimal comma; Advance
        // takes seconds, hence the division.
        var seen = string.Concat(Expand(frames).Select(ms => clock.Advance(float.Parse(ms, CultureInfo.InvariantCulture) / 1000f)));
        Assert.Equal(string.Concat(Expand(steps, digits: true)), seen);
    }

    private static IEnumerable<string> Expand(string pattern, bool digits = false)
    {
        foreach (var token in pattern.Split(' '))
        {
            var star = token.IndexOf('*');
            if (star >= 0)
            {
                // The text before the star is repeated whole, even in digit mode: "16.1*30" yields
                // "16.1" thirty times.
                for (var i = int.Parse(token[(star + 1)..]); i > 0; i--) yield return token[..star];
                continue;
            }
            if (!digits)
            {
                yield return token;
                continue;
            }
            // Only starless step patterns are split, so "121" means three frames.
            foreach (var digit in token) yield return digit.ToString();
        }
    }
}
