/*
 * Runs the ammunition out in the real scene and follows the ways off the screen that opens: a
 * revive by video, a restart, or the reload panel's video. Presses go through the buttons' paths,
 * and VideoEnds then reports whether the requested video was watched to the end. Results are read
 * from stored values, the event log and the host's journal of calls. A revive has to come from a
 * watched video that its own button asked for, so several tests end videos early, twice or for
 * another requester.
 */
using Stackshot.Data;
using Stackshot.Platform;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Screens;

/// <summary>The out-of-ammunition screen of the real scene: how it opens, the revive by video, the restart.</summary>
public sealed class OutOfAmmoTests : ScreenFixture
{
    private const string Screen = OutOfAmmoScreen.HOLDER + "/" + OutOfAmmoScreen.SCREEN;
    private const string Revive = Screen + "/" + OutOfAmmoScreen.REVIVE;
    private const string Restart = Screen + "/" + OutOfAmmoScreen.RESTART;
    private const string ReloadVideo = Screen + "/" + OutOfAmmoScreen.RELOAD + "/" + OutOfAmmoScreen.VIDEO_BUTTON;

    private static bool Shown => Find(Screen).gameObject.activeSelf;
    private static int Ammo => Storage.GetBulletNum(0);

    [Fact]
    public void RunningOutShowsTheScreenWithBothButtonsAndABannerAndItsLabelsFromTheLocale()
    {
        PlayAt(3);
        Assert.False(Shown);

        RunOut();

        Assert.True(Shown);
        Assert.True(Find(Revive).gameObject.activeInHierarchy);
        Assert.True(Find(Restart).gameObject.activeInHierarchy);
        Assert.Equal(1, Host.Count("playBanner"));
        Assert.Equal(Localization.GetString(Localization.Key.LABLE_YOULOSE), Find(Screen + "/contentBgText").GetComponent<Text>()!.text);
        Assert.Equal(Localization.GetString(Localization.Key.LABLE_REVIVEGAME), Find(Revive + "/text").GetComponent<Text>()!.text);
        Assert.Equal(Localization.GetString(Localization.Key.LABLE_RESTARTGAME), Find(Restart + "/text").GetComponent<Text>()!.text);
        Assert.Equal(Localization.GetString(Localization.Key.OVER_CONTINUE),
            Find(Screen + "/" + OutOfAmmoScreen.RELOAD + "/" + OutOfAmmoScreen.CONTINUE + "/text").GetComponent<Text>()!.text);
    }

    [Fact]
    public void ARevivingVideoRevivesOnceAndCountsTheFirstVideoReviveEver()
    {
        PlayAt(3);
        RunOut();

        Press(Revive);
        Assert.Equal(1, Host.Count("playRewarded"));
        VideoEnds(watched: true);
        // This second report has no new request behind it. The revive event, the stored count and
        // the journal entry must all stay at one.
        VideoEnds(watched: true);

        Assert.Equal(1, Events.Count(EventType.REVIVE_SUCCESS));
        Assert.False(Shown);
        Assert.Equal(1, KeyValueStore.GetInt(Storage.Key.REVIVED_BY_VIDEO));
        Assert.Single(Host.Journal, "flurryLogEvent REVIVED_BY_VIDEO_1");
        Assert.Equal(1, Host.Count("closeBanner"));
        Assert.True(Ammo >= GameConfig.DEFAULT_BULLET_NUM, $"revived with {Ammo}");
    }

    /// <summary>
    /// The best stage becomes the larger of the stage reached and the stored best: 3 against 1
    /// gives 3, while 3 against 5 keeps 5.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 3)]
    [InlineData(3, 5, 5)]
    public void ARestartAddsFortyThenAcquiresThenEndsTheAttemptAndRaisesTheBestStage(int stage, int best, int bestAfter)
    {
        KeyValueStore.SetInt(Storage.Key.MAX_STAGE_INDEX, best);
        PlayAt(stage);
        RunOut();
        // A count of 2 makes the later zero the restart's doing. It is written after PlayAt
        // because a chapter's start resets it as well.
        KeyValueStore.SetInt(Storage.Key.REVIVE_TIMES, 2);
        Events.Clear();

        Press(Restart);

        // Only the first two matching events are compared, so a later AQUIRE_BULLET would not
        // matter here; GAME_OVER is counted on its own below.
        var order = Events.Types.Where(t => t is EventType.AQUIRE_BULLET or EventType.GAME_OVER).Take(2);
        Assert.Equal([EventType.AQUIRE_BULLET, EventType.GAME_OVER], order);
        Assert.Equal(1, Events.Count(EventType.GAME_OVER));
        Assert.False(Shown);
        Assert.Equal(bestAfter, KeyValueStore.GetInt(Storage.Key.MAX_STAGE_INDEX));
        Assert.Equal(0, KeyValueStore.GetInt(Storage.Key.REVIVE_TIMES));
        Assert.Equal(1, Host.Count("closeBanner"));
    }

    [Fact]
    public void ARestartAddsFortyToTheStoredAmmunition()
    {
        PlayAt(3);
        RunOut();
        var added = new List<int>();
        // The amount is noted inside the handler, at the moment of the event, because the restart
        // goes on to end the attempt and the stored number may change by the time Press returns.
        Stackshot.Core.GameEvents.On(EventType.AQUIRE_BULLET, _ => added.Add(Ammo));

        Press(Restart);

        Assert.Equal(Wait().addNum + GameConfig.DEFAULT_BULLET_NUM, added[0]);
    }

    [Fact]
    public void AVideoClosedEarlyOnTheReviveButtonPaysNothingWhenTheReloadVideoIsWatched()
    {
        PlayAt(0);
        RunOut();
        // The reload panel starts paused, and waiting for that to end lets bullets trickle in
        // before the videos are tried.
        Assert.True(Runner.RunUntil(() => !Wait().pause, 60));
        Press(Revive);
        VideoEnds(watched: false);

        Press(ReloadVideo);
        // Read before the video ends, so the 100 it pays can be told apart: with 3 trickled in,
        // the store must hold 103. The revive request closed early must not turn this video into a
        // revive.
        var trickled = Wait().addNum;
        VideoEnds(watched: true);

        Assert.Equal(0, Events.Count(EventType.REVIVE_SUCCESS));
        Assert.Equal(0, KeyValueStore.GetInt(Storage.Key.REVIVED_BY_VIDEO));
        Assert.Equal(trickled + 100, Ammo);
        Assert.False(Shown);
    }

    [Fact]
    public void AVideoWatchedForAnotherScreenDoesNotRevive()
    {
        PlayAt(0);
        RunOut();
        // The request is made in the name of an unrelated object, so the watched video belongs to
        // that object and the screen must stay open.
        VideoRequester.Request(new object());
        VideoEnds(watched: true);

        Assert.Equal(0, Events.Count(EventType.REVIVE_SUCCESS));
        Assert.True(Shown);
    }

    [Fact]
    public void EachChapterStartResetsTheReviveCount()
    {
        PlayAt(0);
        KeyValueStore.SetInt(Storage.Key.REVIVE_TIMES, 3);

        Stackshot.Core.GameEvents.Trigger(EventType.CHAPTER_START);

        Assert.Equal(0, KeyValueStore.GetInt(Storage.Key.REVIVE_TIMES));
    }

    /// <summary>
    /// Looks the component up afresh on each call. It is also used after the screen has closed, so
    /// the lookup has to reach inactive objects.
    /// </summary>
    private static Stackshot.Screens.GameWaitForBullet Wait() =>
        Find(Screen + "/" + OutOfAmmoScreen.RELOAD).GetComponent<Stackshot.Screens.GameWaitForBullet>()!;
}
