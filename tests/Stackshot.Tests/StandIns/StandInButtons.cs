using Stackshot.Core;
using Stackshot.Progression;
using Stackshot.World;

namespace Stackshot.Tests.StandIns;

/// <summary>
/// Until the HUD has its own life and speed upgrade buttons and its store button, plain buttons of their names stand
/// where those will be, wired into the guides that lift them, so that the introductory stage and stage 0 can be
/// played through. Delete this folder, with its two uses, once the real buttons are in the scene.
/// </summary>
public static class StandInButtons
{
    public const string HP = "hpUpgrade";
    public const string SPEED = "speedUpgrade";
    public const string STORE = "store";

    /// <summary>Adds the stand-ins to each "Main" when its first stage is laid out, before any guide can want them.</summary>
    public static void Install() => GameEvents.On(GameEvents.EventType.CHAPTER_START, Add);

    private static void Add(EventDetail detail)
    {
        var canvas = GameObject.Find("Canvas")?.transform;
        var guide = canvas?.FindDescendant(GuideLayer.NAME)?.GetComponent<GuideCtrl>();
        if (canvas is null || guide is null || guide.hp) return;
        var gameOn = (RectTransform)canvas.Find(Hud.GAME_ON)!;
        guide.hp = Button(gameOn, HP, 650f);
        guide.speed = Button(gameOn, SPEED, 480f);
        guide.store = Button(gameOn, STORE, 130f);
    }

    // A 150-pixel square at the left edge, its centre 100 right and the given distance down from the top-left corner.
    private static RectTransform Button(RectTransform parent, string name, float down)
    {
        var rect = GameObject.CreateUI(name).rectTransform!;
        rect.SetParent(parent, false);
        rect.anchorMin = rect.anchorMax = new Vector2(0f, 1f);
        rect.anchoredPosition = new Vector2(100f, -down);
        rect.sizeDelta = new Vector2(150f, 150f);
        rect.gameObject.AddComponent<Image>().color = new Color(0.4f, 0.7f, 1f);
        rect.gameObject.AddComponent<Button>();
        return rect;
    }
}
