namespace Stackshot.World;

/// <summary>
/// The in-game interface's frame: the "gameOn" panel with the stage label in the top strip left of the stack, the
/// stage-progress bar under the strip's centre, the gold counter at the top right around the coin the flying coins
/// aim at, the marker the flying bullets aim at on the ammunition bar across the bottom, with the gun's bar, name
/// and warning tint, the debuff indicators, and the combo gauge with the skill button.
/// </summary>
internal sealed class Hud
{
    public const string GAME_ON = "gameOn";
    public const string STAGE = "stage";

    private Hud(GameObject gameOn, Transform goldIcon, Transform bulletBar, GunHud gun, DebuffHud debuffs, Combat.GameCombo combo)
    {
        GameOn = gameOn;
        GoldIcon = goldIcon;
        BulletBar = bulletBar;
        Gun = gun;
        Debuffs = debuffs;
        Combo = combo;
    }

    public GameObject GameOn { get; }
    public Transform GoldIcon { get; }
    public Transform BulletBar { get; }
    public GunHud Gun { get; }
    public DebuffHud Debuffs { get; }
    public Combat.GameCombo Combo { get; }

    public static Hud Build(Transform canvas)
    {
        var panel = ScreenWidgets.Stretched(canvas, GAME_ON);
        var gameOn = panel.gameObject;

        // The stack rises through the top strip's middle, so the stage number stands to its left, beside the
        // store button: three digits fit between the two.
        var stage = ScreenWidgets.Anchored(panel, STAGE, new Vector2(0f, 1f), new Vector2(282f, -110f), new Vector2(170f, 120f));
        var label = stage.gameObject.AddComponent<Text>();
        label.fontSize = 72;
        label.color = Color.white;
        label.wrap = false;
        // Over the bright sky or the road the number keeps a dark edge.
        var edge = stage.gameObject.AddComponent<Outline>();
        edge.effectColor = new Color(0.05f, 0.06f, 0.12f, 0.85f);
        edge.effectDistance = new Vector2(3f, -3f);
        gameOn.AddComponent<Core.StageManager>().stage = stage.gameObject;
        ProgressHud.Build(panel);

        var gold = GoldHud.Build(panel);
        var bullets = ScreenWidgets.Anchored(panel, "bulletBar", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(900f, 40f));
        var gun = GunHud.Build(panel, bullets);
        var debuffs = DebuffHud.Build(panel);
        AddCloseShot(panel);
        var combo = ComboHud.Build(panel);
        return new Hud(gameOn, gold, bullets, gun, debuffs, combo);
    }

    /// <summary>
    /// The close-shot effect over the ship, above the ammunition bar, with its image template switched off: a
    /// magenta badge, like the near-miss flash, with the words in yellow. It never takes the pointer.
    /// </summary>
    private static void AddCloseShot(RectTransform panel)
    {
        var holder = ScreenWidgets.Anchored(panel, "closeShot", new Vector2(0.5f, 0f), new Vector2(0f, 650f), new Vector2(500f, 116f));
        var template = ScreenWidgets.Anchored(holder, "textImg", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500f, 116f));
        var badge = template.gameObject.AddComponent<Image>();
        badge.color = new Color(0.86f, 0.1f, 0.62f);
        badge.raycastTarget = false;
        var words = GameObject.CreateUI("text").rectTransform!;
        words.SetParent(template, false);
        words.anchorMin = Vector2.Zero;
        words.anchorMax = Vector2.One;
        words.sizeDelta = Vector2.Zero;
        var label = words.gameObject.AddComponent<Text>();
        label.text = "CLOSE SHOT!";
        label.fontSize = 72;
        label.color = new Color(1f, 0.9f, 0.1f);
        label.wrap = false;
        label.raycastTarget = false;
        template.gameObject.SetActive(false);
        holder.gameObject.AddComponent<Combat.CloseShotCtrl>().textImg = template.gameObject;
    }
}
