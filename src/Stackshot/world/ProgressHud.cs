using Stackshot.Screens;

namespace Stackshot.World;

/// <summary>
/// The stage-progress bar under the stage label: the bar's container, and beside it, switched off, the templates
/// of its parts: a white node for each platform, a dark line between nodes and the yellow ring that marks the
/// ship's platform. None of it takes the pointer.
/// </summary>
internal static class ProgressHud
{
    public const string STAGE_PROGRESS = "stageProgress";
    public const string TEMPLATES = "stageProgressParts";

    private static readonly Color Shade = new(0.04f, 0.05f, 0.09f, 0.6f);

    // Under the stage label, clear of the gold counter at the top right.
    private static readonly Vector2 Position = new(0f, -215f);

    public static GameOnManager Build(RectTransform panel)
    {
        var bar = ScreenWidgets.Anchored(panel, STAGE_PROGRESS, new Vector2(0.5f, 1f), Position, new Vector2(600f, 60f));
        var templates = ScreenWidgets.Anchored(panel, TEMPLATES, new Vector2(0.5f, 1f), Position, new Vector2(600f, 60f));

        // Dark rims keep the parts readable over the pale stacks and road behind them.
        var dot = new PixelCanvas(64, 64);
        dot.FillCircle(new Vector2(32f, 32f), 31f, Shade);
        dot.FillCircle(new Vector2(32f, 32f), 21f, Color.white);
        var ring = new PixelCanvas(96, 96);
        ring.FillArc(new Vector2(48f, 48f), 24f, 46f, 0f, 359.9f, Shade);
        ring.FillArc(new Vector2(48f, 48f), 28f, 40f, 0f, 359.9f, Color.white);

        var manager = panel.gameObject.AddComponent<GameOnManager>();
        manager.stageProgress = bar;
        manager.line = Part(templates, "line", new Vector2(100f, 12f), null, Shade);
        manager.node = Part(templates, "node", new Vector2(30f, 30f), dot.ToSprite("progressNode"), Color.white);
        manager.current = Part(templates, "current", new Vector2(52f, 52f), ring.ToSprite("progressCurrent"),
            new Color(1f, 0.82f, 0.18f));
        templates.gameObject.SetActive(false);
        return manager;
    }

    private static GameObject Part(RectTransform parent, string name, Vector2 size, Sprite? sprite, Color colour)
    {
        var rect = ScreenWidgets.Anchored(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = colour;
        image.raycastTarget = false;
        return rect.gameObject;
    }
}
