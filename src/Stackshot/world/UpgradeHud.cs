using Stackshot.Progression;
using static Stackshot.World.ScreenWidgets;

namespace Stackshot.World;

/// <summary>
/// "bottomUI" in "Canvas", beside "gameOn": the column of four upgrade buttons along the left edge, each with its
/// picture and its level, and the upgrade menu whose four panels (speed, life, combo, skill) rest right of the
/// column, over the middle of the play field, and slide in from below. A panel takes the pointer over its whole
/// plate, so a press that misses its buttons fires nothing; a press on the play field beside it fires, which
/// closes it.
/// </summary>
public static class UpgradeHud
{
    /// <summary>
    /// Root of the paths below, and also the name Build gives the object, so one change here moves
    /// both.
    /// </summary>
    public const string BOTTOM_UI = "bottomUI";
    /// <summary>
    /// This and the next three name the holders in the left column; the part that takes the press
    /// is the holder's child "button".
    /// </summary>
    public const string SPEED_BUTTON = "speedUpgrade";
    public const string LIFE_BUTTON = "hpUpgrade";
    public const string COMBO_BUTTON = "comboUpgrade";
    public const string SKILL_BUTTON = "skillUpgrade";
    public const string CAPTION = "caption";
    public const string MENU = "upgradeMenu";
    public const string PRICE_INFO = "priceInfo";
    /// <summary>
    /// The same name is used in all four panels; only the panel's part of the path tells one gold
    /// button from another.
    /// </summary>
    public const string GOLD_BUTTON = "upgradeButton";
    public const string VIDEO_BUTTON = "rewardButton";
    public const string MAX_TIP = "maxLevelTip";

    /// <summary>The HUD buttons under "Canvas", in panel order.</summary>
    public static readonly string[] Buttons =
        [Path(SPEED_BUTTON), Path(LIFE_BUTTON), Path(COMBO_BUTTON), Path(SKILL_BUTTON)];

    /// <summary>The panels under "Canvas", in panel order.</summary>
    public static readonly string[] Panels =
        [Path(MENU, "speedPanel"), Path(MENU, "lifePanel"), Path(MENU, "comboPanel"), Path(MENU, "skillPanel")];

    /// <summary>Centres of the HUD buttons, down from the top-left corner.</summary>
    private static readonly float[] ButtonDepths = [480f, 650f, 820f, 990f];

    /// <summary>
    /// Measured from the bottom-left corner. With a width of 820 the panel runs from x 180 to 1000,
    /// just clear of the button column, which ends at 100 + 75 = 175; a wider panel needs a new
    /// centre too.
    /// </summary>
    private static readonly Vector2 PanelCentre = new(590f, 900f);
    private static readonly Vector2 PanelSize = new(820f, 520f);
    private static readonly Color Muted = new(0.78f, 0.82f, 0.9f);
    private static readonly Color Better = ModelBuilder.Rgb(120, 240, 150);

    /// <summary>
    /// Joins names under the root: Path(MENU, "speedPanel") gives
    /// "bottomUI/upgradeMenu/speedPanel".
    /// </summary>
    private static string Path(params string[] names) => BOTTOM_UI + "/" + string.Join("/", names);

    /// <summary>The gold button of panel <paramref name="index"/>, under "Canvas".</summary>
    public static string GoldButton(int index) => Panels[index] + "/" + PRICE_INFO + "/" + GOLD_BUTTON;

    /// <summary>The video button of the speed or the life panel, under "Canvas".</summary>
    public static string VideoButton(int index) => Panels[index] + "/" + PRICE_INFO + "/" + VIDEO_BUTTON;

    /// <summary>Builds "bottomUI" with the menu and returns it.</summary>
    public static GameObject Build(Transform canvas)
    {
        var bottom = Stretched(canvas, BOTTOM_UI);
        var menuRect = Stretched(bottom, MENU);
        // Added before any panel exists, because the buttons bind to its methods as they are made.
        // Its fields are filled only by the four calls that follow.
        var menu = menuRect.gameObject.AddComponent<UpgradeCtrl>();
        // The panels become the menu's children in the order of Panels. The controller gets their
        // parts but not the panel objects themselves, so keep names and order in step with that
        // array.
        SpeedPanel(menuRect, menu);
        LifePanel(menuRect, menu);
        ComboPanel(menuRect, menu);
        SkillPanel(menuRect, menu);

        var pictures = new[] { UpgradeIcons.Speed(), UpgradeIcons.Life(), UpgradeIcons.Combo(), UpgradeIcons.Skill() };
        // The speed and life handlers take an argument, hence the lambdas; the other two fit
        // Action as they are.
        Action[] opens =
        [
            () => menu.OnSpeedMenuClicked(false), () => menu.OnLifeMenuClicked(false), menu.OnComboMenuClicked,
            menu.OnSkillMenuClicked,
        ];
        // Names, pictures, open actions, ButtonDepths and the controller's buttonCaptions are all
        // read by the same index. A new button needs an entry in each, in the same place, or it
        // opens the wrong panel or runs past an array's end.
        string[] names = [SPEED_BUTTON, LIFE_BUTTON, COMBO_BUTTON, SKILL_BUTTON];
        for (var i = 0; i < names.Length; i++)
        {
            var holder = GameObject.CreateUI(names[i]).rectTransform!;
            holder.SetParent(bottom, false);
            holder.anchorMin = holder.anchorMax = new Vector2(0f, 1f);
            // Depths count downwards while y grows upwards, hence the minus. They step by 170 for
            // buttons 150 high, which leaves a gap of 20.
            holder.anchoredPosition = new Vector2(100f, -ButtonDepths[i]);
            holder.sizeDelta = new Vector2(150f, 150f);
            var plate = Button(holder, "button", Vector2.Zero, new Vector2(150f, 150f), PanelColor, opens[i]).rectTransform;
            Picture(plate, "icon", new Vector2(0f, 18f), 96f, pictures[i]);
            // "Lv.1" is only the starting text; the label is kept in the controller so that the
            // level can be written later. The caption array must already have a slot for each
            // button.
            menu.buttonCaptions[i] = Label(plate, CAPTION, new Vector2(0f, -50f), new Vector2(146f, 48f), 36, Color.white, "Lv.1");
        }
        // The buttons draw under the panels that slide in beside them.
        menuRect.SetAsLastSibling();
        return bottom.gameObject;
    }

    /// <summary>A panel at its resting place, switched off; its title row with the picture and the level text.</summary>
    private static RectTransform Panel(RectTransform menu, string name, Sprite picture, out Text title, out Text level)
    {
        var panel = GameObject.CreateUI(name).rectTransform!;
        panel.SetParent(menu, false);
        panel.anchorMin = panel.anchorMax = Vector2.Zero;
        panel.anchoredPosition = PanelCentre;
        panel.sizeDelta = PanelSize;
        var plate = panel.gameObject.AddComponent<Image>();
        plate.sprite = Rounded((int)PanelSize.X, (int)PanelSize.Y, 40);
        plate.color = PanelColor;
        plate.raycastTarget = true;
        Picture(panel, "icon", new Vector2(-340f, 190f), 90f, picture);
        title = Label(panel, "title", new Vector2(-120f, 190f), new Vector2(340f, 90f), 56, Color.white, alignment: TextAnchor.MiddleLeft);
        level = Label(panel, "levelInfo", new Vector2(250f, 190f), new Vector2(240f, 90f), 56, Gold, alignment: TextAnchor.MiddleRight);
        panel.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>The lower part that the max-level state hides, and the tip that replaces it.</summary>
    private static RectTransform PriceInfo(RectTransform panel, out GameObject maxTip)
    {
        // The tip is made beside this part, not inside it, so hiding the price info leaves the tip
        // free to show. The two share the same ground: the gold button is centred at -70 - 80 =
        // -150 in the panel and the tip at -140, so only one should be on at a time.
        var info = Rect(panel, PRICE_INFO, new Vector2(0f, -70f), new Vector2(PanelSize.X, 360f));
        var tip = Rect(panel, MAX_TIP, new Vector2(0f, -140f), new Vector2(600f, 140f));
        Label(tip, "text", Vector2.Zero, new Vector2(600f, 130f), 72, Gold, "MAX");
        tip.gameObject.SetActive(false);
        maxTip = tip.gameObject;
        return info;
    }

    /// <summary>The gold button with its word, coin and price, centred under the values.</summary>
    private static Image GoldButton(RectTransform info, Action onClick, out Text upLabel, out Text price, out GameObject coin)
    {
        const float width = 480f;
        var button = Button(info, GOLD_BUTTON, new Vector2(0f, -80f), new Vector2(width, 130f), Primary, onClick);
        var plate = button.rectTransform;
        upLabel = Label(plate, "upLabel", new Vector2(-width / 2f + 90f, 0f), new Vector2(160f, 110f), 48, Ink);
        coin = Coin(plate, "gold", new Vector2(-width / 2f + 200f, 0f), 60f).gameObject;
        price = Label(plate, "price", new Vector2(-width / 2f + 240f + (width - 260f) / 2f, 0f), new Vector2(width - 260f, 110f), 52,
            Ink, alignment: TextAnchor.MiddleLeft);
        return button;
    }

    /// <summary>The video button, in the gold button's place: a speed or life panel shows one of the two.</summary>
    private static GameObject VideoButton(RectTransform info, Action onClick, out Text freeLabel)
    {
        var button = Button(info, VIDEO_BUTTON, new Vector2(0f, -80f), new Vector2(300f, 130f), ModelBuilder.Rgb(255, 170, 60), onClick);
        VideoIcon(button.rectTransform, "video", new Vector2(-80f, 0f), 84f);
        freeLabel = Label(button.rectTransform, "freeLabel", new Vector2(50f, 0f), new Vector2(170f, 110f), 48, Ink);
        return button.gameObject;
    }

    /// <summary>The now and next values of the speed and life panels: now on the left, the next level's value inside the price info.</summary>
    private static (Text Now, Text Next, Text NextLabel) Values(RectTransform panel, RectTransform info)
    {
        // A child of the panel, so the current value stays in view when the price info is hidden,
        // while the arrow and the next value go with it.
        var now = Label(panel, "now", new Vector2(-210f, 50f), new Vector2(340f, 100f), 64, Color.white);
        // The price info sits 70 below the panel's centre, so 120 here is 50 in the panel, level
        // with the current value.
        Label(info, "arrow", new Vector2(0f, 120f), new Vector2(80f, 100f), 64, Muted, ">");
        var nextLabel = Label(info, "nextLabel", new Vector2(210f, 175f), new Vector2(340f, 60f), 38, Muted);
        var next = Label(info, "next", new Vector2(210f, 110f), new Vector2(340f, 90f), 64, Better);
        return (now, next, nextLabel);
    }

    private static void SpeedPanel(RectTransform menu, UpgradeCtrl ctrl)
    {
        var panel = Panel(menu, "speedPanel", UpgradeIcons.Speed(), out var title, out var level);
        var info = PriceInfo(panel, out var maxTip);
        var (now, next, nextLabel) = Values(panel, info);
        var gold = GoldButton(info, ctrl.OnSpeedLevelUpClicked, out var upLabel, out var price, out var coin);
        var video = VideoButton(info, ctrl.OnWatchToUpgradeClicked, out var freeLabel);
        ctrl.speedTitleLabel = title;
        ctrl.speedLevelInfo = level;
        ctrl.speedNow = now;
        ctrl.speedNext = next;
        ctrl.speedNextLabel = nextLabel;
        ctrl.speedPriceInfo = info.gameObject;
        ctrl.speedMaxLevelTip = maxTip;
        ctrl.speedUpgradeButton = gold;
        ctrl.speedUpLabel = upLabel;
        ctrl.speedPriceText = price;
        ctrl.speedGoldImage = coin;
        ctrl.speedRewardButton = video;
        ctrl.speedFreeLabel = freeLabel;
    }

    private static void LifePanel(RectTransform menu, UpgradeCtrl ctrl)
    {
        var panel = Panel(menu, "lifePanel", UpgradeIcons.Life(), out var title, out var level);
        var info = PriceInfo(panel, out var maxTip);
        var (now, next, nextLabel) = Values(panel, info);
        var gold = GoldButton(info, ctrl.OnLifeLevelUpClicked, out var upLabel, out var price, out var coin);
        var video = VideoButton(info, ctrl.OnWatchToUpgradeClicked, out var freeLabel);
        ctrl.lifeTitleLabel = title;
        ctrl.lifeLevelInfo = level;
        ctrl.lifeNow = now;
        ctrl.lifeNext = next;
        ctrl.lifeNextLabel = nextLabel;
        ctrl.lifePriceInfo = info.gameObject;
        ctrl.lifeMaxLevelTip = maxTip;
        ctrl.lifeUpgradeButton = gold;
        ctrl.lifeUpLabel = upLabel;
        ctrl.lifePriceText = price;
        ctrl.lifePriceGoldImage = coin;
        ctrl.lifeRewardButton = video;
        ctrl.lifeFreeLabel = freeLabel;
    }

    private static void ComboPanel(RectTransform menu, UpgradeCtrl ctrl)
    {
        var panel = Panel(menu, "comboPanel", UpgradeIcons.Combo(), out var title, out var level);
        title.text = "COMBO";
        Label(panel, "desc", new Vector2(0f, 50f), new Vector2(760f, 100f), 40, Muted, "充满技能所需的连击更少");
        var info = PriceInfo(panel, out var maxTip);
        ctrl.comboUpgradeButton = GoldButton(info, ctrl.OnShipComboLevelUpClicked, out var upLabel, out var price, out _);
        ctrl.comboUpLabel = upLabel;
        ctrl.comboLevelInfo = level;
        ctrl.comboPriceText = price;
        ctrl.comboPriceInfo = info.gameObject;
        ctrl.comboMaxLevelTip = maxTip;
    }

    private static void SkillPanel(RectTransform menu, UpgradeCtrl ctrl)
    {
        var panel = Panel(menu, "skillPanel", UpgradeIcons.Skill(), out var title, out var level);
        title.text = "SKILL";
        var image = Rect(panel, "skillImage", new Vector2(-250f, 50f), new Vector2(110f, 110f)).gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        ctrl.skillImage = image;
        ctrl.skillDescText = Label(panel, "skillDesc", new Vector2(60f, 50f), new Vector2(460f, 100f), 52, Color.white,
            alignment: TextAnchor.MiddleLeft);
        var info = PriceInfo(panel, out var maxTip);
        ctrl.skillUpgradeButton = GoldButton(info, ctrl.OnSkillLevelUpClicked, out var upLabel, out var price, out _);
        ctrl.skillUpLabel = upLabel;
        ctrl.skillLevelInfo = level;
        ctrl.skillPriceText = price;
        ctrl.skillPriceInfo = info.gameObject;
        ctrl.skillMaxLevelTip = maxTip;
    }

    private static void Picture(RectTransform parent, string name, Vector2 position, float size, Sprite sprite)
    {
        var image = Rect(parent, name, position, new Vector2(size, size)).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        // Pictures lie on top of the button plates, so they must let the pointer through or they
        // would take the press meant for the button.
        image.raycastTarget = false;
    }
}
