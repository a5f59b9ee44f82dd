using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>
/// Sounds through raylib's audio device. Each clip is loaded once; each voice plays on an alias of it, so one
/// clip can sound several times at once. Aliases of finished voices are reused.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Sound>> idle = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, (AudioClip Clip, Sound Alias)> voices = new();
    private int nextVoice;

    private RaylibAudioOutput()
    {
    }

    /// <summary>Opens the sound device; without one, the game runs silent and says so in one line.</summary>
    public static IAudioOutput Open()
    {
        // Without a sound card ALSA prints every device it probes and fails on standard error, some 35 lines, and
        // raylib adds a warning of its own: both are kept quiet while the device opens, and the line below says it.
        var setAlsaHandler = AlsaErrorHandlerSetter();
        if (setAlsaHandler != null) setAlsaHandler(&IgnoreAlsaError);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(DesktopRunner.TraceLevel);
            if (setAlsaHandler != null) setAlsaHandler(null);
        }
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
        Debug.LogWarning("No sound device could be opened; the game runs without sound.");
        return new SilentAudioOutput();
    }

    public int Play(AudioClip clip, float volume)
    {
        var voice = ++nextVoice;
        if (clip.samples.Length == 0) return voice;
        var alias = idle.TryGetValue(clip, out var free) && free.Count > 0
            ? free.Pop()
            : Raylib.LoadSoundAlias(SoundFor(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        voices[voice] = (clip, alias);
        return voice;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var playing)) Raylib.SetSoundVolume(playing.Alias, volume);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var playing)) return;
        Raylib.StopSound(playing.Alias);
        if (!idle.TryGetValue(playing.Clip, out var free)) idle[playing.Clip] = free = new Stack<Sound>();
        free.Push(playing.Alias);
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var playing)) Raylib.PauseSound(playing.Alias);
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var playing)) Raylib.ResumeSound(playing.Alias);
    }

    public void Dispose()
    {
        foreach (var voice in voices.Keys.ToList()) Stop(voice);
        foreach (var alias in idle.Values.SelectMany(s => s)) Raylib.UnloadSoundAlias(alias);
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        idle.Clear();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>ALSA's <c>snd_lib_error_set_handler</c>, where the ALSA library is there to be loaded; a null handler restores its own.</summary>
    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int> AlsaErrorHandlerSetter()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return null;
        return NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setter)
            ? (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setter
            : null;
    }

    // ALSA's handler also takes the message's arguments after the format; a handler that reads none can ignore them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound)) return sound;
        var pcm = new short[clip.samples.Length];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)MathF.Round(Math.Clamp(clip.samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1,
                Data = data,
            };
            // raylib copies the samples into the sound's own buffer.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = sound;
        return sound;
    }
}
