/*
 * Checks the one-line summary that RaylibAudioOutput.DeviceDescription makes from raylib's log
 * lines about the audio device it opened.
 */
namespace Stackshot.Engine.Tests.Audio;

public sealed class RaylibAudioOutputTests
{
    /// <summary>
    /// The first case wants the padding after each colon cut to one space and the later AUDIO line
    /// left out. The other three, an opening line alone, a detail without its opening line and no
    /// lines, must all give the fallback text.
    /// </summary>
    [Theory]
    [InlineData(new[]
    {
        "AUDIO: Device initialized successfully",
        "    > Backend:       miniaudio | PulseAudio",
        "    > Format:        32-bit IEEE Floating Point -> 32-bit IEEE Floating Point",
        "    > Channels:      2 -> 2",
        "    > Sample rate:   44100 -> 44100",
        "    > Periods size:  1323",
        "AUDIO: something after the account",
    }, "Backend: miniaudio | PulseAudio; Format: 32-bit IEEE Floating Point -> 32-bit IEEE Floating Point; Channels: 2 -> 2; Sample rate: 44100 -> 44100; Periods size: 1323")]
    [InlineData(new[] { "AUDIO: Device initialized successfully" }, "raylib did not describe it")]
    [InlineData(new[] { "    > Backend:       not after the opening line" }, "raylib did not describe it")]
    [InlineData(new string[0], "raylib did not describe it")]
    public void The_device_is_told_in_one_line_from_raylibs_account_of_it(string[] lines, string expected) =>
        Assert.Equal(expected, RaylibAudioOutput.DeviceDescription(lines));
}
