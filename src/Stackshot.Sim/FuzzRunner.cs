using System.Globalization;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;
using Stackshot.Progression;
using Stackshot.Screens;
using Stackshot.World;

namespace Stackshot.Sim;

/// <summary>
/// Plays the real game headless on a profile of its own with seeded random input (<see cref="FuzzInput"/>) over every
/// screen, in stretches that alternate with the careful bot so that stages are also cleared, and checks the game's
/// rules after every frame: nothing throws or logs an error; no stored value leaves its range; the ship never waits
/// more than <see cref="MAX_UNEXPLAINED_WAIT"/> s of game time with nothing on screen to say why; every panel that
/// opened closes with the back key; and by the end the screens in <see cref="Required"/> were all shown. Before each
/// bot stretch a poor profile is given gold through <see cref="Storage"/>, so that buying is reached as well. The
/// first broken rule ends the run with its seed and frame, which replays it.
/// </summary>
public sealed class FuzzRunner(FuzzOptions options, TextWriter output)
{
    public const float MAX_UNEXPLAINED_WAIT = 30f;

    public const string INTRODUCTORY_STAGE = "introductory stage";
    public const string STORE = "store";
    public const string ACHIEVEMENTS = "achievements";
    public const string RELOAD_SCREEN = "reload screen";
    public const string STAGE_CLEAR = "stage clear";

    private const int BootFrames = 60 * 60;

    // A panel left open this long by the random input is closed with the back key, which proves it can be.
    private const int PanelProofFrames = 60 * 40;

    // The back key closes the top panel of a stack at each press; a panel slides out within half a second.
    private const int BackPresses = 4;
    private const int CloseFrames = 30;
    private const int AdFrames = 60 * 30;

    // The gold a poor profile is topped up to before a bot stretch.
    private const int GoldFloor = 2000;
    private const int GoldTopUp = 6000;

    private const int Ships = 5;

    private static readonly string[] UpgradePanelNames = ["speed panel", "life panel", "combo panel", "skill panel"];

    /// <summary>Every screen a run must show: the introductory stage, the store, achievements, the upgrade panels, reload, a clear.</summary>
    public static readonly string[] Required =
        [INTRODUCTORY_STAGE, STORE, ACHIEVEMENTS, .. UpgradePanelNames, RELOAD_SCREEN, STAGE_CLEAR];

    /// <summary>The side panels, by name and path under "Canvas": each must close with the back key.</summary>
    private static readonly (string Name, string Path)[] Panels =
    [
        (STORE, StoreScreen.SCREEN),
        (ACHIEVEMENTS, AchievePanel.PANEL),
        .. UpgradePanelNames.Select((name, i) => (name, UpgradeHud.Panels[i])),
    ];

    /// <summary>What can hold the ship on screen besides a target, by name and path under "Canvas".</summary>
    private static readonly (string Name, string Path)[] Covers =
    [
        .. Panels,
        (RELOAD_SCREEN, OutOfAmmoScreen.HOLDER + "/" + OutOfAmmoScreen.SCREEN),
        (STAGE_CLEAR, StageClearScreen.HOLDER + "/" + StageClearScreen.SCREEN),
        ("guide", GuideLayer.NAME + "/" + GuideLayer.BKG),
        ("gift", TipsHud.GIFT_BUTTON),
        ("ship gift", TipsHud.SHIP_GIFT),
        ("unknown gift", CanvasManager.UNKNOWN_GIFT),
    ];

    private readonly System.Random stretches = new(options.Seed);
    private readonly SortedDictionary<string, int> reached = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> openedAt = new(StringComparer.Ordinal);
    private readonly List<string> errors = new();

    private HeadlessRunner? runner;
    private DesktopHost? host;
    private FuzzInput? input;
    private CarefulBot? bot;
    private int frame;
    private int highestStage = -1;
    private float unexplainedWait;
    private float longestWait;
    private bool botDriving;

    // While a panel is being closed with the back key, no other is put to the proof.
    private bool proving;

    /// <summary>Plays <see cref="FuzzOptions.GameSeconds"/> of game time; the first rule broken, or null, in the result.</summary>
    public FuzzResult Run()
    {
        var folder = Path.GetFullPath(options.DataDir);
        Directory.CreateDirectory(folder);
        Application.productName = Simulator.PRODUCT;
        Application.DataPath = folder;
        Resources.AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        KeyValueStore.Close();
        HostPlayer.CurrentActivity = host = new DesktopHost(folder);
        RunSeeds.From(options.Seed).Apply();
        runner = new HeadlessRunner();
        input = new FuzzInput(runner.Pointer, options.Seed);
        bot = new CarefulBot(runner.Pointer, CarefulBot.PLAYER_REACTION_FRAMES, options.Seed);
        string? failure = null;
        using (Debug.AddSink((level, line) =>
               {
                   if (level == LogLevel.Error) errors.Add(line);
               }))
        {
            try
            {
                failure = Play();
            }
            catch (Exception e)
            {
                failure = $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}";
            }
            finally
            {
                KeyValueStore.Close();
                HostPlayer.CurrentActivity = null;
                Application.DataPath = null;
            }
        }
        var result = new FuzzResult(options.Seed, frame, highestStage, longestWait, reached,
            Required.Where(r => !reached.ContainsKey(r)).ToArray(),
            failure is null ? null : $"seed {options.Seed} frame {frame}: {failure}");
        output.WriteLine(result.Describe());
        return result;
    }

    private string? Play()
    {
        GameWorld.Boot();
        if (!runner!.RunUntil(() => Runtime.Current.Scenes.ActiveScene?.name == GameWorld.MAIN_SCENE, BootFrames))
            return $"\"{GameWorld.MAIN_SCENE}\" was not shown within {BootFrames} frames";
        var total = options.GameSeconds * 60;
        while (frame < total)
        {
            var stretch = botDriving ? stretches.Next(60 * 30, 60 * 91) : stretches.Next(60 * 10, 60 * 21);
            if (botDriving && Storage.GetGoldNum() < GoldFloor) Storage.AddGoldNum(GoldTopUp - Storage.GetGoldNum());
            for (var i = 0; i < stretch && frame < total; i++)
            {
                if ((botDriving ? BotFrame() : FuzzFrame()) is { } broken) return broken;
            }
            input!.Reset();
            bot!.Release();
            botDriving = !botDriving;
        }
        input!.Reset();
        bot!.Release();
        foreach (var (name, path) in Panels)
            if (Shown(path) && ProveCloses(name, path) is { } stuck) return stuck;
        return null;
    }

    private string? FuzzFrame()
    {
        input!.Act();
        return Step();
    }

    /// <summary>The bot plays while the play field is clear; whatever covers it, the random input answers.</summary>
    private string? BotFrame()
    {
        if (host!.IsRewardedShowing)
        {
            bot!.Release();
            return Step();
        }
        if (host.IsAdShowing || Cover() is not null)
        {
            bot!.Release();
            input!.Act();
            return Step();
        }
        input!.Reset();
        bot!.Act();
        return Step();
    }

    /// <summary>One frame, then every rule checked; the broken one, or null.</summary>
    private string? Step()
    {
        runner!.Step();
        frame++;
        if (errors.Count > 0) return $"an error was logged: {errors[0]} (during {input!.Gesture})";
        if (StoredValueOutOfRange() is { } value) return $"{value} (during {input!.Gesture})";
        Record();
        if (ShipWait() is { } wait) return wait;
        foreach (var (name, path) in Panels)
        {
            if (!Shown(path))
            {
                openedAt.Remove(name);
                continue;
            }
            openedAt.TryAdd(name, frame);
            if (!proving && frame - openedAt[name] >= PanelProofFrames && ProveCloses(name, path) is { } stuck)
                return stuck;
        }
        return null;
    }

    private void Record()
    {
        highestStage = Math.Max(highestStage, KeyValueStore.GetInt(Storage.Key.STAGE_INDEX));
        if (KeyValueStore.GetInt(Storage.Key.STAGE_INDEX) == -1) reached.TryAdd(INTRODUCTORY_STAGE, frame);
        if (Shown(OutOfAmmoScreen.HOLDER + "/" + OutOfAmmoScreen.SCREEN + "/" + OutOfAmmoScreen.RELOAD))
            reached.TryAdd(RELOAD_SCREEN, frame);
        if (Shown(StageClearScreen.HOLDER + "/" + StageClearScreen.SCREEN)) reached.TryAdd(STAGE_CLEAR, frame);
        foreach (var (name, path) in Panels)
            if (Shown(path)) reached.TryAdd(name, frame);
        if (host!.IsRewardedShowing) reached.TryAdd("bonus break", frame);
    }

    /// <summary>
    /// The ship waits when it is not on its way to the next platform. With a target on its platform, a screen or an
    /// ad up, the player sees why; with none of them for <see cref="MAX_UNEXPLAINED_WAIT"/> s of game time it is held
    /// for no visible reason.
    /// </summary>
    private string? ShipWait()
    {
        var ship = GameObject.Find("/ground/player")?.GetComponent<PlayerCtrl>();
        var moving = ship is { beginTransform: true, pause: false, achievePause: false };
        if (ship is null || moving || host!.IsAdShowing || Cover() is not null || CarefulBot.HasTarget())
        {
            unexplainedWait = 0f;
            return null;
        }
        unexplainedWait += Time.deltaTime;
        longestWait = Math.Max(longestWait, unexplainedWait);
        if (unexplainedWait <= MAX_UNEXPLAINED_WAIT) return null;
        return string.Create(CultureInfo.InvariantCulture,
            $"the ship has waited {unexplainedWait:0.0} s of game time with no target, screen, guide, gift or ad shown " +
            $"(stage {KeyValueStore.GetInt(Storage.Key.STAGE_INDEX)}, pause {ship.pause}, achievePause {ship.achievePause}, " +
            $"moving {ship.beginTransform})");
    }

    /// <summary>
    /// Closes the panel with the back key, as a keyboard or pad player does, after any ad is over: a press each
    /// <see cref="CloseFrames"/> frames, since each closes the top one of the panels open; null once it is hidden.
    /// </summary>
    private string? ProveCloses(string name, string path)
    {
        proving = true;
        try
        {
            return CloseWithBackKey(name, path);
        }
        finally
        {
            proving = false;
        }
    }

    private string? CloseWithBackKey(string name, string path)
    {
        var opened = openedAt.GetValueOrDefault(name, frame);
        input!.Reset();
        bot!.Release();
        for (var i = 0; host!.IsAdShowing; i++)
        {
            if (i > AdFrames) return $"an ad stayed up for {AdFrames} frames";
            var close = GameObject.Find(AdOverlay.CanvasName)?.transform.Find(AdOverlay.CloseButtonName);
            if (!host.IsRewardedShowing && close is not null && close.gameObject.activeInHierarchy && i % 2 == 0)
                runner!.Pointer.Press(new Vector2(close.position.X, close.position.Y));
            else runner!.Pointer.Release();
            if (Step() is { } broken) return broken;
        }
        runner!.Pointer.Release();
        for (var press = 0; press < BackPresses && Shown(path); press++)
        {
            runner.Pointer.HoldKey(MenuBackKey.BACK_KEY);
            if (Step() is { } broken) return broken;
            runner.Pointer.ReleaseKey(MenuBackKey.BACK_KEY);
            for (var f = 0; f < CloseFrames; f++)
                if (Step() is { } later) return later;
        }
        if (!Shown(path)) return null;
        var menu = GameObject.Find("Canvas")?.GetComponentInChildren<UpgradeCtrl>(includeInactive: true);
        return $"the {name}, open since frame {opened}, did not close with {BackPresses} presses of {MenuBackKey.BACK_KEY} " +
               $"(shown over the play field: {string.Join(", ", Covers.Where(c => Shown(c.Path)).Select(c => c.Name))}; " +
               $"upgrade menu's open panel {menu?.lastMenuIndex}, sliding {menu?.translating})";
    }

    /// <summary>The first stored value outside the range the game can reach, read as stored.</summary>
    private static string? StoredValueOutOfRange()
    {
        foreach (var (key, least, most) in Ranges())
        {
            var value = KeyValueStore.GetInt(key);
            if (value < least || value > most)
                return string.Create(CultureInfo.InvariantCulture, $"the stored {key} is {value}, outside {least}..{most}");
        }
        return null;
    }

    /// <summary>
    /// Every key of the profile with the range the game can reach. The keys are read as stored, not through
    /// <see cref="Storage"/>'s getters, so that a value the game would have to repair on reading is still seen.
    /// </summary>
    private static IEnumerable<(string Key, int Least, int Most)> Ranges()
    {
        const int any = int.MaxValue;
        yield return (Storage.Key.GOLD_NUM, 0, any);
        yield return (Storage.Key.BULLET_NUM, 0, any);
        yield return (Storage.Key.STAGE_INDEX, -1, any);
        yield return (Storage.Key.MAX_STAGE_INDEX, -1, any);
        yield return (Storage.Key.PLAYER_MODEL_INDEX, 0, Ships - 1);
        foreach (var count in new[]
                 {
                     Storage.Key.LOGIN_DAYS, Storage.Key.WATCHED_VIDEO_NUM, Storage.Key.REVIVE_TIMES,
                     Storage.Key.DIED_TIMES, Storage.Key.SKILL_TIMES, Storage.Key.REVIVED_BY_VIDEO,
                     Storage.Key.UPGRADE_BY_VIDEO, Storage.Key.BULLET_OVER_TIME,
                 })
            yield return (count, 0, any);
        foreach (var flag in new[]
                 {
                     Storage.Key.INIT_STAGE_COMPLETED, Storage.Key.SKILL_GUIDE_SHOWED, Storage.Key.MENU_GUIDE_SHOWED,
                 })
            yield return (flag, 0, 1);
        for (var ship = 0; ship < Ships; ship++)
        {
            var n = ship.ToString(CultureInfo.InvariantCulture);
            yield return ("ship_speed_upgrade_" + n, 0, any);
            yield return ("ship_life_upgrade_" + n, 0, any);
            yield return ("ship_combo_upgrade_" + n, 0, any);
            yield return ("ship_skill_upgrade_" + n, 0, any);
            yield return ("video_num_for_model_" + n, 0, any);
            yield return ("player_" + (ship + 1).ToString(CultureInfo.InvariantCulture) + "_purchased", 0, 1);
        }
    }

    /// <summary>The first screen, panel, guide or gift shown over the play field, or null.</summary>
    private static string? Cover()
    {
        foreach (var (name, path) in Covers)
            if (Shown(path)) return name;
        return null;
    }

    private static bool Shown(string path) =>
        GameObject.Find("Canvas")?.transform is { } canvas &&
        (canvas.Find(path) ?? canvas.FindDescendant(path))?.gameObject.activeInHierarchy == true;
}
