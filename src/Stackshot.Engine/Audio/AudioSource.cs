namespace Stackshot.Engine;

/// <summary>
/// Plays clips. Whether it plays, its volume and how far a clip has played are kept here and advance with game
/// time, so the game behaves the same with or without a sound device; a clip ends by itself after its length
/// unless <see cref="loop"/> is set. A source that is switched off stops; while the application is paused its
/// sounds hold still. What the output hears is also scaled by <see cref="AudioListener.volume"/>.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<Voice> oneShots = new();
    private Voice? main;

    [Serialized] private float volumeValue = 1f;

    public AudioClip? clip;
    public bool loop;

    /// <summary>0..1; also scales the one-shots already playing.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Mathf.Clamp01(value);
            Relevel();
        }
    }

    private static AudioMixer Mixer => Runtime.Current.Audio;

    /// <summary>True while <see cref="clip"/> or a one-shot is playing.</summary>
    public bool isPlaying => main is not null || oneShots.Count > 0;

    /// <summary>Seconds into <see cref="clip"/>; 0 when it is not playing.</summary>
    public float time => main?.Time ?? 0f;

    /// <summary>
    /// Plays <see cref="clip"/> from its start, cutting off the previous play of it. A switched-off source plays
    /// nothing.
    /// </summary>
    public void Play()
    {
        StopVoice(ref main);
        if (clip is null || !isActiveAndEnabled) return;
        main = Voice.Start(clip, 1f, Heard);
        Mixer.Started(this, clip);
    }

    /// <summary>
    /// Plays a clip once over whatever this source already plays, at <paramref name="volumeScale"/> ×
    /// <see cref="volume"/>.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled) return;
        oneShots.Add(Voice.Start(oneShot, Mathf.Clamp01(volumeScale), Heard));
        Mixer.Started(this, oneShot);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopVoice(ref main);
        foreach (var shot in oneShots) shot.Output.Stop(shot.Handle);
        oneShots.Clear();
        Mixer.Quiet(this);
    }

    /// <summary>Tells the output the volume it hears now, after a change here or of the listener's.</summary>
    internal void Relevel()
    {
        var heard = Heard;
        if (main is not null) main.Output.SetVolume(main.Handle, heard);
        foreach (var shot in oneShots) shot.Output.SetVolume(shot.Handle, heard * shot.Scale);
    }

    // This source's volume under the listener's.
    private float Heard => volumeValue * Mixer.Volume;

    protected internal override void Update() => Advance(Time.deltaTime);

    protected internal override void OnDisable() => Stop();

    protected internal override void OnApplicationPause(bool paused)
    {
        if (main is not null) main.SetPaused(paused);
        foreach (var shot in oneShots) shot.SetPaused(paused);
    }

    internal void Advance(float deltaTime)
    {
        if (main is not null)
        {
            main.Time += deltaTime;
            var length = main.Clip.length;
            if (main.Time >= length)
            {
                if (loop && length > 0)
                {
                    main.Time %= length;
                    main.Restart(Heard);
                }
                else
                {
                    StopVoice(ref main);
                }
            }
        }
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            shot.Time += deltaTime;
            if (shot.Time < shot.Clip.length) continue;
            shot.Output.Stop(shot.Handle);
            oneShots.RemoveAt(i);
        }
        if (!isPlaying) Mixer.Quiet(this);
    }

    private static void StopVoice(ref Voice? voice)
    {
        if (voice is null) return;
        voice.Output.Stop(voice.Handle);
        voice = null;
    }

    /// <summary>One clip playing on the output it was started on.</summary>
    private sealed class Voice
    {
        private Voice(AudioClip clip, float scale, IAudioOutput output, int handle)
        {
            Clip = clip;
            Scale = scale;
            Output = output;
            Handle = handle;
        }

        public AudioClip Clip { get; }
        public float Scale { get; }
        public IAudioOutput Output { get; }
        public int Handle { get; private set; }
        public float Time { get; set; }

        public static Voice Start(AudioClip clip, float scale, float volume)
        {
            var output = AudioOutput.Current;
            return new Voice(clip, scale, output, output.Play(clip, volume * scale));
        }

        public void Restart(float volume)
        {
            Output.Stop(Handle);
            Handle = Output.Play(Clip, volume * Scale);
        }

        public void SetPaused(bool paused)
        {
            if (paused) Output.Pause(Handle);
            else Output.Resume(Handle);
        }
    }
}
