using Stackshot.Progression;
using static Stackshot.World.ScreenWidgets;

namespace Stackshot.World;

/// <summary>
/// The template of a ship card: its background (which takes the taps), the detail panel hidden behind it as its
/// second child, the picture well with the ship and its name, the skill badge, the lock veil, and at the right
/// either the buy conditions with the buy button or the equip label.
/// </summary>
internal static class StoreCard
{
    public const string BKG = "bkg";
    public const string DETAIL = "detail";
    public const string BUY = "buyObject";
    public const string BUY_BUTTON = "btn";
    public const string EQUIP = "equipObject";
    public const string WATCH = "watchObject";

    private const float W = StoreArt.CARD_WIDTH;
    private const float H = StoreArt.CARD_HEIGHT;

    // The right-hand column of the card, where the conditions and the buttons go.
    private const float RIGHT = 122f;

    public static Player Build(RectTransform content, GameStoreStarter starter, float itemHeight)
    {
        var card = GameObject.CreateUI(StoreScreen.ITEM).rectTransform!;
        card.SetParent(content, false);
        card.anchorMin = card.anchorMax = new Vector2(0.5f, 1f);
        card.anchoredPosition = new Vector2(0f, -itemHeight / 2f);
        card.sizeDelta = new Vector2(W, H);
        var player = card.gameObject.AddComponent<Player>();
        player.storeStarter = starter;

        var bkg = Rect(card, BKG, Vector2.Zero, new Vector2(W, H)).gameObject.AddComponent<Image>();
        bkg.sprite = Resources.Load<Sprite>(Player.BUY_BKG);
        bkg.raycastTarget = true;
        bkg.gameObject.AddComponent<Button>().onClick.AddPersistentListener(player.OnUserClick);
        player.bkgObject = bkg;

        Detail(card, player);
        Picture(card, player);
        Buy(card, player);
        Equip(card, player);
        return player;
    }

    /// <summary>
    /// Hidden right behind the card; slid out 500 to the right it stands beside the list, with the ship's
    /// description. Its left end stays tucked under the card.
    /// </summary>
    private static void Detail(RectTransform card, Player player)
    {
        var panel = Plate(card, DETAIL, new Vector2(-10f, 0f), new Vector2(500f, 300f), ModelBuilder.Rgb(44, 52, 84), 30f);
        // Slid out, it lies over the play field: a press on it is the store's.
        panel.raycastTarget = true;
        player.statusObject = Label(panel.rectTransform, "description", new Vector2(20f, 0f), new Vector2(420f, 260f), 44,
            Color.white);
        player.statusObject.wrap = true;
        panel.gameObject.SetActive(false);
    }

    private static void Picture(RectTransform card, Player player)
    {
        var well = Plate(card, "well", new Vector2(-135f, 0f), new Vector2(230f, 340f), ModelBuilder.Rgb(30, 38, 66), 26f)
            .rectTransform;
        var picture = Rect(well, "model", new Vector2(0f, 45f), new Vector2(StoreArt.PICTURE_WIDTH, StoreArt.PICTURE_HEIGHT))
            .gameObject.AddComponent<Image>();
        picture.raycastTarget = false;
        player.modelImage = picture;
        player.modelName = Label(well, "modelName", new Vector2(0f, -115f), new Vector2(220f, 70f), 44, Color.white);

        var skill = Rect(card, "skill", new Vector2(-215f, 145f), new Vector2(76f, 76f)).gameObject.AddComponent<Image>();
        skill.raycastTarget = false;
        player.skillImage = skill;

        // Veils the picture, not the name under it.
        var cover = Plate(card, "cover", new Vector2(-135f, 45f), new Vector2(230f, 250f), new Color(0.02f, 0.03f, 0.08f, 0.3f), 26f)
            .rectTransform;
        var padlock = Rect(cover, "lock", new Vector2(80f, 90f), new Vector2(52f, 52f)).gameObject.AddComponent<Image>();
        padlock.sprite = StoreArt.Lock();
        padlock.raycastTarget = false;
        player.unPurchasedCover = cover.gameObject;
    }

    private static void Buy(RectTransform card, Player player)
    {
        var buy = Rect(card, BUY, new Vector2(RIGHT, 0f), new Vector2(250f, 360f));
        player.buyObject = buy.gameObject;
        player.statusOnImg = StoreArt.StatusOn();
        player.statusOffImg = StoreArt.StatusOff();
        player.videoImg = BonusSprite();
        player.goldImg = CoinSprite();

        player.loginOrStage = Label(buy, "loginOrStage", new Vector2(0f, 135f), new Vector2(240f, 56f), 38, Ink);
        player.lsCount = Label(buy, "lsCount", new Vector2(-25f, 75f), new Vector2(170f, 60f), 46, Color.black);
        player.lsStatusImage = Mark(buy, "lsStatus", new Vector2(95f, 75f));

        // Room for a five-digit price between the coin and the mark.
        player.goldOrVideo = Mark(buy, "goldOrVideo", new Vector2(-98f, -5f));
        player.goldOrVideo.rectTransform.sizeDelta = new Vector2(52f, 52f);
        player.gvCount = Label(buy, "gvCount", new Vector2(-4f, -5f), new Vector2(136f, 60f), 42, Color.black);
        player.gvStatus = Mark(buy, "gvStatus", new Vector2(100f, -5f));

        // The card registers its own press when it starts. While it plays a video toward the ship it shows the
        // bonus sign and the word for watching instead of the word for buying.
        var button = Plate(buy, BUY_BUTTON, new Vector2(0f, -115f), new Vector2(244f, 96f), Primary, 28f);
        button.raycastTarget = true;
        player.btn = button.gameObject.AddComponent<Button>();
        player.buyText = Label(button.rectTransform, "buyText", Vector2.Zero, new Vector2(220f, 90f), 48, Ink);
        var watch = Rect(button.rectTransform, WATCH, Vector2.Zero, new Vector2(244f, 96f));
        BonusSign(watch, "bonus", new Vector2(-88f, 0f), 56f);
        player.watchText = Label(watch, "watchText", new Vector2(28f, 0f), new Vector2(172f, 90f), 42, Ink);
        player.watchObject = watch.gameObject;
    }

    private static void Equip(RectTransform card, Player player)
    {
        var equip = Rect(card, EQUIP, new Vector2(RIGHT, 0f), new Vector2(250f, 200f));
        player.equipObject = equip.gameObject;
        player.equipText = Label(equip, "equipText", Vector2.Zero, new Vector2(240f, 90f), 56, Color.black);
        equip.gameObject.SetActive(false);
    }

    private static Image Mark(RectTransform parent, string name, Vector2 position)
    {
        var mark = Rect(parent, name, position, new Vector2(46f, 46f)).gameObject.AddComponent<Image>();
        mark.raycastTarget = false;
        return mark;
    }
}
