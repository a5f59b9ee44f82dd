namespace Stackshot.Engine;

/// <summary>
/// What every source of a running game shares: the master volume over all of them, and the notice of each clip
/// one starts. It knows the sources that sound right now, so a change of the master volume reaches them at once.
/// </summary>
internal sealed class AudioMixer
{
    private readonly HashSet<AudioSource> sounding = new(ReferenceEqualityComparer.Instance);
    private float volume = 1f;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Mathf.Clamp01(value);
            foreach (var source in sounding) source.Relevel();
        }
    }

    public event Action<AudioSource, AudioClip>? ClipStarted;

    public void Started(AudioSource source, AudioClip clip)
    {
        sounding.Add(source);
        ClipStarted?.Invoke(source, clip);
    }

    public void Quiet(AudioSource source) => sounding.Remove(source);
}
