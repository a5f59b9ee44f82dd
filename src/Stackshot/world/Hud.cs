namespace Stackshot.World;

/// <summary>
/// The in-game interface's frame: the "gameOn" panel with the stage label in the top strip's centre, and the
/// markers the flying coins and bullets aim at, placed where the gold counter (top right) and the ammunition bar
/// (across the bottom) go, with the gun's bar, name and warning tint.
/// </summary>
internal sealed class Hud
{
    public const string GAME_ON = "gameOn";

    private Hud(Transform goldIcon, Transform bulletBar, GunHud gun)
    {
        GoldIcon = goldIcon;
        BulletBar = bulletBar;
        Gun = gun;
    }

    public Transform GoldIcon { get; }
    public Transform BulletBar { get; }
    public GunHud Gun { get; }

    public static Hud Build(Transform canvas)
    {
        var gameOn = GameObject.CreateUI(GAME_ON);
        var panel = gameOn.rectTransform!;
        panel.SetParent(canvas, false);
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.One;
        panel.sizeDelta = Vector2.Zero;

        var stage = Placed(panel, "stage", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(360f, 120f));
        var label = stage.gameObject.AddComponent<Text>();
        label.fontSize = 72;
        label.color = Color.white;
        gameOn.AddComponent<Core.StageManager>().stage = stage.gameObject;

        var gold = Placed(panel, "goldIcon", new Vector2(1f, 1f), new Vector2(-150f, -110f), new Vector2(80f, 80f));
        var bullets = Placed(panel, "bulletBar", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(900f, 40f));
        return new Hud(gold, bullets, GunHud.Build(panel, bullets));
    }

    private static RectTransform Placed(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = GameObject.CreateUI(name).rectTransform!;
        rect.SetParent(parent, false);
        rect.anchorMin = rect.anchorMax = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }
}
