/*
 * Checks Crc32 against the standard check value for "123456789", and that Continue resumes from a
 * finished checksum, with no bytes giving zero.
 */
using System.Text;

namespace Stackshot.Engine.Tests.Replay;

public class Crc32Tests
{
    [Fact]
    public void It_is_the_common_crc32_and_a_run_continued_in_parts_equals_it_taken_whole()
    {
        var check = Encoding.ASCII.GetBytes("123456789");

        Assert.Equal(0xCBF43926u, Crc32.Compute(check));
        Assert.Equal(Crc32.Compute(check), Crc32.Continue(Crc32.Compute(check.AsSpan(0, 4)), check.AsSpan(4)));
        Assert.Equal(0u, Crc32.Compute([]));
    }
}
