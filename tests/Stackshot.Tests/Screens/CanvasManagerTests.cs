/*
 * Drives the canvas manager by direct calls and by game events, then steps frames and reads its
 * flags, panel positions, image colours and list of flying icons. Tip tests first let the sequence
 * started by the opening stage end, since showEnd, the tip text and the panel's place are shared
 * with it. Tests that move to another stage change the stored index before raising the matching
 * event, because the outcome follows the stored value. Waits for a condition are bounded by a
 * frame count, so an animation that stalls fails its test instead of hanging it.
 */
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;
using Stackshot.Progression;
using Stackshot.Screens;
using Stackshot.World;
using static Stackshot.Core.GameEvents;

namespace Stackshot.Tests.Screens;

/// <summary>The canvas manager in the real scene: block tips, the caution flash, the stage-clear tip, the gifts, the HUD switched off and on, flying icons.</summary>
public sealed class CanvasManagerTests : ScreenFixture
{
    private static CanvasManager Manager => Canvas.GetComponent<CanvasManager>()!;
    private static GameObject GameOn => Find(Hud.GAME_ON).gameObject;
    private static string TipText => Manager.blockTipText!.text;

    /// <summary>The texts the block-tip panel shows, in order, until its sequence ends; fails if it ends more than once.</summary>
    private List<string> TipsUntilTheSequenceEnds()
    {
        var shown = new List<string>();
        // Samples the text frame by frame and adds it when it differs from the last one, so A, A,
        // B gives A, B, and two tips in a row with equal text count once. The assertion fails if
        // showEnd stays false for 1800 frames.
        Assert.True(Runner.RunUntil(() =>
        {
            if (!Manager.showEnd && (shown.Count == 0 || shown[^1] != TipText)) shown.Add(TipText);
            return Manager.showEnd;
        }, 60 * 30), "The tips never ended.");
        return shown;
    }

    [Fact]
    public void ASlowTipAskedForWhileThePlainTipShowsIsServedRightAfterItInTheSameSequence()
    {
        PlayAt(3);
        // Lets the opening stage's own tips finish, so that the resting position is not read in
        // the middle of a slide.
        Assert.True(Runner.RunUntil(() => Manager.showEnd, 60 * 30));
        var panel = Manager.blockTips!;
        var rest = panel.anchoredPosition.X;

        // The first argument asks for the slow tip, the second for the plain one, whose text at
        // stage 3 is 3 * 2 + 10 = 16 hp.
        Manager.ShowTip(false, true);
        Runner.RunFor(1f);
        // One second in, the panel stands fully out, so the slow tip is asked for while the plain
        // one is showing.
        Assert.Equal(rest + CanvasManager.TIP_SLIDE, panel.anchoredPosition.X);
        Trigger(EventType.SPECIAL_BLOCK_SLOW_TIP);
        var shown = TipsUntilTheSequenceEnds();

        Assert.Equal(["lose 16 hp", "75% slower speed"], shown);
        Assert.Equal(rest, panel.anchoredPosition.X);
        Assert.Equal(CanvasManager.BLOCK_SLOW_COLOR, Manager.blockIcon!.color);
    }

    [Fact]
    public void OnlyTheFirstSlowAndLoseBlockTipsAreShown()
    {
        PlayAt(3);
        Assert.True(Runner.RunUntil(() => Manager.showEnd, 60 * 30));
        // Clears both already-shown marks, so the result does not depend on what the opening stage
        // displayed.
        Manager.showedSlowTip = Manager.showedLoseTip = false;

        Trigger(EventType.SPECIAL_BLOCK_SLOW_TIP);
        Trigger(EventType.SPECIAL_BLOCK_LOSE_TIP);
        Assert.Equal(["75% slower speed", "lose hp continuously"], TipsUntilTheSequenceEnds());

        // Both tips have been shown by now, so the repeats start no sequence: showEnd stays true
        // and neither request is left queued.
        Trigger(EventType.SPECIAL_BLOCK_SLOW_TIP);
        Trigger(EventType.SPECIAL_BLOCK_LOSE_TIP);
        Assert.True(Manager.showEnd);
        Assert.False(Manager.showSlow || Manager.showLose);
    }

    // Each case is a new process resuming at the stored stage: its first set-up counts as a new stage.
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    [InlineData(9, true)]
    [InlineData(19, true)]
    public void ThePlainBlockTipComesWithStageZeroAndEveryTenthStageAlsoAtAGamesFirstSetUp(int stage, bool tip)
    {
        PlayAt(stage);

        Assert.Equal(tip, Manager.showNormal);
        // The damage grows with the stage index: 0 gives 10, 9 gives 28 and 19 gives 48. Stage 3
        // would give 16, which must not appear.
        var plain = "lose " + (stage * 2 + 10) + " hp";
        if (tip) Assert.Contains(plain, TipsUntilTheSequenceEnds());
        else Assert.DoesNotContain(plain, TipsUntilTheSequenceEnds());
    }

    [Fact]
    public void StageZeroAfterTheIntroductoryStageShowsThePlainTipOnceAndAFormationSetUpAgainShowsNothing()
    {
        PlayAt(3);
        Assert.True(Runner.RunUntil(() => Manager.showEnd, 60 * 30));
        // Index -1 is the introductory stage, whose set-up shows no tip. Moving on to 0 then
        // counts as a new stage and shows 10 hp.
        KeyValueStore.SetInt(Storage.Key.STAGE_INDEX, -1);
        Trigger(EventType.STAGE_INIT_END);
        Assert.True(Manager.showEnd);

        KeyValueStore.SetInt(Storage.Key.STAGE_INDEX, 0);
        Trigger(EventType.STAGE_INIT_END);
        Assert.Equal(["lose 10 hp"], TipsUntilTheSequenceEnds());

        // The stored index has not changed since the last set-up, so this one is no new stage.
        Trigger(EventType.STAGE_INIT_END);
        Assert.True(Manager.showEnd);
    }

    [Fact]
    public void ATipDueWhileTheOfferedUpgradePanelIsUpWaitsAndSlidesInOnceThePanelIsClosed()
    {
        PlayAt(8);
        Assert.True(Runner.RunUntil(() => Manager.showEnd, 60 * 30));
        var menu = Find(UpgradeHud.BOTTOM_UI + "/" + UpgradeHud.MENU).GetComponent<UpgradeCtrl>()!;
        // One clear short of the offer, so the single clear below brings up an upgrade panel.
        menu.passTimes = UpgradeCtrl.OFFER_AFTER_CLEARS - 1;
        var panel = Manager.blockTips!;
        var rest = panel.anchoredPosition.X;
        // Moves the stored index from 8 to 9, a tenth stage, so a tip of 9 * 2 + 10 = 28 hp falls
        // due while the upgrade panel is up.
        Storage.StageClear();
        Trigger(EventType.STAGE_CLEAR);
        Runner.Step();
        Press(StageClearScreen.CONTINUE_PATH);
        var offered = menu.lastMenuIndex;
        Assert.NotEqual(UpgradeCtrl.NONE, offered);

        Assert.True(Runner.RunUntil(() => Manager.showNormal, 60 * 10), "The stage's plain-block tip was not asked for.");
        // Waits longer than a tip lasts. An unmoved panel with showNormal still set shows that the
        // request is kept, neither played under the upgrade panel nor dropped.
        Runner.RunFor(CanvasManager.TIP_SECONDS + 2f);
        Assert.Equal(rest, panel.anchoredPosition.X);
        Assert.True(Manager.showNormal);

        Press(UpgradeHud.Buttons[offered]);
        Assert.True(Runner.RunUntil(() => panel.anchoredPosition.X == rest + CanvasManager.TIP_SLIDE, 60 * 3),
            "The tip did not slide in after the panel closed.");
        Assert.False(Find(UpgradeHud.Panels[offered]).gameObject.activeSelf);
        Assert.Equal("lose 28 hp", TipText);
        Assert.Equal(["lose 28 hp"], TipsUntilTheSequenceEnds());
    }

    // Every panel, screen or dimming over the tips' place holds a tip back while it is up.
    public static TheoryData<string> Covers => new()
    {
        StoreScreen.SCREEN, AchievePanel.PANEL, OutOfAmmoScreen.HOLDER + "/" + OutOfAmmoScreen.SCREEN, StageClearScreen.HOLDER,
        GuideLayer.NAME + "/" + GuideLayer.BKG, UpgradeHud.Panels[1],
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void ATipWaitsWhileAPanelOrAGuideCoversItsPlace(string cover)
    {
        PlayAt(3);
        Assert.True(Runner.RunUntil(() => Manager.showEnd, 60 * 30));
        var panel = Manager.blockTips!;
        var rest = panel.anchoredPosition.X;
        var screen = Find(cover).gameObject;
        // Activates the cover and each parent below the canvas, since an object under an inactive
        // parent stays hidden. Switching off the cover alone later is enough to uncover the tips.
        for (var up = screen.transform; up != Canvas; up = up.parent!) up.gameObject.SetActive(true);

        Manager.ShowTip(true, false);
        Runner.RunFor(2f);
        Assert.Equal(rest, panel.anchoredPosition.X);

        screen.SetActive(false);
        Assert.Equal(["75% slower speed"], TipsUntilTheSequenceEnds());
    }

    [Fact]
    public void TwoBlockHitsWithinASecondRestartTheCautionFadeFromFull()
    {
        PlayAt(3);
        var caution = Find(CanvasManager.CAUTION);
        var image = caution.GetComponent<Image>()!;
        Assert.False(caution.gameObject.activeSelf);
        Assert.Equal(new Vector2(1080f, 270f), ((RectTransform)caution).sizeDelta);

        Trigger(EventType.HIT_BLOCK);
        Runner.Step(30);
        // Half-way through a fade of about 60 frames, alpha is near 0.5. Without a restart the
        // frame after the second hit would show about 0.48; with one it shows about 0.98.
        Assert.InRange(image.color.a, 0.4f, 0.6f);
        Trigger(EventType.DEBUFF, detail: new DebuffDetail { debuffType = 1 });
        Runner.Step();
        Assert.InRange(image.color.a, 0.95f, 1f);
        Assert.Equal(image.color.a, caution.GetChild(0).GetComponent<Image>()!.color.a);

        Assert.True(Runner.RunUntil(() => !caution.gameObject.activeSelf, 62));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(5, false)]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void TheStageClearTipRunsOnlyWhenTheStoredIndexIsNotAMultipleOfFive(int stage, bool runs)
    {
        PlayAt(stage);
        var tip = Find(TipsHud.STAGE_CLEAR_TIP);
        var words = (RectTransform)tip.Find("Text")!;
        var origin = words.anchoredPosition;

        Trigger(EventType.STAGE_PLATFORM_CLEAR);

        Assert.Equal(runs, tip.gameObject.activeSelf);
        // The interstitial is requested in the same cases as the tip, so not at multiples of five.
        Assert.Equal(runs ? 1 : 0, Host.Count("playInterstitial"));
        if (!runs) return;
        Assert.Equal(Localization.GetString(Localization.Key.TIPS_STAGECLEAR), words.GetComponent<Text>()!.text);
        // Tracks the largest X because the words are back at their origin once the tip hides,
        // which would leave the run unseen. The peak must be exactly two runs from the origin.
        var furthest = origin.X;
        Assert.True(Runner.RunUntil(() =>
        {
            furthest = MathF.Max(furthest, words.anchoredPosition.X);
            return !tip.gameObject.activeSelf;
        }, 60 * 5));
        Assert.Equal(origin.X + 2f * CanvasManager.CLEAR_TIP_RUN, furthest);
        Assert.Equal(origin, words.anchoredPosition);
    }

    [Fact]
    public void ClearingIntoStageTenOffersTheShakingShipGiftWhenPlayContinuesAndPressingItSelectsShipTwo()
    {
        PlayAt(9);
        Storage.StageClear();
        Trigger(EventType.STAGE_CLEAR);
        Runner.Step();
        var gift = Find(TipsHud.SHIP_GIFT);
        Assert.False(gift.gameObject.activeSelf);

        var body = (RectTransform)Find(StageClearScreen.HOLDER + "/" + StageClearScreen.SCREEN + "/" + StageClearScreen.MAIN_CONTENT + "/" +
            StageClearScreen.VIDEO_BUTTON);
        Assert.True(Runner.RunUntil(() => MathF.Abs(body.anchoredPosition.X - 70f) < 0.01f, 120));
        Press(StageClearScreen.CONTINUE_PATH);
        Assert.True(Runner.RunUntil(() => gift.gameObject.activeSelf, 60 * 20), "The ship gift was never offered.");
        // A set keeps distinct angles, so ten frames must give at least six different values; a
        // still gift would give one.
        var angles = new HashSet<float>();
        for (var i = 0; i < 10; i++)
        {
            Runner.Step();
            angles.Add(gift.GetChild(0).localEulerAngles.Z);
        }
        Assert.True(angles.Count > 5, "The gift does not shake.");

        Events.Clear();
        Press(TipsHud.SHIP_GIFT + "/button");

        Assert.False(gift.gameObject.activeSelf);
        Assert.False(Manager.shaking);
        Assert.Equal(2, Storage.GetPlayerModelIndex());
        Assert.Equal(1, Storage.GetPlayerModelPurchased(2));
        Assert.Equal(1, Events.Count(EventType.CHANGE_PLAYER_MODEL));
    }

    [Fact]
    public void TheIntroductoryStageOpensWithTheHudSwitchedOff()
    {
        BootToMain();
        Runner.Step();

        Assert.False(GameOn.activeSelf);
    }

    /// <summary>
    /// Each name picks a branch in the test below; a name other than the first two takes the reload
    /// branch.
    /// </summary>
    public static TheoryData<string> WaysOut => new() { "restart", "revive", "reload" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void TheHudComesBackWhenTheOutOfAmmunitionScreenClosesWhicheverWayItCloses(string way)
    {
        PlayAt(3);
        Assert.True(GameOn.activeSelf);

        RunOut();
        Assert.True(Manager.gameOvered);
        // Switches the HUD off explicitly, so finding it active at the end shows that closing the
        // screen switched it on again.
        Manager.HideGameUI();

        var screen = OutOfAmmoScreen.HOLDER + "/" + OutOfAmmoScreen.SCREEN;
        Runner.RunFor(1f);
        if (way == "restart")
        {
            Press(screen + "/" + OutOfAmmoScreen.RESTART);
        }
        else if (way == "revive")
        {
            Press(screen + "/" + OutOfAmmoScreen.REVIVE);
            VideoEnds(true);
        }
        else
        {
            Press(screen + "/" + OutOfAmmoScreen.RELOAD + "/" + OutOfAmmoScreen.VIDEO_BUTTON);
            VideoEnds(true);
        }

        Assert.False(Find(screen).gameObject.activeSelf);
        Assert.True(GameOn.activeSelf);
    }

    [Fact]
    public void FlyingIconsPopOutUnderTheGuideLayerFlyToTheirCounterAndAreDestroyedOnArrival()
    {
        PlayAt(3);
        var layer = Manager.flyingIcons!;
        Manager.PlayAnimations(0, true, new Vector2(540f, 960f));
        Assert.Equal(0, layer.childCount);

        Manager.PlayAnimations(5, true, new Vector2(540f, 960f));
        Manager.PlayAnimations(3, false, new Vector2(540f, 960f));
        // The 5 coins take indexes 0 to 4 and the 3 bullets 5 to 7, which is why icons 0 and 7 are
        // compared with the two sprites below.
        Assert.Equal(8, Manager.helpers.Count);
        Assert.Equal(8, layer.childCount);
        Assert.All(Manager.helpers, h => Assert.Same(layer, h.transform.parent));
        // The guide's dimming lies over them: the guide layer stays the last child of the canvas.
        Assert.Same(Canvas, layer.parent);
        Assert.Equal(Canvas.childCount - 1, Find(GuideLayer.NAME).GetSiblingIndex());
        Assert.True(layer.GetSiblingIndex() < Find(GuideLayer.NAME).GetSiblingIndex());
        var coin = Manager.helpers[0].transform;
        Assert.Equal(Manager.goldIcon, coin.GetComponent<Image>()!.sprite);
        Assert.Equal(Manager.bulletIcon, Manager.helpers[7].transform.GetComponent<Image>()!.sprite);
        var target = new Vector2(GameConfig.GOLD_POSITION.X, GameConfig.GOLD_POSITION.Y);

        var closest = float.MaxValue;
        Assert.True(Runner.RunUntil(() =>
        {
            // A destroyed object converts to false, so its position is not read after arrival. The
            // smallest distance is kept because the icon is gone by the time the list empties.
            if (coin) closest = MathF.Min(closest, Vector2.Distance(new Vector2(coin.position.X, coin.position.Y), target));
            return Manager.helpers.Count == 0;
        }, 60 * 3), "The icons never arrived.");

        Assert.InRange(closest, 0f, 0.5f);
        // The list empties before the layer is checked for children, and one more frame lets the
        // destruction take effect.
        Runner.Step();
        Assert.Equal(0, layer.childCount);
    }

    [Fact]
    public void TheReloadPanelsTrickleFliesABulletAtMostEveryFifthOfASecondAndItsVideoTwenty()
    {
        PlayAt(0);
        RunOut();
        var trickled = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            var count = Manager.helpers.Count;
            Runner.Step();
            // At most one bullet joins per frame; the count may also fall as earlier ones arrive.
            Assert.InRange(Manager.helpers.Count - count, -20, 1);
            if (Manager.helpers.Count > count) trickled++;
        }
        // Sixty frames make one second, so one bullet per fifth of a second allows five at most.
        Assert.InRange(trickled, 2, 5);

        Press(OutOfAmmoScreen.HOLDER + "/" + OutOfAmmoScreen.SCREEN + "/" + OutOfAmmoScreen.RELOAD + "/" + OutOfAmmoScreen.VIDEO_BUTTON);
        // Trickled bullets may still be in flight, so the video's icons are counted on top of
        // them.
        var flying = Manager.helpers.Count;
        VideoEnds(true);
        Assert.Equal(flying + GameWaitForBullet.VIDEO_ICONS, Manager.helpers.Count);
        Assert.All(Manager.helpers, h => Assert.Equal(Manager.bulletIcon, h.transform.GetComponent<Image>()!.sprite));
    }

    [Fact]
    public void TheStageClearVideoFliesTwentyCoins()
    {
        PlayAt(2);
        Storage.StageClear();
        Trigger(EventType.STAGE_CLEAR);
        Runner.Step();
        var content = StageClearScreen.HOLDER + "/" + StageClearScreen.SCREEN + "/" + StageClearScreen.MAIN_CONTENT;
        var body = (RectTransform)Find(content + "/" + StageClearScreen.VIDEO_BUTTON);
        Assert.True(Runner.RunUntil(() => MathF.Abs(body.anchoredPosition.X - 70f) < 0.01f, 120));

        Press(content + "/" + StageClearScreen.VIDEO_BUTTON);
        VideoEnds(true);

        // An exact count, so the video's coins must be the only icons in flight.
        Assert.Equal(StageStatisticsCtrl.VIDEO_ICONS, Manager.helpers.Count);
        Assert.All(Manager.helpers, h => Assert.Equal(Manager.goldIcon, h.transform.GetComponent<Image>()!.sprite));
        Assert.False(Find(StageClearScreen.HOLDER).gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.2f, false)]
    public void AGiftCheckWithinASecondOfRunningOutGivesUpTheAchievementWait(float after, bool givesUp)
    {
        PlayAt(3);
        // The wait is pending before the ammunition runs out, and PLAYER_MOVE_CONTINUE then makes
        // the check. At 0.5 seconds it ends the wait and shows no gift; at 1.2 it keeps the wait
        // and offers the shaking gift.
        Trigger(EventType.WAIT_RECEIVE_ACHIEVE);
        RunOut();
        Runner.RunFor(after);
        Events.Clear();

        Trigger(EventType.PLAYER_MOVE_CONTINUE);

        Assert.Equal(givesUp ? 1 : 0, Events.Count(EventType.END_RECEIVE_ACHIEVE));
        Assert.Equal(!givesUp, Manager.needWaitAchieve);
        Assert.Equal(!givesUp, Find(CanvasManager.GIFT).gameObject.activeSelf);
        Assert.Equal(!givesUp, Manager.shaking);
    }
}
