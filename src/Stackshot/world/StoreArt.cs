using Stackshot.Progression;

namespace Stackshot.World;

/// <summary>
/// The store's pictures: the card backgrounds registered under their resource paths, each ship's picture drawn
/// from its own model, and the small marks of the cards.
/// </summary>
internal static class StoreArt
{
    /// <summary>Ship i's store picture is registered as SHIP_PICTURE + i.</summary>
    public const string SHIP_PICTURE = "Store/ship_";

    public const int CARD_WIDTH = 520;
    public const int CARD_HEIGHT = 380;
    public const int PICTURE_WIDTH = 230;
    public const int PICTURE_HEIGHT = 180;

    public static readonly Color EquipedColor = ModelBuilder.Rgb(34, 128, 84);
    public static readonly Color UnequipedColor = ModelBuilder.Rgb(240, 242, 248);
    public static readonly Color BuyColor = ModelBuilder.Rgb(228, 224, 214);

    // Seen from above, behind its right wing: the nose points to the upper right and the engines glow.
    private static readonly ModelPictureSettings ShipView = new(PICTURE_WIDTH, PICTURE_HEIGHT)
    {
        View = Quaternion.CreateFromYawPitchRoll(-55f * Mathf.Deg2Rad, 28f * Mathf.Deg2Rad, 0f),
        Margin = 0.04f,
    };

    public static void Register(IReadOnlyList<GameObject> ships)
    {
        Resources.Register(Player.EQUIPED_BKG, Card("player_equiped_bkg", EquipedColor, ModelBuilder.Rgb(120, 230, 170)));
        Resources.Register(Player.UNEQUIPED_BKG, Card("player_unequiped_bkg", UnequipedColor, ModelBuilder.Rgb(200, 204, 214)));
        Resources.Register(Player.BUY_BKG, Card("player_buy_bkg", BuyColor, ModelBuilder.Rgb(186, 178, 160)));
        for (var i = 0; i < ships.Count; i++)
            Resources.Register(SHIP_PICTURE + i, ModelPicture.Render(ships[i], ShipView, "storeShip" + i));
    }

    // Drawn at half the card's size with a rim of the second colour; the equipped card's rim glows.
    private static Sprite Card(string name, Color fill, Color rim)
    {
        var canvas = new PixelCanvas(CARD_WIDTH / 2, CARD_HEIGHT / 2);
        canvas.FillRoundedRect(0f, 0f, canvas.Width, canvas.Height, 18f, rim);
        canvas.FillRoundedRect(3f, 3f, canvas.Width - 6f, canvas.Height - 6f, 15f, fill);
        return canvas.ToSprite(name);
    }

    /// <summary>A met condition: a white tick on green.</summary>
    public static Sprite StatusOn()
    {
        var canvas = new PixelCanvas(48, 48);
        canvas.FillCircle(new Vector2(24f, 24f), 23f, ModelBuilder.Rgb(40, 170, 90));
        canvas.FillLine(new Vector2(12f, 25f), new Vector2(20f, 33f), 3.5f, Color.white);
        canvas.FillLine(new Vector2(20f, 33f), new Vector2(36f, 15f), 3.5f, Color.white);
        return canvas.ToSprite("statusOn");
    }

    /// <summary>An unmet condition: a white cross on red.</summary>
    public static Sprite StatusOff()
    {
        var canvas = new PixelCanvas(48, 48);
        canvas.FillCircle(new Vector2(24f, 24f), 23f, ModelBuilder.Rgb(214, 52, 52));
        canvas.FillLine(new Vector2(15f, 15f), new Vector2(33f, 33f), 3.5f, Color.white);
        canvas.FillLine(new Vector2(33f, 15f), new Vector2(15f, 33f), 3.5f, Color.white);
        return canvas.ToSprite("statusOff");
    }

    /// <summary>A padlock, for the ships not yet owned.</summary>
    public static Sprite Lock()
    {
        var canvas = new PixelCanvas(64, 64);
        canvas.FillArc(new Vector2(32f, 28f), 10f, 17f, 0f, 180f, Color.white);
        canvas.FillRoundedRect(14f, 28f, 7f, 6f, 0f, Color.white);
        canvas.FillRoundedRect(43f, 28f, 7f, 6f, 0f, Color.white);
        canvas.FillRoundedRect(8f, 30f, 48f, 32f, 6f, Color.white);
        canvas.FillCircle(new Vector2(32f, 43f), 5f, ModelBuilder.Rgb(60, 64, 80));
        canvas.FillRoundedRect(30f, 44f, 4f, 10f, 1f, ModelBuilder.Rgb(60, 64, 80));
        return canvas.ToSprite("storeLock");
    }

    /// <summary>The store button's icon: a white gunship seen from above with a gold coin at its side.</summary>
    public static Sprite Hangar()
    {
        var canvas = new PixelCanvas(128, 128);
        var white = Color.white;
        canvas.FillPolygon([new Vector2(56f, 8f), new Vector2(68f, 30f), new Vector2(68f, 96f), new Vector2(44f, 96f), new Vector2(44f, 30f)], white);
        canvas.FillPolygon([new Vector2(44f, 46f), new Vector2(68f, 46f), new Vector2(104f, 78f), new Vector2(104f, 88f), new Vector2(8f, 88f), new Vector2(8f, 78f)], white);
        canvas.FillPolygon([new Vector2(44f, 96f), new Vector2(68f, 96f), new Vector2(80f, 112f), new Vector2(32f, 112f)], white);
        canvas.FillRoundedRect(51f, 28f, 10f, 18f, 5f, ModelBuilder.Rgb(38, 62, 104));
        canvas.FillCircle(new Vector2(98f, 100f), 26f, ModelBuilder.Rgb(214, 150, 20));
        canvas.FillCircle(new Vector2(98f, 100f), 21f, ScreenWidgets.Gold);
        canvas.FillCircle(new Vector2(98f, 100f), 10f, ModelBuilder.Rgb(255, 228, 120));
        return canvas.ToSprite("storeHangar");
    }
}
