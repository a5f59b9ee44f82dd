using Stackshot.Screens;
using static Stackshot.World.ScreenWidgets;

namespace Stackshot.World;

/// <summary>
/// The out-of-ammunition screen in "Canvas", hidden until the ammunition runs out: a shade over the play field,
/// the title, the reload panel (the turning drum, the trickle's goal and count over the tap pad, the video offer
/// for double, the gold purchase and continue), and under it the revive by video and the restart. It stays clear
/// of the banner strip at the bottom.
/// </summary>
public sealed class OutOfAmmoScreen
{
    public const string HOLDER = "gameFinish";
    public const string SCREEN = "gameOver";
    public const string RELOAD = "reload";
    public const string TAP_BUTTON = "tapButton";
    public const string VIDEO_BUTTON = "rewardButtonContent";
    public const string BUY_BUTTON = "buyButton";
    public const string CONTINUE = "continue";
    /// <summary>
    /// Not to be mixed up with CONTINUE: this one is the revive under the panel and calls
    /// GameFinishCtri, while CONTINUE lies in the panel and calls GameWaitForBullet.
    /// </summary>
    public const string REVIVE = "continueButton";
    public const string RESTART = "backButton";

    private OutOfAmmoScreen(GameObject screen, GameFinishCtri finish, Text continueLabel)
    {
        Screen = screen;
        Finish = finish;
        ContinueLabel = continueLabel;
    }

    /// <summary>The screen itself, under its holder, shown while the ammunition is out.</summary>
    public GameObject Screen { get; }

    /// <summary>
    /// Sits on the holder and not on the screen, so switching the screen off does not switch off
    /// the object that carries it.
    /// </summary>
    public GameFinishCtri Finish { get; }

    /// <summary>The reload panel's continue label, set from the locale with the static labels.</summary>
    public Text ContinueLabel { get; }

    public static OutOfAmmoScreen Build(Transform canvas)
    {
        var holder = GameObject.CreateUI(HOLDER).rectTransform!;
        holder.SetParent(canvas, false);
        // Anchors at opposite corners with no extra size make the holder follow the canvas at
        // whatever size it has.
        holder.anchorMin = Vector2.Zero;
        holder.anchorMax = Vector2.One;
        holder.sizeDelta = Vector2.Zero;

        var screen = Shade(holder, SCREEN);
        // Added before the panel is built, since the purchase plate takes it while being made.
        var over = screen.gameObject.AddComponent<GameOver>();
        var title = Label(screen, "contentBgText", new Vector2(0f, 715f), new Vector2(960f, 130f), 88, Gold);

        var (wait, continueLabel) = ReloadPanel(screen, over);
        var finish = holder.gameObject.AddComponent<GameFinishCtri>();
        // The label is shifted right by 50 and spans -230 to 330 inside a button reaching 380
        // either way, which leaves the left end free for the icon at -290.
        var revive = Button(screen, REVIVE, new Vector2(0f, -520f), new Vector2(760f, 140f), Primary, finish.OnContinueButtonClicked);
        VideoIcon(revive.rectTransform, "videoIcon", new Vector2(-290f, 0f), 100f);
        var reviveText = Label(revive.rectTransform, "text", new Vector2(50f, 0f), new Vector2(560f, 120f), 56, Ink);
        var restart = Button(screen, RESTART, new Vector2(0f, -700f), new Vector2(520f, 120f), Disabled, finish.OnRestartButtonClicked);
        var restartText = Label(restart.rectTransform, "text", Vector2.Zero, new Vector2(480f, 110f), 52, Color.white);

        // The controller gets its objects by assignment and not by a search, so a renamed object
        // still works here, but a new part must be assigned too.
        finish.continueButton = revive.gameObject;
        finish.backButton = restart.gameObject;
        finish.contentBgText = title;
        finish.buttonMainText = restartText;
        finish.buttonReviveText = reviveText;
        wait.gameOverController = over;
        screen.gameObject.SetActive(false);
        return new OutOfAmmoScreen(screen.gameObject, finish, continueLabel);
    }

    private static (GameWaitForBullet Wait, Text ContinueLabel) ReloadPanel(RectTransform screen, GameOver over)
    {
        var panel = Plate(screen, RELOAD, new Vector2(0f, 130f), new Vector2(960f, 1020f), PanelColor).rectTransform;
        var wait = panel.gameObject.AddComponent<GameWaitForBullet>();
        wait.mainContent = panel.gameObject;
        wait.title = Label(panel, "title", new Vector2(0f, 430f), new Vector2(800f, 100f), 68, Color.white);

        // The trickle: a drum that turns faster while the bullets come quickly. Its bullets burst out around it and
        // fly down to the ammunition bar, so its count stands across the panel, under the goal and over the tap
        // pad, where no bullet passes.
        wait.rotateTransform = Drum(panel, new Vector2(-250f, 210f));
        wait.waitNumText = Label(panel, "waitNumText", new Vector2(170f, 345f), new Vector2(520f, 60f), 44, Color.white);
        wait.autoAddNumText = Label(panel, "autoAddNumText", new Vector2(170f, 282f), new Vector2(240f, 64f), 56, Gold);
        var indicator = Plate(panel, "tapIndicator", new Vector2(170f, 150f), new Vector2(470f, 200f),
            new Color(0.55f, 0.78f, 1f, 0.35f), 56f);
        wait.tapIndicator = indicator.transform;
        var tap = Button(panel, TAP_BUTTON, new Vector2(170f, 150f), new Vector2(420f, 160f), ModelBuilder.Rgb(120, 180, 255),
            wait.OnSpeedUpClicked);
        wait.tapButton = tap.transform;
        wait.tipText = Label(tap.rectTransform, "tipText", Vector2.Zero, new Vector2(400f, 150f), 70, Ink);
        var tip = Rect(panel, "tipImage", new Vector2(170f, 20f), new Vector2(60f, 60f));
        var arrow = tip.gameObject.AddComponent<Image>();
        arrow.color = Gold;
        arrow.raycastTarget = false;
        wait.tipImage = tip;

        // The video offer: its icon slides in from the left and its body from the right.
        var body = Button(panel, VIDEO_BUTTON, new Vector2(70f, -60f), new Vector2(620f, 140f), Primary, wait.OnWatchVideoButtonClicked);
        wait.rewardButtonContent = body.rectTransform;
        wait.watchVideoNumText = Label(body.rectTransform, "watchVideoNumText", new Vector2(-90f, 0f), new Vector2(260f, 120f), 72, Ink,
            alignment: TextAnchor.MiddleRight);
        Label(body.rectTransform, "ammo", new Vector2(160f, -6f), new Vector2(200f, 100f), 48, Ink, "ammo", TextAnchor.MiddleLeft);
        wait.videoIcon = VideoIcon(panel, "videoIcon", new Vector2(-330f, -60f), 130f).rectTransform;

        var buy = BuyButton(panel, over);
        wait.buyButton = buy;

        var go = Button(panel, CONTINUE, new Vector2(0f, -410f), new Vector2(440f, 120f), Primary, wait.OnUserClick);
        var continueLabel = Label(go.rectTransform, "text", Vector2.Zero, new Vector2(420f, 110f), 56, Ink);
        return (wait, continueLabel);
    }

    /// <summary>
    /// Puts the purchase component and the click on the same plate, and returns its transform for
    /// the wait component to hold.
    /// </summary>
    private static Transform BuyButton(RectTransform panel, GameOver over)
    {
        var plate = Plate(panel, BUY_BUTTON, new Vector2(0f, -235f), new Vector2(780f, 140f), ModelBuilder.Rgb(255, 226, 130));
        // The Button added below gets its clicks through this image, so the image has to take the
        // pointer.
        plate.raycastTarget = true;
        var buy = plate.gameObject.AddComponent<GameBuyAmos>();
        plate.gameObject.AddComponent<Button>().onClick.AddListener(buy.OnUserClick);
        var rect = plate.rectTransform;
        // Until the gold suffices the words stay grey; affordable, they turn black.
        var grey = new Color(0.42f, 0.4f, 0.36f);
        // The number ends at -190 and its word starts at -175: opposite alignments keep them
        // together for any number of digits.
        buy.ammoNumObject = Label(rect, "ammoNumObject", new Vector2(-270f, 0f), new Vector2(160f, 120f), 64, grey,
            alignment: TextAnchor.MiddleRight);
        buy.ammoDescObject = Label(rect, "ammoDescObject", new Vector2(-95f, -4f), new Vector2(160f, 100f), 46, grey, "ammo",
            TextAnchor.MiddleLeft);
        buy.forDescObject = Label(rect, "forDescObject", new Vector2(50f, -4f), new Vector2(100f, 100f), 46, grey, "for");
        Coin(rect, "coin", new Vector2(140f, 0f), 70f);
        // A faint shadow of the price, made first so that it lies behind, 3 to the right and 3
        // down. It looks right only while both labels carry the same text.
        buy.goldNumTextBg = Label(rect, "goldNumTextBg", new Vector2(263f, -3f), new Vector2(160f, 120f), 64,
            new Color(0f, 0f, 0f, 0.12f), alignment: TextAnchor.MiddleLeft);
        buy.goldNumObject = Label(rect, "goldNumObject", new Vector2(260f, 0f), new Vector2(160f, 120f), 64, grey,
            alignment: TextAnchor.MiddleLeft);
        buy.gameOverController = over;
        return rect;
    }

    /// <summary>
    /// Paints a revolver-like drum and returns its transform, which the wait component turns.
    /// </summary>
    private static Transform Drum(RectTransform panel, Vector2 position)
    {
        var drum = Rect(panel, "rotateTransform", position, new Vector2(200f, 200f));
        var image = drum.gameObject.AddComponent<Image>();
        // Half the 200 units of the rectangle, so each painted pixel covers two units each way.
        var canvas = new PixelCanvas(100, 100);
        canvas.FillCircle(new Vector2(50f, 50f), 49f, ModelBuilder.Rgb(90, 100, 130));
        canvas.FillCircle(new Vector2(50f, 50f), 43f, ModelBuilder.Rgb(50, 58, 84));
        for (var i = 0; i < 6; i++)
        {
            // Six chambers 60 degrees apart. Their centres are 26 from the middle and so 26 from
            // each other; with radius 11 that leaves gaps of 4, and their outer reach of 37 stays
            // inside the inner disc of 43.
            var angle = i * MathF.PI / 3f;
            canvas.FillCircle(new Vector2(50f + 26f * MathF.Cos(angle), 50f + 26f * MathF.Sin(angle)), 11f, Gold);
        }
        canvas.FillCircle(new Vector2(50f, 50f), 8f, ModelBuilder.Rgb(90, 100, 130));
        image.sprite = canvas.ToSprite("reloadDrum");
        image.raycastTarget = false;
        return drum;
    }
}
