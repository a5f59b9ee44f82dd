using Stackshot.Platform;
using Stackshot.Progression;
using static Stackshot.World.ScreenWidgets;

namespace Stackshot.World;

/// <summary>
/// The guide layer, the last child of "Canvas" so that it lies over everything: the dimming that takes the taps of
/// the step-by-step guides, the layer their element is lifted into, the foreground with their callouts, and the
/// fire hint, a hand pulsing over the play field, and on top the layer that holds the upgrade menu while a guide is
/// shown, so that a panel opened from a lifted button is above the dimming and the callouts. Each callout is a
/// bright rounded plate with an arrow at the element it speaks of. Only the dimming takes the pointer, so a press
/// under the fire hint fires.
/// </summary>
public static class GuideLayer
{
    public const string NAME = "guide";
    public const string BKG = "bkg";
    public const string INSTRUCTION = "instructionTransform";
    public const string FG = "fg";
    public const string FIRE_GUIDE = "fireGuide";
    public const string PANELS = "panels";
    public const string AMMO_GUIDE = "ammoGuide";
    public const string BLOCK_GUIDE = "blockGuide";
    public const string HP_GUIDE = "hpUpgradeGuide";
    public const string SPEED_GUIDE = "speedUpgradeGuide";
    public const string STORE_GUIDE = "storeGuide";
    public const string SKILL_GUIDE = "skillGuide";

    private static readonly Color Dimming = new(0f, 0f, 0f, 0.62f);

    private enum Arrow
    {
        Down,
        Left,
        UpLeft,
    }

    /// <summary>Builds the layer over everything in <paramref name="canvas"/> and gives its labels to <paramref name="labels"/>.</summary>
    public static GuideCtrl Build(RectTransform canvas, LocalizationCtrl labels)
    {
        var layer = Stretched(canvas, NAME);

        var bkg = Stretched(layer, BKG);
        var dim = bkg.gameObject.AddComponent<Image>();
        dim.color = Dimming;
        dim.raycastTarget = true;
        var tap = bkg.gameObject.AddComponent<Button>();
        // The dimming keeps its shade when pressed.
        tap.pressedColor = Color.white;
        bkg.gameObject.SetActive(false);

        Stretched(layer, INSTRUCTION);
        var fg = Stretched(layer, FG);
        fg.gameObject.SetActive(false);
        var (fire, hand, startTip) = FireHint(layer);
        var panels = Stretched(layer, PANELS);

        // Where the elements stand: the ammunition bar across the bottom (up to y 290), the skill button at the bottom
        // right (centre 920, 515), the upgrade buttons down the left edge and the store button at the top left.
        // The callouts keep off the HUD's counters too: the ammunition hint stands left of the combo gauge's
        // percentage, its arrow on the bar's middle, and the store hint under the top strip, clear of the stage
        // number, the progress bar and the gold, pointing up at the store button past the achievement button.
        var ammoGuide = Callout(fg, AMMO_GUIDE, new Vector2(450f, 420f), 600f, Arrow.Down, 90f);
        var blockGuide = Callout(fg, BLOCK_GUIDE, new Vector2(540f, 1130f), 720f, Arrow.Down, 0f);
        var skillGuide = Callout(fg, SKILL_GUIDE, new Vector2(650f, 760f), 740f, Arrow.Down, 270f);
        var hpGuide = Callout(fg, HP_GUIDE, new Vector2(560f, 1270f), 680f, Arrow.Left, 0f);
        var speedGuide = Callout(fg, SPEED_GUIDE, new Vector2(560f, 1440f), 680f, Arrow.Left, 0f);
        var storeGuide = Callout(fg, STORE_GUIDE, new Vector2(460f, 1612f), 480f, Arrow.UpLeft, 0f);

        var guide = layer.gameObject.AddComponent<GuideCtrl>();
        tap.onClick.AddListener(guide.OnBkgImageClicked);
        guide.fireHand = hand;
        guide.panelTransform = panels;
        guide.ammoGuide = ammoGuide.gameObject;
        guide.blockGuide = blockGuide.gameObject;
        guide.skillGuide = skillGuide.gameObject;
        guide.hpUpgradeGuide = hpGuide.gameObject;
        guide.speedUpgradeGuide = speedGuide.gameObject;
        guide.storeGuide = storeGuide.gameObject;
        labels.guideStartTip = startTip;
        labels.guideAmmo = TextOf(ammoGuide);
        labels.guideBlock = TextOf(blockGuide);
        labels.guideStore = TextOf(storeGuide);
        fire.gameObject.SetActive(false);
        return guide;
    }

    /// <summary>A rectangle placed by its centre in screen pixels from the bottom-left corner of <paramref name="parent"/>.</summary>
    private static RectTransform At(RectTransform parent, string name, Vector2 centre, Vector2 size) =>
        Anchored(parent, name, Vector2.Zero, centre, size);

    /// <summary>The hand pressing on the play field between the ship and the stack, with the words on a dark plate under the ship.</summary>
    private static (RectTransform Hint, Transform Hand, Text Words) FireHint(RectTransform layer)
    {
        var hint = Stretched(layer, FIRE_GUIDE);
        var hand = At(hint, "hand", new Vector2(560f, 910f), new Vector2(200f, 250f));
        // The fingertip is the pivot, so the hand swells about the point it presses.
        hand.pivot = new Vector2(0.36f, 0.95f);
        var picture = hand.gameObject.AddComponent<Image>();
        picture.sprite = Hand();
        picture.raycastTarget = false;

        var plate = At(hint, "plate", new Vector2(540f, 330f), new Vector2(640f, 130f));
        var shade = plate.gameObject.AddComponent<Image>();
        shade.sprite = Rounded(640, 130, 40);
        shade.color = new Color(0.04f, 0.05f, 0.09f, 0.72f);
        shade.raycastTarget = false;
        var words = Label(plate, "Text", Vector2.Zero, new Vector2(600f, 110f), 56, Color.white);
        return (hint, hand, words);
    }

    /// <summary>
    /// A callout centred at <paramref name="centre"/>: a gold plate with dark words and an arrow on its lower edge
    /// (moved <paramref name="arrowShift"/> right of the middle), on its left edge, or out of its upper left
    /// corner, pointing at the element.
    /// </summary>
    private static RectTransform Callout(RectTransform fg, string name, Vector2 centre, float width, Arrow arrow, float arrowShift)
    {
        const float height = 124f;
        var callout = At(fg, name, centre, new Vector2(width, height));
        var pointer = arrow switch
        {
            Arrow.Down => Rect(callout, "arrow", new Vector2(arrowShift, -height / 2f - 24f), new Vector2(64f, 50f)),
            Arrow.Left => Rect(callout, "arrow", new Vector2(-width / 2f - 24f, 0f), new Vector2(50f, 64f)),
            // The base sits inside the plate's rounded corner, the tip 28 pixels out on either axis.
            _ => Rect(callout, "arrow", new Vector2(-width / 2f + 4f, height / 2f - 4f), new Vector2(64f, 64f)),
        };
        var tip = pointer.gameObject.AddComponent<Image>();
        tip.sprite = arrow switch
        {
            Arrow.Down => DownArrow(),
            Arrow.Left => LeftArrow(),
            _ => UpLeftArrow(),
        };
        tip.color = Gold;
        tip.raycastTarget = false;
        Plate(callout, "plate", Vector2.Zero, new Vector2(width, height), Gold, 40f);
        Label(callout, GuideCtrl.HINT_TEXT, Vector2.Zero, new Vector2(width - 40f, height - 20f), 48, Ink);
        callout.gameObject.SetActive(false);
        return callout;
    }

    private static Text TextOf(RectTransform callout) => callout.Find(GuideCtrl.HINT_TEXT)!.GetComponent<Text>()!;

    // Drawn 1 pixel over the plate's edge, so the arrow and the plate read as one shape.
    private static Sprite DownArrow()
    {
        var canvas = new PixelCanvas(64, 50);
        canvas.FillPolygon([new Vector2(0f, 0f), new Vector2(64f, 0f), new Vector2(32f, 50f)], Color.white);
        return canvas.ToSprite("guideArrowDown");
    }

    private static Sprite LeftArrow()
    {
        var canvas = new PixelCanvas(50, 64);
        canvas.FillPolygon([new Vector2(50f, 0f), new Vector2(50f, 64f), new Vector2(0f, 32f)], Color.white);
        return canvas.ToSprite("guideArrowLeft");
    }

    private static Sprite UpLeftArrow()
    {
        var canvas = new PixelCanvas(64, 64);
        canvas.FillPolygon([new Vector2(0f, 0f), new Vector2(64f, 24f), new Vector2(24f, 64f)], Color.white);
        return canvas.ToSprite("guideArrowUpLeft");
    }

    /// <summary>
    /// A white pointing hand with a dark edge, its index finger up and its tip at the top, circled by the ring of a
    /// press.
    /// </summary>
    private static Sprite Hand()
    {
        var canvas = new PixelCanvas(160, 200);
        var edge = new Color(0.1f, 0.12f, 0.2f, 1f);
        var ring = new Color(1f, 1f, 1f, 0.85f);
        canvas.FillArc(new Vector2(58f, 18f), 17f, 27f, 0f, 359.9f, ring);
        Shape(canvas, edge, 5f);
        Shape(canvas, Color.white, 0f);
        // The folded fingers' creases.
        for (var i = 0; i < 3; i++) canvas.FillRoundedRect(78f + i * 22f, 104f, 3f, 22f, 1.5f, edge);
        return canvas.ToSprite("guideHand");
    }

    // The hand's outline grown by <paramref name="grow"/> pixels on every side: finger, palm, folded fingers, thumb.
    private static void Shape(PixelCanvas canvas, Color color, float grow)
    {
        canvas.FillRoundedRect(44f - grow, 14f - grow, 28f + 2f * grow, 110f + 2f * grow, 14f + grow, color);
        canvas.FillRoundedRect(44f - grow, 92f - grow, 96f + 2f * grow, 92f + 2f * grow, 26f + grow, color);
        canvas.FillRoundedRect(72f - grow, 80f - grow, 66f + 2f * grow, 50f + 2f * grow, 18f + grow, color);
        Capsule(canvas, new Vector2(58f, 150f), new Vector2(24f, 112f), 13f + grow, color);
    }

    private static void Capsule(PixelCanvas canvas, Vector2 from, Vector2 to, float radius, Color color)
    {
        var along = Vector2.Normalize(to - from);
        var across = new Vector2(-along.Y, along.X) * radius;
        canvas.FillPolygon([from - across, to - across, to + across, from + across], color);
        canvas.FillCircle(from, radius, color);
        canvas.FillCircle(to, radius, color);
    }
}
