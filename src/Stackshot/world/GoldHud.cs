using Stackshot.Progression;
using static Stackshot.World.ModelBuilder;

namespace Stackshot.World;

/// <summary>
/// The gold counter at the top right of the "gameOn" panel, level with the stage label: on a dark rounded backdrop
/// that keeps it readable over the bright sky, the coin (the marker the flying coins aim at), the total beside it,
/// and at the right end the sign and the amount of the change being counted. Nothing of it takes the pointer.
/// </summary>
internal static class GoldHud
{
    public const string COUNTER = "goldCounter";
    public const string GOLD_ICON = "goldIcon";
    public const string GOLD = "gold";
    public const string SIGN = "sign";
    public const string NUM = "num";

    /// <summary>The counter's middle, from the panel's top; the stage label stands at the same height.</summary>
    private const float ROW = -110f;

    private const float WIDTH = 420f;
    private const float HEIGHT = 92f;
    private const float MARGIN = 24f;
    private const float COIN = 72f;

    /// <summary>Builds the counter and returns the coin.</summary>
    public static Transform Build(RectTransform panel)
    {
        var counter = ScreenWidgets.Anchored(panel, COUNTER, TopRight, new Vector2(-MARGIN - WIDTH / 2f, ROW), new Vector2(WIDTH, HEIGHT));
        // Switched on once its parts are in place, so that it first shows the stored gold.
        counter.gameObject.SetActive(false);
        var backdrop = counter.gameObject.AddComponent<Image>();
        backdrop.sprite = Backdrop();
        backdrop.color = new Color(0.04f, 0.05f, 0.09f, 0.7f);
        backdrop.raycastTarget = false;

        // Left to right in the counter's frame: the coin, the total (five digits), the sign and the change (four).
        var left = -WIDTH / 2f;
        var total = Label(counter, GOLD, new Vector2(left + 181f, 0f), new Vector2(166f, HEIGHT), 56);
        var sign = ScreenWidgets.Anchored(counter, SIGN, Middle, new Vector2(left + 288f, 0f), new Vector2(32f, 32f));
        var signImage = sign.gameObject.AddComponent<Image>();
        signImage.raycastTarget = false;
        var change = Label(counter, NUM, new Vector2(left + 358f, 0f), new Vector2(96f, HEIGHT), 40);

        var coin = ScreenWidgets.Anchored(panel, GOLD_ICON, TopRight, new Vector2(-MARGIN - WIDTH + 14f + COIN / 2f, ROW),
            new Vector2(COIN, COIN));
        var coinImage = coin.gameObject.AddComponent<Image>();
        coinImage.sprite = Coin();
        coinImage.raycastTarget = false;

        var manager = counter.gameObject.AddComponent<GoldManager>();
        manager.gold = total;
        manager.plus = Sign(vertical: true);
        manager.mins = Sign(vertical: false);
        manager.image = signImage;
        manager.num = change;
        counter.gameObject.SetActive(true);
        return coin;
    }

    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private static Text Label(RectTransform parent, string name, Vector2 position, Vector2 size, int fontSize)
    {
        var text = ScreenWidgets.Anchored(parent, name, Middle, position, size).gameObject.AddComponent<Text>();
        text.fontSize = fontSize;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleLeft;
        text.wrap = false;
        text.raycastTarget = false;
        return text;
    }

    private static Sprite Backdrop()
    {
        var canvas = new PixelCanvas(210, 46);
        canvas.FillRoundedRect(0f, 0f, 210f, 46f, 14f, Color.white);
        return canvas.ToSprite(COUNTER);
    }

    private const int Art = 64;

    // A gold coin: a darker rim, a bright face and a raised square in its middle.
    private static Sprite Coin()
    {
        var canvas = new PixelCanvas(Art, Art);
        var middle = new Vector2(Art / 2f, Art / 2f);
        canvas.FillCircle(middle, Art / 2f - 1f, Rgb(214, 140, 20));
        canvas.FillCircle(middle, Art / 2f - 6f, Rgb(255, 200, 48));
        canvas.FillRoundedRect(Art / 2f - 9f, Art / 2f - 9f, 18f, 18f, 3f, Rgb(230, 160, 30));
        return canvas.ToSprite(GOLD_ICON);
    }

    // White, so that the change's tint colours it: a bar, and for the plus a second bar across it.
    private static Sprite Sign(bool vertical)
    {
        var canvas = new PixelCanvas(Art, Art);
        canvas.FillRoundedRect(6f, Art / 2f - 6f, Art - 12f, 12f, 4f, Color.white);
        if (vertical) canvas.FillRoundedRect(Art / 2f - 6f, 6f, 12f, Art - 12f, 4f, Color.white);
        return canvas.ToSprite(vertical ? "gold_plus" : "gold_mins");
    }
}
