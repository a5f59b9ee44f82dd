namespace Stackshot.Engine;

/// <summary>The output every audio source speaks to: silent unless the desktop runner opened a sound device.</summary>
internal static class AudioOutput
{
    public static IAudioOutput Current { get; set; } = new SilentAudioOutput();
}
