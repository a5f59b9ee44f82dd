using Stackshot.Progression;
using Stackshot.Screens;
using static Stackshot.World.ScreenWidgets;

namespace Stackshot.World;

/// <summary>
/// The achievement button "achieve" in "gameOn", under the store button at the top left: a trophy on a rounded
/// plate, with a red badge at its top right that counts the goals waiting to be claimed.
/// </summary>
public static class AchieveButton
{
    public const string NAME = "achieve";
    public const string BADGE = "badge";

    /// <summary>The button under "Canvas", and its badge.</summary>
    public const string PATH = Hud.GAME_ON + "/" + NAME;
    public const string BADGE_PATH = PATH + "/" + BADGE;
    public const string NUM_TEXT = "numText";

    public static void Build(RectTransform gameOn, CanvasManager manager, AchieveCtrl achieve)
    {
        var holder = GameObject.CreateUI(NAME).rectTransform!;
        holder.SetParent(gameOn, false);
        holder.anchorMin = holder.anchorMax = new Vector2(0f, 1f);
        holder.anchoredPosition = new Vector2(100f, -300f);
        holder.sizeDelta = new Vector2(150f, 150f);
        var plate = holder.gameObject.AddComponent<Image>();
        plate.sprite = Rounded(150, 150, 36);
        plate.color = ModelBuilder.Rgb(70, 96, 200);
        plate.gameObject.AddComponent<Button>().onClick.AddListener(manager.OnLoginRewardClicked);

        var icon = Rect(holder, "icon", new Vector2(0f, 2f), new Vector2(110f, 110f)).gameObject.AddComponent<Image>();
        icon.sprite = Trophy();
        icon.raycastTarget = false;

        // On the button's top right corner, its top 7 below the store button's foot: the open store covers it.
        var badge = Rect(holder, BADGE, new Vector2(56f, 50f), new Vector2(64f, 64f)).gameObject.AddComponent<Image>();
        badge.sprite = Disc();
        badge.color = ModelBuilder.Rgb(235, 50, 50);
        badge.raycastTarget = false;
        achieve.numText = Label(badge.rectTransform, NUM_TEXT, Vector2.Zero, new Vector2(64f, 64f), 40, Color.white);
        achieve.buttonImage = plate;
        badge.gameObject.SetActive(false);
    }

    private static Sprite Disc()
    {
        var canvas = new PixelCanvas(64, 64);
        canvas.FillCircle(new Vector2(32f, 32f), 31f, Color.white);
        return canvas.ToSprite("badgeDisc");
    }

    /// <summary>A gold cup with two handles on a stem and a base.</summary>
    private static Sprite Trophy()
    {
        var canvas = new PixelCanvas(64, 64);
        var rim = ModelBuilder.Rgb(214, 150, 20);
        canvas.FillArc(new Vector2(14f, 20f), 5f, 9f, 90f, 270f, rim);
        canvas.FillArc(new Vector2(50f, 20f), 5f, 9f, -90f, 90f, rim);
        canvas.FillPolygon([new Vector2(12f, 6f), new Vector2(52f, 6f), new Vector2(46f, 32f), new Vector2(32f, 40f),
            new Vector2(18f, 32f)], Gold);
        canvas.FillRoundedRect(28f, 38f, 8f, 12f, 1f, rim);
        canvas.FillRoundedRect(18f, 49f, 28f, 9f, 3f, Gold);
        canvas.FillCircle(new Vector2(32f, 19f), 6f, ModelBuilder.Rgb(255, 236, 150));
        return canvas.ToSprite("trophy");
    }
}
