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
        Stroke(canvas, new Vector2(12f, 25f), new Vector2(20f, 33f), 3.5f, Color.white);
        Stroke(canvas, new Vector2(20f, 33f), new Vector2(36f, 15f), 3.5f, Color.white);
        return canvas.ToSprite("statusOn");
    }

    /// <summary>An unmet condition: a white cross on red.</summary>
    public static Sprite StatusOff()
    {
        var canvas = new PixelCanvas(48, 48);
        canvas.FillCircle(new Vector2(24f, 24f), 23f, ModelBuilder.Rgb(214, 52, 52));
        Stroke(canvas, new Vector2(15f, 15f), new Vector2(33f, 33f), 3.5f, Color.white);
        Stroke(canvas, new Vector2(33f, 15f), new Vector2(15f, 33f), 3.5f, Color.white);
        return canvas.ToSprite("statusOff");
    }

    /// <summary>The rewarded-video mark: a white play sign on an orange rounded square.</summary>
    public static Sprite Video()
    {
        var canvas = new PixelCanvas(64, 64);
        canvas.FillRoundedRect(0f, 0f, 64f, 64f, 16f, ModelBuilder.Rgb(255, 140, 40));
        canvas.FillPolygon([new Vector2(24f, 16f), new Vector2(50f, 32f), new Vector2(24f, 48f)], Color.white);
        return canvas.ToSprite("storeVideo");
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

    /// <summary>The store button's icon: a shopping bag with a ship's arrow on it.</summary>
    public static Sprite Bag()
    {
        var canvas = new PixelCanvas(128, 128);
        canvas.FillArc(new Vector2(64f, 44f), 16f, 24f, 0f, 180f, Color.white);
        canvas.FillRoundedRect(40f, 42f, 8f, 10f, 0f, Color.white);
        canvas.FillRoundedRect(80f, 42f, 8f, 10f, 0f, Color.white);
        canvas.FillRoundedRect(18f, 50f, 92f, 70f, 12f, ScreenWidgets.Gold);
        canvas.FillPolygon([new Vector2(64f, 62f), new Vector2(90f, 106f), new Vector2(38f, 106f)], ModelBuilder.Rgb(120, 60, 10));
        return canvas.ToSprite("storeBag");
    }

    private static void Stroke(PixelCanvas canvas, Vector2 from, Vector2 to, float half, Color color)
    {
        var along = Vector2.Normalize(to - from);
        var side = new Vector2(-along.Y, along.X) * half;
        canvas.FillPolygon([from + side - along * half, to + side + along * half, to - side + along * half, from - side - along * half], color);
    }
}
