/*
 * Checks how the global listener volume combines with the volume of single sources, and which clip
 * starts are announced. A RecordingOutput takes the place of the sound device, so the tests
 * compare logged voice numbers and volumes. Time moves through Frame, at sixty steps to the
 * second.
 */
using Stackshot.Engine.Tests.Core;

namespace Stackshot.Engine.Tests.Audio;

public sealed class AudioListenerTests : EngineFixture, IDisposable
{
    private readonly RecordingOutput output = new();

    public AudioListenerTests()
    {
        AudioOutput.Current = output;
    }

    /// <summary>
    /// The output is static, so it would outlive the test if it were not replaced here.
    /// </summary>
    public void Dispose() => AudioOutput.Current = new SilentAudioOutput();

    /// <summary>
    /// At 1000 samples a second, 0.2 seconds becomes 200 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static AudioSource Source(AudioClip? clip = null, float volume = 1f)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        return source;
    }

    [Fact]
    public void The_listener_volume_scales_what_plays_and_what_starts_while_sources_keep_their_own_state()
    {
        var music = Source(Clip("music", 1f), 0.5f);
        music.Play();
        music.PlayOneShot(Clip("coin", 0.2f), 0.5f);
        var ended = Source(Clip("tick", 0.05f));
        ended.Play();
        // Six frames are 0.1 s, enough to end the 0.05 s tick (voice 3), which therefore gets no
        // volume line later.
        Frame(6);
        output.Log.Clear();

        AudioListener.volume = 0f;
        var late = Source(Clip("late", 1f), 0.8f);
        late.Play();
        Frame(30);

        Assert.True(music.isPlaying);
        Assert.Equal(0.6f, music.time, 3);
        Assert.Equal(0.5f, music.volume);
        Assert.True(late.isPlaying);

        AudioListener.volume = 0.5f;
        // Voice 2, the 0.2 s coin, ends while muted. The new volume reaches the rest at once,
        // without a frame: 0.5 * 0.5 = 0.25 for music and 0.8 * 0.5 = 0.4 for late.
        Assert.Equal(
            ["volume 1 0", "volume 2 0", "play late 0", "stop 2", "volume 1 0.25", "volume 4 0.4"],
            output.Log);
    }

    [Fact]
    public void The_listener_volume_is_clamped_and_a_new_game_starts_heard()
    {
        AudioListener.volume = 2f;
        Assert.Equal(1f, AudioListener.volume);
        AudioListener.volume = -0.5f;
        Assert.Equal(0f, AudioListener.volume);

        Runtime.StartNew();
        Assert.Equal(1f, AudioListener.volume);
        Source(Clip("hit", 1f)).Play();
        Assert.Equal(["play hit 1"], output.Log);
    }

    [Fact]
    public void Each_clip_a_source_starts_is_announced_once_heard_or_not()
    {
        var started = new List<string>();
        void Heard(AudioSource source, AudioClip clip) => started.Add($"{source.gameObject.name} {clip.name}");
        AudioListener.ClipStarted += Heard;
        var engine = Source(Clip("engine", 0.1f));
        engine.gameObject.name = "ship";
        engine.loop = true;
        engine.Play();
        // Twenty frames take the 0.1 s loop past its end several times, yet the repeats are not
        // announced.
        Frame(20);
        AudioListener.volume = 0f;
        engine.PlayOneShot(Clip("coin", 0.1f));
        Source().Play();
        var off = Source(Clip("off", 1f));
        off.enabled = false;
        off.Play();
        off.PlayOneShot(Clip("off", 1f));
        engine.PlayOneShot(null);
        // The event is static, so the handler must come off; the Play that follows shows it no
        // longer hears anything.
        AudioListener.ClipStarted -= Heard;
        engine.Play();

        Assert.Equal(["ship engine", "ship coin"], started);
    }
}
