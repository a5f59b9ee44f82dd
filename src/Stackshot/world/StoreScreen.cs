using Stackshot.Progression;
using Stackshot.Screens;
using static Stackshot.World.ScreenWidgets;

namespace Stackshot.World;

/// <summary>
/// The ship store: the store button at the top left of "gameOn", and the store screen, a column at the left of the
/// game area under the top strip that slides in from the left. The column holds the scrolling list of ship cards
/// and the back button; a card's detail panel slides out from behind it over the play field to its right.
/// </summary>
internal sealed class StoreScreen
{
    public const string BUTTON = "store";
    public const string SCREEN = "gameStore";
    public const string LIST = "list";
    public const string CONTENT = "content";
    public const string ITEM = "item";
    public const string BACK = "back";

    /// <summary>The column's width; it rests at the closed x until it is first opened.</summary>
    public const float WIDTH = 560f;

    /// <summary>Just under the store button, so the open column hides the achievement button whole, its badge too.</summary>
    private const float TOP = 215f;
    private const float BOTTOM = 160f;
    private const float BACK_ROW = 150f;

    private StoreScreen(GameObject screen, Text backLabel)
    {
        Screen = screen;
        BackLabel = backLabel;
    }

    public GameObject Screen { get; }
    public Text BackLabel { get; }

    /// <summary>
    /// Builds both, the screen placed right above <paramref name="hudTop"/>, the last of the HUD's layers, so that
    /// none of the HUD's buttons and panels covers it.
    /// </summary>
    public static StoreScreen Build(RectTransform canvas, GameObject gameOn, GameObject hudTop, CanvasManager manager)
    {
        var starter = StoreButton(gameOn.rectTransform!, manager);

        var column = GameObject.CreateUI(SCREEN).rectTransform!;
        column.SetParent(canvas, false);
        column.SetSiblingIndex(hudTop.transform.GetSiblingIndex() + 1);
        column.anchorMin = Vector2.Zero;
        column.anchorMax = new Vector2(0f, 1f);
        column.pivot = new Vector2(0f, 0.5f);
        column.offsetMin = new Vector2(0f, BOTTOM);
        column.offsetMax = new Vector2(WIDTH, -TOP);
        column.anchoredPosition = column.anchoredPosition with { X = CanvasManager.STORE_CLOSED_X };
        // Switched off before the screen's own component is added: it announces the store each time it is shown.
        column.gameObject.SetActive(false);

        var plate = Stretched(column, "bkg", Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();
        plate.sprite = Rounded((int)WIDTH, (int)(1920f - TOP - BOTTOM), 40);
        plate.color = PanelColor;
        plate.raycastTarget = true;

        var store = column.gameObject.AddComponent<GameStore>();
        store.canvasManager = manager;
        starter.gameStore = column.gameObject;
        List(column, starter);

        var back = Button(column, BACK, Vector2.Zero, new Vector2(320f, 100f), Primary, store.OnBackClick).rectTransform;
        back.anchorMin = back.anchorMax = new Vector2(0.5f, 0f);
        back.anchoredPosition = new Vector2(0f, BACK_ROW / 2f);
        var label = Label(back, "Text", Vector2.Zero, new Vector2(300f, 90f), 48, Ink);

        manager.gameStore = column.gameObject;
        return new StoreScreen(column.gameObject, label);
    }

    private static GameStoreStarter StoreButton(RectTransform gameOn, CanvasManager manager)
    {
        var button = Plate(gameOn, BUTTON, Vector2.Zero, new Vector2(150f, 150f), PanelColor, 36f);
        var rect = button.rectTransform;
        rect.anchorMin = rect.anchorMax = new Vector2(0f, 1f);
        rect.anchoredPosition = new Vector2(100f, -130f);
        button.raycastTarget = true;
        button.gameObject.AddComponent<Button>().onClick.AddPersistentListener(manager.OnGameStoreButtonClicked);
        var icon = Rect(rect, "icon", Vector2.Zero, new Vector2(112f, 112f)).gameObject.AddComponent<Image>();
        icon.sprite = StoreArt.Hangar();
        icon.raycastTarget = false;
        return button.gameObject.AddComponent<GameStoreStarter>();
    }

    private static void List(RectTransform column, GameStoreStarter starter)
    {
        var view = Stretched(column, LIST, new Vector2(0f, BACK_ROW), new Vector2(0f, -20f));
        var catcher = view.gameObject.AddComponent<Image>();
        catcher.color = Color.clear;
        catcher.raycastTarget = true;
        view.gameObject.AddComponent<RectMask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = view;

        var content = GameObject.CreateUI(CONTENT).rectTransform!;
        content.SetParent(view, false);
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.Zero;
        content.sizeDelta = new Vector2(StoreArt.CARD_WIDTH, StoreArt.CARD_HEIGHT);
        scroll.content = content;
        scroll.onValueChanged.AddPersistentListener(starter.OnStoreListScorlled);

        var list = content.gameObject.AddComponent<PlayerModelStoreCtrl>();
        list.models = Enumerable.Range(0, ShipModels.NAMES.Length)
            .Select(i => Resources.Load<Sprite>(StoreArt.SHIP_PICTURE + i)!).ToArray();
        list.itemPrefab = StoreCard.Build(content, starter, list.itemHeight);
    }
}
