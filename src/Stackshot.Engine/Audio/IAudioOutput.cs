namespace Stackshot.Engine;

/// <summary>
/// Where sounds are heard. The engine keeps every sound's state itself and only tells the output what to do,
/// so a machine without a sound device behaves the same with the silent output.
/// </summary>
internal interface IAudioOutput : IDisposable
{
    /// <summary>Starts a clip from its beginning; returns a handle for the voice.</summary>
    int Play(AudioClip clip, float volume);

    void SetVolume(int voice, float volume);

    /// <summary>Stops a voice for good; stopping one that ended already does nothing.</summary>
    void Stop(int voice);

    void Pause(int voice);
    void Resume(int voice);
}
