using Stackshot.Combat;
using static Stackshot.World.ModelBuilder;

namespace Stackshot.World;

/// <summary>
/// The combo gauge and the skill button at the bottom right of the "gameOn" panel, above the ammunition bar and
/// right of the close-shot badge: a round button with the ship's skill icon, the glow that pulses behind it, the
/// rays that spin around it and the bright rim over it while the skill is ready, and under it, on a dark backdrop,
/// the charge in percent and the gauge (which counts a running skill's time down). Only the button takes the
/// pointer, so a press on it fires the skill and no balls.
/// </summary>
internal static class ComboHud
{
    public const string COMBO = "combo";
    public const string COMBO_PANEL = "comboPanel";
    public const string SKILL_BUTTON = "skillButton";
    public const string SKILL_IMAGE = "skillImage";
    public const string SCALE_BG = "scaleBg";
    public const string ROTATION_IMG = "rotationImg";
    public const string FRONT_IMG = "frontImg";
    public const string PROGRESS_INFO = "progressInfo";
    public const string PROGRESS_TEXT = "progressText";
    public const string COMBO_PROGRESS = "comboProgress";

    /// <summary>The holder's centre, from the panel's bottom-right corner.</summary>
    public static readonly Vector2 Position = new(-160f, 470f);

    public static readonly Vector2 Size = new(240f, 300f);

    /// <summary>The button's centre in the holder.</summary>
    private static readonly Vector2 Button = new(0f, 45f);

    private const float BUTTON_SIZE = 170f;

    public static GameCombo Build(RectTransform panel)
    {
        var holder = GameObject.CreateUI(COMBO).rectTransform!;
        holder.SetParent(panel, false);
        holder.anchorMin = holder.anchorMax = new Vector2(1f, 0f);
        holder.anchoredPosition = Position;
        holder.sizeDelta = Size;

        Picture(holder, COMBO_PANEL, new Vector2(0f, -96f), new Vector2(228f, 104f), Rounded(228, 104, 22f),
            new Color(0.04f, 0.05f, 0.09f, 0.6f));
        var glow = Picture(holder, SCALE_BG, Button, new Vector2(200f, 200f), Glow(), Rgb(255, 193, 45) with { a = 0.8f });
        var rays = Picture(holder, ROTATION_IMG, Button, new Vector2(240f, 240f), Rays(), Rgb(255, 230, 140));

        var button = Picture(holder, SKILL_BUTTON, Button, new Vector2(BUTTON_SIZE, BUTTON_SIZE), Disc(),
            new Color(0.07f, 0.09f, 0.17f, 0.9f));
        button.raycastTarget = true;
        var control = button.gameObject.AddComponent<Button>();
        var icon = Picture(button.rectTransform, SKILL_IMAGE, Vector2.Zero, new Vector2(120f, 120f), null, Color.white);

        var rim = Picture(holder, FRONT_IMG, Button, new Vector2(BUTTON_SIZE + 8f, BUTTON_SIZE + 8f), Ring(),
            Rgb(255, 214, 90));

        var info = GameObject.CreateUI(PROGRESS_INFO).rectTransform!;
        info.SetParent(holder, false);
        info.anchoredPosition = new Vector2(0f, -70f);
        info.sizeDelta = new Vector2(200f, 56f);
        // The number ends just right of the middle, with a smaller percent sign after it.
        var text = Label(info, PROGRESS_TEXT, new Vector2(0f, 0f), new Vector2(0.5f, 1f), new Vector2(-60f, 0f),
            new Vector2(22f, 0f), 44, TextAnchor.MiddleRight);
        // The gauge reads 0 until its first unit or ship change refreshes it.
        text.text = "0";
        Label(info, "percent", new Vector2(0.5f, 0f), new Vector2(1f, 1f), new Vector2(24f, -4f), Vector2.Zero, 30,
            TextAnchor.MiddleLeft).text = "%";

        var gauge = GameObject.CreateUI(COMBO_PROGRESS).rectTransform!;
        gauge.SetParent(holder, false);
        gauge.anchoredPosition = new Vector2(0f, -118f);
        gauge.sizeDelta = new Vector2(196f, 28f);
        var track = gauge.gameObject.AddComponent<Image>();
        track.color = new Color(0.16f, 0.18f, 0.26f, 0.9f);
        track.raycastTarget = false;
        var area = ScreenWidgets.Stretched(gauge, "Fill Area", new Vector2(5f));
        var fill = ScreenWidgets.Stretched(area, "Fill");
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.raycastTarget = false;
        var slider = gauge.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        // A gauge, not a control: the player never drags it, and a press on it fires.
        slider.interactable = false;
        slider.disabledColor = Color.white;

        var combo = button.gameObject.AddComponent<GameCombo>();
        combo.scaleBg = glow.gameObject;
        combo.fillImg = fillImage;
        combo.comboProgress = slider;
        combo.rotationImg = rays.gameObject;
        combo.frontImg = rim.gameObject;
        combo.skillImage = icon;
        combo.progressInfo = info.gameObject;
        combo.progressText = text;
        control.onClick.AddListener(combo.OnUserClick);
        return combo;
    }

    private static Image Picture(RectTransform parent, string name, Vector2 position, Vector2 size, Sprite? sprite, Color color)
    {
        var rect = GameObject.CreateUI(name).rectTransform!;
        rect.SetParent(parent, false);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    private static Text Label(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin,
        Vector2 offsetMax, int size, TextAnchor alignment)
    {
        var rect = GameObject.CreateUI(name).rectTransform!;
        rect.SetParent(parent, false);
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.offsetMin = offsetMin;
        rect.offsetMax = offsetMax;
        var text = rect.gameObject.AddComponent<Text>();
        text.fontSize = size;
        text.color = Color.white;
        text.alignment = alignment;
        text.wrap = false;
        text.raycastTarget = false;
        return text;
    }

    private const int Art = 128;
    private static readonly Vector2 Middle = new(Art / 2f, Art / 2f);

    private static Sprite Disc()
    {
        var canvas = new PixelCanvas(Art, Art);
        canvas.FillCircle(Middle, Art / 2f - 1f, Color.white);
        return canvas.ToSprite(SKILL_BUTTON);
    }

    private static Sprite Ring()
    {
        var canvas = new PixelCanvas(Art, Art);
        canvas.FillArc(Middle, Art / 2f - 7f, Art / 2f - 1f, 0f, 359.9f, Color.white);
        return canvas.ToSprite(FRONT_IMG);
    }

    // Brightest at the button's edge and fading outwards, so the pulse shows as a halo around it.
    private static Sprite Glow()
    {
        var canvas = new PixelCanvas(Art, Art);
        for (var y = 0; y < Art; y++)
        for (var x = 0; x < Art; x++)
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), Middle) / (Art / 2f);
            var alpha = d < 0.8f ? 1f : Mathf.Clamp01((1f - d) / 0.2f);
            canvas.Blend(x, y, Color.white, alpha * alpha);
        }
        return canvas.ToSprite(SCALE_BG);
    }

    // Twelve short tapered rays standing off the button's rim.
    private static Sprite Rays()
    {
        var canvas = new PixelCanvas(Art, Art);
        for (var i = 0; i < 12; i++)
        {
            var angle = i * MathF.PI / 6f;
            var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var across = new Vector2(-along.Y, along.X);
            var inner = Middle + along * 48f;
            var outer = Middle + along * 63f;
            canvas.FillPolygon([inner - across * 4.5f, outer - across * 1.5f, outer + across * 1.5f, inner + across * 4.5f],
                Color.white);
        }
        return canvas.ToSprite(ROTATION_IMG);
    }

    private static Sprite Rounded(int width, int height, float radius)
    {
        var canvas = new PixelCanvas(width, height);
        var r = radius;
        canvas.FillPolygon([new Vector2(r, 0), new Vector2(width - r, 0), new Vector2(width - r, height), new Vector2(r, height)],
            Color.white);
        canvas.FillPolygon([new Vector2(0, r), new Vector2(width, r), new Vector2(width, height - r), new Vector2(0, height - r)],
            Color.white);
        foreach (var corner in new[]
                 {
                     new Vector2(r, r), new Vector2(width - r, r), new Vector2(r, height - r), new Vector2(width - r, height - r),
                 })
            canvas.FillCircle(corner, r, Color.white);
        return canvas.ToSprite("comboPanel");
    }
}
