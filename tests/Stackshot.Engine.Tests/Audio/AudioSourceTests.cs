/*
 * Checks the life of a sound on an AudioSource: start, end, loop, pause, volume and copy. The
 * source is driven by Frame at sixty steps to the second, and its commands land in a
 * RecordingOutput, whose voices are numbered from 1 in order of starting. That output reports
 * nothing back, so the source has to work out the end of a clip from frame time. Many tests step
 * one frame more than the clip needs, which keeps rounding at the boundary from deciding the
 * result.
 */
using Stackshot.Engine.Tests.Core;

namespace Stackshot.Engine.Tests.Audio;

public sealed class AudioSourceTests : EngineFixture, IDisposable
{
    private readonly RecordingOutput output = new();

    public AudioSourceTests()
    {
        // Runs after the base constructor has built the runtime, so the sources of the test play
        // into this recorder.
        AudioOutput.Current = output;
    }

    public void Dispose() => AudioOutput.Current = new SilentAudioOutput();

    /// <summary>A clip of <paramref name="seconds"/> at 1 kHz.</summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static AudioSource Source(AudioClip? clip = null)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        return source;
    }

    [Fact]
    public void A_clip_plays_for_its_length_then_ends_by_itself()
    {
        var source = Source(Clip("hit", 0.5f));
        Assert.False(source.isPlaying);
        source.Play();
        Assert.True(source.isPlaying);
        Frame(15);
        Assert.True(source.isPlaying);
        Assert.Equal(0.25f, source.time, 3);
        // 15 + 16 = 31 frames, one past the 30 that last 0.5 s. The source then sends the stop
        // itself and its time returns to 0.
        Frame(16);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        Assert.Equal(new[] { "play hit 1", "stop 1" }, output.Log);
    }

    [Fact]
    public void The_same_happens_with_no_sound_device()
    {
        AudioOutput.Current = new SilentAudioOutput();
        var source = Source(Clip("hit", 0.2f));
        source.Play();
        Frame(6);
        Assert.True(source.isPlaying);
        // The clip lasts 12 frames; this is the thirteenth, and it ends although the silent output
        // plays nothing.
        Frame(7);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Play_restarts_the_clip_and_Stop_ends_everything()
    {
        var source = Source(Clip("music", 2f));
        source.Play();
        Frame(30);
        source.Play();
        Assert.Equal(0f, source.time);
        source.PlayOneShot(Clip("coin", 1f));
        source.Stop();
        Assert.False(source.isPlaying);
        // A restart stops the old voice before it starts a new one, so the second music is voice 2
        // and the coin voice 3. Stop then ends both.
        Assert.Equal(new[] { "play music 1", "stop 1", "play music 1", "play coin 1", "stop 2", "stop 3" }, output.Log);
    }

    [Fact]
    public void A_one_shot_plays_over_the_clip_and_keeps_the_source_playing_until_it_ends()
    {
        var source = Source(Clip("loop", 0.1f));
        source.volume = 0.5f;
        source.Play();
        source.PlayOneShot(Clip("coin", 0.5f), 0.4f);
        source.PlayOneShot(null);
        // Ten frames outlast the 0.1 s clip, so time is back at 0, while the 0.5 s coin still
        // makes isPlaying true.
        Frame(10);
        Assert.Equal(0f, source.time);
        Assert.True(source.isPlaying);
        Frame(21);
        Assert.False(source.isPlaying);
        // The coin starts at source volume times its own scale, 0.5 * 0.4 = 0.2. The null one-shot
        // leaves no line.
        Assert.Equal(new[] { "play loop 0.5", "play coin 0.2", "stop 1", "stop 2" }, output.Log);
    }

    [Fact]
    public void A_looping_clip_starts_over_at_its_end()
    {
        var source = Source(Clip("engine", 0.25f));
        source.loop = true;
        source.Play();
        Frame(40);
        Assert.True(source.isPlaying);
        // Forty frames are about 0.667 s; less two full turns of 0.25 s, about 0.167 s remains.
        Assert.InRange(source.time, 0.15f, 0.18f);
        // A turn of the loop is a stop and a new play, so the voice number changes every time.
        Assert.Equal(new[] { "play engine 1", "stop 1", "play engine 1", "stop 2", "play engine 1" }, output.Log);
    }

    [Fact]
    public void Volume_is_clamped_and_reaches_what_already_plays()
    {
        var source = Source(Clip("hit", 1f));
        source.volume = 3f;
        Assert.Equal(1f, source.volume);
        source.volume = -1f;
        Assert.Equal(0f, source.volume);
        source.Play();
        source.PlayOneShot(Clip("coin", 1f), 0.5f);
        source.volume = 0.8f;
        // A volume of 0 still starts voices. The one-shot keeps its scale of 0.5, so raising the
        // source to 0.8 gives it 0.4.
        Assert.Equal(new[] { "play hit 0", "play coin 0", "volume 1 0.8", "volume 2 0.4" }, output.Log);
    }

    [Fact]
    public void A_missing_clip_or_a_switched_off_source_plays_nothing()
    {
        var empty = Source();
        empty.Play();
        Assert.False(empty.isPlaying);

        var off = Source(Clip("hit", 1f));
        off.enabled = false;
        off.Play();
        off.PlayOneShot(Clip("coin", 1f));
        Assert.False(off.isPlaying);
        Assert.Empty(output.Log);
    }

    [Fact]
    public void Switching_the_source_off_stops_it()
    {
        var source = Source(Clip("hit", 1f));
        source.Play();
        // Hiding the game object stops the voice at once, with no frame in between.
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Equal(new[] { "play hit 1", "stop 1" }, output.Log);
    }

    [Fact]
    public void While_the_application_is_paused_sounds_hold_still()
    {
        var source = Source(Clip("hit", 0.5f));
        source.Play();
        Frame(6);
        Application.SetPaused(true);
        // A second of paused frames must not move the time on. The source still counts as playing.
        Frame(60);
        Assert.True(source.isPlaying);
        Assert.Equal(0.1f, source.time, 3);
        Application.SetPaused(false);
        // 0.4 s of the clip is left, which is 24 frames, plus one to spare.
        Frame(25);
        Assert.False(source.isPlaying);
        Assert.Equal(new[] { "play hit 1", "pause 1", "resume 1", "stop 1" }, output.Log);
    }

    [Fact]
    public void A_copy_keeps_clip_volume_and_loop_but_not_what_plays()
    {
        var source = Source(Clip("hit", 1f));
        source.volume = 0.3f;
        source.loop = true;
        source.Play();
        // The copy is made while the original plays, so the playing state would show if it were
        // carried over.
        var copy = EngineObject.Instantiate(source.gameObject).GetComponent<AudioSource>()!;
        Assert.Same(source.clip, copy.clip);
        Assert.Equal(0.3f, copy.volume);
        Assert.True(copy.loop);
        Assert.False(copy.isPlaying);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-44100)]
    public void A_clip_needs_a_positive_sample_rate(int frequency) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", new float[10], frequency));

    [Fact]
    public void A_clip_knows_its_length()
    {
        Assert.Equal(0.5f, new AudioClip("half", new float[22050], 44100).length);
        // A clip without samples is valid and has length 0, unlike one with a bad rate.
        Assert.Equal(0f, new AudioClip("empty", Array.Empty<float>(), 44100).length);
    }
}
