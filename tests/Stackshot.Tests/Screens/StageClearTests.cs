/*
 * Checks the screen that follows a cleared boss platform: the gold it shows, the video that
 * doubles it, the way on to the next stage and the host's banner. ClearInto boots the stage before
 * the given index, raises the index and publishes STAGE_CLEAR, which opens the screen. The tests
 * then press buttons or let the host report the end of a video, and count events, host calls and
 * stored gold. Many clear the event log just before acting, so their counts cover only what
 * follows.
 */
using Stackshot.Data;
using Stackshot.Platform;
using Stackshot.Screens;
using Stackshot.World;
using static Stackshot.Core.GameEvents;

namespace Stackshot.Tests.Screens;

/// <summary>The stage clear screen of the real scene: the gold shown and offered, the double-reward video, continue, the skip after the introduction.</summary>
public sealed class StageClearTests : ScreenFixture
{
    private const string Screen = StageClearScreen.HOLDER + "/" + StageClearScreen.SCREEN;
    private const string Content = Screen + "/" + StageClearScreen.MAIN_CONTENT;
    private const string Video = Content + "/" + StageClearScreen.VIDEO_BUTTON;

    private static bool Shown => Find(Screen).gameObject.activeSelf;
    private static string TextAt(string path) => Find(path).GetComponent<Text>()!.text;

    /// <summary>The boss platform of the stage before <paramref name="stored"/> is cleared: the stored index is already raised.</summary>
    private void ClearInto(int stored, int gold = 0)
    {
        // For a stored index of 0 this boots at -1, the introduction.
        PlayAt(stored - 1, gold);
        // The index has to be raised before the event goes out, because the screen works out its
        // gold from the stage before the stored one.
        Storage.StageClear();
        Trigger(EventType.STAGE_CLEAR);
        Runner.Step();
    }

    /// <summary>Waits until the video offer has slid back to rest, where a player would press it.</summary>
    private void WaitForTheOffer()
    {
        var body = (RectTransform)Find(Video);
        // 70 is the button's resting place. Press taps where the button is at that moment, so
        // tests that use the offer wait for it to stand still.
        Assert.True(Runner.RunUntil(() => MathF.Abs(body.anchoredPosition.X - 70f) < 0.01f, 120), "The offer never came to rest.");
    }

    /// <summary>
    /// Stored index 11 means that index 10 was just cleared: it shows 135 and the video offers 2 *
    /// 135 = 270.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 200)]
    [InlineData(2, 103, 206)]
    [InlineData(11, 135, 270)]
    [InlineData(21, 181, 362)]
    public void TheScreenShowsTheGoldOfTheStageJustClearedAndOffersTwiceThat(int stored, int gold, int offered)
    {
        ClearInto(stored);

        Assert.True(Shown);
        Assert.Equal(gold.ToString(), TextAt(Content + "/bounsNum"));
        Assert.Equal("GOLD", TextAt(Content + "/bounsType"));
        Assert.Equal(offered.ToString(), TextAt(Video + "/watchText"));
        Assert.Equal(1, Host.Count("playBanner"));
        Assert.Equal(Localization.GetString(Localization.Key.TITLE_BOSSDEFATED), TextAt(Content + "/continueObj/title"));
        Assert.Equal(Localization.GetString(Localization.Key.LABLE_NEXTLV), TextAt(Content + "/" + StageClearScreen.CONTINUE + "/next"));
        Assert.Equal(Localization.GetString(Localization.Key.SUCGET), TextAt(Content + "/resultGet"));
        // Without this, the comparisons above would also pass if the localised title and the label
        // were both empty.
        Assert.NotEqual("", TextAt(Content + "/continueObj/title"));
    }

    [Fact]
    public void TheVideoOfferSlidesInFromBothSidesAndComesToRest()
    {
        ClearInto(3);
        var icon = (RectTransform)Find(Content + "/videoIcon");
        var body = (RectTransform)Find(Video);
        var icons = new List<float>();
        var bodies = new List<float>();
        for (var frame = 0; frame < 90; frame++)
        {
            // Positions are read before the step, so index 0 is where the slide begins.
            icons.Add(icon.anchoredPosition.X);
            bodies.Add(body.anchoredPosition.X);
            Runner.Step();
        }

        Assert.True(icons[0] < -330f - 300f && bodies[0] > 70f + 500f, $"{icons[0]} {bodies[0]}");
        // A list equal to its sorted self never turns back: the icon only moves right and the
        // button only left, with no overshoot.
        Assert.Equal(icons.OrderBy(x => x), icons);
        Assert.Equal(bodies.OrderByDescending(x => x), bodies);
        Assert.Equal((-330f, 70f), (icons[^1], bodies[^1]));
    }

    [Fact]
    public void ContinueStartsTheNextStageOnceAndClosesTheBanner()
    {
        ClearInto(3);
        Events.Clear();

        Press(StageClearScreen.CONTINUE_PATH);

        Assert.Equal(1, Events.Count(EventType.NEXT_CHAPTER));
        // The press must lead to a new chapter; PLAYER_MOVE_CONTINUE would be the signal to travel
        // on within the stage.
        Assert.Equal(0, Events.Count(EventType.PLAYER_MOVE_CONTINUE));
        Assert.Equal(1, Events.Count(EventType.CHAPTER_START));
        Assert.False(Shown);
        Assert.Equal(1, Host.Count("closeBanner"));
    }

    [Fact]
    public void TheDoubleRewardVideoPaysTwiceTheGoldOnceThenStartsTheNextStage()
    {
        ClearInto(11, gold: 500);
        WaitForTheOffer();
        Events.Clear();

        Press(Video);
        // The second press comes while the video is still running and must not ask the host for
        // another.
        Press(Video);
        Assert.Equal(1, Host.Count("playRewarded"));
        Assert.Contains("flurryLogEvent WATCH_VIDEO_AT_BOSS_STAGE", Host.Journal);
        VideoEnds(watched: true);
        // A repeated report from the host must not pay again: the gold stays at 500 + 270 = 770.
        VideoEnds(watched: true);

        Assert.Equal(500 + 270, Storage.GetGoldNum());
        var order = Events.Types.Where(t => t is EventType.GOLD_CHANGE_ANIMATION or EventType.NEXT_CHAPTER);
        Assert.Equal([EventType.GOLD_CHANGE_ANIMATION, EventType.NEXT_CHAPTER], order);
        Assert.False(Shown);
        Assert.Equal(1, Host.Count("closeBanner"));
    }

    [Fact]
    public void AfterTheIntroductionTheScreenGoesOnByItselfAfterASecondWithoutBannerOrOffer()
    {
        ClearInto(0);
        var opened = Time.time;
        Events.Clear();

        Assert.True(Runner.RunUntil(() => Events.Count(EventType.NEXT_CHAPTER) > 0, 120));

        // The allowed 0.05 seconds either way are three frames, room for the step on which the
        // timer happens to fall.
        Assert.InRange(Events.TimeOf(EventType.NEXT_CHAPTER) - opened, 0.95f, 1.05f);
        Assert.False(Shown);
        Assert.Equal(0, Host.Count("playBanner"));
        Assert.Equal(0, Host.Count("closeBanner"));
        Assert.Equal(0, Find(StageClearScreen.HOLDER).GetComponent<StageStatisticsCtrl>()!.nuShow);
    }

    [Fact]
    public void NoButtonOfTheScreenLeavesTheShipStandingOnTheEmptiedPlatform()
    {
        ClearInto(3);
        // Inactive buttons are included, and the list is taken beforehand because a click can
        // close the screen during the loop.
        var buttons = Find(Screen).GetComponentsInChildren<Button>(true).ToList();
        Events.Clear();

        // Calls the handlers directly with no frame between them, so every button is tried even
        // where a player could not reach it.
        foreach (var button in buttons) button.onClick.Invoke();

        Assert.Equal(0, Events.Count(EventType.PLAYER_MOVE_CONTINUE));
        Assert.Equal(1, Events.Count(EventType.NEXT_CHAPTER));
    }

    [Fact]
    public void AVideoCompletedForAnotherScreenPublishesNothingHere()
    {
        ClearInto(3, gold: 10);
        // The request belongs to an object unknown to the screen. The host's report names no
        // owner, so the screen must tell by the request that the reward is not its own.
        VideoRequester.Request(new object());
        Events.Clear();

        VideoEnds(watched: true);

        Assert.Equal(0, Events.Count(EventType.NEXT_CHAPTER));
        Assert.Equal(10, Storage.GetGoldNum());
        Assert.True(Shown);
    }

    [Fact]
    public void ADoubleRewardVideoClosedEarlyPaysNothingWhenTheNextScreensVideoIsWatched()
    {
        ClearInto(3, gold: 10);
        WaitForTheOffer();
        Press(Video);
        // The abandoned offer must be forgotten here. If it were kept, the revive video below
        // would also pay the double gold and start another chapter.
        VideoEnds(watched: false);
        Press(StageClearScreen.CONTINUE_PATH);
        Assert.True(Runner.RunUntil(() => Gun.canFire, 60 * 10), "The next stage never began.");
        RunOut();
        // Drops the NEXT_CHAPTER that continue published, so the zero below speaks for the revive
        // video alone.
        Events.Clear();

        Press(OutOfAmmoScreen.HOLDER + "/" + OutOfAmmoScreen.SCREEN + "/" + OutOfAmmoScreen.REVIVE);
        VideoEnds(watched: true);

        Assert.Equal(1, Events.Count(EventType.REVIVE_SUCCESS));
        Assert.Equal(0, Events.Count(EventType.NEXT_CHAPTER));
        Assert.Equal(0, Events.Count(EventType.GOLD_CHANGE_ANIMATION));
        Assert.Equal(10, Storage.GetGoldNum());
    }
}
