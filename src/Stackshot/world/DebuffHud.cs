using Stackshot.Combat;

namespace Stackshot.World;

/// <summary>
/// The three debuff indicators in the "gameOn" panel, hidden at rest, and the controller that stacks them: each a
/// dark rounded plate with a chip in the colour of the block that brings it and its label, the timed ones with a
/// bar of their remaining time as the first child of their first child. They share one origin at the left, just
/// above the ammunition bar's backdrop, and their highest slot stays below the close-shot image. None of them takes
/// the pointer, so a press on them still fires.
/// </summary>
internal sealed class DebuffHud
{
    public const string HOLDER = "debuffs";
    public const string HIT_BLOCK = "hitBlockDebuff";
    public const string SLOW = "slowDebuff";
    public const string LOSE_BULLET = "loseBulletDebuff";

    /// <summary>Where every indicator is first shown: its left edge and vertical centre, from the bottom-left.</summary>
    public static readonly Vector2 Origin = new(40f, 322f);

    public static readonly Vector2 Size = new(440f, 60f);

    private const float Inset = 20f;
    private const float BarHeight = 12f;
    private const int FontSize = 36;

    private DebuffHud(DebuffCtrl ctrl, Text hitLabel, Text slowLabel, Text loseLabel)
    {
        Ctrl = ctrl;
        HitLabel = hitLabel;
        SlowLabel = slowLabel;
        LoseLabel = loseLabel;
    }

    public DebuffCtrl Ctrl { get; }
    public Text HitLabel { get; }
    public Text SlowLabel { get; }
    public Text LoseLabel { get; }

    public static DebuffHud Build(RectTransform panel)
    {
        var holder = GameObject.CreateUI(HOLDER).rectTransform!;
        holder.SetParent(panel, false);
        holder.anchorMin = Vector2.Zero;
        holder.anchorMax = Vector2.One;
        holder.sizeDelta = Vector2.Zero;

        var plate = Sprite("debuffPanel", 220, 30, 8f);
        var chip = Sprite("debuffChip", 32, 32, 8f);
        var (hit, hitLabel) = Indicator(holder, HIT_BLOCK, RingCtrl.BLOCK_NORMAL_COLOR, timed: false, plate, chip);
        var (slow, slowLabel) = Indicator(holder, SLOW, RingCtrl.BLOCK_SLOW_COLOR, timed: true, plate, chip);
        var (lose, loseLabel) = Indicator(holder, LOSE_BULLET, RingCtrl.BLOCK_LOSE_COLOR, timed: true, plate, chip);

        var ctrl = holder.gameObject.AddComponent<DebuffCtrl>();
        ctrl.hitBlockDebuff = hit;
        ctrl.slowDebuff = slow;
        ctrl.loseBulletDebuff = lose;
        return new DebuffHud(ctrl, hitLabel, slowLabel, loseLabel);
    }

    private static (GameObject Indicator, Text Label) Indicator(RectTransform holder, string name, Color colour, bool timed,
        Sprite plate, Sprite chip)
    {
        var rect = GameObject.CreateUI(name).rectTransform!;
        rect.SetParent(holder, false);
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.pivot = new Vector2(0f, 0.5f);
        rect.anchoredPosition = Origin;
        rect.sizeDelta = Size;
        var shade = rect.gameObject.AddComponent<Image>();
        shade.sprite = plate;
        shade.color = new Color(0.04f, 0.05f, 0.09f, 0.6f);
        shade.raycastTarget = false;

        // The label sits over the bar when there is one, in the middle when there is none.
        var lineCentre = timed ? -20f : -Size.Y / 2f;
        if (timed) TimeBar(rect, colour);
        var mark = ScreenWidgets.Anchored(rect, "icon", new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(Inset, lineCentre), new Vector2(28f, 28f));
        var icon = mark.gameObject.AddComponent<Image>();
        icon.sprite = chip;
        icon.color = colour;
        icon.raycastTarget = false;

        var words = ScreenWidgets.Anchored(rect, "text", new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(Inset + 40f, lineCentre),
            new Vector2(Size.X - Inset * 2f - 40f, 40f));
        var label = words.gameObject.AddComponent<Text>();
        label.fontSize = FontSize;
        label.alignment = TextAnchor.MiddleLeft;
        label.wrap = false;
        label.color = Color.white;
        label.raycastTarget = false;

        rect.gameObject.SetActive(false);
        return (rect.gameObject, label);
    }

    // The track along the plate's foot, with the remaining time as a fill that shrinks toward its left end.
    private static void TimeBar(RectTransform indicator, Color colour)
    {
        var full = new Vector2(Size.X - Inset * 2f, BarHeight);
        var track = ScreenWidgets.Anchored(indicator, "bar", Vector2.Zero, Vector2.Zero, new Vector2(Inset, 8f), full);
        var trackImage = track.gameObject.AddComponent<Image>();
        trackImage.color = new Color(1f, 1f, 1f, 0.18f);
        trackImage.raycastTarget = false;
        var value = ScreenWidgets.Anchored(track, "value", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, full);
        var fill = value.gameObject.AddComponent<Image>();
        fill.color = colour;
        fill.raycastTarget = false;
    }

    private static Sprite Sprite(string name, int width, int height, float radius)
    {
        var canvas = new PixelCanvas(width, height);
        canvas.FillRoundedRect(0f, 0f, width, height, radius, Color.white);
        return canvas.ToSprite(name);
    }
}
