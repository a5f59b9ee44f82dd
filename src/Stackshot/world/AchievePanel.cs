using Stackshot.Platform;
using Stackshot.Progression;
using Stackshot.Screens;
using static Stackshot.World.ScreenWidgets;

namespace Stackshot.World;

/// <summary>
/// The achievement panel "loginReward" in "Canvas": a full-height panel waiting off the left edge, with its title,
/// the back button and the scrolling list of goals, whose row template sits hidden in the list; above it, the
/// hidden gift a claim can reveal. The panel starts switched on, off screen, so that its list is built and its
/// count shown from the start; the list then switches it off.
/// </summary>
public static class AchievePanel
{
    public const string PANEL = "loginReward";
    public const string BACK = "back";
    public const string LIST = "list";
    public const string CONTENT = "content";
    public const string ITEM = "item";
    public const string CLAIM = "rightBg";

    public const float WIDTH = 1011f;
    public const float ROW_WIDTH = 970f;
    public const float ROW_HEIGHT = 190f;

    /// <summary>The list of goals, under "Canvas".</summary>
    public const string CONTENT_PATH = PANEL + "/" + LIST + "/" + CONTENT;

    /// <summary>The title row's pieces are placed from the panel's top-left corner.</summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>The back button's plate, under "Canvas".</summary>
    public const string BACK_PATH = PANEL + "/" + BACK + "/plate";

    private static readonly Color BarColor = ModelBuilder.Rgb(40, 110, 230);

    internal static AchieveCtrl Build(RectTransform canvas, RectTransform gameOn, CanvasManager manager, LocalizationCtrl labels)
    {
        canvas.gameObject.AddComponent<AudioSource>();
        var panel = GameObject.CreateUI(PANEL).rectTransform!;
        panel.SetParent(canvas, false);
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = new Vector2(0f, 1f);
        panel.pivot = new Vector2(0f, 0.5f);
        panel.sizeDelta = new Vector2(WIDTH, 0f);
        panel.anchoredPosition = new Vector2(CanvasManager.REWARD_CLOSED_X, 0f);
        var back = panel.gameObject.AddComponent<Image>();
        back.color = new Color(0.09f, 0.11f, 0.19f, 0.98f);
        back.raycastTarget = true;
        manager.loginReward = panel.gameObject;

        var title = Anchored(panel, "title", TopLeft, new Vector2(WIDTH / 2f, -110f), new Vector2(560f, 110f));
        labels.missionTitle = Label(title, "text", Vector2.Zero, new Vector2(560f, 110f), 64, Gold);
        var button = Anchored(panel, BACK, TopLeft, new Vector2(130f, -110f), new Vector2(200f, 100f));
        var plate = Button(button, "plate", Vector2.Zero, new Vector2(200f, 100f), Primary, manager.OnCloseLoginRewardClicked);
        labels.missionBack = Label(plate.rectTransform, "text", Vector2.Zero, new Vector2(190f, 90f), 48, Ink);

        var present = Present();
        var achieve = panel.gameObject.AddComponent<AchieveCtrl>();
        achieve.itemPrefab = List(panel, manager, present).gameObject;
        AchieveButton.Build(gameOn, manager, achieve);
        UnknownGift(canvas, manager, present);
        return achieve;
    }

    /// <summary>The scrolling window under the title, its content and, hidden in it, the row template.</summary>
    private static RectTransform List(RectTransform panel, CanvasManager manager, Sprite present)
    {
        var view = GameObject.CreateUI(LIST).rectTransform!;
        view.SetParent(panel, false);
        view.anchorMin = Vector2.Zero;
        view.anchorMax = Vector2.One;
        view.offsetMin = new Vector2(0f, 40f);
        view.offsetMax = new Vector2(0f, -200f);
        // Clear, but it takes the pointer, so the list drags from between the rows too.
        var catcher = view.gameObject.AddComponent<Image>();
        catcher.color = new Color(0f, 0f, 0f, 0f);
        catcher.raycastTarget = true;
        view.gameObject.AddComponent<RectMask>();

        var content = GameObject.CreateUI(CONTENT).rectTransform!;
        content.SetParent(view, false);
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(ROW_WIDTH, 0f);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;

        var item = Row(content, manager, present);
        item.gameObject.SetActive(false);
        return item;
    }

    /// <summary>
    /// One row, 190 high in its 210 of the list: the goal on the left part, the reward and, under it once the goal
    /// is met, the claim mark on the right part, which is the claim button, and the progress bar across both.
    /// </summary>
    private static RectTransform Row(RectTransform content, CanvasManager manager, Sprite present)
    {
        var row = GameObject.CreateUI(ITEM).rectTransform!;
        row.SetParent(content, false);
        row.anchorMin = row.anchorMax = new Vector2(0.5f, 1f);
        row.anchoredPosition = new Vector2(0f, -AchieveCtrl.ITEM_HEIGHT / 2f);
        row.sizeDelta = new Vector2(ROW_WIDTH, ROW_HEIGHT);
        var ctrl = row.gameObject.AddComponent<LoginRewardCtrl>();

        ctrl.leftBg = Plate(row, "leftBg", new Vector2(-150f, 0f), new Vector2(670f, ROW_HEIGHT), Color.white, 28f);
        var claim = Plate(row, CLAIM, new Vector2(335f, 0f), new Vector2(300f, ROW_HEIGHT), Color.white, 28f);
        claim.raycastTarget = true;
        claim.gameObject.AddComponent<Button>().onClick.AddPersistentListener(ctrl.OnReceiveButtonClicked);
        ctrl.rightBg = claim;
        var divider = Rect(row, "divider", new Vector2(185f, 38f), new Vector2(4f, 84f)).gameObject.AddComponent<Image>();
        divider.color = new Color(0.08f, 0.09f, 0.14f, 0.25f);
        divider.raycastTarget = false;

        ctrl.descText = Label(row, "descText", new Vector2(-160f, 40f), new Vector2(590f, 76f), 46, Ink,
            alignment: TextAnchor.MiddleLeft);
        ctrl.goldIcon = manager.goldIcon;
        ctrl.bulletIcon = manager.bulletIcon;
        ctrl.unknownIcon = present;
        var icon = Rect(row, "rewardIcon", new Vector2(250f, 38f), new Vector2(72f, 72f)).gameObject.AddComponent<Image>();
        icon.raycastTarget = false;
        ctrl.rewardIcon = icon;
        ctrl.rewardNum = Label(row, "rewardNum", new Vector2(380f, 38f), new Vector2(170f, 76f), 48, Ink,
            alignment: TextAnchor.MiddleLeft);

        var track = Rect(row, "progress", new Vector2(0f, -50f), new Vector2(LoginRewardCtrl.PROGRESS_MAX_WIDTH, 48f));
        var trackImage = track.gameObject.AddComponent<Image>();
        trackImage.sprite = Rounded((int)LoginRewardCtrl.PROGRESS_MAX_WIDTH, 48, 24);
        trackImage.color = new Color(0.08f, 0.09f, 0.14f, 0.3f);
        trackImage.raycastTarget = false;
        var fill = GameObject.CreateUI("progressValue").rectTransform!;
        fill.SetParent(track, false);
        fill.anchorMin = fill.anchorMax = fill.pivot = new Vector2(0f, 0.5f);
        fill.sizeDelta = new Vector2(0f, 48f);
        var bar = fill.gameObject.AddComponent<Image>();
        bar.sprite = Pill();
        bar.type = ImageType.Sliced;
        bar.color = BarColor;
        bar.raycastTarget = false;
        ctrl.progressValue = bar;
        var done = Label(track, "completeText", Vector2.Zero, new Vector2(400f, 48f), 38, Ink);
        done.gameObject.SetActive(false);
        ctrl.completeText = done;

        // The claim mark stands under the reward, on the end of the full bar, so the reward stays in view; a white
        // rim keeps it apart from the bar's green.
        var get = Plate(row, "getImage", new Vector2(335f, -50f), new Vector2(208f, 80f), Color.white, 40f);
        var pill = Plate(get.rectTransform, "plate", Vector2.Zero, new Vector2(200f, 72f), ctrl.progressCompletedValueColor, 36f);
        ctrl.rewardgetLabel = Label(pill.rectTransform, "rewardgetLabel", Vector2.Zero, new Vector2(190f, 70f), 44, Color.white);
        get.gameObject.SetActive(false);
        ctrl.getImage = get.gameObject;

        ctrl.goldImg = manager.goldImg;
        ctrl.goldAudio = GameSounds.Load(GameSounds.COIN);
        ctrl.ammoAudio = GameSounds.Load(GameSounds.AMMO);
        return row;
    }

    /// <summary>
    /// The hidden gift a claim reveals: a shade over everything with a large present on a plate and the word for
    /// "obtained", closed by a tap anywhere.
    /// </summary>
    private static void UnknownGift(RectTransform canvas, CanvasManager manager, Sprite present)
    {
        var shade = Shade(canvas, CanvasManager.UNKNOWN_GIFT);
        shade.gameObject.AddComponent<Button>().onClick.AddListener(manager.CloseUnkownGift);
        Plate(shade, "plate", new Vector2(0f, 20f), new Vector2(560f, 620f), PanelColor);
        var box = Rect(shade, "present", new Vector2(0f, 80f), new Vector2(360f, 360f)).gameObject.AddComponent<Image>();
        box.sprite = present;
        box.raycastTarget = false;
        Label(shade, "mark", new Vector2(0f, 60f), new Vector2(200f, 200f), 150, Color.white, "?")
            .gameObject.AddComponent<Outline>().effectColor = new Color(0.3f, 0.1f, 0.4f, 0.9f);
        Localization.SetText(Label(shade, "caption", new Vector2(0f, -190f), new Vector2(600f, 100f), 64, Gold),
            Localization.Key.SUCGET);
        shade.gameObject.SetActive(false);
    }

    /// <summary>Round ends that keep their shape at any bar width.</summary>
    private static Sprite Pill()
    {
        var canvas = new PixelCanvas(48, 48);
        canvas.FillRoundedRect(0f, 0f, 48f, 48f, 24f, Color.white);
        return canvas.ToSprite("pill", new Vector4(24f, 0f, 24f, 0f));
    }

    /// <summary>A purple present tied with a gold ribbon and bow.</summary>
    private static Sprite Present()
    {
        var canvas = new PixelCanvas(64, 64);
        var paper = ModelBuilder.Rgb(150, 90, 230);
        canvas.FillRoundedRect(6f, 24f, 52f, 36f, 4f, paper);
        canvas.FillRoundedRect(3f, 16f, 58f, 12f, 3f, ModelBuilder.Rgb(175, 120, 245));
        canvas.FillRoundedRect(28f, 16f, 8f, 44f, 0f, Gold);
        canvas.FillCircle(new Vector2(24f, 11f), 7f, Gold);
        canvas.FillCircle(new Vector2(40f, 11f), 7f, Gold);
        canvas.FillCircle(new Vector2(32f, 14f), 4f, ModelBuilder.Rgb(214, 150, 20));
        return canvas.ToSprite("present");
    }
}
