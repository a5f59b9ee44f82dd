using System.Globalization;
using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>
/// Runs the game in a raylib window: portrait and resizable (F11 fills the screen and back), at most 60 frames
/// per second, the logical screen letterboxed inside. The rules advance in steps of 1/60 s as the wall clock
/// requires, 0, 1 or 2 before each frame is drawn (<see cref="StepClock"/>). Focus follows the window, minimising
/// pauses (both posted to the game, which takes them at its next step), and vibration rumbles the connected
/// gamepads. Every log line goes to the console and to the product's log in the data folder ("name.log", the
/// previous run's kept beside it as "name.previous.log"). Setting NAME_SCREENSHOT (the product's
/// name in capitals) to "path.png:seconds" saves a picture of the window once that much time has run. A recorded
/// run is played in the same window by <see cref="RunReplay"/>.
/// </summary>
public sealed class DesktopRunner
{
    public const int FrameRate = 60;

    /// <summary>
    /// The window the game opens: resizable, and not multisampled. On Mesa's software renderer a 4× multisampling
    /// hint made a frame of 50 to 1000 lit cubes 4 to 7 ms slower and left the edges as jagged as without it.
    /// Always running: minimised, raylib would otherwise wait inside its frame for the window's next event, and
    /// neither a signal nor a close from the taskbar would be seen until the window came back.
    /// </summary>
    internal const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;

    /// <summary>While minimised the loop only reads the window's events, this often.</summary>
    private static readonly TimeSpan MinimisedPoll = TimeSpan.FromMilliseconds(50);

    /// <summary>What raylib prints of its own: its warnings and errors.</summary>
    private const TraceLogLevel TraceLevel = TraceLogLevel.Warning;

    public static string LogFileName => Application.productName.ToLowerInvariant() + ".log";
    public static string ScreenshotVariable => DataFolders.EnvironmentPrefix(Application.productName) + "_SCREENSHOT";

    private StopSignal? stop;

    public DesktopRunner(string title, int width = 540, int height = 960)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "The window needs a size.");
        Title = title;
        Width = width;
        Height = height;
    }

    public string Title { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The exit status of a run that ended normally.</summary>
    public const int ExitOk = 0;

    /// <summary>The exit status when no window can be opened.</summary>
    public const int ExitNoDisplay = 2;

    /// <summary>The exit status when another copy already runs on the same data folder.</summary>
    public const int ExitAlreadyRunning = 3;

    /// <summary>
    /// Takes the data folder's lock, checks that a window can be opened, opens the window and the sound device, calls <paramref name="boot"/> once (it registers and loads the first scene on
    /// <see cref="Runtime.Current"/>), then runs frames until the window is closed or the process is asked to stop
    /// (Ctrl+C, SIGTERM; a loop stuck in one frame is ended a second later), and closes everything. Returns the
    /// exit status: a second copy or a machine without a display is told so on standard error and stops before the
    /// window opens. The run's recording, when the game set one (<see cref="ReplayRecorder"/>), ends with the final state
    /// hash when the window closes; a failure writes out what it holds and names the file in the log.
    /// </summary>
    public int Run(Action boot) => Open(boot, null, 0);

    /// <summary>
    /// Plays a recorded run in the window, as <see cref="Run"/> opens it (the same lock, display check, log, sound
    /// and signals): calls <paramref name="boot"/>, then gives the game the steps of <paramref name="feed"/> at normal
    /// speed, the first <paramref name="fastForwardSteps"/> undrawn and as fast as they run, with a progress line
    /// shown meanwhile (<see cref="ReplayPlayer"/>). The recorded pointer and a strip saying "Replay" are drawn over
    /// every frame; once the recording is played out the last picture stays, the strip saying so, until Esc or the
    /// window is closed. The user's own input never reaches the game, and focus and minimising are not posted to it:
    /// Esc alone is read, to leave. Everything the runner writes (lock, log) goes to <see cref="Application.DataPath"/>,
    /// so a caller that points it at a fresh folder leaves the player's own data untouched.
    /// </summary>
    public int RunReplay(Action boot, StepFeed feed, long fastForwardSteps = 0)
    {
        ArgumentNullException.ThrowIfNull(feed);
        ArgumentOutOfRangeException.ThrowIfNegative(fastForwardSteps);
        return Open(boot, feed, fastForwardSteps);
    }

    private int Open(Action boot, StepFeed? feed, long fastForwardSteps)
    {
        var folder = Application.DataPath;
        using var instance = InstanceLock.TryAcquire(folder, Application.productName);
        if (instance is null)
        {
            // Another copy owns the folder, its log among it: say so here and touch nothing there.
            Console.Error.WriteLine($"{Title} is already running with the save in {Path.GetFullPath(folder)}; " +
                                    "close that copy first, or set " + DataFolders.OverrideVariable(Application.productName) +
                                    " to another folder.");
            return ExitAlreadyRunning;
        }
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            var message = DisplayProbe.Message(Title, noDisplay);
            Console.Error.WriteLine(message);
            LogFile.AppendLine(folder, LogFileName, LogLevel.Error, message);
            return ExitNoDisplay;
        }
        using var log = LogFile.Open(folder, LogFileName, Console.Out, LogLevel.Info);
        if (instance.Path != Path.Combine(Path.GetFullPath(folder), InstanceLock.FileName(Application.productName)))
            Debug.Log($"The data folder cannot be written; this copy holds its lock in {instance.Path}.");
        using var signals = stop = StopSignal.Listen();
        var screenshot = Screenshot.FromEnvironment();
        RaylibLog.Install(new RaylibLog(Console.Out, NoWindow), TraceLevel);
        Raylib.SetConfigFlags(WindowFlags);
        Raylib.InitWindow(Width, Height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        Raylib.SetWindowMinSize(90, 160);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(FrameRate);
        var audio = OpenAudio();
        RaylibRenderer? renderer = null;
        // A replay reads no button of the user's.
        var buttonEvents = feed is null ? OpenButtonEvents() : null;
        var runtime = Runtime.Current;
        try
        {
            var fonts = new FontCache(runtime.Fonts);
            renderer = new RaylibRenderer(fonts);
            runtime.Renderer = renderer.Render;
            Haptics.Backend = Rumble;
            if (feed is null)
            {
                var input = new DesktopInput(() => renderer.Mapping, new RaylibInputDevices(), buttonEvents);
                runtime.InputSource = input;
                boot();
                Loop(runtime, input, screenshot, audio);
                Replays.EndRun(runtime);
            }
            else
            {
                var playback = new ReplayPlayer(runtime, feed, fastForwardSteps);
                boot();
                ReplayLoop(playback, new ReplayOverlay(fonts), renderer, screenshot, audio);
            }
        }
        catch (Exception e)
        {
            Debug.LogError(e);
            Replays.Crashed(runtime);
            throw;
        }
        finally
        {
            runtime.Renderer = null;
            runtime.InputSource = null;
            runtime.Feed = null;
            Haptics.Backend = null;
            renderer?.Dispose();
            buttonEvents?.Dispose();
            Raylib.CloseWindow();
            CloseAudio(audio);
            // Closing checkpoints the journal into the database file, so a clean exit leaves one file.
            KeyValueStore.Close();
            Debug.Log("Window closed");
        }
        return ExitOk;
    }

    /// <summary>Opens the sound device, which every audio source then plays on.</summary>
    private static IAudioOutput OpenAudio()
    {
        var audio = RaylibAudioOutput.Open();
        AudioOutput.Current = audio;
        return audio;
    }

    /// <summary>
    /// Closes the sound device after the window, so the window goes at once; a device that does not close within
    /// a moment is left behind, and the process ends without it (every write is committed already).
    /// </summary>
    private static void CloseAudio(IAudioOutput audio)
    {
        AudioOutput.Current = new SilentAudioOutput();
        audio.Dispose();
    }

    /// <summary>
    /// The left button's own events, so that a click shorter than a frame still counts: on X11 from XInput2, on
    /// Windows from the window's messages. Elsewhere, or where they cannot be had, the button is polled once a frame.
    /// </summary>
    private static IButtonEventSource? OpenButtonEvents()
    {
        string? whyNot;
        IButtonEventSource? events;
        if (OperatingSystem.IsLinux()) events = X11ButtonEvents.TryOpen(out whyNot);
        else if (OperatingSystem.IsWindows()) events = WindowsButtonMessages.TryOpen(out whyNot);
        else return null;
        if (events is null)
            Debug.LogWarning($"The mouse button is read once a frame ({whyNot}): a click shorter than a frame may be missed.");
        return events;
    }

    /// <summary>Rumbles every connected gamepad for the given time.</summary>
    private static void Rumble(int milliseconds)
    {
        for (var pad = 0; pad < RaylibInputDevices.Gamepads; pad++)
            if (Raylib.IsGamepadAvailable(pad))
                Raylib.SetGamepadVibration(pad, 1f, 1f, milliseconds / 1000f);
    }

    /// <summary>
    /// raylib found no display after the probe had (the display went away, or refused the window library): said
    /// as the probe says it, and the process ends here, inside <c>InitWindow</c>, before raylib goes on into OpenGL.
    /// </summary>
    private void NoWindow(string reason)
    {
        var message = DisplayProbe.Message(Title, reason);
        Console.Error.WriteLine(message);
        Debug.LogError(message);
        Environment.Exit(ExitNoDisplay);
    }

    /// <summary>Whether the loop goes on; a stop that was asked for is taken here, at the top of a frame.</summary>
    private bool KeepRunning()
    {
        if (stop is { Requested: true })
        {
            stop.Take();
            return false;
        }
        return !Raylib.WindowShouldClose();
    }

    /// <summary>Reads the window's events without drawing, at a slow pace, while nothing can be seen.</summary>
    private static void WaitMinimised()
    {
        Raylib.PollInputEvents();
        Thread.Sleep(MinimisedPoll);
    }

    private void Loop(Runtime runtime, DesktopInput input, Screenshot? screenshot, IAudioOutput audio)
    {
        var clock = new StepClock();
        var focused = true;
        var minimised = false;
        var started = DateTime.UtcNow;
        while (KeepRunning())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            input.Collect();
            var nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                runtime.Post(OutsideEvent.Focus(focused));
            }
            var nowMinimised = Raylib.IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                runtime.Post(OutsideEvent.Pause(minimised));
                // Nothing steps while minimised: one step now, undrawn, takes the pause, so the sound stops at once.
                if (minimised) runtime.Frame(1, draw: false);
            }
            // Watched while minimised too, so that a device lost then is let go of at once.
            if (audio is RaylibAudioOutput device) device.Update();
            if (minimised)
            {
                WaitMinimised();
                continue;
            }

            var steps = clock.Advance(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            runtime.Frame(steps);
            if (screenshot is not null && (DateTime.UtcNow - started).TotalSeconds >= screenshot.Seconds)
            {
                screenshot.Save();
                screenshot = null;
            }
            Raylib.EndDrawing();
        }
    }

    /// <summary>
    /// The frames of a replay: nothing of the user's reaches the game, so focus and minimising are not posted;
    /// minimised, the replay waits where it is. Esc leaves.
    /// </summary>
    private void ReplayLoop(ReplayPlayer playback, ReplayOverlay overlay, RaylibRenderer renderer,
        Screenshot? screenshot, IAudioOutput audio)
    {
        var clock = new StepClock();
        var started = DateTime.UtcNow;
        var ended = false;
        if (playback.FastForwardSteps > 0)
            Debug.Log(string.Create(CultureInfo.InvariantCulture,
                $"Replay: skipping the first {playback.FastForwardSteps} steps ({ReplayPlayer.TimeOf(playback.FastForwardSteps)})."));
        while (KeepRunning())
        {
            var (escape, fullScreen) = KeysPressed();
            if (escape)
            {
                Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Replay left at step {playback.Played}."));
                break;
            }
            if (fullScreen) Raylib.ToggleBorderlessWindowed();
            if (audio is RaylibAudioOutput device) device.Update();
            if (Raylib.IsWindowMinimized())
            {
                WaitMinimised();
                continue;
            }

            var fastForwarding = playback.FastForwarding;
            // Read every frame, so the first frame shown after skipping is not owed the time the skipping took.
            var steps = clock.Advance(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            if (fastForwarding) Raylib.ClearBackground(Raylib_cs.Color.Black);
            playback.Frame(fastForwarding ? 0 : steps);
            overlay.Draw(fastForwarding ? new ScreenMapping(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) : renderer.Mapping,
                playback);
            if (screenshot is not null && (DateTime.UtcNow - started).TotalSeconds >= screenshot.Seconds)
            {
                screenshot.Save();
                screenshot = null;
            }
            Raylib.EndDrawing();
            if (!ended && playback.Ended)
            {
                ended = true;
                Debug.Log(string.Create(CultureInfo.InvariantCulture,
                    $"Replay ended at step {playback.Played} ({ReplayPlayer.TimeOf(playback.Played)}); Esc leaves."));
            }
        }
    }

    /// <summary>
    /// Whether Esc and F11 were pressed since the last frame, from raylib's queue of presses: a key pressed and
    /// let go within one frame (a quick tap, a key sent by a tool) leaves no trace in its held state.
    /// </summary>
    private static (bool Escape, bool FullScreen) KeysPressed()
    {
        var escape = false;
        var fullScreen = false;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            escape |= key == KeyboardKey.Escape;
            fullScreen |= key == KeyboardKey.F11;
        }
        return (escape, fullScreen);
    }

    /// <summary>A picture of the window to take once, asked for by the environment.</summary>
    private sealed class Screenshot(string path, double seconds)
    {
        public double Seconds { get; } = seconds;

        public static Screenshot? FromEnvironment()
        {
            var value = Environment.GetEnvironmentVariable(ScreenshotVariable);
            if (string.IsNullOrWhiteSpace(value)) return null;
            // The path may hold colons itself (a Windows drive), so the time follows the last one.
            var colon = value.LastIndexOf(':');
            if (colon > 0 && double.TryParse(value[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture,
                    out var seconds) && seconds >= 0)
                return new Screenshot(value[..colon], seconds);
            Debug.LogWarning($"{ScreenshotVariable}=\"{value}\" is not \"path.png:seconds\"; no screenshot is taken.");
            return null;
        }

        /// <summary>Reads the frame just drawn, before it is shown.</summary>
        public void Save()
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (folder is not null) Directory.CreateDirectory(folder);
                if (Raylib.ExportImage(image, path)) Debug.Log($"Screenshot saved to {path}");
                else Debug.LogWarning($"The screenshot could not be written to {path}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"The screenshot could not be written to {path}: {e.Message}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }
}
