using static Stackshot.World.ModelBuilder;

namespace Stackshot.World;

/// <summary>
/// The interface pieces the gun drives, in the "gameOn" panel: the ammunition bar laid over the bullet marker with
/// the count above its left end and the ship's name above its middle, on a dark rounded backdrop that keeps them
/// readable over the bright road, and the full-screen warning tint behind everything else. None of them takes the
/// pointer, so a press anywhere on them still fires.
/// </summary>
internal sealed class GunHud
{
    public const string LIFE_SLIDER = "lifeSlider";
    public const string BULLET_NUM = "bulletNum";
    public const string MODEL_NAME = "modelNameText";
    public const string DEBUFF_CAUTION = "debuffCaution";

    private static readonly Color FillColor = Rgb(92, 214, 255);

    private GunHud(Slider lifeSlider, Text bulletNum, Text modelName, Image debuffCaution)
    {
        LifeSlider = lifeSlider;
        BulletNum = bulletNum;
        ModelName = modelName;
        DebuffCaution = debuffCaution;
    }

    public Slider LifeSlider { get; }
    public Text BulletNum { get; }
    public Text ModelName { get; }
    public Image DebuffCaution { get; }

    public static GunHud Build(RectTransform panel, RectTransform bulletBar)
    {
        var caution = ScreenWidgets.Stretched(panel, DEBUFF_CAUTION, Vector2.Zero);
        caution.SetAsFirstSibling();
        var tint = caution.gameObject.AddComponent<Image>();
        tint.sprite = Vignette();
        tint.color = Color.white with { a = 0f };
        tint.raycastTarget = false;

        var backdrop = ScreenWidgets.Stretched(bulletBar, "bulletPanel", Vector2.Zero);
        backdrop.offsetMin = new Vector2(-30f, -24f);
        backdrop.offsetMax = new Vector2(30f, 120f);
        var shade = backdrop.gameObject.AddComponent<Image>();
        shade.sprite = Rounded(192, 34, 8);
        shade.color = new Color(0.04f, 0.05f, 0.09f, 0.6f);
        shade.raycastTarget = false;

        var bar = ScreenWidgets.Stretched(bulletBar, LIFE_SLIDER, Vector2.Zero);
        var track = bar.gameObject.AddComponent<Image>();
        track.color = new Color(0.05f, 0.07f, 0.12f, 0.6f);
        track.raycastTarget = false;
        var area = ScreenWidgets.Stretched(bar, "Fill Area", new Vector2(6f, 6f));
        var fill = ScreenWidgets.Stretched(area, "Fill", Vector2.Zero);
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.color = FillColor;
        fillImage.raycastTarget = false;
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        // A gauge, not a control: the player never drags it.
        slider.interactable = false;
        slider.disabledColor = Color.white;

        var number = Label(bulletBar, BULLET_NUM, new Vector2(0f, 1f), 64, TextAnchor.LowerLeft);
        var name = Label(bulletBar, MODEL_NAME, new Vector2(0.5f, 1f), 44, TextAnchor.LowerCenter);
        return new GunHud(slider, number, name, tint);
    }

    // A line of text standing on the bar's top edge at the given corner.
    private static Text Label(RectTransform bar, string name, Vector2 corner, int size, TextAnchor alignment)
    {
        var rect = GameObject.CreateUI(name).rectTransform!;
        rect.SetParent(bar, false);
        rect.anchorMin = rect.anchorMax = rect.pivot = corner with { Y = 1f };
        rect.anchoredPosition = new Vector2(0f, 6f + size * 1.5f);
        rect.sizeDelta = new Vector2(440f, size * 1.5f);
        var text = rect.gameObject.AddComponent<Text>();
        text.fontSize = size;
        text.alignment = alignment;
        text.wrap = false;
        text.color = Color.white;
        text.raycastTarget = false;
        return text;
    }

    // A white rounded rectangle drawn at the shape of the rectangle it is stretched over, so its corners stay round.
    private static Sprite Rounded(int width, int height, float radius)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var dx = MathF.Max(0f, MathF.Abs(x + 0.5f - width / 2f) - (width / 2f - radius));
            var dy = MathF.Max(0f, MathF.Abs(y + 0.5f - height / 2f) - (height / 2f - radius));
            var coverage = Mathf.Clamp01(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f);
            var i = (y * width + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
        }
        return new Sprite("bulletPanel", width, height, pixels);
    }

    // White at the screen's edges, fading to nothing a fifth of the way in: the tint's colour shows as a glow
    // around the play field and leaves its centre clear.
    private static Sprite Vignette()
    {
        const int width = 54;
        const int height = 96;
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var edge = MathF.Min(MathF.Min(x + 0.5f, width - x - 0.5f) / width, MathF.Min(y + 0.5f, height - y - 0.5f) / width);
            var alpha = 1f - Mathf.Clamp01(edge / 0.2f);
            var i = (y * width + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)MathF.Round(alpha * alpha * 255f);
        }
        return new Sprite(DEBUFF_CAUTION, width, height, pixels);
    }
}
