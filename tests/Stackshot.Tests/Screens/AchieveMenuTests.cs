/*
 * Boots a stage through the screen fixture, raises game events or presses UI paths, steps frames,
 * and checks the event log beside the state of the canvas manager and the ship. A claim runs along
 * one chain: WAIT_RECEIVE_ACHIEVE marks the ship to pause, STAGE_PLATFORM_CLEAR turns that into a
 * hold, the gift opens the panel, and closing the panel raises END_RECEIVE_ACHIEVE and lets the
 * move finish. The log lasts through a test, so it is cleared before the part whose counts matter.
 * The last tests time the claim around running out of ammunition, where it may be given up
 * instead.
 */
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Progression;
using Stackshot.Screens;
using Stackshot.World;
using static Stackshot.Core.GameEvents;

namespace Stackshot.Tests.Screens;

/// <summary>
/// The achievement panel opened and closed by the canvas manager, and the achievement gift through which a claim
/// that stops the game is offered: the ship waits on the platform it cleared until the panel is closed.
/// </summary>
public sealed class AchieveMenuTests : ScreenFixture
{
    private const string BUTTON = Hud.GAME_ON + "/" + AchieveButton.NAME;
    private const string BACK = AchievePanel.BACK_PATH;

    private static CanvasManager Manager => Canvas.GetComponent<CanvasManager>()!;
    private static RectTransform Panel => (RectTransform)Find(AchievePanel.PANEL);
    private static PlayerCtrl Ship => GameObject.Find("/ground/player")!.GetComponent<PlayerCtrl>()!;

    private MenuType? menuOpened;

    public AchieveMenuTests()
    {
        // Keeps the menu type from the event's detail, since the log is checked by event type and
        // count; null until a menu opens.
        On(EventType.OPEN_MENU, detail => menuOpened = ((MenuOpenDetail)detail).menuType);
    }

    /// <summary>
    /// Runs 0.05 seconds past the slide, so the exact position and visibility checks that follow
    /// see its final values.
    /// </summary>
    private void Slide() => Runner.RunFor(CanvasManager.REWARD_SLIDE_SECONDS + 0.05f);

    [Fact]
    public void TheButtonSlidesThePanelInAndTheBackButtonSlidesItOutAndHidesIt()
    {
        PlayAt(3);
        Assert.Equal(CanvasManager.REWARD_CLOSED_X, Panel.anchoredPosition.X);

        Press(BUTTON);

        Assert.True(Manager.achieveOpened);
        Events.Single(EventType.OPEN_MENU);
        Assert.Equal(MenuType.ACHIEVE, menuOpened);
        Slide();
        Assert.Equal(0f, Panel.anchoredPosition.X);
        Assert.Equal(Stackshot.Platform.Localization.GetString(Stackshot.Platform.Localization.Key.MISSION_REWARD_TITLE),
            Find(AchievePanel.PANEL + "/title/text").GetComponent<Text>()!.text);
        Events.Clear();

        Press(BACK);

        Assert.Equal(1, Events.Count(EventType.CLOSE_ACHIEVE_MENU));
        // No reward wait was pending, so closing must not announce the end of one.
        Assert.Equal(0, Events.Count(EventType.END_RECEIVE_ACHIEVE));
        // The flag stays true while the panel slides out and drops once it is hidden.
        Assert.True(Manager.achieveOpened);
        Slide();
        Assert.False(Panel.gameObject.activeSelf);
        Assert.False(Manager.achieveOpened);
        Assert.Equal(CanvasManager.REWARD_CLOSED_X, Panel.anchoredPosition.X);
    }

    [Fact]
    public void TheOpenPanelCoversItsButtonItsHandlerThenClosesItAndClosingEndsAPendingRewardWaitOnce()
    {
        PlayAt(3);
        Trigger(EventType.WAIT_RECEIVE_ACHIEVE);
        Press(BUTTON);
        Slide();
        Events.Clear();

        // The open panel lies over the button, so the press logs nothing. The handler is then
        // called directly to show that it closes an open panel.
        Press(BUTTON);
        Assert.Empty(Events.Entries);
        Manager.OnLoginRewardClicked();

        // Sequence equality fixes the order too: the close comes before the end of the wait, and
        // no OPEN_MENU appears.
        Assert.Equal([EventType.CLOSE_ACHIEVE_MENU, EventType.END_RECEIVE_ACHIEVE],
            Events.Types.Where(t => t is EventType.CLOSE_ACHIEVE_MENU or EventType.END_RECEIVE_ACHIEVE or EventType.OPEN_MENU));
        Assert.False(Manager.needWaitAchieve);
        Slide();
        Assert.False(Panel.gameObject.activeSelf);

        Press(BUTTON);
        Slide();
        Press(BACK);
        // The log was last cleared before the first close, so a count of one covers both closings:
        // the second had no wait left to end.
        Assert.Equal(1, Events.Count(EventType.END_RECEIVE_ACHIEVE));
    }

    [Fact]
    public void GoalZeroStopsTheShipOnThePlatformItClearedUntilTheGiftIsOpenedTheRewardClaimedAndThePanelClosed()
    {
        // Starting from zero gold makes the later balance of 500 exactly the claimed reward.
        PlayAt(3, gold: 0);
        Storage.StageClear();
        Trigger(EventType.STAGE_CLEAR);
        Assert.Equal(1, Events.Count(EventType.WAIT_RECEIVE_ACHIEVE));
        Runner.Step();
        var gift = Find(CanvasManager.GIFT);
        Assert.True(gift.gameObject.activeSelf);
        Assert.True(gift.GetSiblingIndex() < Find(StageClearScreen.HOLDER).GetSiblingIndex(), "The gift is drawn over the stage clear screen.");
        Assert.True(gift.GetSiblingIndex() < Find(OutOfAmmoScreen.HOLDER).GetSiblingIndex(), "The gift is drawn over the reload screen.");
        var body = (RectTransform)Find(StageClearScreen.HOLDER + "/" + StageClearScreen.SCREEN + "/" + StageClearScreen.MAIN_CONTENT +
            "/" + StageClearScreen.VIDEO_BUTTON);
        // Continue is pressed once the screen's content has come to rest, judged by the video
        // button reaching X 70.
        Assert.True(Runner.RunUntil(() => MathF.Abs(body.anchoredPosition.X - 70f) < 0.01f, 120));
        Press(StageClearScreen.CONTINUE_PATH);

        Assert.True(Runner.RunUntil(() => gift.gameObject.activeSelf, 60 * 20), "The achievement gift was never offered.");
        Assert.True(Manager.shaking);
        Assert.True(Runner.RunUntil(() => Gun.canFire, 60 * 5));
        Events.Clear();
        // Raised by hand instead of shooting the platform clear. Eight seconds without
        // PLAYER_MOVE_FINISHED, then an unchanged position over one more, show a hold and not a
        // slow move.
        Trigger(EventType.STAGE_PLATFORM_CLEAR);
        Runner.RunFor(8f);
        Assert.Equal(0, Events.Count(EventType.PLAYER_MOVE_FINISHED));
        Assert.True(Ship.achievePause);
        var held = Ship.transform.position;
        Runner.RunFor(1f);
        Assert.Equal(held, Ship.transform.position);

        Press(TipsHud.GIFT_BUTTON);
        Assert.False(gift.gameObject.activeSelf);
        Assert.False(Manager.shaking);
        Assert.True(Manager.achieveOpened);
        Slide();
        var row = Find(AchievePanel.CONTENT_PATH + "/" + AchievePanel.ITEM + "0").GetComponent<LoginRewardCtrl>()!;
        Assert.True(row.couldReceive, "The row was not redrawn when the panel opened.");
        Assert.True(row.getImage!.activeSelf);
        var claim = row.rightBg!.transform;
        Runner.Tap(new Vector2(claim.position.X, claim.position.Y));
        Assert.Equal(500, Storage.GetGoldNum());
        Assert.Equal(20, Manager.helpers.Count);
        // Claiming pays out but does not free the ship; closing the panel does.
        Assert.Equal(0, Events.Count(EventType.PLAYER_MOVE_FINISHED));

        Press(BACK);

        Assert.Equal(1, Events.Count(EventType.END_RECEIVE_ACHIEVE));
        Assert.False(Ship.achievePause);
        Assert.True(Runner.RunUntil(() => Events.Count(EventType.PLAYER_MOVE_FINISHED) == 1, 60 * 3), "The ship never moved on.");
    }

    // With goal 0 met and not yet claimed, a second goal met in the middle of a stage asks for the claim again:
    // ship 4 bought for gold makes three ships owned; the tenth video watched (for ship 3's card) meets goal 4.
    [Theory]
    [InlineData(4)]
    [InlineData(3)]
    public void AClaimAskedForMidStageOffersTheGiftAtOnceAndTheShipHoldsOnlyWithTheGiftOnScreen(int ship)
    {
        Storage.PurchasePlayerModel(1);
        // One video short of goal 4's ten, so the video for ship 3 is the one that meets it.
        KeyValueStore.SetInt(Storage.Key.WATCHED_VIDEO_NUM, 9);
        PlayAt(5, gold: 10000);
        Press(Hud.GAME_ON + "/" + StoreScreen.BUTTON);
        Runner.RunFor(CanvasManager.STORE_SLIDE_SECONDS + 0.2f);
        var content = (RectTransform)Find(StoreScreen.SCREEN + "/" + StoreScreen.LIST + "/" + StoreScreen.CONTENT);
        var card = content.GetComponentsInChildren<Player>(true).Single(p => p.modelIndex == ship && p.gameObject.activeSelf);
        // Scrolls the list by 400 per card so the wanted one can be tapped: 1200 for ship 4, 800
        // for ship 3.
        content.anchoredPosition = content.anchoredPosition with { Y = (ship - 1) * 400f };
        Runner.Step();
        Runner.Tap(new Vector2(card.btn!.transform.position.X, card.btn.transform.position.Y));
        if (ship == 3) VideoEnds(true);
        Assert.Equal(1, Events.Count(EventType.WAIT_RECEIVE_ACHIEVE));
        Press(StoreScreen.SCREEN + "/" + StoreScreen.BACK);
        Runner.RunFor(CanvasManager.STORE_SLIDE_SECONDS + 0.1f);

        var gift = Find(CanvasManager.GIFT).gameObject;
        Assert.True(gift.activeInHierarchy, "The gift was not offered when the claim was asked for.");
        Events.Clear();
        Trigger(EventType.STAGE_PLATFORM_CLEAR);
        Assert.True(Runner.RunUntil(() => Ship.achievePause, 60 * 3), "The ship did not hold for the claim.");
        // Checked on each of 480 frames, so a gift that vanishes or stops shaking for a single
        // frame fails the test.
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            Runner.Step();
            Assert.True(gift.activeInHierarchy && Manager.shaking, "The ship holds with no shaking gift on screen.");
        }
        Assert.Equal(0, Events.Count(EventType.PLAYER_MOVE_FINISHED));

        Press(TipsHud.GIFT_BUTTON);
        Slide();
        Press(BACK);

        Assert.False(Ship.achievePause);
        Assert.True(Runner.RunUntil(() => Events.Count(EventType.PLAYER_MOVE_FINISHED) == 1, 60 * 3), "The ship never moved on.");
    }

    // Within a second of running out no gift is offered: the ship's leaving the platform gives the claim up then,
    // so it does not hold; later the gift comes at once and the ship holds under it.
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.2f, true)]
    public void AClaimAskedForJustAfterRunningOutHoldsTheShipOnlyWithTheGiftOnScreen(float after, bool holds)
    {
        PlayAt(3);
        RunOut();
        Runner.RunFor(after);
        Trigger(EventType.WAIT_RECEIVE_ACHIEVE);
        var gift = Find(CanvasManager.GIFT).gameObject;
        // This test steps no frame between the request and this check, so a gift that is due must
        // appear while the event is handled.
        Assert.Equal(holds, gift.activeSelf);

        Trigger(EventType.STAGE_PLATFORM_CLEAR);
        Runner.RunFor(4.5f);

        Assert.Equal(holds, Ship.achievePause);
        Assert.Equal(holds, gift.activeSelf && Manager.shaking);
        // The outcomes exclude each other: a held ship has neither finished its move nor ended the
        // wait, while an unheld one has done each once.
        Assert.Equal(holds ? 0 : 1, Events.Count(EventType.PLAYER_MOVE_FINISHED));
        Assert.Equal(holds ? 0 : 1, Events.Count(EventType.END_RECEIVE_ACHIEVE));
    }

    [Fact]
    public void AGiftGivenUpBecauseTheAmmunitionRanOutHoldsNoMove()
    {
        PlayAt(3);
        Trigger(EventType.WAIT_RECEIVE_ACHIEVE);
        // willPause is the request to stop, achievePause the stop itself. Giving the claim up must
        // clear the first, or the ship could later hold with no gift to release it.
        Assert.True(Ship.willPause);
        RunOut();

        Trigger(EventType.PLAYER_MOVE_CONTINUE);

        Assert.False(Ship.willPause);
        Assert.False(Ship.achievePause);
    }
}
