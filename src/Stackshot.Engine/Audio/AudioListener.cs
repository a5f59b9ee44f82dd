namespace Stackshot.Engine;

/// <summary>
/// The ear of the running game. Its volume scales every sound at the output only: sources keep playing, timing
/// and ending as they would, so a muted game behaves exactly as one that is heard. A new game starts at 1.
/// </summary>
public static class AudioListener
{
    /// <summary>0..1 over every source; 0 mutes the game.</summary>
    public static float volume
    {
        get => Runtime.Current.Audio.Volume;
        set => Runtime.Current.Audio.Volume = value;
    }

    /// <summary>
    /// Raised each time a source starts a clip, by <see cref="AudioSource.Play"/> or
    /// <see cref="AudioSource.PlayOneShot"/>, whatever the volume; a looping clip starting over is not a new start.
    /// </summary>
    public static event Action<AudioSource, AudioClip>? ClipStarted
    {
        add => Runtime.Current.Audio.ClipStarted += value;
        remove => Runtime.Current.Audio.ClipStarted -= value;
    }
}
