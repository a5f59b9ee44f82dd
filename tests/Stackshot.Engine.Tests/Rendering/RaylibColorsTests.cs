namespace Stackshot.Engine.Tests.Rendering;

public class RaylibColorsTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)] // 127.5: the half goes to the even step
    [InlineData(1.5f / 255f, 2)] // 1.5 and 2.5 both to 2
    [InlineData(2.5f / 255f, 2)]
    [InlineData(0.1f, 26)]
    [InlineData(-0.3f, 0)]
    [InlineData(1.7f, 255)]
    [InlineData(float.PositiveInfinity, 255)]
    [InlineData(float.NegativeInfinity, 0)]
    [InlineData(float.NaN, 0)]
    public void Each_channel_is_clamped_and_rounded_to_a_byte(float channel, byte expected)
    {
        // Each channel in turn, the others at values of their own, so that a swapped channel shows.
        var others = new[] { 0.2f, 0.4f, 0.6f, 0.8f };
        var others8 = new byte[] { 51, 102, 153, 204 };
        for (var i = 0; i < 4; i++)
        {
            var values = (float[])others.Clone();
            values[i] = channel;
            var c = RaylibColors.From(new Color(values[0], values[1], values[2], values[3]));
            var bytes = new[] { c.R, c.G, c.B, c.A };
            var wanted = (byte[])others8.Clone();
            wanted[i] = expected;
            Assert.Equal(wanted, bytes);
        }
    }
}
