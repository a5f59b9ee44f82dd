namespace Stackshot.Engine;

/// <summary>The output when there is no sound device (or no window): it hands out voices and plays nothing.</summary>
internal sealed class SilentAudioOutput : IAudioOutput
{
    private int nextVoice;

    public int Play(AudioClip clip, float volume) => ++nextVoice;
    public void SetVolume(int voice, float volume) { }
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Dispose() { }
}
