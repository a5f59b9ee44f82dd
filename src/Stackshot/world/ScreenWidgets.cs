namespace Stackshot.World;

/// <summary>
/// Builders for the panels and buttons of the screens that interrupt play: rounded plates drawn at their own
/// size, labels that never take the pointer, and buttons whose plate takes it.
/// </summary>
internal static class ScreenWidgets
{
    public static readonly Color Backdrop = new(0.03f, 0.04f, 0.08f, 0.86f);
    public static readonly Color PanelColor = new(0.1f, 0.12f, 0.2f, 0.96f);
    public static readonly Color Primary = ModelBuilder.Rgb(0x67, 0xDA, 0xA2);
    public static readonly Color Disabled = ModelBuilder.Rgb(0x63, 0x63, 0x63);
    public static readonly Color Ink = new(0.08f, 0.09f, 0.14f);
    public static readonly Color Gold = ModelBuilder.Rgb(255, 204, 51);

    /// <summary>A full-screen shade over the play field that takes every press that misses a control.</summary>
    public static RectTransform Shade(RectTransform parent, string name)
    {
        var rect = Rect(parent, name, Vector2.Zero, Vector2.Zero);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        var image = rect.gameObject.AddComponent<Image>();
        image.color = Backdrop;
        image.raycastTarget = true;
        return rect;
    }

    /// <summary>An empty rectangle centred on its parent's centre plus <paramref name="position"/>.</summary>
    public static RectTransform Rect(RectTransform parent, string name, Vector2 position, Vector2 size) =>
        Anchored(parent, name, new Vector2(0.5f, 0.5f), position, size);

    /// <summary>An empty rectangle whose centre stands <paramref name="position"/> from the point <paramref name="anchor"/> of its parent.</summary>
    public static RectTransform Anchored(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Anchored(parent, name, anchor, new Vector2(0.5f, 0.5f), position, size);

    /// <summary>An empty rectangle whose point <paramref name="pivot"/> stands <paramref name="position"/> from the point <paramref name="anchor"/> of its parent.</summary>
    public static RectTransform Anchored(RectTransform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position,
        Vector2 size)
    {
        var rect = GameObject.CreateUI(name).rectTransform!;
        rect.SetParent(parent, false);
        rect.anchorMin = rect.anchorMax = anchor;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>An empty rectangle over the whole of its parent.</summary>
    public static RectTransform Stretched(Transform parent, string name) => Stretched(parent, name, Vector2.Zero, Vector2.Zero);

    /// <summary>An empty rectangle over its parent, <paramref name="inset"/> in from each edge.</summary>
    public static RectTransform Stretched(Transform parent, string name, Vector2 inset) => Stretched(parent, name, inset, -inset);

    /// <summary>An empty rectangle over its parent, its corners moved by the two offsets.</summary>
    public static RectTransform Stretched(Transform parent, string name, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = GameObject.CreateUI(name).rectTransform!;
        rect.SetParent(parent, false);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.offsetMin = offsetMin;
        rect.offsetMax = offsetMax;
        return rect;
    }

    public static Image Plate(RectTransform parent, string name, Vector2 position, Vector2 size, Color color, float radius = 36f)
    {
        var image = Rect(parent, name, position, size).gameObject.AddComponent<Image>();
        image.sprite = Rounded((int)size.X, (int)size.Y, (int)radius);
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(RectTransform parent, string name, Vector2 position, Vector2 size, int fontSize, Color color,
        string text = "", TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Rect(parent, name, position, size).gameObject.AddComponent<Text>();
        label.fontSize = fontSize;
        label.color = color;
        label.text = text;
        label.alignment = alignment;
        label.wrap = false;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A rounded button; its plate takes the pointer and calls <paramref name="onClick"/>.</summary>
    public static Image Button(RectTransform parent, string name, Vector2 position, Vector2 size, Color color, Action onClick)
    {
        var plate = Plate(parent, name, position, size, color, MathF.Min(36f, size.Y * 0.3f));
        plate.raycastTarget = true;
        plate.gameObject.AddComponent<Button>().onClick.AddListener(onClick);
        return plate;
    }

    /// <summary>The video badge of the rewarded offers: a rounded orange square with a white play mark.</summary>
    public static Image VideoIcon(RectTransform parent, string name, Vector2 position, float size)
    {
        var icon = Plate(parent, name, position, new Vector2(size, size), ModelBuilder.Rgb(255, 140, 40), size * 0.25f);
        var play = Rect(icon.rectTransform, "play", new Vector2(size * 0.05f, 0f), new Vector2(size * 0.5f, size * 0.5f))
            .gameObject.AddComponent<Image>();
        play.sprite = PlayMark();
        play.raycastTarget = false;
        return icon;
    }

    /// <summary>
    /// The bonus sign, for what the desktop's bonus break pays: a white present on a gold disc, drawn the size of
    /// <paramref name="size"/>.
    /// </summary>
    public static Image BonusSign(RectTransform parent, string name, Vector2 position, float size)
    {
        var image = Rect(parent, name, position, new Vector2(size, size)).gameObject.AddComponent<Image>();
        image.sprite = BonusSprite();
        image.raycastTarget = false;
        return image;
    }

    public static Sprite BonusSprite()
    {
        var canvas = new PixelCanvas(64, 64);
        var ribbon = ModelBuilder.Rgb(214, 120, 20);
        canvas.FillCircle(new Vector2(32f, 32f), 31f, ModelBuilder.Rgb(214, 150, 20));
        canvas.FillCircle(new Vector2(32f, 32f), 27f, Gold);
        canvas.FillRoundedRect(16f, 30f, 32f, 20f, 2f, Color.white);
        canvas.FillRoundedRect(13f, 22f, 38f, 9f, 2f, Color.white);
        canvas.FillRoundedRect(29f, 22f, 6f, 28f, 0f, ribbon);
        canvas.FillCircle(new Vector2(26f, 17f), 5f, Color.white);
        canvas.FillCircle(new Vector2(38f, 17f), 5f, Color.white);
        canvas.FillCircle(new Vector2(32f, 20f), 3f, ribbon);
        return canvas.ToSprite("bonusSign");
    }

    /// <summary>A gold coin with a darker rim.</summary>
    public static Image Coin(RectTransform parent, string name, Vector2 position, float size)
    {
        var image = Rect(parent, name, position, new Vector2(size, size)).gameObject.AddComponent<Image>();
        image.sprite = CoinSprite();
        image.raycastTarget = false;
        return image;
    }

    public static Sprite CoinSprite()
    {
        var canvas = new PixelCanvas(64, 64);
        canvas.FillCircle(new Vector2(32f, 32f), 31f, ModelBuilder.Rgb(214, 150, 20));
        canvas.FillCircle(new Vector2(32f, 32f), 25f, Gold);
        canvas.FillCircle(new Vector2(32f, 32f), 12f, ModelBuilder.Rgb(255, 228, 120));
        return canvas.ToSprite("screenCoin");
    }

    private static Sprite PlayMark()
    {
        var canvas = new PixelCanvas(48, 48);
        canvas.FillPolygon([new Vector2(8f, 4f), new Vector2(44f, 24f), new Vector2(8f, 44f)], Color.white);
        return canvas.ToSprite("playMark");
    }

    // Plates are drawn at half their logical size: sharp enough at any window scale, a quarter of the memory.
    public static Sprite Rounded(int width, int height, int radius)
    {
        var canvas = new PixelCanvas(width / 2, height / 2);
        canvas.FillRoundedRect(0f, 0f, width / 2, height / 2, radius / 2f, Color.white);
        return canvas.ToSprite("plate");
    }
}
