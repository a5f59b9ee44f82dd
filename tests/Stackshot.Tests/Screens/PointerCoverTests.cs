/*
 * Presses one point per named case on the real scene and checks whether the gun or the interface
 * gets the press. A case in Cases names a screen, a function giving the point, and the expected
 * Outcome. The test brings the screen up with Open, asks for the point only then, taps it, and
 * compares fire events, ammunition and, for Holds, IsOpen. Centre, Corner and Edge turn elements
 * into points through Rect. Screen names tie the table, Open and IsOpen together, so a new screen
 * needs a branch in Open, and one in IsOpen if it has a Holds case.
 */
using Stackshot.Data;
using Stackshot.Effects;
using Stackshot.Platform;
using Stackshot.Progression;
using Stackshot.Screens;
using Stackshot.World;
using static Stackshot.Core.GameEvents;

namespace Stackshot.Tests.Screens;

/// <summary>
/// Where a press fires and where it does not, on every screen of the real scene: whatever a player can press, and
/// every screen or panel over the play field, takes the pointer over its whole area, to its edges; what only tells
/// or celebrates (tips, bands, flying icons, confetti, the fire hint) leaves the press to the gun.
/// </summary>
public sealed class PointerCoverTests : ScreenFixture
{
    /// <summary>What a press at the point does.</summary>
    public enum Outcome
    {
        /// <summary>It reaches the play field and the gun fires.</summary>
        Fires,

        /// <summary>It reaches the play field, where the open store holds the gun's fire.</summary>
        Field,

        /// <summary>The screen takes it: nothing fires, no ammunition is spent, and the screen stays open.</summary>
        Holds,

        /// <summary>A control takes it: nothing fires and no ammunition is spent; what the control does is tested with it.</summary>
        Presses,
    }

    /// <summary>
    /// How far within an element's border Corner and Edge place their points, so that rounding at
    /// the very edge does not decide a case.
    /// </summary>
    private const float Inside = 2f;
    /// <summary>
    /// How far beyond the border the "just right of it" and "just above it" cases land. They start
    /// from an Edge point, already Inside within, so they add both: with a right edge at 500, Edge
    /// gives 498 and 498 + 4 + 2 = 504.
    /// </summary>
    private const float Outside = 4f;

    private const string StoreColumn = StoreScreen.SCREEN;
    private const string Achievements = AchievePanel.PANEL;
    private const string OutOfAmmo = OutOfAmmoScreen.HOLDER + "/" + OutOfAmmoScreen.SCREEN;
    private const string Reload = OutOfAmmo + "/" + OutOfAmmoScreen.RELOAD;
    private const string StageClear = StageClearScreen.HOLDER + "/" + StageClearScreen.SCREEN;
    private const string ClearPanel = StageClear + "/" + StageClearScreen.MAIN_CONTENT;
    private const string Dimming = GuideLayer.NAME + "/" + GuideLayer.BKG;

    /// <summary>
    /// One point serves both as the open play field and as the place where confetti is pinned. The
    /// screens that cover everything are pressed here too, so the same spot is seen to fire in play
    /// and to be held under them.
    /// </summary>
    private static readonly Vector2 Field = new(600f, 1400f);

    /// <summary>The upgrade panels' screens, in panel order.</summary>
    private static readonly string[] UpgradeScreens = ["speed upgrade", "life upgrade", "combo upgrade", "skill upgrade"];

    /// <summary>
    /// Manager, Menu and Starter are looked up at each use. They are static, and a kept reference
    /// would carry one test's object over into the next.
    /// </summary>
    private static CanvasManager Manager => Canvas.GetComponent<CanvasManager>()!;

    private static UpgradeCtrl Menu => Find(UpgradeHud.BOTTOM_UI + "/" + UpgradeHud.MENU).GetComponent<UpgradeCtrl>()!;

    private static GameStoreStarter Starter => Find(Hud.GAME_ON + "/" + StoreScreen.BUTTON).GetComponent<GameStoreStarter>()!;

    /// <summary>
    /// Searches inactive objects too, then keeps the card that is itself switched on, so a card
    /// under a hidden parent is still found. Single throws if no card, or more than one, carries
    /// the ship's index.
    /// </summary>
    private static Player Card(int ship) => Find(StoreColumn + "/" + StoreScreen.LIST + "/" + StoreScreen.CONTENT)
        .GetComponentsInChildren<Player>(true).Single(p => p.modelIndex == ship && p.gameObject.activeSelf);

    /// <summary>
    /// Set only when Open brings up "bonus break", and read by IsOpen for that same screen; null in
    /// the other cases.
    /// </summary>
    private AdOverlay? bonusBreak;

    /// <summary>
    /// A fixed seed makes the pieces fly the same way on each run.
    /// </summary>
    public PointerCoverTests()
    {
        // The confetti's flight draws from the effects generator.
        EffectsRandom.InitState(20270103);
    }

    /// <summary>Each case: the screen it is pressed on, where (worked out once the screen is up), and what follows.</summary>
    private static readonly Dictionary<string, (string Screen, Func<Vector2> At, Outcome Outcome)> Cases = new()
    {
        ["play: the field"] = ("play", () => Field, Outcome.Fires),
        ["play: the speed button"] = ("play", () => Centre(UpgradeHud.Buttons[0] + "/button"), Outcome.Presses),
        ["play: the skill upgrade button's edge"] = ("play", () => Corner(UpgradeHud.Buttons[3] + "/button", 1, 1), Outcome.Presses),
        ["play: the store button"] = ("play", () => Centre(Hud.GAME_ON + "/" + StoreScreen.BUTTON), Outcome.Presses),
        ["play: the achievement button"] = ("play", () => Centre(AchieveButton.PATH), Outcome.Presses),
        ["play: the skill button"] = ("play", () => Centre(Hud.GAME_ON + "/" + ComboHud.COMBO + "/" + ComboHud.SKILL_BUTTON),
            Outcome.Presses),
        ["gifts: the achievement gift"] = ("gifts", () => Centre(TipsHud.GIFT_BUTTON), Outcome.Presses),
        ["gifts: the free ship gift"] = ("gifts", () => Centre(TipsHud.SHIP_GIFT + "/button"), Outcome.Presses),
        ["notices: the block tip"] = ("notices", () => Centre(TipsHud.BLOCK_TIPS), Outcome.Fires),
        ["notices: the caution band"] = ("notices", () => new Vector2(300f, 1680f), Outcome.Fires),
        ["notices: the stage clear band"] = ("notices", () => Centre(TipsHud.STAGE_CLEAR_TIP), Outcome.Fires),
        ["notices: a flying icon"] = ("notices", () => Centre(Manager.flyingIcons!.GetChild(Manager.flyingIcons.childCount - 1)),
            Outcome.Fires),
        ["notices: confetti"] = ("notices", () => Field, Outcome.Fires),
        ["notices: the fire hint's hand"] = ("notices", () => Centre(GuideLayer.NAME + "/" + GuideLayer.FIRE_GUIDE + "/hand"),
            Outcome.Fires),

        ["speed upgrade: the body"] = ("speed upgrade", () => Centre(UpgradeHud.Panels[0]), Outcome.Holds),
        ["speed upgrade: the title"] = ("speed upgrade", () => Centre(UpgradeHud.Panels[0] + "/title"), Outcome.Holds),
        ["speed upgrade: the lower left corner"] = ("speed upgrade", () => Corner(UpgradeHud.Panels[0], -1, -1), Outcome.Holds),
        ["speed upgrade: the upper right corner"] = ("speed upgrade", () => Corner(UpgradeHud.Panels[0], 1, 1), Outcome.Holds),
        ["speed upgrade: the left edge"] = ("speed upgrade", () => Edge(UpgradeHud.Panels[0], -1, 0), Outcome.Holds),
        ["speed upgrade: the bottom edge"] = ("speed upgrade", () => Edge(UpgradeHud.Panels[0], 0, -1), Outcome.Holds),
        ["speed upgrade: the gold button"] = ("speed upgrade", () => Centre(UpgradeHud.GoldButton(0)), Outcome.Presses),
        ["speed upgrade: the video button"] = ("speed upgrade", () => Centre(UpgradeHud.VideoButton(0)), Outcome.Presses),
        ["speed upgrade: just right of it"] = ("speed upgrade", () => Edge(UpgradeHud.Panels[0], 1, 0) + new Vector2(Outside + Inside, 0f),
            Outcome.Fires),
        ["speed upgrade: just above it"] = ("speed upgrade", () => Edge(UpgradeHud.Panels[0], 0, 1) + new Vector2(0f, Outside + Inside),
            Outcome.Fires),
        ["life upgrade: the body"] = ("life upgrade", () => Centre(UpgradeHud.Panels[1]), Outcome.Holds),
        ["life upgrade: the top edge"] = ("life upgrade", () => Edge(UpgradeHud.Panels[1], 0, 1), Outcome.Holds),
        ["combo upgrade: the body"] = ("combo upgrade", () => Centre(UpgradeHud.Panels[2]), Outcome.Holds),
        ["combo upgrade: the upper left corner"] = ("combo upgrade", () => Corner(UpgradeHud.Panels[2], -1, 1), Outcome.Holds),
        ["combo upgrade: the gold button"] = ("combo upgrade", () => Centre(UpgradeHud.GoldButton(2)), Outcome.Presses),
        ["skill upgrade: the body"] = ("skill upgrade", () => Centre(UpgradeHud.Panels[3]), Outcome.Holds),
        ["skill upgrade: the right edge"] = ("skill upgrade", () => Edge(UpgradeHud.Panels[3], 1, 0), Outcome.Holds),

        ["store: the column under the list"] = ("store", () => Corner(StoreColumn + "/bkg", 1, -1), Outcome.Holds),
        ["store: between two cards"] = ("store", () => (Centre(StoreColumn + "/" + StoreScreen.LIST) with { Y = Gap() }), Outcome.Holds),
        ["store: the right edge"] = ("store", () => Edge(StoreColumn + "/bkg", 1, 0), Outcome.Holds),
        ["store: a card"] = ("store", () => Centre(Card(1).transform), Outcome.Presses),
        ["store: the back button"] = ("store", () => Centre(StoreColumn + "/" + StoreScreen.BACK), Outcome.Presses),
        ["store: just right of it"] = ("store", () => Edge(StoreColumn + "/bkg", 1, 0) + new Vector2(Outside + Inside, 0f), Outcome.Field),
        ["store detail: the body"] = ("store detail", () => Centre(Detail()), Outcome.Holds),
        ["store detail: the right edge"] = ("store detail", () => Edge(Detail(), 1, 0), Outcome.Holds),
        ["store detail: the top edge"] = ("store detail", () => Edge(Detail(), 0, 1), Outcome.Holds),
        ["store detail: just right of it"] = ("store detail", () => Edge(Detail(), 1, 0) + new Vector2(Outside + Inside, 0f),
            Outcome.Field),

        ["achievements: the title row"] = ("achievements", () => Corner(Achievements, 1, 1), Outcome.Holds),
        ["achievements: the list"] = ("achievements", () => Centre(Achievements + "/" + AchievePanel.LIST), Outcome.Holds),
        ["achievements: the right edge"] = ("achievements", () => Edge(Achievements, 1, 0), Outcome.Holds),
        ["achievements: the back button"] = ("achievements", () => Centre(AchievePanel.BACK_PATH), Outcome.Presses),
        ["achievements: just right of it"] = ("achievements", () => Edge(Achievements, 1, 0) + new Vector2(Outside + Inside, 0f),
            Outcome.Fires),

        ["out of ammunition: the lower left corner"] = ("out of ammunition", () => Corner(OutOfAmmo, -1, -1), Outcome.Holds),
        ["out of ammunition: the upper right corner"] = ("out of ammunition", () => Corner(OutOfAmmo, 1, 1), Outcome.Holds),
        ["out of ammunition: the title"] = ("out of ammunition", () => Centre(OutOfAmmo + "/contentBgText"), Outcome.Holds),
        ["out of ammunition: the reload panel"] = ("out of ammunition", () => Centre(Reload + "/title"), Outcome.Holds),
        ["out of ammunition: the reload panel's edge"] = ("out of ammunition", () => Edge(Reload, -1, 0), Outcome.Holds),
        ["out of ammunition: the tap pad"] = ("out of ammunition", () => Centre(Reload + "/" + OutOfAmmoScreen.TAP_BUTTON),
            Outcome.Presses),
        ["out of ammunition: continue"] = ("out of ammunition", () => Centre(Reload + "/" + OutOfAmmoScreen.CONTINUE),
            Outcome.Presses),
        ["out of ammunition: revive"] = ("out of ammunition", () => Centre(OutOfAmmo + "/" + OutOfAmmoScreen.REVIVE), Outcome.Presses),
        ["out of ammunition: restart"] = ("out of ammunition", () => Centre(OutOfAmmo + "/" + OutOfAmmoScreen.RESTART), Outcome.Presses),

        ["stage clear: the lower right corner"] = ("stage clear", () => Corner(StageClear, 1, -1), Outcome.Holds),
        ["stage clear: the panel"] = ("stage clear", () => Centre(ClearPanel + "/resultGet"), Outcome.Holds),
        ["stage clear: the panel's edge"] = ("stage clear", () => Edge(ClearPanel, 1, 0), Outcome.Holds),
        ["stage clear: confetti over it"] = ("stage clear", () => Field, Outcome.Holds),
        ["stage clear: next"] = ("stage clear", () => Centre(StageClearScreen.CONTINUE_PATH), Outcome.Presses),

        ["guide: the dimming's corner"] = ("guide", () => Corner(Dimming, 1, -1), Outcome.Presses),
        ["guide: the dimming over the field"] = ("guide", () => Field, Outcome.Presses),
        ["guide: its callout"] = ("guide", () => Centre(GuideLayer.NAME + "/" + GuideLayer.FG + "/" + GuideLayer.STORE_GUIDE), Outcome.Presses),

        ["bonus break: the shade"] = ("bonus break", () => Field, Outcome.Holds),
        ["bonus break: the lower left corner"] = ("bonus break", () => new Vector2(Inside, Inside), Outcome.Holds),

        ["obtained gift: anywhere"] = ("obtained gift", () => Field, Outcome.Presses),
    };

    /// <summary>
    /// Only the names go to the theory, and the test looks the rest up in Cases, so each case is
    /// reported under a readable name and its point is not computed while the cases are being
    /// listed.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// The checks grow stricter by outcome. Fires needs at least one fire event; Field needs only
    /// that the pointer is not over the interface; Presses needs no fire event and no ammunition
    /// lost; Holds needs that and the screen still open.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_press_fires_only_where_nothing_covers_the_play_field(string name)
    {
        var (screen, at, outcome) = Cases[name];
        Open(screen);
        var point = at();
        // The pointer rests on the point for a frame before the press, so IsTouchedUI is asked
        // with the pointer already in place.
        Runner.Pointer.MoveTo(point);
        Runner.Step();
        // Ammunition is read and the event log emptied only now, because opening a screen may
        // itself press, fire or use ammunition, and none of that belongs to the press under test.
        var ammo = Gun.ballNum;
        Events.Clear();

        Assert.Equal(outcome is Outcome.Holds or Outcome.Presses, Gun.IsTouchedUI());
        Runner.Tap(point);
        Runner.RunFor(0.1f);

        if (outcome == Outcome.Fires) Assert.True(Events.Count(EventType.FIRE) > 0, "The press on the play field fired nothing.");
        // The two outcomes that reach the play field end here; what follows is about presses the
        // interface took.
        if (outcome is Outcome.Fires or Outcome.Field) return;
        Assert.Equal(0, Events.Count(EventType.FIRE));
        // The reload's trickle may add some meanwhile; nothing is spent.
        Assert.True(Gun.ballNum >= ammo, $"The press cost {ammo - Gun.ballNum} ammunition.");
        // Presses is left out, since a control such as a back button may rightly close its own
        // screen.
        if (outcome == Outcome.Holds) Assert.True(IsOpen(screen), $"The {screen} screen closed under the press.");
    }

    /// <summary>Brings the screen up as the game does and lets its slides end.</summary>
    private void Open(string screen)
    {
        // Handled ahead of the rest because it plays at 1 instead of 3, and it returns before the
        // shared PlayAt(3) below.
        switch (screen)
        {
            case "stage clear":
                PlayAt(1);
                Storage.StageClear();
                Trigger(EventType.STAGE_CLEAR);
                Runner.RunFor(1f);
                // Puts confetti over the finished screen, for the case which expects the screen to
                // take the press all the same.
                PinConfetti(Field);
                return;
        }
        // The position in UpgradeScreens is also the index into the panels and buttons: "combo
        // upgrade" gives 2. Other screens give −1 and skip both upgrade steps.
        var panel = Array.IndexOf(UpgradeScreens, screen);
        if (panel >= 0)
        {
            // A ship with a skill, so that its combo and skill panels have a price and a button.
            Storage.PurchasePlayerModel(1);
            Storage.SetPlayerModelIndex(1);
        }
        // Comes after the ship is bought and chosen, so that play starts with that ship.
        PlayAt(3);
        if (panel >= 0)
        {
            Press(UpgradeHud.Buttons[panel]);
            Runner.RunFor(0.3f);
            // Must leave here: the switch below does not know the upgrade names and would throw on
            // them.
            return;
        }
        switch (screen)
        {
            case "gifts":
                Manager.OpenGiftImage();
                Manager.OpenShipGiftImage();
                // Held still, where a shaking gift is between two swings.
                Manager.shaking = false;
                Runner.Step();
                break;
            case "notices":
                // Puts all the notices up together, so that each notice case is pressed with the
                // others on screen as well.
                Manager.ShowTip(false, true);
                Manager.OnHitBlock(null!);
                Manager.StartCoroutine(Manager.MoveStageClearTip());
                Manager.PlayAnimations(1, true, new Vector2(700f, 1100f));
                // Held where it started, so the press lands on it.
                Manager.helpers.Clear();
                Canvas.GetComponentInChildren<GuideCtrl>()!.ShowFireGuide();
                Canvas.GetComponentInChildren<Congrats>()!.LaunchThings(false);
                // Lets the band's coroutine and the confetti get under way; the confetti is
                // gathered to the field only afterwards, so that it has not drifted off when the
                // press comes.
                Runner.RunFor(0.4f);
                PinConfetti(Field);
                break;
            case "store":
            case "store detail":
                Press(Hud.GAME_ON + "/" + StoreScreen.BUTTON);
                Runner.RunFor(0.6f);
                // Both names open the store the same way; the plain store stops here with no card
                // chosen, while the detail goes on to card 3.
                if (screen == "store") break;
                Press(Card(3).transform.Find(StoreCard.BKG)!);
                Runner.RunFor(0.4f);
                // Makes sure the detail belongs to card 3, the index IsOpen expects after the
                // press.
                Assert.Equal(3, Starter.lastIndex);
                break;
            case "achievements":
                Press(AchieveButton.PATH);
                Runner.RunFor(0.7f);
                break;
            case "out of ammunition":
                RunOut();
                Runner.RunFor(0.5f);
                break;
            case "guide":
                Canvas.GetComponentInChildren<GuideCtrl>()!.ShowStoreGuide();
                Runner.Step();
                break;
            case "bonus break":
                // Kept in the field so that IsOpen can ask it whether it is still showing. The
                // reward callback does nothing, as no case here waits for a reward.
                bonusBreak = new AdOverlay();
                bonusBreak.ShowRewarded(_ => { });
                Runner.Step();
                break;
            case "obtained gift":
                Find(CanvasManager.UNKNOWN_GIFT).gameObject.SetActive(true);
                Runner.Step();
                break;
            case "play":
                break;
            default:
                // A mistyped screen name fails here instead of quietly testing the plain play
                // screen.
                throw new ArgumentOutOfRangeException(nameof(screen), screen, "No such screen.");
        }
    }

    /// <summary>
    /// Knows just the screens that have a Holds case; a Holds case on another screen, such as
    /// "play", throws until a branch is added.
    /// </summary>
    private bool IsOpen(string screen)
    {
        var panel = Array.IndexOf(UpgradeScreens, screen);
        // Both the menu's index and the panel's visibility must agree, so a panel left on screen
        // but forgotten by the menu does not count as open.
        if (panel >= 0) return Menu.lastMenuIndex == panel && Find(UpgradeHud.Panels[panel]).gameObject.activeSelf;
        // The store counts as open only with no card chosen (−1), so a press that opened a detail
        // would fail the plain store's cases. The detail must be card 3's and hang under the store
        // column: Detail falls back to the copy under the card, whose parent differs.
        return screen switch
        {
            "store" => Manager.gameStoreOpened && Starter.lastIndex == -1,
            "store detail" => Manager.gameStoreOpened && Starter.lastIndex == 3 && Detail().parent == Find(StoreColumn),
            "achievements" => Manager.achieveOpened,
            "out of ammunition" => Find(OutOfAmmo).gameObject.activeSelf,
            "stage clear" => Find(StageClear).gameObject.activeInHierarchy,
            "bonus break" => bonusBreak!.IsShowing,
            _ => throw new ArgumentOutOfRangeException(nameof(screen), screen, "The screen has no open state to keep."),
        };
    }

    /// <summary>
    /// Takes an element already found, such as a card's background; calls with a path go to the
    /// inherited Press.
    /// </summary>
    private void Press(Transform target) => Runner.Tap(Centre(target));

    /// <summary>Every piece of confetti in the air, held still at <paramref name="point"/>.</summary>
    private void PinConfetti(Vector2 point)
    {
        // Confetti is recognised by its shape component among the canvas's direct children.
        // IsAlive is tested first, so nothing further is asked of a destroyed object.
        var pieces = Canvas.Children.Select(c => c.gameObject)
            .Where(g => EngineObject.IsAlive(g) && g.activeSelf &&
                        (g.GetComponent<Circle>() is not null || g.GetComponent<Triangle>() is not null || g.GetComponent<Silk>() is not null))
            .ToArray();
        // Without this, the confetti cases could pass with no confetti on screen.
        Assert.NotEmpty(pieces);
        foreach (var piece in pieces)
        {
            var body = piece.GetComponent<Rigidbody2D>()!;
            // Speed and gravity both have to go: with gravity left on, a stopped piece would start
            // to fall again before the press.
            body.velocity = Vector2.Zero;
            body.gravityScale = 0f;
            piece.transform.position = new Vector3(point, 0f);
        }
        // Runs a frame so that the pieces are at their new place before anything is pressed.
        Runner.Step();
    }

    /// <summary>The store's detail panel, wherever it is.</summary>
    private static Transform Detail() =>
        Find(StoreColumn).Find(StoreCard.DETAIL) ?? Card(3).transform.Find(StoreCard.DETAIL)!;

    /// <summary>Halfway between the first two cards of the store's list.</summary>
    private static float Gap()
    {
        // The middle lies between the lower edge of card 1 and the upper edge of card 2: edges at
        // 900 and 880 give 890.
        var (_, firstMin, _) = Rect(Card(1).transform.Find(StoreCard.BKG)!);
        var (_, _, secondMax) = Rect(Card(2).transform.Find(StoreCard.BKG)!);
        return (firstMin.Y + secondMax.Y) / 2f;
    }

    /// <summary>
    /// Takes corners 0 and 2, the lower left and the upper right, as the bounds, which fits an
    /// element that is not turned. Corners (100, 200) and (500, 800) give the centre (300, 500). An
    /// element without a RectTransform fails at the cast.
    /// </summary>
    private static (Vector2 Centre, Vector2 Min, Vector2 Max) Rect(Transform rect)
    {
        var corners = ((RectTransform)rect).GetWorldCorners();
        var min = new Vector2(corners[0].X, corners[0].Y);
        var max = new Vector2(corners[2].X, corners[2].Y);
        return ((min + max) / 2f, min, max);
    }

    private static Vector2 Centre(string path) => Centre(Find(path));

    private static Vector2 Centre(Transform rect) => Rect(rect).Centre;

    /// <summary>Just inside the corner on the side (−1 or 1 in x and in y) of the element.</summary>
    private static Vector2 Corner(string path, int x, int y)
    {
        // With bounds (100, 200) to (500, 800), sides (1, −1) give (498, 202). Pass only −1 or 1:
        // a 0 would count as the right or upper side.
        var (_, min, max) = Rect(Find(path));
        return new Vector2(x < 0 ? min.X + Inside : max.X - Inside, y < 0 ? min.Y + Inside : max.Y - Inside);
    }

    private static Vector2 Edge(string path, int x, int y) => Edge(Find(path), x, y);

    /// <summary>Just inside the middle of the edge on the side (−1, 0 or 1 in x and in y) of the element.</summary>
    private static Vector2 Edge(Transform rect, int x, int y)
    {
        // Here 0 means the middle of that axis: with bounds (100, 200) to (500, 800), sides (−1,
        // 0) give (102, 500), and (0, 1) give (300, 798).
        var (centre, min, max) = Rect(rect);
        return new Vector2(x == 0 ? centre.X : x < 0 ? min.X + Inside : max.X - Inside,
            y == 0 ? centre.Y : y < 0 ? min.Y + Inside : max.Y - Inside);
    }
}
