using Stackshot.Screens;
using static Stackshot.World.ScreenWidgets;

namespace Stackshot.World;

/// <summary>
/// The stage clear screen in "Canvas", switched off until the boss platform is cleared: a shade over the play field and
/// a panel with the title, the gold won with its coin, the video offer for double (its icon and body slide in
/// from either side) and the next-stage button, all above the banner strip.
/// </summary>
public static class StageClearScreen
{
    public const string HOLDER = "stageClear";
    public const string SCREEN = "panel";
    public const string MAIN_CONTENT = "mainContent";
    public const string VIDEO_BUTTON = "buttonContent";
    public const string CONTINUE = "continueBtn";

    /// <summary>The next-stage button, under "Canvas".</summary>
    public const string CONTINUE_PATH = HOLDER + "/" + SCREEN + "/" + MAIN_CONTENT + "/" + CONTINUE;

    public static StageStatisticsCtrl Build(Transform canvas)
    {
        var holder = GameObject.CreateUI(HOLDER).rectTransform!;
        holder.SetParent(canvas, false);
        holder.anchorMin = Vector2.Zero;
        holder.anchorMax = Vector2.One;
        holder.sizeDelta = Vector2.Zero;
        var stats = holder.gameObject.AddComponent<StageStatisticsCtrl>();

        var screen = Shade(holder, SCREEN);
        var content = Plate(screen, MAIN_CONTENT, new Vector2(0f, 120f), new Vector2(940f, 1040f), PanelColor).rectTransform;
        stats.mainContent = content.gameObject;

        var title = Rect(content, "continueObj", new Vector2(0f, 410f), new Vector2(880f, 130f));
        Label(title, "title", Vector2.Zero, new Vector2(880f, 130f), 84, Gold);
        stats.continueObj = title.gameObject;
        stats.resultGet = Label(content, "resultGet", new Vector2(0f, 250f), new Vector2(600f, 80f), 52, Color.white);
        Coin(content, "coin", new Vector2(-170f, 110f), 120f);
        stats.bounsNum = Label(content, "bounsNum", new Vector2(90f, 110f), new Vector2(360f, 140f), 112, Gold,
            alignment: TextAnchor.MiddleLeft);
        stats.bounsType = Label(content, "bounsType", new Vector2(0f, -10f), new Vector2(400f, 70f), 48,
            new Color(0.8f, 0.84f, 0.92f));

        var body = Button(content, VIDEO_BUTTON, new Vector2(70f, -190f), new Vector2(620f, 150f), Primary, stats.OnRewardButtonClicked);
        stats.buttonContent = body.rectTransform;
        var watch = Label(body.rectTransform, "watchText", new Vector2(-30f, 0f), new Vector2(260f, 130f), 80, Ink,
            alignment: TextAnchor.MiddleRight);
        stats.watchText = watch.gameObject;
        stats.watchImage = Coin(body.rectTransform, "watchImage", new Vector2(165f, 0f), 84f).gameObject;
        stats.videoIcon = VideoIcon(content, "videoIcon", new Vector2(-330f, -190f), 140f).rectTransform;

        var next = Button(content, CONTINUE, new Vector2(0f, -400f), new Vector2(500f, 130f), Primary, stats.OnContinueClicked);
        Label(next.rectTransform, "next", Vector2.Zero, new Vector2(480f, 120f), 58, Ink);
        stats.continueBtn = next.gameObject;

        screen.gameObject.SetActive(false);
        holder.gameObject.SetActive(false);
        return stats;
    }
}
