namespace Stackshot.World;

/// <summary>
/// The sign that the sound is off: a small speaker with a red cross on a dark disc, at the top right under the gold
/// counter, where it says so without standing in the way. It never takes the pointer; the mute key shows and hides it.
/// </summary>
internal static class MuteSign
{
    public const string NAME = "mutedSign";

    private const int Size = 96;
    private const float SIDE = 64f;

    /// <summary>
    /// Builds the sign, hidden, in <paramref name="canvas"/> right after the HUD <paramref name="gameOn"/>: every menu and
    /// screen lies over it, like the store's detail panels that slide out across the top right.
    /// </summary>
    public static GameObject Build(RectTransform canvas, GameObject gameOn)
    {
        // Right-aligned with the gold counter (24 from the edge, its foot 156 from the top), a little below it.
        var rect = ScreenWidgets.Anchored(canvas, NAME, Vector2.One, new Vector2(-24f - SIDE / 2f, -176f - SIDE / 2f),
            new Vector2(SIDE, SIDE));
        rect.SetSiblingIndex(gameOn.transform.GetSiblingIndex() + 1);
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = Icon();
        image.raycastTarget = false;
        rect.gameObject.SetActive(false);
        return rect.gameObject;
    }

    private static Sprite Icon()
    {
        var canvas = new PixelCanvas(Size, Size);
        canvas.FillCircle(new Vector2(48, 48), 47, new Color(0.04f, 0.05f, 0.09f, 0.7f));
        var speaker = ModelBuilder.Rgb(235, 238, 245);
        canvas.FillRoundedRect(16, 38, 14, 20, 2, speaker);
        canvas.FillPolygon([new Vector2(28, 38), new Vector2(50, 20), new Vector2(50, 76), new Vector2(28, 58)], speaker);
        var cross = ModelBuilder.Rgb(255, 86, 76);
        canvas.FillLine(new Vector2(60, 38), new Vector2(78, 58), 3.5f, cross);
        canvas.FillLine(new Vector2(60, 58), new Vector2(78, 38), 3.5f, cross);
        return canvas.ToSprite("mutedSign");
    }
}
