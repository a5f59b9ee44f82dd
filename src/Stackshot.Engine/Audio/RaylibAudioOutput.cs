using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>
/// Sounds through raylib's audio device. Each clip is loaded once; each voice plays on an alias of it, so one
/// clip can sound several times at once. Aliases of finished voices are reused.
/// </summary>
/// <remarks>
/// A silent stream keeps asking for samples while the device works; when it stops asking, the device is lost
/// (a sound server that went away): the game goes on silent, the device is closed off the main thread, and a
/// new one is looked for now and then until one opens. Closing never holds the game for more than a moment.
/// </remarks>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>How long the device may go without asking for samples before it counts as lost.</summary>
    internal static readonly TimeSpan LossAfter = TimeSpan.FromSeconds(2);

    /// <summary>How long the game waits for the device to close when it ends.</summary>
    internal static readonly TimeSpan CloseWithin = TimeSpan.FromSeconds(2);

    /// <summary>How soon a lost device is looked for again; each search that finds none doubles it, up to a limit.</summary>
    internal static readonly TimeSpan FirstProbeAfter = TimeSpan.FromSeconds(3);

    internal static readonly TimeSpan LastProbeAfter = TimeSpan.FromSeconds(48);

    /// <summary>How long a lost device may take to close before no other is looked for in this run.</summary>
    internal static readonly TimeSpan GiveUpClosingAfter = TimeSpan.FromSeconds(20);

    private const int HeartbeatRate = 8000;
    private const int HeartbeatFrames = 800;
    private static readonly short[] Silence = new short[HeartbeatFrames];

    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Sound>> idle = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, (AudioClip Clip, Sound Alias)> voices = new();
    private readonly Stopwatch sinceProcessed = new();
    private readonly Stopwatch sinceChange = new();
    private int nextVoice;
    private DeviceState state;
    private AudioStream heartbeat;
    private AudioThreadWaker waker;
    private Task? pending;
    private AudioThreadWaker? probed;
    private TimeSpan probeAfter;

    private RaylibAudioOutput(AudioThreadWaker waker)
    {
        this.waker = waker;
        StartHeartbeat();
    }

    private enum DeviceState
    {
        Open,
        /// <summary>Lost; its close runs off the main thread.</summary>
        Closing,
        /// <summary>Closed; a new device is looked for now and then.</summary>
        Probing,
        /// <summary>Its close never returned: no other device can be opened in this run.</summary>
        Stuck,
    }

    /// <summary>Opens the sound device and logs which one it is; without one, the game runs silent and says so once.</summary>
    public static IAudioOutput Open()
    {
        IReadOnlyList<string> lines = [];
        var waker = AudioThreadWaker.Around(() => lines = InitDevice(TraceLogLevel.Info));
        if (Raylib.IsAudioDeviceReady())
        {
            Debug.Log("Sound device opened: " + DeviceDescription(lines));
            return new RaylibAudioOutput(waker);
        }
        Debug.LogWarning("No sound device could be opened; the game runs without sound.");
        return new SilentAudioOutput();
    }

    /// <summary>
    /// Watches the device once a frame: feeds the silent stream while the device asks for it, notices a loss,
    /// and, once a lost device is closed, looks for a new one.
    /// </summary>
    public void Update()
    {
        switch (state)
        {
            case DeviceState.Open:
                if (Raylib.IsAudioStreamProcessed(heartbeat))
                {
                    fixed (short* silence = Silence) Raylib.UpdateAudioStream(heartbeat, silence, HeartbeatFrames);
                    sinceProcessed.Restart();
                }
                else if (sinceProcessed.Elapsed > LossAfter) Lose();
                break;
            case DeviceState.Closing:
                if (pending!.IsCompleted)
                {
                    pending = null;
                    state = DeviceState.Probing;
                    sinceChange.Restart();
                }
                else if (sinceChange.Elapsed > GiveUpClosingAfter)
                {
                    state = DeviceState.Stuck;
                    Debug.LogWarning("The lost sound device could not be closed; the game stays silent until it is started again.");
                }
                else waker.Wake();
                break;
            case DeviceState.Probing:
                if (pending is { IsCompleted: false }) break;
                if (pending is not null)
                {
                    pending = null;
                    if (Raylib.IsAudioDeviceReady())
                    {
                        waker = probed!;
                        StartHeartbeat();
                        Debug.Log("A sound device is back; the game plays sound again.");
                        break;
                    }
                    probeAfter = TimeSpan.FromTicks(Math.Min(2 * probeAfter.Ticks, LastProbeAfter.Ticks));
                }
                if (sinceChange.Elapsed < probeAfter) break;
                sinceChange.Restart();
                // Opening can wait on a server that does not answer: never on the main thread.
                pending = OffMainThread(() => probed = AudioThreadWaker.Around(() => InitDevice()));
                break;
        }
    }

    public int Play(AudioClip clip, float volume)
    {
        var voice = ++nextVoice;
        if (clip.samples.Length == 0 || state != DeviceState.Open) return voice;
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
        // Removing the entry first makes a second Stop harmless; otherwise the alias would be
        // pushed twice and two voices could share it.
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

    /// <summary>Closes the device, waiting for it at most <see cref="CloseWithin"/>.</summary>
    public void Dispose()
    {
        var clock = Stopwatch.StartNew();
        if (state == DeviceState.Probing && pending is not null && Wait(pending, CloseWithin - clock.Elapsed)
            && Raylib.IsAudioDeviceReady())
        {
            waker = probed!;
            state = DeviceState.Open;
        }
        if (state == DeviceState.Open)
        {
            ReleaseAll();
            pending = OffMainThread(Raylib.CloseAudioDevice);
        }
        if (state is DeviceState.Open or DeviceState.Closing && !Wait(pending!, CloseWithin - clock.Elapsed))
            Debug.LogWarning($"The sound device did not close within {CloseWithin.TotalSeconds:0} s; the game ends without it.");
        state = DeviceState.Stuck;
    }

    /// <summary>Waits for a close or an open, waking the backend's threads that may be asleep in it.</summary>
    private bool Wait(Task task, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (!task.Wait(TimeSpan.FromMilliseconds(100)))
        {
            if (clock.Elapsed >= within) return false;
            waker.Wake();
        }
        return true;
    }

    private void Lose()
    {
        Debug.LogWarning($"The sound device stopped playing ({LossAfter.TotalSeconds:0} s without a request for sound); " +
                         "the game goes on silent and looks for a device again now and then.");
        ReleaseAll();
        state = DeviceState.Closing;
        sinceChange.Restart();
        probeAfter = FirstProbeAfter;
        pending = OffMainThread(Raylib.CloseAudioDevice);
    }

    /// <summary>Frees every sound of the device; the voices that played are forgotten.</summary>
    private void ReleaseAll()
    {
        voices.Clear();
        foreach (var alias in idle.Values.SelectMany(s => s)) Raylib.UnloadSoundAlias(alias);
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        idle.Clear();
        sounds.Clear();
        Raylib.UnloadAudioStream(heartbeat);
    }

    private void StartHeartbeat()
    {
        Raylib.SetAudioStreamBufferSizeDefault(HeartbeatFrames);
        heartbeat = Raylib.LoadAudioStream(HeartbeatRate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        Raylib.SetAudioStreamVolume(heartbeat, 0f);
        Raylib.PlayAudioStream(heartbeat);
        state = DeviceState.Open;
        sinceProcessed.Restart();
    }

    /// <summary>A call that may never return, on a thread of its own that does not keep the process alive.</summary>
    private static Task OffMainThread(Action call)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            call();
            done.SetResult();
        }) { IsBackground = true, Name = "sound device" };
        thread.Start();
        return done.Task;
    }

    /// <summary>
    /// Opens a device with raylib's lines held back: where no sound card is there, ALSA prints every device it
    /// probes and fails on standard error, some 35 lines, and raylib adds a warning of its own; the game says it
    /// in one line instead. Returns raylib's lines, at Info and above where <paramref name="detail"/> asks for them.
    /// </summary>
    private static IReadOnlyList<string> InitDevice(TraceLogLevel? detail = null)
    {
        var setAlsaHandler = AlsaErrorHandlerSetter();
        if (setAlsaHandler != null) setAlsaHandler(&IgnoreAlsaError);
        try
        {
            return RaylibLog.Hold(Raylib.InitAudioDevice, detail);
        }
        finally
        {
            if (setAlsaHandler != null) setAlsaHandler(null);
        }
    }

    /// <summary>raylib's account of the device it opened, in one line, from its log lines at Info.</summary>
    internal static string DeviceDescription(IReadOnlyList<string> lines)
    {
        // "AUDIO: Device initialized successfully" is followed by "    > Backend:       miniaudio | PulseAudio" and the format.
        var details = lines.SkipWhile(l => !l.StartsWith("AUDIO: Device initialized", StringComparison.Ordinal)).Skip(1)
            .TakeWhile(l => l.StartsWith("    > ", StringComparison.Ordinal))
            .Select(l => Regex.Replace(l[6..], @"\s+", " ").Trim()).ToList();
        return details.Count > 0 ? string.Join("; ", details) : "raylib did not describe it";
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
        // Clamping keeps loud samples from overflowing a short: 1.5 becomes 32767, and -1 becomes
        // -32767.
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)MathF.Round(Math.Clamp(clip.samples[i], -1f, 1f) * short.MaxValue);
        // Pinning stops the garbage collector from moving the array while raylib reads it through
        // the pointer.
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
