using System.Diagnostics;
using System.Globalization;
using Stackshot.Platform;
using Stackshot.Tests.Shared;
using Stackshot.Tests.Sim;

namespace Stackshot.Tests.Window;

/// <summary>
/// The real executable on a virtual display. Skipped, with the reason, where Xvfb or ImageMagick is missing or
/// no display can be started; every folder, server and process it makes is gone afterwards.
/// </summary>
public sealed class WindowTests : IDisposable
{
    private const int Width = 720;
    private const int Height = 1280;

    private readonly List<string> folders = new();
    private VirtualDisplay? display;

    public void Dispose()
    {
        display?.Dispose();
        foreach (var folder in folders)
        {
            Unprivileged.MakeWritable(folder);
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void The_splash_shows_first_and_then_the_game_scene()
    {
        var (import, identify, compare) = Tools();
        var data = Folder("stackshot-window-");
        var shots = Folder("stackshot-shots-");
        using var game = GameProcess.Start(data, display!.Name);
        AssertWindowShown(game);
        var clock = Stopwatch.StartNew();
        var splash = Path.Combine(shots, "splash.png");
        var main = Path.Combine(shots, "main.png");
        SleepUntil(clock, 4.0);
        Capture(import, splash);
        SleepUntil(clock, 7.5);
        Capture(import, main);
        Assert.False(game.HasExited, "The game stopped early.\n" + game);

        var splashColours = Colours(identify, splash);
        var mainColours = Colours(identify, main);
        Assert.True(splashColours > 16, $"The splash screenshot looks blank ({splashColours} colours).");
        Assert.True(mainColours > 16, $"The game screenshot looks blank ({mainColours} colours).");
        var differing = ExternalTool.Run(compare, ["-metric", "AE", "-fuzz", "5%", splash, main, "null:"], check: false);
        var pixels = double.Parse(differing.Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        Assert.True(pixels > Width * Height * 0.05, $"The splash and the game scene look the same ({pixels} pixels differ).");
    }

    [SkippableFact]
    public void A_second_copy_beside_a_running_one_exits_with_3_and_one_can_start_once_the_first_is_killed()
    {
        Tools();
        var data = Folder("stackshot-copies-");
        using var first = GameProcess.Start(data, display!.Name);
        AssertWindowShown(first);

        using (var second = GameProcess.Start(data, display.Name))
        {
            Assert.Equal(3, second.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Contains("already running with the save in " + data, second.Errors);
        }
        Assert.False(first.HasExited, "The first copy stopped when the second started.\n" + first);

        first.Kill();
        using var third = GameProcess.Start(data, display.Name);
        AssertWindowShown(third);
    }

    [SkippableFact]
    public void The_sound_device_is_opened_without_the_sound_libraries_printing_and_its_absence_is_one_line()
    {
        Tools();
        var data = Folder("stackshot-sound-");
        using (var game = GameProcess.Start(data, display!.Name))
        {
            AssertWindowShown(game);
            // The sound device is opened just after the window.
            Thread.Sleep(2000);
            game.Terminate();
            Assert.DoesNotContain("ALSA lib", game.Errors);
            Assert.DoesNotContain("AUDIO:", game.ToString());
        }
        var log = File.ReadAllLines(Path.Combine(data, "stackshot.log"));
        Assert.InRange(log.Count(l => l.Contains("No sound device", StringComparison.Ordinal)), 0, 1);
    }

    [SkippableFact]
    public void In_a_save_folder_it_cannot_write_the_game_plays_with_a_notice_and_changes_nothing_there()
    {
        var (import, _, _) = Tools();
        var why = Unprivileged.WhyNot();
        Skip.If(why is not null, why);
        var data = Folder("stackshot-readonly-");
        var shots = Folder("stackshot-shots-");
        // A profile from an earlier run, made by the folder's owner.
        using (var game = GameProcess.Start(data, display!.Name))
            AssertWindowShown(game);
        Unprivileged.MakeReadOnly(data);
        var before = Snapshot(data);
        var build = Folder("stackshot-build-", Unprivileged.ReadableCopy(Path.GetDirectoryName(GameProcess.Assembly)!));

        using (var game = GameProcess.Start(data, display.Name, unprivilegedCopy: build))
        {
            var window = AssertWindowShown(game);
            Thread.Sleep(7000);
            Assert.False(game.HasExited, "The game stopped in a folder it cannot write.\n" + game);
            var shot = Path.Combine(shots, "notice.png");
            Capture(import, shot, window);
            Assert.Contains("Progress cannot be saved: " + data, game.ToString());
            AssertTopStripIsTheNotice(shot);
        }
        Assert.Equal(before, Snapshot(data));
    }

    [SkippableFact]
    public void Holding_the_left_button_on_the_play_field_clears_the_first_platform_of_the_introductory_stage()
    {
        Tools();
        var xdotool = ExternalTool.Find("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed, so no button can be held (apt-get install xdotool).");
        var data = Folder("stackshot-fire-");
        using var game = GameProcess.Start(data, display!.Name);
        var window = AssertWindowShown(game);
        // A press already held when firing is enabled does not count: the player presses once the stack is up.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!game.ToString().Contains("enable fire") && DateTime.UtcNow < deadline && !game.HasExited) Thread.Sleep(100);
        Assert.True(game.ToString().Contains("enable fire"), "Firing was never enabled.\n" + game);
        var on = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        // Between the stack and the ammunition bar: the play field, clear of every control.
        ExternalTool.Run(xdotool!, ["mousemove", "--window", window, (Width / 2).ToString(CultureInfo.InvariantCulture),
            (Height * 3 / 5).ToString(CultureInfo.InvariantCulture)], on);
        ExternalTool.Run(xdotool!, ["mousedown", "1"], on);
        var analytics = Path.Combine(data, "analytics.jsonl");
        var clock = Stopwatch.StartNew();
        var cleared = false;
        while (!cleared && clock.Elapsed < TimeSpan.FromSeconds(120) && !game.HasExited)
        {
            Thread.Sleep(250);
            cleared = File.Exists(analytics) && ReadShared(analytics).Contains("\"LEVEL_CLEAR_0_1\"");
        }
        ExternalTool.Run(xdotool!, ["mouseup", "1"], on);
        Assert.False(game.HasExited, "The game stopped while the button was held.\n" + game);
        Assert.True(cleared, $"The first platform was not cleared within {clock.Elapsed.TotalSeconds:F0} s of holding fire. "
            + $"Analytics: {(File.Exists(analytics) ? ReadShared(analytics) : "none")}\n{game}");
    }

    [SkippableFact]
    public void A_recorded_hold_of_fire_replayed_in_the_window_clears_the_first_platform_and_holds_its_end_until_Esc()
    {
        Tools();
        var xdotool = ExternalTool.Find("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed, so no key can be pressed (apt-get install xdotool).");
        var player = Folder("stackshot-player-");
        var recording = Path.Combine(Folder("stackshot-recording-"), "hold.replay");
        HoldRecording.Write(recording);

        using var game = GameProcess.Start(player, display!.Name, arguments: [ReplayWindow.Option, recording]);
        var window = AssertWindowShown(game);
        WaitFor(() => game.ToString().Contains($"Replay ended at step {HoldRecording.Steps} "), 120,
            "The replay never ended.\n" + game);
        var own = System.Text.RegularExpressions.Regex.Match(game.ToString(), @"steps, .*\) in (\S+)\.\r?\n");
        Assert.True(own.Success, "The replay does not say where it keeps its data.\n" + game);
        var replayData = own.Groups[1].Value;
        var analytics = Path.Combine(replayData, "analytics.jsonl");
        Assert.True(File.Exists(analytics) && ReadShared(analytics).Contains("\"LEVEL_CLEAR_0_1\""),
            "The recorded hold did not clear the first platform in the replay.\n" + game);

        Thread.Sleep(1000);
        Assert.False(game.HasExited, "The window closed when the replay ended.\n" + game);
        // Without a window manager the keyboard follows the pointer.
        var on = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        ExternalTool.Run(xdotool!, ["mousemove", "--window", window, "10", "10"], on);
        ExternalTool.Run(xdotool!, ["key", "Escape"], on);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains($"Replay left at step {HoldRecording.Steps}.", game.ToString());
        Assert.Empty(Directory.EnumerateFileSystemEntries(player));
        Assert.False(Directory.Exists(replayData), "The replay left its own profile behind in " + replayData);
    }

    [SkippableFact]
    public void Run_out_on_purpose_reload_by_tapping_continue_and_later_restart()
    {
        Tools();
        var xdotool = ExternalTool.Find("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed, so no button can be pressed (apt-get install xdotool).");
        var data = Folder("stackshot-reload-");
        // Stage 21: a single plain block costs 50 bullets, a whole load.
        Prepare(data, ("init_stage_completed", 1), ("stage_index", 20));
        using var game = GameProcess.Start(data, display!.Name);
        var window = AssertWindowShown(game);
        var analytics = Path.Combine(data, "analytics.jsonl");
        WaitFor(() => game.ToString().Contains("enable fire"), 60, "Firing was never enabled.\n" + game);

        HoldUntil(xdotool!, window, () => Logged(analytics, "\"Fail_1\""), 90, game);
        Thread.Sleep(1500);
        TapReloadPad(xdotool!, window);
        Thread.Sleep(2500);
        var reloaded = Stored(data, "bullet_num");
        Assert.True(reloaded > 10, $"Only {reloaded} bullets after tapping.");
        ContinueFromReload(xdotool!, window);
        Thread.Sleep(1500);
        var afterContinue = Stored(data, "bullet_num");
        Thread.Sleep(1500);
        Assert.Equal(afterContinue, Stored(data, "bullet_num"));

        // Back in play: fire until it runs out again, then restart.
        HoldUntil(xdotool!, window, () => Logged(analytics, "\"Fail_2\""), 90, game);
        Thread.Sleep(1500);
        Click(xdotool!, window, 540f, 960f - 700f);
        WaitFor(() => Logged(analytics, "\"PLAY_INTERSTITIAL_AD\""), 10, "The restart brought no interstitial.\n" + game);
        Assert.Equal(20, Stored(data, "max_stage_index"));
        Assert.Equal(20, Stored(data, "stage_index"));
        Assert.False(game.HasExited, "The game stopped.\n" + game);
    }

    [SkippableFact]
    public void The_double_reward_video_of_a_cleared_stage_watched_through_the_overlay_doubles_the_gold_in_the_profile()
    {
        Tools();
        var xdotool = ExternalTool.Find("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed, so no button can be pressed (apt-get install xdotool).");
        var data = Folder("stackshot-double-");
        // Stage 2 with no rings on either platform: holding fire clears it.
        Prepare(data, ("init_stage_completed", 1), ("stage_index", 1));
        PrepareText(data, "present_blockes", "{\"stageIndex\":1,\"blockIndexes\":[-1,-1]}");
        using var game = GameProcess.Start(data, display!.Name);
        var window = AssertWindowShown(game);
        var analytics = Path.Combine(data, "analytics.jsonl");

        HoldUntil(xdotool!, window, () => Logged(analytics, "\"LEVEL_CLEAR_2\""), 240, game, analytics);
        var interstitials = Count(ReadShared(analytics), "\"PLAY_INTERSTITIAL_AD\"");
        Thread.Sleep(2500);
        if (Count(ReadShared(analytics), "\"PLAY_INTERSTITIAL_AD\"") > interstitials) CloseInterstitial(xdotool!, window);
        Thread.Sleep(1500);
        var gold = Stored(data, "gold_num");
        Click(xdotool!, window, 540f + 70f, 960f + 120f - 190f);
        WaitFor(() => Logged(analytics, "\"PLAY_REWARDED_VIDEO_SUCCESS\""), 15, "The video was not watched to its end.\n" + game);
        Thread.Sleep(1000);

        Assert.Equal(gold + 2 * 103, Stored(data, "gold_num"));
        Assert.True(Logged(analytics, "\"WATCH_VIDEO_AT_BOSS_STAGE\""));
        Assert.Equal(2, Stored(data, "stage_index"));
    }

    [SkippableFact]
    public void A_new_player_holds_and_taps_through_the_introductory_stage_and_its_guides_then_finds_ship_1_in_the_store()
    {
        var (import, _, compare) = Tools();
        var xdotool = ExternalTool.Find("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed, so no button can be pressed (apt-get install xdotool).");
        var data = Folder("stackshot-newplayer-");
        var shots = Folder("stackshot-newplayer-shots-");
        using var game = GameProcess.Start(data, display!.Name);
        var window = AssertWindowShown(game);
        var analytics = Path.Combine(data, "analytics.jsonl");
        Thread.Sleep(6000);

        // Each press held on the play field fires; on a guide's dimming its release is the tap that moves the guide on.
        // Holding blind through the rings can empty the gun: then the player reloads by tapping and goes on.
        var interstitials = Interstitials(analytics);
        var failures = 0;
        var clock = Stopwatch.StartNew();
        while (Stored(data, "init_stage_completed") != 1 && clock.Elapsed < TimeSpan.FromSeconds(300) && !game.HasExited)
        {
            Press(xdotool!, window, 540f, 1920f * 2f / 5f, down: true);
            Thread.Sleep(2000);
            Press(xdotool!, window, 540f, 1920f * 2f / 5f, down: false);
            Thread.Sleep(300);
            if (Logged(analytics, $"\"Fail_{failures + 1}\""))
            {
                failures++;
                Thread.Sleep(1500);
                TapReloadPad(xdotool!, window);
                Thread.Sleep(2500);
                ContinueFromReload(xdotool!, window);
                Thread.Sleep(1500);
            }
            if (Interstitials(analytics) <= interstitials) continue;
            interstitials = Interstitials(analytics);
            Thread.Sleep(2500);
            CloseInterstitial(xdotool!, window);
        }
        Assert.True(Stored(data, "init_stage_completed") == 1,
            $"The introductory stage was not finished within {clock.Elapsed.TotalSeconds:F0} s.\n{game}");
        Assert.Equal(0, Stored(data, "stage_index"));

        // Stage 1 opens with the store guide once the ship is on its first platform: one tap takes it away.
        Thread.Sleep(7000);
        Click(xdotool!, window, 540f, 1920f * 2f / 5f);
        Thread.Sleep(500);
        var before = Path.Combine(shots, "before.png");
        var after = Path.Combine(shots, "store.png");
        Capture(import, before, window);
        Click(xdotool!, window, 100f, 1920f - 130f);
        Thread.Sleep(1000);
        Capture(import, after, window);

        Assert.False(game.HasExited, "The game stopped.\n" + game);
        // Ship 1, granted by finishing the introductory stage, is owned (its flag counts ships from 1) and equipped.
        Assert.Equal(1, Stored(data, "player_2_purchased"));
        Assert.Equal(1, Stored(data, "player_model_index"));
        // The store's column of ship cards now covers the left half of the game area, under the top strip.
        var differing = ExternalTool.Run(compare, ["-metric", "AE", "-fuzz", "10%", before, after, "null:"], check: false);
        var pixels = double.Parse(differing.Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        Assert.True(pixels > Width * Height * 0.1, $"The store did not open ({pixels} pixels changed).");
    }

    /// <summary>
    /// A run played in the window, with holds and releases of fire, the speed upgrade's panel opened and closed, the
    /// skill key and a click shorter than a frame, is recorded in the data folder's replays; once the window closes,
    /// the simulator plays the file back headless and every state hash, the final one included, matches.
    /// </summary>
    [SkippableFact]
    public void A_run_played_in_the_window_is_recorded_and_the_simulator_verifies_the_file_as_a_match()
    {
        Tools();
        var xdotool = ExternalTool.Find("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed, so no button can be pressed (apt-get install xdotool).");
        var data = Folder("stackshot-recorded-");
        Prepare(data, ("init_stage_completed", 1), ("stage_index", 1));
        var game = GameProcess.Start(data, display!.Name);
        using (game)
        {
            var window = AssertWindowShown(game);
            WaitFor(() => game.ToString().Contains("enable fire"), 60, "Firing was never enabled.\n" + game);
            var on = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
            for (var hold = 0; hold < 4; hold++)
            {
                Press(xdotool!, window, 540f, 1920f * 2f / 5f, down: true);
                Thread.Sleep(1500);
                Press(xdotool!, window, 540f, 1920f * 2f / 5f, down: false);
                Thread.Sleep(400);
            }
            // The speed button opens its panel and closes it again.
            Click(xdotool!, window, 100f, 1920f - 480f);
            Thread.Sleep(800);
            Click(xdotool!, window, 100f, 1920f - 480f);
            Thread.Sleep(800);
            ExternalTool.Run(xdotool!, ["key", "--window", window, "e"], on);
            MoveTo(xdotool!, window, 540f, 1920f * 2f / 5f);
            ExternalTool.Run(xdotool!, ["click", "1"], on);
            Press(xdotool!, window, 540f, 1920f * 2f / 5f, down: true);
            Thread.Sleep(2000);
            Press(xdotool!, window, 540f, 1920f * 2f / 5f, down: false);
            Thread.Sleep(500);
            Assert.False(game.HasExited, "The game stopped.\n" + game);
            game.Terminate();
        }

        var file = Assert.Single(new ReplayFolder(data).Runs());
        Assert.Contains($"This run is recorded in {file}.", game.ToString());
        var replay = ReplayReader.Read(file);
        Assert.NotNull(replay.FinalStateHash);
        Assert.Contains(replay.Steps, s => s.Input.IsKeyHeld(KeyCode.E));
        var (exit, output, error) = SimulatorProcess.Start("--replay", file, "--verify");
        Assert.True(exit == 0, $"exit {exit}: {output}{error}");
        Assert.Contains($"the file's {replay.FinalStateHash:x16}: they match.", output);
    }

    /// <summary>
    /// `xdotool click` presses and releases within a millisecond, inside one frame. Each click on the speed button
    /// still opens its panel or closes it again; 0.6 s apart, since the panel takes no press while it slides out.
    /// </summary>
    [SkippableFact]
    public void Twenty_clicks_shorter_than_a_frame_on_the_speed_button_open_and_close_its_panel_twenty_times()
    {
        var (import, _, _) = Tools();
        var xdotool = ExternalTool.Find("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed, so no button can be pressed (apt-get install xdotool).");
        var data = Folder("stackshot-clicks-");
        var shots = Folder("stackshot-clicks-shots-");
        Prepare(data, ("init_stage_completed", 1), ("stage_index", 1));
        using var game = GameProcess.Start(data, display!.Name);
        var window = AssertWindowShown(game);
        WaitFor(() => game.ToString().Contains("enable fire"), 60, "Firing was never enabled.\n" + game);
        Thread.Sleep(1000);
        var on = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        // The speed button, at the top of the column of upgrade buttons along the left edge.
        MoveTo(xdotool!, window, 100f, 1920f - 480f);

        var shot = Path.Combine(shots, "panel.png");
        var wasShown = SpeedPanelShown(import, window, shot);
        var changes = new List<bool>();
        for (var i = 0; i < 20; i++)
        {
            var clock = Stopwatch.StartNew();
            ExternalTool.Run(xdotool!, ["click", "1"], on);
            SleepUntil(clock, 0.35);
            var shown = SpeedPanelShown(import, window, shot);
            changes.Add(shown != wasShown);
            wasShown = shown;
            SleepUntil(clock, 0.6);
        }

        Assert.False(game.HasExited, "The game stopped.\n" + game);
        Assert.True(changes.All(c => c),
            $"Clicks that changed nothing: {string.Join(", ", changes.Select((c, i) => (c, i + 1)).Where(p => !p.c).Select(p => p.Item2))}.");
    }

    [SkippableFact]
    public void Twenty_presses_of_M_each_within_one_frame_switch_the_sound_twenty_times()
    {
        Tools();
        var xdotool = ExternalTool.Find("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed, so no key can be pressed (apt-get install xdotool).");
        var data = Folder("stackshot-keys-");
        using var game = GameProcess.Start(data, display!.Name);
        var window = AssertWindowShown(game);
        WaitFor(() => game.ToString().Contains("enable fire"), 60, "Firing was never enabled.\n" + game);
        var on = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        // Without a window manager the keyboard follows the pointer.
        MoveTo(xdotool!, window, 540f, 960f);

        var muted = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            ExternalTool.Run(xdotool!, ["key", "m"], on);
            Thread.Sleep(300);
            muted.Add(Stored(data, "sound_muted"));
        }

        Assert.False(game.HasExited, "The game stopped.\n" + game);
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i % 2 == 0 ? 1 : 0), muted);
    }

    /// <summary>
    /// A sound server that goes away while the game plays, comes back, and goes away again: the game says which
    /// device it opened, notices the loss and goes on silent, plays on the server again once it is back, and a
    /// SIGTERM while the device is lost still closes it at once (it used to wait for ever for the dead device).
    /// </summary>
    [SkippableFact]
    public void A_sound_server_that_stops_and_comes_back_leaves_the_game_playing_and_closing_as_ever()
    {
        Tools();
        using var sound = SoundServer.TryStart(out var whyNot);
        Skip.If(sound is null, whyNot);
        var data = Folder("stackshot-sound-");
        using var game = GameProcess.Start(data, display!.Name, new Dictionary<string, string> { ["PULSE_SERVER"] = sound.Address });
        AssertWindowShown(game);
        WaitFor(() => game.ToString().Contains("Sound device opened: Backend: miniaudio | PulseAudio"), 30,
            "The log does not say which sound device was opened.\n" + game);
        WaitFor(() => sound.Streams() > 0, 30, "The game plays nothing on the sound server.\n" + game);

        sound.Stop();
        WaitFor(() => game.ToString().Contains("The sound device stopped playing"), 30, "The loss of the device is not logged.\n" + game);
        Assert.Null(sound.Start());
        WaitFor(() => game.ToString().Contains("A sound device is back"), 30, "The device was never opened again.\n" + game);
        WaitFor(() => sound.Streams() > 0, 30, "The game plays nothing on the server that came back.\n" + game);

        sound.Stop();
        WaitFor(() => Count(game.ToString(), "The sound device stopped playing") == 2, 30, "The second loss is not logged.\n" + game);
        Assert.False(game.HasExited, "The game stopped without its sound device.\n" + game);
        // Killed if it does not close within 10 s.
        game.Terminate();
        Assert.True(game.ExitCode == 0, $"The game did not close cleanly without its sound device ({game.ExitCode}).\n{game}");
        Assert.Contains("Window closed", game.ToString());
    }

    /// <summary>
    /// Whether the speed panel is up: a patch of its dark body, left of its numbers, where the play field behind is
    /// light platform, road or sky.
    /// </summary>
    private bool SpeedPanelShown(string import, string window, string shot)
    {
        Capture(import, shot, window);
        var scale = WindowScale(window);
        var (x, y, size) = ((int)(195f * scale), (int)(960f * scale), (int)(30f * scale));
        var convert = ExternalTool.Find("convert")!;
        var brightness = double.Parse(ExternalTool.Run(convert, [shot, "-crop", $"{size}x{size}+{x}+{y}", "+repage", "-scale",
            "1x1!", "-format", "%[fx:intensity]", "info:"]).Trim(), CultureInfo.InvariantCulture);
        return brightness < 0.25;
    }

    /// <summary>Window pixels per logical pixel.</summary>
    private float WindowScale(string window)
    {
        var xdotool = ExternalTool.Find("xdotool")!;
        var on = new Dictionary<string, string> { ["DISPLAY"] = display!.Name };
        // The window keeps its own size on a display without a window manager; it shows the screen unletterboxed at 9:16.
        var size = ExternalTool.Run(xdotool, ["getwindowgeometry", "--shell", window], on).Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1].Trim());
        return int.Parse(size["WIDTH"], CultureInfo.InvariantCulture) / 1080f;
    }

    /// <summary>Writes whole numbers into the profile the game will open.</summary>
    private static void Prepare(string data, params (string Key, int Value)[] entries)
    {
        using var store = SqliteKeyValueBackend.Open(Path.Combine(data, KeyValueStore.FileName));
        foreach (var (key, value) in entries) store.SetInt(key, value);
    }

    private static void PrepareText(string data, string key, string value)
    {
        using var store = SqliteKeyValueBackend.Open(Path.Combine(data, KeyValueStore.FileName));
        store.SetString(key, value);
    }

    /// <summary>A value of the profile as the running game has written it so far.</summary>
    private static int Stored(string data, string key)
    {
        using var copy = SqliteKeyValueBackend.OpenCopyInMemory(Path.Combine(data, KeyValueStore.FileName), out var problem);
        Assert.Null(problem);
        return copy.TryGetInt(key, out var value) ? value : 0;
    }

    private static bool Logged(string analytics, string text) => File.Exists(analytics) && ReadShared(analytics).Contains(text);

    private static void WaitFor(Func<bool> condition, double seconds, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(seconds)) Thread.Sleep(200);
        Assert.True(condition(), failure);
    }

    /// <summary>
    /// Holds fire on the play field until <paramref name="done"/>, pressing again whenever firing is enabled anew,
    /// as a player does: a press already held then does not count.
    /// </summary>
    private void HoldUntil(string xdotool, string window, Func<bool> done, double seconds, GameProcess game, string? analytics = null)
    {
        var enabled = Count(game.ToString(), "enable fire");
        var interstitials = Interstitials(analytics);
        Press(xdotool, window, 540f, 1920f * 2f / 5f, down: true);
        var clock = Stopwatch.StartNew();
        var pressed = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(seconds) && !game.HasExited)
        {
            Thread.Sleep(200);
            // A cleared platform can bring an interstitial, which pauses the game until it is closed.
            if (Interstitials(analytics) > interstitials)
            {
                interstitials = Interstitials(analytics);
                Press(xdotool, window, 540f, 1920f * 2f / 5f, down: false);
                Thread.Sleep(2500);
                CloseInterstitial(xdotool, window);
                Press(xdotool, window, 540f, 1920f * 2f / 5f, down: true);
            }
            var now = Count(game.ToString(), "enable fire");
            // A new platform wants a new press; and on a loaded display a press now and then fails to reach the
            // window, so one is made again every few seconds.
            if (now == enabled && pressed.Elapsed < TimeSpan.FromSeconds(3)) continue;
            enabled = now;
            Press(xdotool, window, 540f, 1920f * 2f / 5f, down: false);
            Press(xdotool, window, 540f, 1920f * 2f / 5f, down: true);
            pressed.Restart();
        }
        Press(xdotool, window, 540f, 1920f * 2f / 5f, down: false);
        Assert.True(done(), $"Nothing came of {clock.Elapsed.TotalSeconds:F0} s of holding fire.\n{game}");
    }

    /// <summary>Eight taps on the reload panel's pad, each adding to the trickle.</summary>
    private void TapReloadPad(string xdotool, string window)
    {
        for (var i = 0; i < 8; i++) Click(xdotool, window, 540f + 170f, 960f + 130f + 150f);
    }

    /// <summary>The reload panel's continue button, taken once more than ten bullets are in.</summary>
    private void ContinueFromReload(string xdotool, string window) => Click(xdotool, window, 540f, 960f + 130f - 410f);

    private static int Interstitials(string? analytics) =>
        analytics is not null && File.Exists(analytics) ? Count(ReadShared(analytics), "\"PLAY_INTERSTITIAL_AD\"") : 0;

    /// <summary>The close button of the desktop's interstitial overlay, pressable 2 s after it opened.</summary>
    private void CloseInterstitial(string xdotool, string window) => Click(xdotool, window, 540f + 340f, 960f + 820f);

    private static int Count(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + 1, StringComparison.Ordinal))
            count++;
        return count;
    }

    /// <summary>A tap at a point of the logical 1080 x 1920 screen (origin bottom-left), where the window shows it.</summary>
    private void Click(string xdotool, string window, float x, float y)
    {
        Press(xdotool, window, x, y, down: true);
        Thread.Sleep(100);
        Press(xdotool, window, x, y, down: false);
        Thread.Sleep(150);
    }

    private void Press(string xdotool, string window, float x, float y, bool down)
    {
        MoveTo(xdotool, window, x, y);
        Thread.Sleep(50);
        ExternalTool.Run(xdotool, [down ? "mousedown" : "mouseup", "1"], new Dictionary<string, string> { ["DISPLAY"] = display!.Name });
    }

    /// <summary>Moves the pointer to a point of the logical 1080 x 1920 screen (origin bottom-left).</summary>
    private void MoveTo(string xdotool, string window, float x, float y)
    {
        var scale = WindowScale(window);
        var wx = (int)MathF.Round(x * scale);
        var wy = (int)MathF.Round((1920f - y) * scale);
        ExternalTool.Run(xdotool, ["mousemove", "--window", window, wx.ToString(CultureInfo.InvariantCulture),
            wy.ToString(CultureInfo.InvariantCulture)], new Dictionary<string, string> { ["DISPLAY"] = display!.Name });
    }

    /// <summary>Reads a file the running game may be appending to.</summary>
    private static string ReadShared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    private (string Import, string Identify, string Compare) Tools()
    {
        var import = ExternalTool.Find("import");
        var identify = ExternalTool.Find("identify");
        var compare = ExternalTool.Find("compare");
        Skip.If(import is null || identify is null || compare is null,
            "ImageMagick is not installed, so no screenshot can be taken (apt-get install imagemagick).");
        display = VirtualDisplay.TryStart(Width, Height, out var whyNot);
        Skip.If(display is null, whyNot);
        return (import!, identify!, compare!);
    }

    private string Folder(string prefix, string? existing = null)
    {
        var folder = existing ?? Directory.CreateTempSubdirectory(prefix).FullName;
        folders.Add(folder);
        return folder;
    }

    /// <summary>Waits for the game's window and returns its X window id ("root" where it cannot be known).</summary>
    private string AssertWindowShown(GameProcess game)
    {
        var xdotool = ExternalTool.Find("xdotool");
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline && !game.HasExited)
        {
            if (xdotool is null)
            {
                // Without xdotool, give the window a fixed head start.
                Thread.Sleep(3000);
                break;
            }
            var found = ExternalTool.Run(xdotool, ["search", "--onlyvisible", "--name", "Stackshot"],
                new Dictionary<string, string> { ["DISPLAY"] = display!.Name }, check: false);
            if (found.Trim().Length > 0) return found.Trim().Split('\n')[0];
            Thread.Sleep(100);
        }
        Assert.False(game.HasExited || xdotool is not null, "The game window did not appear within 30 s.\n" + game);
        return "root";
    }

    private void Capture(string import, string file, string window = "root") =>
        ExternalTool.Run(import, ["-display", display!.Name, "-window", window, file]);

    private static int Colours(string identify, string file) =>
        int.Parse(ExternalTool.Run(identify, ["-format", "%k", file]).Trim(), CultureInfo.InvariantCulture);

    /// <summary>The notice is a dark red strip across the top of the game area, over the splash's black.</summary>
    private static void AssertTopStripIsTheNotice(string shot)
    {
        var convert = ExternalTool.Find("convert")!;
        // The picture is of the game's window; its top 1 % lies inside the strip, above the strip's text.
        var mean = ExternalTool.Run(convert, [shot, "-crop", "100%x1%+0+0", "-scale", "1x1!", "-format",
            "%[fx:int(255*r)] %[fx:int(255*g)] %[fx:int(255*b)]", "info:"]).Trim().Split(' ').Select(int.Parse).ToArray();
        Assert.True(mean[0] > 80 && mean[0] > 2 * mean[1] && mean[0] > 2 * mean[2],
            $"The top of the game area is ({string.Join(", ", mean)}), not the notice's red.");
    }

    private static SortedDictionary<string, string> Snapshot(string folder)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder))
            files[Path.GetFileName(file)] = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(file)));
        return files;
    }

    private static void SleepUntil(Stopwatch clock, double seconds)
    {
        var remaining = TimeSpan.FromSeconds(seconds) - clock.Elapsed;
        if (remaining > TimeSpan.Zero) Thread.Sleep(remaining);
    }
}
