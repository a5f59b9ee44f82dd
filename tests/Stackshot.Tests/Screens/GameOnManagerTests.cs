using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Screens;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Screens;

/// <summary>
/// The stage-progress bar of the game panel as the game scene builds it: laid out at a chapter's start for the
/// stage's platform count, scaled down past five spans, the marker stepping on at each platform cleared.
/// </summary>
public sealed class GameOnManagerTests : FreshGameTest
{
    private readonly HeadlessRunner runner;
    private readonly GameOnManager bar;

    public GameOnManagerTests()
    {
        runner = new HeadlessRunner();
        var canvas = Canvas.Create("Canvas", 0);
        Hud.Build(canvas.transform);
        bar = GameObject.Find("/Canvas/" + Hud.GAME_ON)!.GetComponent<GameOnManager>()!;
        runner.Step();
    }

    private static void StoreStage(int stageIndex)
    {
        if (stageIndex < 0) return;
        Storage.InitStageCompleted();
        KeyValueStore.SetInt(Storage.Key.STAGE_INDEX, stageIndex);
    }

    private void StartChapter()
    {
        GameEvents.Trigger(EventType.CHAPTER_START);
        // The old parts go at the end of the frame.
        runner.Step();
    }

    private float[] Xs(string part) => bar.stageProgress!.Children
        .Where(c => c.gameObject.activeSelf && c.name.StartsWith(part, StringComparison.Ordinal))
        .Select(c => ((RectTransform)c).anchoredPosition.X).Order().ToArray();

    private float Marker => Assert.Single(Xs("current"));

    public static TheoryData<int, float[], float[], float> Layouts => new()
    {
        // stage index (−1: the introductory stage), nodes, lines, the bar's scale
        { -1, [-100f, 0f, 100f], [-50f, 50f], 1f },
        { 0, [-50f, 50f], [0f], 1f },
        { 14, [-50f, 50f], [0f], 1f },
        { 60, [-250f, -150f, -50f, 50f, 150f, 250f], [-200f, -100f, 0f, 100f, 200f], 1f },
        { 80, [-300f, -200f, -100f, 0f, 100f, 200f, 300f], [-250f, -150f, -50f, 50f, 150f, 250f], 500f / 600f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_chapter_lays_out_a_node_per_platform_with_lines_between_and_the_marker_on_the_first(int stageIndex,
        float[] nodes, float[] lines, float scale)
    {
        StoreStage(stageIndex);
        StartChapter();

        Assert.Equal(nodes, Xs("node"));
        Assert.Equal(lines, Xs("line"));
        Assert.Equal(nodes[0], Marker);
        Assert.Equal(nodes.Length, bar.platformNum);
        Assert.Equal(new Vector3(scale, scale, scale), bar.stageProgress!.localScale);
        Assert.All(bar.stageProgress.Children, c => Assert.False(c.GetComponent<Image>()!.raycastTarget));
    }

    [Fact]
    public void The_marker_steps_on_at_each_platform_cleared_and_a_new_chapter_replaces_the_old_bar()
    {
        StoreStage(80);
        StartChapter();
        for (var cleared = 1; cleared <= 6; cleared++)
        {
            GameEvents.Trigger(EventType.STAGE_PLATFORM_CLEAR);
            Assert.Equal(-300f + 100f * cleared, Marker);
        }
        // Never past the last node, whatever arrives.
        GameEvents.Trigger(EventType.STAGE_PLATFORM_CLEAR);
        Assert.Equal(300f, Marker);

        StoreStage(1);
        StartChapter();
        Assert.Equal([-50f, 50f], Xs("node"));
        Assert.Equal(-50f, Marker);
        Assert.Equal(0, bar.platformNow);
        Assert.Equal(Vector3.One, bar.stageProgress!.localScale);
    }
}
