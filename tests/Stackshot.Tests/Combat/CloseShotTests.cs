/*
 * Checks the image that a CLOSE_SHOT event puts on the interface, by raising the event on the bus
 * and stepping a headless runner frame by frame. The constructor builds the canvas and the
 * interface, finds the CloseShotCtrl by its path and runs one frame before a test body starts. The
 * controller keeps a hidden template and shows a separate image beside it for a shot, so the tests
 * tell the two apart through Template and Shown.
 */
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.World;

namespace Stackshot.Tests.Combat;

/// <summary>The close-shot image of the in-game interface, on a canvas built as the game scene builds it.</summary>
public sealed class CloseShotTests : FreshGameTest
{
    private readonly HeadlessRunner runner;
    private readonly CloseShotCtrl closeShot;
    private readonly Transform bulletBar;

    public CloseShotTests()
    {
        runner = new HeadlessRunner();
        var canvas = Canvas.Create("Canvas", 0);
        bulletBar = Hud.Build(canvas.transform).BulletBar;
        closeShot = GameObject.Find("/Canvas/" + Hud.GAME_ON + "/closeShot")!.GetComponent<CloseShotCtrl>()!;
        runner.Step();
    }

    private GameObject Template => closeShot.textImg!;

    /// <summary>
    /// The array is a snapshot: a test that follows the same images over several frames must keep
    /// it, since a later read leaves out those already gone.
    /// </summary>
    private Transform[] Shown => closeShot.transform.Children.Where(c => c.gameObject != Template).ToArray();

    private static void CloseShot() => GameEvents.Trigger(GameEvents.EventType.CLOSE_SHOT, new GameObject("near-trigger"));

    [Fact]
    public void The_template_is_a_hidden_badge_with_its_words_above_the_ammunition_bar_in_the_centre()
    {
        Assert.False(Template.activeSelf);
        var words = Assert.Single(Template.GetComponentsInChildren<Text>(true));
        Assert.Equal("CLOSE SHOT!", words.text);
        Assert.NotNull(Template.GetComponent<Image>());
        Assert.Equal(Screen.width / 2f, closeShot.transform.position.X, 1);
        Assert.True(closeShot.transform.position.Y > bulletBar.position.Y + 200f, $"at {closeShot.transform.position}");
        // Risen all the way, it is still well below the top strip.
        Assert.True(closeShot.transform.position.Y + 160f < Screen.height / 2f);
        Assert.Empty(Shown);
    }

    [Fact]
    public void A_close_shot_rises_160_a_twentieth_of_the_rest_rounded_up_a_frame_fades_past_144_and_is_gone()
    {
        CloseShot();
        var image = Assert.Single(Shown);
        Assert.True(image.gameObject.activeSelf);
        var start = image.position;
        var badge = image.GetComponent<Image>()!;
        var words = image.GetComponentInChildren<Text>()!;
        var opaque = badge.color.a;

        var heights = new List<float>();
        var alphas = new List<float>();
        // The cap of 100 frames ends the loop if the image is never destroyed, so the frame count
        // below fails instead of the test hanging.
        while (EngineObject.IsAlive(image.gameObject) && heights.Count < 100)
        {
            runner.Step();
            if (!EngineObject.IsAlive(image.gameObject)) break;
            heights.Add(image.position.Y - start.Y);
            alphas.Add(badge.color.a);
            Assert.Equal(start.X, image.position.X);
            Assert.Equal(badge.color.a, words.color.a);
        }

        // The first step is 160/20 = 8; then 152/20 = 7.6 and 144/20 = 7.2 round up to 8, and
        // 136/20 = 6.8 and 129/20 = 6.45 to 7.
        Assert.Equal([8f, 16f, 24f, 31f, 38f], heights.Take(5));
        Assert.Equal(160f, heights[^1]);
        var steps = heights.Zip(heights.Skip(1), (a, b) => b - a).ToList();
        Assert.All(steps, s => Assert.True(s >= 1f));
        Assert.Equal(steps.OrderByDescending(s => s), steps);
        // It rises for 53 frames, then takes one more to finish.
        Assert.Equal(53, heights.Count);
        for (var i = 0; i < heights.Count; i++)
        {
            var fades = heights.Take(i + 1).Count(h => h > 144f);
            Assert.Equal(opaque - 0.08f * fades, alphas[i], 4);
        }
        // Over the last 20 the rounding makes each step 1, so 145 to 160 takes 16 frames, and 16
        // fades of 0.08 take 1.28 off the opacity.
        Assert.Equal(16, heights.Count(h => h > 144f));
        Assert.True(alphas[^1] <= 0f);
        Assert.Empty(closeShot.trans);
        Assert.False(Template.activeSelf);
    }

    [Fact]
    public void Close_shots_in_a_row_rise_each_on_its_own_from_the_same_place()
    {
        CloseShot();
        runner.Step(3);
        CloseShot();
        CloseShot();
        var shown = Shown;
        Assert.Equal(3, shown.Length);
        Assert.Equal(3, closeShot.trans.Count);
        runner.Step();

        var start = Template.transform.position.Y;
        // The first image has had four frames (8 + 8 + 8 + 7), the later two just one.
        Assert.Equal([31f, 8f, 8f], shown.Select(s => s.position.Y - start));
        runner.Step(50);
        // The first has now had its 54 frames; the other two are at 51 and need the three below.
        Assert.Equal(2, Shown.Length);
        runner.Step(3);
        Assert.Empty(Shown);
    }

    [Fact]
    public void The_rising_image_never_takes_the_pointer()
    {
        CloseShot();
        var image = Assert.Single(Shown);
        runner.Step(10);
        var at = new Vector2(image.position.X, image.position.Y);

        // The pointer rests on the image itself, and the frame after the move lets the event
        // system look at what lies under it.
        runner.Pointer.MoveTo(at);
        runner.Step();

        Assert.All(image.GetComponentsInChildren<Graphic>(), g => Assert.False(g.raycastTarget));
        Assert.False(EventSystem.IsPointerOverGameObject());
    }
}
