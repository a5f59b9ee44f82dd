using System.Globalization;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;
using Stackshot.Progression;
using Stackshot.Screens;
using Stackshot.World;

namespace Stackshot.Sim;

/// <summary>
/// Plays the real game headless and uncapped with the careful bot: the loader, then "Main" on the profile in the
/// data folder, stage after stage from the stored stage index, one report line per stage played. A stage ends
/// cleared, out of ammunition or at its frame limit; the bot then continues as the player would from the screen
/// that follows: a cleared stage goes on to the next, any other is restarted, and the replay is the next stage played.
/// <paramref name="started"/>, when given, sees the runtime before the game boots, so that a caller can watch every frame.
/// The run is recorded in the data folder's replays like a player's; a stage cut short at its frame limit is restarted
/// by the bot's own event, which no recording holds, so a run with one replays only up to it.
/// </summary>
public sealed class Simulator(SimOptions options, TextWriter output, Action<Runtime>? started = null)
{
    public const string PRODUCT = "Stackshot";

    /// <summary>The log the simulator keeps in its data folder.</summary>
    public const string LOG_FILE = "sim.log";

    // The loader shows its splash for 5 s before "Main"; far more than that means the game cannot start.
    private const int BootFrames = 60 * 60;

    // The stage clear screen goes on by itself 1 s after the introductory stage; far longer means it never will.
    private const int SkipFrames = 60 * 5;

    // An ad's close button shows after 2 s and a rewarded video ends after 5 s; one that stays up far longer is stuck.
    private const int AdFrames = 60 * 30;

    // Ads come after clears and restarts, never at every tap: a few taps in a row under one mean it never closes.
    private const int TapsUnderAds = 3;

    // An upgrade panel slides in or out in 0.2 s.
    private const int PanelFrames = 15;

    private HeadlessRunner? runner;
    private StageTally? tally;
    private CarefulBot? bot;
    private DesktopHost? host;

    /// <summary>Plays <see cref="SimOptions.Stages"/> stages, appending each one's line to the report; returns them.</summary>
    public IReadOnlyList<StageReport> Run()
    {
        var folder = Path.GetFullPath(options.DataDir);
        Directory.CreateDirectory(folder);
        var report = Path.GetFullPath(options.ReportFile);
        Directory.CreateDirectory(Path.GetDirectoryName(report)!);

        Application.productName = PRODUCT;
        Application.DataPath = folder;
        Resources.AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        // The profile is opened by the loader, from the data folder just set.
        KeyValueStore.Close();
        HostPlayer.CurrentActivity = host = new DesktopHost(folder);
        var seeds = RunSeeds.From(options.Seed);
        seeds.Apply();
        runner = new HeadlessRunner();
        started?.Invoke(runner.Runtime);
        // Recorded as the game records a player's run, so a designer can replay any stage the bot played.
        RunRecording.Start(runner.Runtime, seeds);
        bot = new CarefulBot(runner.Pointer, CarefulBot.PLAYER_REACTION_FRAMES, options.Seed);
        var reports = new List<StageReport>(options.Stages);
        using (tally = new StageTally())
        {
            try
            {
                GameWorld.Boot();
                if (!runner.RunUntil(() => tally.ChapterStarted, BootFrames))
                    throw new InvalidOperationException($"The game did not lay out a stage within {BootFrames} frames.");
                CloseAds();
                for (var i = 0; i < options.Stages; i++)
                {
                    var played = PlayStage();
                    reports.Add(played);
                    File.AppendAllText(report, played.ToJson() + "\n");
                    output.WriteLine(played.Describe());
                }
                Replays.EndRun(runner.Runtime);
            }
            catch
            {
                Replays.Crashed(runner.Runtime);
                throw;
            }
            finally
            {
                KeyValueStore.Close();
                HostPlayer.CurrentActivity = null;
                Application.DataPath = null;
            }
        }
        output.WriteLine(Summary(reports));
        return reports;
    }

    private StageReport PlayStage()
    {
        var stage = Storage.IsInitStageCompleted() ? Storage.GetStageIndex() : -1;
        var ammoStart = Storage.GetBulletNum(0);
        var goldBefore = Storage.GetGoldNum();
        tally!.Reset();
        var ammo = ammoStart;
        var lost = 0;
        var frames = 0;
        string outcome;
        while (true)
        {
            if (host!.IsAdShowing) CloseAds();
            if (Shown(TipsHud.GIFT_BUTTON)) ClaimAchievements(TipsHud.GIFT_BUTTON);
            bot!.Act();
            runner!.Step();
            frames++;
            var now = Storage.GetBulletNum(0);
            if (now < ammo) lost += ammo - now;
            ammo = now;
            if (tally.Cleared) outcome = StageReport.CLEARED;
            else if (tally.UsedUp) outcome = StageReport.OUT_OF_AMMO;
            else if (frames >= options.FramesPerStage) outcome = StageReport.TIMEOUT;
            else continue;
            break;
        }
        var played = new StageReport
        {
            Seed = options.Seed,
            Stage = stage,
            Outcome = outcome,
            Frames = frames,
            Shots = tally.Shots,
            BlockHits = tally.BlockHits,
            Debuffs = tally.Debuffs,
            CloseShots = tally.CloseShots,
            SkillsUsed = tally.SkillsUsed,
            AmmoStart = ammoStart,
            AmmoEnd = ammo,
            AmmoLost = lost,
            BoxFrames = tally.BoxFrames.ToArray(),
            GoldBefore = goldBefore,
        };
        // The gold is read once the stage's screen is left, so that a coin of its last balls landing meanwhile is its own.
        played = played with { ContinuedBy = Continue(outcome), GoldAfter = Storage.GetGoldNum() };
        return BuyUpgrade(played);
    }

    /// <summary>
    /// Between this stage and the next, before the ship can fire, the bot takes the upgrade that helps most as a
    /// player does: a tap on the upgrade's HUD button opens its panel; on a speed or life panel, which opens in its
    /// video form, a tap on the video button, and the video watched to its end; a tap on the gold button of the
    /// panel's gold form when the gold held pays for the level; a tap on the HUD button again closes the panel.
    /// </summary>
    private StageReport BuyUpgrade(StageReport played)
    {
        // Claimable goals first, as a player who sees the badge does: their gold may pay for the upgrade, and opening
        // an upgrade panel would close a waiting claim's offer.
        var unclaimed = Storage.GetGoldNum();
        if (Shown(AchieveButton.BADGE_PATH)) ClaimAchievements(AchieveButton.PATH);
        var gold = Storage.GetGoldNum();
        played = played with { GoldRewarded = gold - unclaimed };
        var ship = Storage.GetPlayerModelIndex();
        var choice = UpgradeChoice.Choose(UpgradeChoice.LostAmmunition(played), ship, gold);
        if (choice == UpgradeCtrl.NONE || !Shown(UpgradeHud.Buttons[choice]))
        {
            CloseOffer();
            return played with { GoldSpent = gold - Storage.GetGoldNum() };
        }
        var before = Levels();
        var videos = 0;
        // A panel the chapter start offered by itself, or one sliding, comes to rest first.
        runner!.Step(PanelFrames);
        if (!Shown(UpgradeHud.Panels[choice]))
        {
            Press(UpgradeHud.Buttons[choice]);
            runner.Step(PanelFrames);
        }
        if (UpgradeChoice.ByVideo(choice) && Shown(UpgradeHud.VideoButton(choice)))
        {
            Press(UpgradeHud.VideoButton(choice));
            CloseAds();
            // The reward reaches the game as a host message at the start of the next frame.
            runner.Step();
            videos++;
        }
        if (Shown(UpgradeHud.GoldButton(choice)) && UpgradeChoice.Affordable(choice, ship, Storage.GetGoldNum()))
            Press(UpgradeHud.GoldButton(choice));
        Press(UpgradeHud.Buttons[choice]);
        runner.Step(PanelFrames);
        var after = Levels();
        return played with
        {
            GoldSpent = gold - Storage.GetGoldNum(),
            Upgrades = new UpgradesBought
            {
                Speed = after.Speed - before.Speed,
                Life = after.Life - before.Life,
                Combo = after.Combo - before.Combo,
                Skill = after.Skill - before.Skill,
            },
            UpgradeVideos = videos,
        };
    }

    /// <summary>
    /// A panel the chapter start offered, and the bot buys nothing from, is closed by a tap on its HUD button, as a
    /// player does: the panel lies over the middle of the play field, where a press on it fires nothing.
    /// </summary>
    private void CloseOffer()
    {
        runner!.Step(PanelFrames);
        for (var panel = 0; panel < UpgradeHud.Panels.Length; panel++)
        {
            if (!Shown(UpgradeHud.Panels[panel])) continue;
            Press(UpgradeHud.Buttons[panel]);
            runner.Step(PanelFrames);
        }
    }

    private static UpgradesBought Levels()
    {
        var ship = Storage.GetPlayerModelIndex();
        return new UpgradesBought
        {
            Speed = Storage.GetShipSpeedUpgradeLevel(0),
            Life = Storage.GetShipLifeUpgradeLevel(0),
            Combo = Storage.GetShipComboUpgradeLevel(ship),
            Skill = Storage.GetShipSkillUpgradeLevel(ship),
        };
    }

    /// <summary>
    /// How the player goes on from the screen that follows: out of ammunition, a tap on the restart button; a clear,
    /// a tap on the stage clear screen's continue, or, after the introductory stage, the second that screen waits
    /// before going on by itself; a stage cut short has no screen, so the restart event. The ad the end of a stage
    /// may bring is closed first, the frame that lays the stage out is let finish (the old platforms go at its end),
    /// and the ad a restart brings is closed, so the next stage is counted from when it can be played.
    /// </summary>
    private string Continue(string outcome)
    {
        bot!.Release();
        runner!.Step();
        CloseAds();
        tally!.Reset();
        var by = StageReport.BUTTON;
        if (outcome == StageReport.OUT_OF_AMMO)
            Press(OutOfAmmoScreen.HOLDER + "/" + OutOfAmmoScreen.SCREEN + "/" + OutOfAmmoScreen.RESTART);
        else if (outcome == StageReport.CLEARED && Shown(StageClearScreen.CONTINUE_PATH))
            Press(StageClearScreen.CONTINUE_PATH);
        else if (outcome == StageReport.CLEARED)
        {
            for (var frame = 0; !tally.ChapterStarted && frame < SkipFrames; frame++) runner.Step();
            by = StageReport.SKIPPED;
        }
        else
        {
            GameEvents.Trigger(GameEvents.EventType.GAME_OVER);
            by = StageReport.RESTART_EVENT;
        }
        if (!tally.ChapterStarted) throw new InvalidOperationException("The stage was not laid out again.");
        runner.Step();
        CloseAds();
        return by;
    }

    /// <summary>
    /// The achievement panel is opened through <paramref name="opener"/>: the gift, offered when a claim is waiting
    /// (the ship waits for it on its next move), or the achievement button when its badge counts claimable goals. The
    /// bot claims each goal that can be claimed and is in view, one after another as each row leaves, and closes the
    /// panel.
    /// </summary>
    private void ClaimAchievements(string opener)
    {
        bot!.Release();
        runner!.Step();
        Press(opener);
        runner.RunFor(CanvasManager.REWARD_SLIDE_SECONDS);
        var view = (RectTransform)GameObject.Find("Canvas")!.transform.Find(AchievePanel.PANEL + "/" + AchievePanel.LIST)!;
        var list = view.Find(AchievePanel.CONTENT)!;
        var claimable = Enumerable.Range(0, list.childCount).Select(i => list.GetChild(i).GetComponent<LoginRewardCtrl>())
            .Where(row => row is { couldReceive: true } && row.gameObject.activeSelf).ToList();
        foreach (var row in claimable)
        {
            var claim = row!.rightBg!.transform.position;
            if (!view.Contains(new Vector2(claim.X, claim.Y))) continue;
            bot.PressAt(new Vector2(claim.X, claim.Y));
            runner.Step();
            bot.Release();
            runner.RunFor(LoginRewardCtrl.DISAPPEAR_SECONDS + 0.1f);
        }
        Press(AchievePanel.BACK_PATH);
        runner.RunFor(CanvasManager.REWARD_SLIDE_SECONDS);
    }

    private static bool Shown(string path) =>
        GameObject.Find("Canvas")?.transform.Find(path)?.gameObject.activeInHierarchy == true;

    /// <summary>
    /// A tap on the interface element at <paramref name="path"/> under "Canvas", at its centre, as a player's. An ad
    /// already up is closed first; one that comes up under the finger (a platform cleared by a ball still in flight)
    /// pauses the game and drops the press, so the player closes it and taps again.
    /// </summary>
    private void Press(string path)
    {
        for (var tap = 1; ; tap++)
        {
            CloseAds();
            var target = GameObject.Find("Canvas")?.transform.Find(path);
            if (target is null || !target.gameObject.activeInHierarchy)
                throw new InvalidOperationException($"The button \"{path}\" is not shown.");
            bot!.PressAt(new Vector2(target.position.X, target.position.Y));
            runner!.Step();
            var dropped = host!.IsAdShowing;
            bot.Release();
            runner.Step();
            if (!dropped) return;
            if (tap == TapsUnderAds)
                throw new InvalidOperationException($"An ad came up under {TapsUnderAds} taps on \"{path}\".");
        }
    }

    /// <summary>
    /// Waits out the desktop host's ad, as a player does: an interstitial is closed with a tap on its close button
    /// once the button shows; a rewarded video, which only the bot's own tap asks for, is left to finish, since
    /// closing it forfeits its reward.
    /// </summary>
    private void CloseAds()
    {
        for (var frame = 0; host!.IsAdShowing; frame++)
        {
            if (frame > AdFrames) throw new InvalidOperationException($"An ad stayed up for {AdFrames} frames.");
            var close = GameObject.Find(AdOverlay.CanvasName)?.transform.Find(AdOverlay.CloseButtonName);
            if (!host.IsRewardedShowing && close is not null && close.gameObject.activeInHierarchy && !bot!.Holding)
                bot.PressAt(new Vector2(close.position.X, close.position.Y));
            else
                bot!.Release();
            runner!.Step();
        }
        bot!.Release();
    }

    private static string Summary(IReadOnlyList<StageReport> reports) => string.Create(CultureInfo.InvariantCulture,
        $"{reports.Count} stages played: {reports.Count(r => r.Outcome == StageReport.CLEARED)} cleared, " +
        $"{reports.Count(r => r.Outcome == StageReport.OUT_OF_AMMO)} out of ammunition, " +
        $"{reports.Count(r => r.Outcome == StageReport.TIMEOUT)} timed out; {reports.Sum(r => r.Frames)} frames, " +
        $"{reports.Sum(r => r.AmmoLost)} ammunition lost, {reports.Sum(r => r.GoldSpent)} gold spent on upgrades");
}
