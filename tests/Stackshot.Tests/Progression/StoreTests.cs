/*
 * Checks the ship store by acting as a player would and then reading the results from storage,
 * recorded events, the host journal and the widgets. A test first seeds the profile, because
 * OpenStore starts the stage with whatever is stored, presses the HUD button, waits for the store
 * to slide in and empties both records. Tap then scrolls to a card and presses it, while Shown,
 * Mark, Face and Icon reduce a card to short values that can be compared in one assertion. The
 * helpers look their objects up again on each use, so nothing is cached between steps.
 */
using Stackshot.Data;
using Stackshot.Platform;
using Stackshot.Progression;
using Stackshot.Screens;
using Stackshot.World;
using static Stackshot.Core.GameEvents;

namespace Stackshot.Tests.Progression;

/// <summary>
/// The ship store in the real scene, opened with the HUD's store button and pressed where a player presses: the
/// cards' conditions, buying, equipping, the refusal, videos toward a ship, the list and the detail panels.
/// </summary>
public sealed class StoreTests : Screens.ScreenFixture
{
    /// <summary>
    /// Serves both as the path to press and as the path on which Starter finds its component, so
    /// the two uses cannot drift apart.
    /// </summary>
    private const string STORE = Hud.GAME_ON + "/" + StoreScreen.BUTTON;

    private static CanvasManager Manager => Canvas.GetComponent<CanvasManager>()!;
    /// <summary>
    /// Read after the store has closed as well, so the lookup must also find an inactive object.
    /// </summary>
    private static GameObject Screen => Find(StoreScreen.SCREEN).gameObject;
    private static RectTransform Content => (RectTransform)Find(StoreScreen.SCREEN + "/" + StoreScreen.LIST + "/" + StoreScreen.CONTENT);
    private static ScrollRect Scroll => Find(StoreScreen.SCREEN + "/" + StoreScreen.LIST).GetComponent<ScrollRect>()!;
    private static GameStoreStarter Starter => Find(STORE).GetComponent<GameStoreStarter>()!;

    /// <summary>
    /// Inactive objects are searched too, because the template is an inactive card with index 0:
    /// ship 0 asks for that one and any other ship for an active card. The test is on activeSelf,
    /// so a card is still found while the closed store hides it. Single throws if there is no match
    /// or more than one.
    /// </summary>
    private static Player Card(int ship) =>
        Content.GetComponentsInChildren<Player>(true).Single(p => p.modelIndex == ship && p.gameObject.activeSelf == (ship != 0));

    /// <summary>Plays at <paramref name="stage"/> with <paramref name="gold"/> and opens the store with its button.</summary>
    private void OpenStore(int stage = 0, int gold = 0)
    {
        PlayAt(stage, gold);
        Press(STORE);
        // Long enough for the store to come to rest; positions read during the slide would put
        // taps in the wrong place.
        Runner.RunFor(0.6f);
        // Opening raises events of its own. Clearing here lets a test count from zero.
        Events.Clear();
        Host.Journal.Clear();
    }

    /// <summary>Scrolls the list so that the card stands at the top of the view, then taps its part.</summary>
    private void Tap(int ship, string part)
    {
        var card = Card(ship);
        // Cards are 400 apart and ship 1 is at the top, so ship 3 needs the content raised by (3 -
        // 1) * 400 = 800. Only Y changes.
        Content.anchoredPosition = Content.anchoredPosition with { Y = (ship - 1) * 400f };
        // One frame passes before the target's position is read, so the tap goes to where the card
        // is after the list has handled the move.
        Runner.Step();
        // Anything other than BKG selects the card's button.
        var target = part == StoreCard.BKG ? card.transform.Find(StoreCard.BKG)! : card.btn!.transform;
        // Without this check a tap on a hidden part would land on whatever lies there, and the
        // test would fail later with a less useful message.
        Assert.True(target.gameObject.activeInHierarchy, $"Ship {ship}'s {part} is not shown.");
        Runner.Tap(new Vector2(target.position.X, target.position.Y));
    }

    /// <summary>
    /// A dash stands for a missing or hidden text, which keeps it apart from a text that is shown
    /// but empty and gives "".
    /// </summary>
    private static string Shown(Text? text) => text != null && text.gameObject.activeInHierarchy ? text.text : "-";

    /// <summary>
    /// The sprite is compared with the card's own "on" picture, so any other visible sprite reads
    /// as "off".
    /// </summary>
    private static string Mark(Player card, Image? mark) =>
        mark == null || !mark.gameObject.activeInHierarchy ? "-" : mark.sprite == card.statusOnImg ? "on" : "off";

    /// <summary>The button's face: its caption, and whether the bonus sign is on it.</summary>
    private static (string Caption, bool Sign) Face(Player card)
    {
        // The visibility of watchObject decides which of the two captions is the button's face.
        var watch = card.watchObject!;
        if (!watch.activeInHierarchy) return (Shown(card.buyText), false);
        var sign = watch.GetComponentsInChildren<Image>().Any(i => i.sprite?.name == "bonusSign");
        // If the buy caption were left on beside the watch caption, the odd value "both shown"
        // would match no expected caption and fail the comparison.
        return (card.buyText!.gameObject.activeSelf ? "both shown" : Shown(card.watchText), sign);
    }

    /// <summary>
    /// Only the gold picture is recognised; any other visible sprite reads as "video".
    /// </summary>
    private static string Icon(Player card) =>
        card.goldOrVideo == null || !card.goldOrVideo.gameObject.activeInHierarchy ? "-"
        : card.goldOrVideo.sprite == card.goldImg ? "gold" : "video";

    // A new profile at stage index 0: the stage line, the gold or video line, each with its mark.
    [Theory]
    [InlineData(1, "关卡", "1/1", "on", "-", "-", "-")]
    [InlineData(2, "关卡", "1/10", "off", "-", "-", "-")]
    [InlineData(3, "", "", "-", "video", "0/5", "off")]
    [InlineData(4, "", "", "-", "gold", "10000", "off")]
    public void OnANewProfileEachCardShowsItsConditionsWithWhetherTheyAreMet(int ship, string lsLabel, string lsCount,
        string lsMark, string icon, string gvCount, string gvMark)
    {
        OpenStore();
        var card = Card(ship);

        Assert.Equal(GameConfig.SHIP_NAMES[ship], card.modelName!.text);
        Assert.Equal(GameConfig.SHIP_DESCRIPTION[ship], card.statusObject!.text);
        Assert.Equal(Resources.Load<Sprite>(StoreArt.SHIP_PICTURE + ship), card.modelImage!.sprite);
        Assert.Equal(Resources.Load<Sprite>("ships/" + GameConfig.SHIPS[ship].skillSprite), card.skillImage!.sprite);
        // Ship 3 is the one sold for videos, so it alone is expected to show the watch caption
        // with the bonus sign.
        Assert.Equal((Player.UNPURCHASED, (ship == 3 ? "观看视频" : "购买", ship == 3)), (card.status, Face(card)));
        Assert.Equal(Resources.Load<Sprite>(Player.BUY_BKG), card.bkgObject!.sprite);
        Assert.True(card.unPurchasedCover!.activeSelf);
        Assert.False(card.equipObject!.activeSelf);
        // The label is read directly and the count through Shown. The "" expected for the counts
        // of ships 3 and 4 therefore means a visible, empty text, not a hidden one.
        Assert.Equal((lsLabel, lsCount, lsMark), (card.loginOrStage!.text, Shown(card.lsCount), Mark(card, card.lsStatusImage)));
        Assert.Equal((icon, gvCount, gvMark), (Icon(card), Shown(card.gvCount), Mark(card, card.gvStatus)));
    }

    // Ship 2 needs stage number 10 (stored index 9); ship 4 costs 10000 gold.
    [Theory]
    [InlineData(2, 8, 0, false)]
    [InlineData(2, 9, 0, true)]
    [InlineData(4, 0, 9999, false)]
    [InlineData(4, 0, 10000, true)]
    public void AShipIsBoughtOnlyOnceItsConditionIsMetAndARefusalSpendsNothing(int ship, int stage, int gold, bool buys)
    {
        // The rows stand one step either side of each limit: stage index 8 against 9, and 9999
        // gold against 10000.
        OpenStore(stage, gold);

        Tap(ship, StoreCard.BUY_BUTTON);

        Assert.Equal(buys ? 1 : 0, Storage.GetPlayerModelPurchased(ship));
        // A purchase takes exactly the price in the table, so 10000 gold leaves 0 for ship 4; a
        // refusal leaves 9999 at 9999.
        Assert.Equal(buys ? gold - GameConfig.SHIP_BUY_CONDITIONS[ship].gold : gold, Storage.GetGoldNum());
        Assert.Equal(buys ? Player.OWNED : Player.UNPURCHASED, Card(ship).status);
        Assert.Equal(buys ? 1 : 0, Events.Count(EventType.BUY_SHIP_MODEL));
        // unableBuyCo is set while the refusal animation runs, so it has to be read straight after
        // the tap, before the animation ends.
        Assert.Equal(!buys, Card(ship).unableBuyCo != null);
        Assert.Equal(0, Host.Count("playRewarded"));
    }

    // The gold line of ship 4 is its only condition; the stage line of ship 2 is its only one.
    [Theory]
    [InlineData(4, 0, 9999)]
    [InlineData(2, 8, 0)]
    public void TheRefusalFlushesOnlyTheUnmetLineRedAndSwellsItsMarkThenSettlesBack(int ship, int stage, int gold)
    {
        OpenStore(stage, gold);
        var card = Card(ship);
        // Ship 4 is refused on its gold line and ship 2 on its stage line; the other pair is kept
        // to show that it stays untouched.
        var (count, mark) = ship == 4 ? (card.gvCount!, card.gvStatus!) : (card.lsCount!, card.lsStatusImage!);
        var (otherCount, otherMark) = ship == 4 ? (card.lsCount!, card.lsStatusImage!) : (card.gvCount!, card.gvStatus!);

        Tap(ship, StoreCard.BUY_BUTTON);
        // Stops two sixtieths of a second short of 0.4 s, while the red is still strong and the
        // mark still close to its largest size.
        Runner.RunFor(0.4f - 2f / 60f);

        Assert.True(count.color.r > 0.8f && count.color.g < 0.1f, $"{count.color} is not red");
        Assert.True(mark.transform.localScale.X > 1.8f);
        Assert.Equal(Color.black, otherCount.color);
        Assert.Equal(Vector3.One, otherMark.transform.localScale);

        // About 0.87 s have now passed since the tap, by which time the animation must have ended,
        // cleared its handle and restored colour and scale.
        Runner.RunFor(0.5f);
        Assert.Null(card.unableBuyCo);
        Assert.Equal(Color.black, count.color);
        Assert.Equal(Vector3.One, mark.transform.localScale);
        Assert.Equal(gold, Storage.GetGoldNum());
    }

    [Fact]
    public void BuyingShipOneLeavesItOwnedButNotEquippedAndTappingItThenEquipsIt()
    {
        OpenStore();
        var card = Card(1);

        Tap(1, StoreCard.BUY_BUTTON);

        // The filter lets CHANGE_PLAYER_MODEL through as well, so the two-item list proves both
        // the order of the purchase events and that buying did not equip the ship.
        Assert.Equal([EventType.GOLD_CHANGE_ANIMATION, EventType.BUY_SHIP_MODEL],
            Events.Types.Where(t => t is EventType.GOLD_CHANGE_ANIMATION or EventType.BUY_SHIP_MODEL or EventType.CHANGE_PLAYER_MODEL));
        // The log counts from one: ship index 1 is written as MODEL_2 and stage index 0 as
        // STAGE_1.
        Assert.Contains("flurryLogEvent BUY_MODEL_2_AT_STAGE_1", Host.Journal);
        Assert.Equal(0, Storage.GetPlayerModelIndex());
        Assert.Equal((Player.OWNED, "装备", Color.black), (card.status, card.equipText!.text, card.equipText.color));
        Assert.Equal(Resources.Load<Sprite>(Player.UNEQUIPED_BKG), card.bkgObject!.sprite);
        Assert.True(card.equipObject!.activeSelf);
        Assert.False(card.buyObject!.activeSelf || card.unPurchasedCover!.activeSelf);

        Events.Clear();
        Tap(1, StoreCard.BKG);

        Assert.Equal(1, Events.Count(EventType.CHANGE_PLAYER_MODEL));
        Assert.Equal(1, Storage.GetPlayerModelIndex());
        Assert.Equal((Player.EQUIPED, "已装备", Color.white), (card.status, card.equipText.text, card.equipText.color));
        Assert.Equal(Resources.Load<Sprite>(Player.EQUIPED_BKG), card.bkgObject.sprite);

        // The record is emptied again because the first equip left one change event in it; the
        // second tap, on a ship already equipped, must add none.
        Events.Clear();
        Tap(1, StoreCard.BKG);
        Assert.Equal(0, Events.Count(EventType.CHANGE_PLAYER_MODEL));
    }

    [Fact]
    public void EquippingAnotherShipTurnsThePreviouslyEquippedCardBackToOwned()
    {
        // Ownership and the equipped ship are stored before the store opens, so both cards start
        // as owned and no purchase events are involved.
        Storage.PurchasePlayerModel(1);
        Storage.PurchasePlayerModel(4);
        Storage.SetPlayerModelIndex(1);
        OpenStore();

        Tap(4, StoreCard.BKG);

        Assert.Equal(4, Storage.GetPlayerModelIndex());
        // Both cards are checked because one tap has to update two of them: the card tapped and
        // the one that lost its place.
        Assert.Equal((Player.OWNED, Player.EQUIPED), (Card(1).status, Card(4).status));
        Assert.Equal("装备", Card(1).equipText!.text);
    }

    // "own" is the card's video watched to the end, "closed" the same closed early, "other" a video another
    // screen asked for, "again" one more reward message with nobody asking. The log says each credit once.
    [Theory]
    [InlineData("own", 3)]
    [InlineData("closed", 2)]
    [InlineData("own again", 3)]
    [InlineData("other", 2)]
    [InlineData("closed own", 3)]
    [InlineData("own own", 4)]
    public void OnlyTheCardThatAskedIsCreditedForAVideoAndOnlyOnce(string script, int watched)
    {
        // Two videos are stored beforehand, so the expected totals start from 2: "closed" stays at
        // 2 and "own own" reaches 4, still short of the 5 that would turn the button into a
        // purchase.
        Storage.WatchVideoForModel(3);
        Storage.WatchVideoForModel(3);
        OpenStore();
        // A bare object is enough to act as a different requester.
        var other = new object();

        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "own":
                    Tap(3, StoreCard.BUY_BUTTON);
                    VideoEnds(true);
                    break;
                case "closed":
                    Tap(3, StoreCard.BUY_BUTTON);
                    VideoEnds(false);
                    break;
                case "other":
                    Assert.True(VideoRequester.Request(other));
                    VideoEnds(true);
                    break;
                case "again":
                    // Sends a finished video although no request is open, which must not be
                    // credited a second time.
                    VideoEnds(true);
                    break;
                // A misspelt step fails the test instead of being skipped silently.
                default: throw new ArgumentException(step);
            }
        }

        Assert.Equal(watched, Storage.GetRewardWatchedNum(3));
        Assert.Equal(watched + "/5", Card(3).gvCount!.text);
        Assert.Equal(0, Storage.GetPlayerModelPurchased(3));
        // Expects one success line per credit beyond the two stored: two for "own own", none for
        // "closed". Lines with the same prefix that end in " 3" are filtered out, since they are
        // not success messages.
        Assert.Equal(Enumerable.Repeat("watch video for model 3 success", watched - 2),
            Log.Select(l => l.Line).Where(l => l.StartsWith("watch video for model", StringComparison.Ordinal) && !l.EndsWith(" 3", StringComparison.Ordinal)));
    }

    [Fact]
    public void AVideoShipIsBoughtWithTheFifthVideoAndNoInterstitialIsAskedFor()
    {
        // Four of five videos are stored, so the first tap below still plays a video and the
        // second one buys.
        for (var i = 0; i < 4; i++) Storage.WatchVideoForModel(3);
        OpenStore();

        Tap(3, StoreCard.BUY_BUTTON);
        Assert.Equal(1, Host.Count("playRewarded"));
        VideoEnds(true);
        Assert.Equal(("5/5", "on"), (Card(3).gvCount!.text, Mark(Card(3), Card(3).gvStatus)));

        Tap(3, StoreCard.BUY_BUTTON);

        Assert.Equal(1, Storage.GetPlayerModelPurchased(3));
        // The count is still 1 after the second tap, which shows that the same button now bought
        // the ship and did not play another video.
        Assert.Equal(1, Host.Count("playRewarded"));
        Assert.Equal(0, Events.Count(EventType.BUY_SHIP_MODEL));
        Assert.Equal(0, Host.Count("playInterstitial"));
    }

    [Fact]
    public void WithoutAVideoTheVideoShipsButtonDoesNothing()
    {
        OpenStore();
        // Switched off after the store has opened, so it is the press itself that has to find no
        // video available.
        Host.VideoReady = false;

        Tap(3, StoreCard.BUY_BUTTON);

        Assert.Equal(0, Host.Count("playRewarded"));
        // The press must neither start the refusal animation nor leave the card marked as having
        // played a video.
        Assert.Null(Card(3).unableBuyCo);
        Assert.False(Card(3).isPlayedVideo);
    }

    [Fact]
    public void TheListHoldsACardPerShipButTheFirstStackedFromTheTemplatesPlaceAndIsAsHighAsTheCards()
    {
        OpenStore();

        // Single also proves that exactly one inactive card, the template, is in the list.
        var template = Content.GetComponentsInChildren<Player>(true).Single(p => !p.gameObject.activeSelf);
        Assert.Equal(0, template.modelIndex);
        // Four cards at 400 each.
        Assert.Equal(1600f, Content.sizeDelta.Y);
        // Positions are measured from the template: ship 1 sits exactly on it and ship 4 lies 3 *
        // 400 = 1200 below.
        var origin = ((RectTransform)template.transform).anchoredPosition;
        for (var ship = 1; ship < GameConfig.SHIP_NAMES.Length; ship++)
            Assert.Equal(origin with { Y = origin.Y - (ship - 1) * 400f }, ((RectTransform)Card(ship).transform).anchoredPosition);
    }

    [Fact]
    public void TappingACardForSaleSlidesItsDetailOutAndTappingItAgainSlidesItBack()
    {
        OpenStore();
        var card = Card(2);
        // The reference is taken while the panel is still the card's second child; once out it
        // belongs to the screen, and GetChild(1) on the card would no longer return it.
        var detail = (RectTransform)card.transform.GetChild(1);
        var restX = detail.position.X;

        Tap(2, StoreCard.BKG);
        Runner.RunFor(0.3f);
        Assert.Equal(2, Starter.lastIndex);
        // While out, the panel is a child of the store screen and not of the card.
        Assert.Same(Screen.transform, detail.parent);
        Assert.Equal(1, detail.GetSiblingIndex());
        Assert.True(detail.gameObject.activeSelf);
        Assert.Equal(restX + GameStoreStarter.SLIDE, detail.position.X, 2);

        Tap(2, StoreCard.BKG);
        Runner.RunFor(0.3f);
        Assert.Equal(-1, Starter.lastIndex);
        Assert.Same(card.transform, detail.parent);
        // The panel has to return to index 1, because later lookups find it with GetChild(1).
        Assert.Equal(1, detail.GetSiblingIndex());
        Assert.False(detail.gameObject.activeSelf);
        Assert.Equal(restX, detail.position.X, 2);
    }

    [Fact]
    public void TappingAnotherCardSwapsThePanelsAndBuyingAShipPutsItsPanelAway()
    {
        OpenStore();

        Tap(1, StoreCard.BKG);
        Runner.RunFor(0.3f);
        Tap(2, StoreCard.BKG);
        Runner.RunFor(0.3f);
        Assert.Equal(2, Starter.lastIndex);
        // Card 1's second child is its own panel again, so the swap put the first panel back
        // before this check.
        Assert.False(Card(1).transform.GetChild(1).gameObject.activeSelf);
        Assert.Same(Screen.transform, Starter.lastExtraContent!.parent);

        Tap(1, StoreCard.BKG);
        Runner.RunFor(0.3f);
        Tap(1, StoreCard.BUY_BUTTON);
        Runner.RunFor(0.3f);
        // Putting a panel away resets lastIndex but leaves lastExtraContent pointing at it, which
        // is how the next lines can inspect it.
        Assert.Equal(-1, Starter.lastIndex);
        Assert.Same(Card(1).transform, Starter.lastExtraContent!.parent);
        Assert.False(Starter.lastExtraContent.gameObject.activeSelf);
    }

    [Fact]
    public void APanelThatIsOutFollowsItsCardWhenTheListScrolls()
    {
        OpenStore();
        Tap(2, StoreCard.BKG);
        Runner.RunFor(0.3f);
        var detail = Starter.lastExtraContent!;

        // Position 0 is the bottom of the list and 1 the top.
        Scroll.verticalNormalizedPosition = 0f;
        Runner.Step(2);

        // The panel no longer moves with the card as a child, so its height has to be kept level
        // with the card's first child.
        Assert.Equal(Card(2).transform.GetChild(0).position.Y, detail.position.Y, 2);
    }

    /// <summary>
    /// Ship 1 tapped at the top of the list, ship 4 at the bottom; the list is then scrolled to each end and in
    /// between. The panel stays whole on the store screen, which lies inside the game area.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(1, 0.5f)]
    [InlineData(1, 1f)]
    [InlineData(4, 0f)]
    [InlineData(4, 1f)]
    public void APanelThatIsOutStaysOnTheStoreScreenWhereverTheListIsScrolled(int ship, float scrolled)
    {
        OpenStore();
        Tap(ship, StoreCard.BKG);
        Runner.RunFor(0.3f);
        var detail = Starter.lastExtraContent!;

        // The rows count downwards from the top, the scroll position upwards from the bottom,
        // hence the subtraction: 0 becomes 1, the top.
        Scroll.verticalNormalizedPosition = 1f - scrolled;
        Runner.Step(2);

        var (min, max) = Bounds(detail);
        var column = Bounds(Find(StoreScreen.SCREEN));
        Assert.True(min.Y >= column.Min.Y - 1e-3f && max.Y <= column.Max.Y + 1e-3f,
            $"The panel at {min}–{max} leaves the store at {column.Min}–{column.Max}.");
        // A margin of 24 inside the 1080 by 1920 area leaves X from 24 to 1056 and Y from 24 to
        // 1896.
        Assert.True(min.X >= 24f && max.X <= 1080f - 24f && min.Y >= 24f && max.Y <= 1920f - 24f,
            $"The panel at {min}–{max} leaves the game area.");
    }

    /// <summary>
    /// Taken from the view and not from the moving content, so the point stays put while the list
    /// scrolls.
    /// </summary>
    private Vector2 ListCentre
    {
        get
        {
            var (min, max) = Bounds(Scroll.transform);
            return (min + max) / 2f;
        }
    }

    /// <summary>
    /// Negative notches move towards the last card. The pointer is placed over the list first so
    /// that the wheel reaches it, and the wait outlasts the step's animation by 0.05 s.
    /// </summary>
    private void Wheel(float notches)
    {
        Runner.Pointer.MoveTo(ListCentre);
        Runner.Pointer.Scroll(notches);
        Runner.Step();
        Runner.RunFor(Scroll.stepSeconds + 0.05f);
    }

    [Fact]
    public void TheWheelScrollsTheListANotchAtATimeDownToTheLastCardAndTheStoreOpensAtTheTopAgain()
    {
        OpenStore(stage: 3);

        Wheel(-1f);
        Assert.Equal(Scroll.scrollSensitivity, Content.anchoredPosition.Y, 2);
        // Twenty notches are meant to overshoot, so this checks that the list stops at its end,
        // with the last card's lower edge at most 24 above the view's.
        Wheel(-20f);
        var lastCard = Bounds(Card(4).transform.GetChild(0));
        var view = Bounds(Scroll.transform);
        Assert.InRange(lastCard.Min.Y - view.Min.Y, 0f, 24f);
        Wheel(20f);
        Assert.Equal(0f, Content.anchoredPosition.Y, 2);

        // The store is closed with the list scrolled down; otherwise finding it at the top again
        // would prove nothing.
        Wheel(-2f);
        Press(StoreScreen.SCREEN + "/" + StoreScreen.BACK);
        Runner.Step();
        Press(STORE);
        Runner.Step();
        Assert.Equal(0f, Content.anchoredPosition.Y, 2);
        Assert.Equal(1f, Scroll.verticalNormalizedPosition, 3);
    }

    /// <summary>The list dragged 300 down from its top, or 300 up from its end, follows part of the way and springs back.</summary>
    [Theory]
    [InlineData(1f, -300f)]
    [InlineData(0f, 300f)]
    public void TheListDraggedPastAnEndSpringsBackWhenLetGo(float position, float rise)
    {
        OpenStore(stage: 3);
        Scroll.verticalNormalizedPosition = position;
        Runner.Step();
        // The resting position at the chosen end, against which both the pull and the return are
        // measured.
        var end = Content.anchoredPosition.Y;
        var from = ListCentre;

        Runner.Pointer.Press(from);
        Runner.Step();
        // The drag is made in two halves with a frame after each, so the list sees a moving
        // pointer and not a single jump.
        Runner.Pointer.MoveTo(from + new Vector2(0f, rise / 2f));
        Runner.Step();
        Runner.Pointer.MoveTo(from + new Vector2(0f, rise));
        Runner.Step();
        var pulled = Content.anchoredPosition.Y - end;
        Runner.Pointer.Release();
        Runner.RunFor(Scroll.springSeconds + 0.05f);

        // The list must move the same way as the pointer but by less than its 300, and by more
        // than 30 so that the pull is noticeable.
        Assert.True(MathF.Sign(pulled) == MathF.Sign(rise) && MathF.Abs(pulled) is > 30f and < 300f, $"Pulled {pulled}.");
        Assert.Equal(end, Content.anchoredPosition.Y, 2);
    }

    /// <summary>While videos are owed, ship 3's button plays one: it shows the bonus sign and says watch; then it buys.</summary>
    [Theory]
    [InlineData(0, "观看视频", true)]
    [InlineData(4, "观看视频", true)]
    [InlineData(5, "购买", false)]
    public void TheVideoShipsButtonShowsTheBonusSignAndSaysWatchUntilItsVideosAreWatched(int watched, string caption, bool sign)
    {
        for (var i = 0; i < watched; i++) Storage.WatchVideoForModel(3);
        OpenStore();

        Assert.Equal((caption, sign), Face(Card(3)));
        // Ship 4 is the control: its button says buy however many videos ship 3 has had.
        Assert.Equal(("购买", false), Face(Card(4)));
    }

    [Fact]
    public void TheOpenStoreCoversTheAchievementButtonAndItsBadgeWholeAndLeavesTheStoreButtonClear()
    {
        Storage.ReceiveAchieveReward(1);
        OpenStore(stage: 20);
        // A precondition: if the badge were hidden, finding it within the store's bounds would say
        // nothing about covering it.
        Assert.True(Find(AchieveButton.BADGE_PATH).gameObject.activeSelf);

        var column = Bounds(Find(StoreScreen.SCREEN));
        foreach (var piece in new[] { AchieveButton.PATH, AchieveButton.BADGE_PATH })
        {
            var (min, max) = Bounds(Find(piece));
            Assert.True(min.X >= column.Min.X && max.X <= column.Max.X && min.Y >= column.Min.Y && max.Y <= column.Max.Y,
                $"{piece} at {min}–{max} shows past the store at {column.Min}–{column.Max}.");
        }
        // The button's lower edge must lie above the store's upper edge, so it can still be
        // pressed while the store is open.
        Assert.True(Bounds(Find(STORE)).Min.Y > column.Max.Y, "The store covers its own button.");
    }

    /// <summary>
    /// Corner 0 is the lower left and corner 2 the upper right, which give the minimum and maximum
    /// of a rectangle that is not rotated.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(Transform rect)
    {
        var corners = ((RectTransform)rect).GetWorldCorners();
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    [Fact]
    public void TheStoreButtonOpensTheStoreAndItsBackButtonClosesItSoThatTheNextPressOpensItAgain()
    {
        // OpenStore is not used here because it clears the opening events that this test checks.
        PlayAt(3);

        Press(STORE);
        Assert.True(Screen.activeSelf && Manager.gameStoreOpened);
        Assert.Equal([EventType.OPEN_STORE, EventType.OPEN_MENU],
            Events.Types.Where(t => t is EventType.OPEN_STORE or EventType.OPEN_MENU));
        Runner.RunFor(0.5f);
        Assert.Equal(0f, Screen.rectTransform!.anchoredPosition.X, 3);
        Assert.False(Gun.canFire);

        // A detail panel is left out on purpose, so that closing the store has to hand it back to
        // its card.
        Tap(2, StoreCard.BKG);
        Runner.RunFor(0.3f);
        Events.Clear();
        Press(StoreScreen.SCREEN + "/" + StoreScreen.BACK);
        Runner.Step();
        Assert.Equal(1, Events.Count(EventType.CLOSE_STORE));
        Assert.False(Screen.activeSelf || Manager.gameStoreOpened);
        Assert.Same(Card(2).transform, Starter.lastExtraContent!.parent);
        Assert.True(Gun.canFire);

        Events.Clear();
        Press(STORE);
        Assert.True(Screen.activeSelf && Manager.gameStoreOpened);
        Assert.Equal(1, Events.Count(EventType.OPEN_MENU));
        Assert.Equal(-1, Starter.lastIndex);
    }
}
