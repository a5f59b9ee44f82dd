using Stackshot.Screens;
using static Stackshot.World.ScreenWidgets;

namespace Stackshot.World;

/// <summary>
/// The canvas manager's pieces in "Canvas": the red caution strip across the top, the block-tip panel waiting
/// off the left edge, the stage-clear tip's band with its running text, the free ship and achievement gift buttons
/// at the right under the gold counter, and the hidden template of a flying reward icon. Only the gift buttons take
/// the pointer.
/// </summary>
public static class TipsHud
{
    public const string BLOCK_TIPS = "blockTips";
    public const string STAGE_CLEAR_TIP = "stageClearTip";
    public const string SHIP_GIFT = "shipGift";
    public const string FLYING_ICON = "goldImg";

    /// <summary>The achievement gift's present, the part that takes the press, under "Canvas".</summary>
    public const string GIFT_BUTTON = CanvasManager.GIFT + "/button";

    /// <summary>The block-tip panel rests just off the left edge and slides in by a little more than its width.</summary>
    private const float TIP_WIDTH = 420f;

    internal static CanvasManager Build(RectTransform canvas, GameObject gameOn, GameObject gameOver)
    {
        var manager = canvas.gameObject.AddComponent<CanvasManager>();
        manager.gameOn = gameOn;
        manager.gameOver = gameOver;
        Caution(canvas);
        BlockTips(canvas, gameOn, manager);
        StageClearTip(canvas, manager);
        Gifts(canvas, gameOn, manager);
        FlyingIcon(canvas, manager);
        return manager;
    }

    private static void Caution(RectTransform canvas)
    {
        var rect = Anchored(canvas, CanvasManager.CAUTION, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero,
            new Vector2(1080f, 270f));
        var band = rect.gameObject.AddComponent<Image>();
        band.sprite = Fade();
        band.color = new Color(1f, 0.1f, 0.1f, 1f);
        band.raycastTarget = false;
        var sign = Rect(rect, "sign", new Vector2(0f, -20f), new Vector2(140f, 140f)).gameObject.AddComponent<Image>();
        sign.sprite = Warning();
        sign.color = new Color(1f, 0.1f, 0.1f, 1f);
        sign.raycastTarget = false;
        rect.gameObject.SetActive(false);
    }

    private static void BlockTips(RectTransform canvas, GameObject gameOn, CanvasManager manager)
    {
        // Below the column of menu buttons down the left edge and above the debuff notices; drawn right over the HUD,
        // so that the menus and screens opened over the HUD cover it.
        var panel = Anchored(canvas, BLOCK_TIPS, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f),
            new Vector2(0f, -250f), new Vector2(TIP_WIDTH, 130f));
        panel.SetSiblingIndex(gameOn.transform.GetSiblingIndex() + 1);
        var plate = panel.gameObject.AddComponent<Image>();
        plate.sprite = Rounded((int)TIP_WIDTH, 130, 30);
        plate.color = PanelColor;
        plate.raycastTarget = false;
        var icon = Rect(panel, "blockIcon", new Vector2(-140f, 0f), new Vector2(90f, 90f)).gameObject.AddComponent<Image>();
        icon.sprite = Rounded(90, 90, 14);
        icon.raycastTarget = false;
        manager.blockTips = panel;
        manager.blockIcon = icon;
        manager.blockTipText = Label(panel, "blockTipText", new Vector2(55f, 0f), new Vector2(290f, 110f), 38, Color.white);
        manager.blockTipText.wrap = true;
    }

    private static void StageClearTip(RectTransform canvas, CanvasManager manager)
    {
        var tip = Anchored(canvas, STAGE_CLEAR_TIP, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 300f),
            new Vector2(1080f, 150f));
        var band = Rect(tip, "band", Vector2.Zero, new Vector2(1080f, 150f)).gameObject.AddComponent<Image>();
        band.color = new Color(0f, 0f, 0f, 0.45f);
        band.raycastTarget = false;
        // Runs in from the left edge, stops at the centre for a moment, then leaves on the right.
        var words = Label(tip, "Text", new Vector2(-850f, 0f), new Vector2(900f, 130f), 84, Gold);
        var edge = words.gameObject.AddComponent<Outline>();
        edge.effectColor = new Color(0f, 0f, 0f, 0.8f);
        tip.gameObject.SetActive(false);
        manager.stageClearTip = tip.gameObject;
    }

    /// <summary>
    /// At the right, under the gold counter, clear of the menu buttons down the left edge. Drawn right over the HUD,
    /// like the block tips: a gift offered while the reload or the stage clear screen is up waits under it.
    /// </summary>
    private static void Gifts(RectTransform canvas, GameObject gameOn, CanvasManager manager)
    {
        var ship = Anchored(canvas, SHIP_GIFT, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-100f, -330f),
            new Vector2(150f, 150f));
        GiftBox(ship, manager.OnShipGiftClicked, ModelBuilder.Rgb(80, 170, 255));
        ship.gameObject.SetActive(false);
        ship.SetSiblingIndex(gameOn.transform.GetSiblingIndex() + 1);
        manager.shipGiftButton = ship.gameObject;

        var gift = Anchored(canvas, CanvasManager.GIFT, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-100f, -500f),
            new Vector2(150f, 150f));
        GiftBox(gift, manager.OpenAchieveContent, ModelBuilder.Rgb(255, 120, 170));
        gift.gameObject.SetActive(false);
        gift.SetSiblingIndex(gameOn.transform.GetSiblingIndex() + 1);
    }

    /// <summary>A wrapped present as the holder's first child: the part that shakes and takes the press.</summary>
    private static void GiftBox(RectTransform holder, Action onClick, Color color)
    {
        var box = Button(holder, "button", Vector2.Zero, new Vector2(130f, 130f), color, onClick).rectTransform;
        var ribbon = Rect(box, "ribbon", Vector2.Zero, new Vector2(24f, 130f)).gameObject.AddComponent<Image>();
        ribbon.color = Gold;
        ribbon.raycastTarget = false;
        var band = Rect(box, "band", Vector2.Zero, new Vector2(130f, 24f)).gameObject.AddComponent<Image>();
        band.color = Gold;
        band.raycastTarget = false;
    }

    private static void FlyingIcon(RectTransform canvas, CanvasManager manager)
    {
        var icon = Rect(canvas, FLYING_ICON, Vector2.Zero, new Vector2(70f, 70f)).gameObject.AddComponent<Image>();
        icon.raycastTarget = false;
        manager.goldIcon = CoinSprite();
        manager.bulletIcon = BulletSprite();
        icon.sprite = manager.goldIcon;
        icon.gameObject.SetActive(false);
        manager.goldImg = icon.gameObject;
    }

    /// <summary>Solid at the top edge (the first row), fading to nothing downwards.</summary>
    private static Sprite Fade()
    {
        var canvas = new PixelCanvas(4, 64);
        canvas.FillVerticalGradient(new Color(1f, 1f, 1f, 0.85f), new Color(1f, 1f, 1f, 0f));
        return canvas.ToSprite("cautionFade");
    }

    private static Sprite Warning()
    {
        var canvas = new PixelCanvas(64, 64);
        canvas.FillPolygon([new Vector2(32f, 4f), new Vector2(62f, 58f), new Vector2(2f, 58f)], Color.white);
        var mark = new Color(0.35f, 0f, 0f, 1f);
        canvas.FillRoundedRect(29f, 20f, 6f, 22f, 2f, mark);
        canvas.FillCircle(new Vector2(32f, 49f), 3.5f, mark);
        return canvas.ToSprite("cautionSign");
    }

    private static Sprite BulletSprite()
    {
        var canvas = new PixelCanvas(32, 64);
        canvas.FillRoundedRect(6f, 20f, 20f, 44f, 3f, ModelBuilder.Rgb(214, 150, 20));
        canvas.FillCircle(new Vector2(16f, 20f), 10f, ModelBuilder.Rgb(255, 228, 120));
        canvas.FillRoundedRect(6f, 18f, 20f, 6f, 0f, ModelBuilder.Rgb(255, 228, 120));
        return canvas.ToSprite("flyingBullet");
    }
}
