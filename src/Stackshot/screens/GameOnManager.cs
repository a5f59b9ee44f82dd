using Stackshot.Core;
using Stackshot.Data;

namespace Stackshot.Screens;

/// <summary>
/// The stage-progress bar of the game panel: a node for each platform of the stage, a line between each two, and a
/// marker on the platform the ship is on. It is laid out anew when a chapter starts and the marker steps on at each
/// platform cleared; a long road is scaled down to fit.
/// </summary>
public sealed class GameOnManager : Behaviour
{
    /// <summary>Room between two nodes, in the bar's units.</summary>
    public const float NODE_SPACING = 100f;

    /// <summary>The longest the bar may be from its first node to its last before it is scaled down.</summary>
    public const float MAX_LENGTH = 500f;

    public RectTransform? stageProgress;
    public GameObject? node;
    public GameObject? line;
    public GameObject? current;
    public int platformNum;
    public int platformNow;
    public float[] xs = [];
    public GameObject? currentNode;

    protected override void Start()
    {
        GameEvents.On(GameEvents.EventType.CHAPTER_START, OnChapterStart);
        GameEvents.On(GameEvents.EventType.STAGE_PLATFORM_CLEAR, OnPlatformClear);
    }

    protected override void OnDestroy()
    {
        GameEvents.Off(GameEvents.EventType.CHAPTER_START, OnChapterStart);
        GameEvents.Off(GameEvents.EventType.STAGE_PLATFORM_CLEAR, OnPlatformClear);
    }

    public void OnChapterStart(EventDetail detail)
    {
        var bar = stageProgress ?? throw new InvalidOperationException("The stage-progress bar has no container.");
        for (var i = bar.childCount - 1; i >= 0; i--) Destroy(bar.GetChild(i).gameObject);

        var n = StageConfigUtils.GetPlatformNum(Storage.IsInitStageCompleted() ? Storage.GetStageIndex() : -1);
        platformNum = n;
        platformNow = 0;
        for (var i = 0; i < n - 1; i++) Place(line, NODE_SPACING * i - NODE_SPACING / 2f * (n - 2));
        xs = new float[n];
        for (var i = 0; i < n; i++)
        {
            xs[i] = NODE_SPACING * i - NODE_SPACING / 2f * (n - 1);
            Place(node, xs[i]);
        }
        currentNode = Place(current, xs[0]);

        var length = (n - 1) * NODE_SPACING;
        var scale = length > MAX_LENGTH ? MAX_LENGTH / length : 1f;
        bar.localScale = new Vector3(scale, scale, scale);
    }

    /// <summary>The marker steps to the next node; the last platform ends the stage instead, so it never passes the end.</summary>
    public void OnPlatformClear(EventDetail detail)
    {
        platformNow++;
        if (currentNode == null || platformNow >= xs.Length) return;
        var rect = currentNode.GetComponent<RectTransform>()!;
        rect.anchoredPosition = new Vector2(xs[platformNow], rect.anchoredPosition.Y);
    }

    // A copy of a template under the bar at x, keeping the template's y.
    private GameObject Place(GameObject? template, float x)
    {
        var copy = Instantiate(template ?? throw new InvalidOperationException("The stage-progress bar lacks a template."),
            stageProgress);
        copy.SetActive(true);
        var rect = copy.GetComponent<RectTransform>()!;
        rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.Y);
        return copy;
    }
}
