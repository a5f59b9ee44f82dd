using Stackshot.Engine;

namespace Stackshot.Engine.Tests.UI;

public class ScrollRectTests
{
    private readonly UiFixture ui = new();
    private readonly ScrollRect list;
    private readonly RectTransform viewport;
    private readonly RectTransform content;
    /// <summary>
    /// Filled by the listener added in the constructor, so it holds the announced positions in
    /// order.
    /// </summary>
    private readonly List<Vector2> notices = new();

    /// <summary>
    /// A list showing (100, 100) to (500, 700) through a masked viewport; its content is 1500 high, pinned by its
    /// top to the viewport's top, so it starts scrolled to the top (position 1) with 900 left to scroll.
    /// </summary>
    public ScrollRectTests()
    {
        var canvas = Canvas.Create("Canvas", 0).transform;
        var listRect = UiFixture.Rect(canvas, "list", 100, 100, 400, 600);
        list = listRect.gameObject.AddComponent<ScrollRect>();
        viewport = UiFixture.Stretched(listRect, "viewport");
        // Invisible, but it gives the list something to hit: neither the list nor the content has
        // a graphic, so a press on an empty part would otherwise find no element.
        viewport.gameObject.AddComponent<Image>().color = Color.clear;
        viewport.gameObject.AddComponent<RectMask>();
        content = GameObject.CreateUI("content").rectTransform!;
        content.SetParent(viewport, false);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 1500);
        list.viewport = viewport;
        list.content = content;
        list.onValueChanged.AddListener(notices.Add);
        ui.Step();
    }

    /// <summary>
    /// Corner 1 is the upper left and corner 0 the lower left. At the start they are at y = 700 and
    /// y = -800.
    /// </summary>
    private float ContentTop => content.GetWorldCorners()[1].Y;
    private float ContentBottom => content.GetWorldCorners()[0].Y;

    /// <summary>
    /// Rises are measured from the press point, not from the previous move, and each one takes a
    /// frame of its own.
    /// </summary>
    private void Drag(float x, float y, params float[] rises)
    {
        ui.Press(x, y);
        foreach (var rise in rises) ui.MoveTo(x, y + rise);
        ui.Release();
    }

    private void StepFor(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f) ui.Step();
    }

    /// <summary>
    /// The pointer is pressed at (300, 300), moved up by each rise in turn from there, and released; a drag that
    /// ended past an end has sprung back by the time it is looked at.
    /// </summary>
    [Theory]
    [InlineData(7f / 9f, 200f)]
    [InlineData(0.5f, 450f)]
    [InlineData(0f, 900f)]
    [InlineData(1f, -300f)]
    [InlineData(0f, 2000f)]
    [InlineData(0.5f, 2000f, 450f)]
    [InlineData(1f, 200f, -300f)]
    public void Dragging_moves_the_content_with_the_pointer_and_it_comes_to_rest_within_its_extent(float expected,
        params float[] rises)
    {
        list.inertia = false;

        Drag(300, 300, rises);
        StepFor(list.springSeconds + 0.05f);

        Assert.Equal(expected, list.verticalNormalizedPosition, 3);
        Assert.InRange(ContentTop, 700f - 1e-3f, 700f + 900f + 1e-3f);
        Assert.Equal(1500f, ContentTop - ContentBottom, 3);
    }

    [Fact]
    public void The_content_stays_under_the_pointer_while_dragged()
    {
        ui.Press(300, 300);
        ui.MoveTo(300, 330);
        // The content follows the full 30 from the press, with nothing held back for recognising
        // the drag.
        Assert.Equal(730f, ContentTop, 3);
        ui.MoveTo(300, 420);
        Assert.Equal(820f, ContentTop, 3);
    }

    /// <summary>
    /// Pulled 2000 up at the bottom end (or 500 down at the top) the content gives way by less than a viewport,
    /// then springs back to the end, out-cubic over <see cref="ScrollRect.springSeconds"/>, once let go.
    /// </summary>
    [Theory]
    [InlineData(2000f, 1600f)]
    [InlineData(-500f, 700f)]
    public void Dragged_past_an_end_the_content_gives_way_less_and_springs_back_when_released(float rise, float end)
    {
        list.inertia = false;
        ui.Press(300, 300);
        ui.MoveTo(300, 300 + rise);
        var stretched = ContentTop;
        var pulledPast = 700f + rise - end;

        Assert.True(MathF.Abs(stretched - end) > 50f, $"The content stayed at {stretched}.");
        Assert.True(MathF.Abs(stretched - end) < MathF.Min(MathF.Abs(pulledPast), 600f), $"It followed to {stretched}.");
        Assert.Equal(MathF.Sign(pulledPast), MathF.Sign(stretched - end));

        ui.Release();
        ui.Step();
        ui.Step();
        // Three frames of 1/60 s into a spring of 0.25 s: out-cubic has covered 1 − 0.8³ of the way.
        Assert.Equal(stretched + (end - stretched) * (1f - 0.8f * 0.8f * 0.8f), ContentTop, 1);
        StepFor(list.springSeconds);
        Assert.Equal(end, ContentTop, 3);
        ui.Step();
        Assert.Equal(end, ContentTop, 3);
        Assert.Equal(1500f, ContentTop - ContentBottom, 3);
    }

    private static readonly (float[] Notches, float Top)[] Steps =
    [
        ([-1f], 860f),
        ([-1f, -1f], 1020f),
        ([-3f], 1180f),
        ([1f], 700f),
        ([-1f, 1f], 700f),
        ([-20f], 1600f),
        ([-20f, 2f], 1280f),
    ];

    public static TheoryData<float[], float, bool> StepCases()
    {
        var cases = new TheoryData<float[], float, bool>();
        foreach (var (notches, top) in Steps)
        {
            cases.Add(notches, top, true);
            cases.Add(notches, top, false);
        }
        return cases;
    }

    /// <summary>
    /// Each notch of the wheel at (300, 400), over the list, or the same step asked of
    /// <see cref="ScrollRect.ScrollBy"/>, glides the view 160 (a notch toward the user goes down the list); steps
    /// asked for one a frame add up, and stop at the ends.
    /// </summary>
    [Theory]
    [MemberData(nameof(StepCases))]
    public void The_wheel_and_ScrollBy_glide_the_list_a_step_at_a_time_within_its_ends(float[] notches, float top, bool wheel)
    {
        ui.Pointer.MoveTo(new Vector2(300, 400));
        foreach (var turn in notches)
        {
            if (wheel) ui.Pointer.Scroll(turn);
            else list.ScrollBy(-turn * list.scrollSensitivity);
            ui.Step();
        }
        StepFor(list.stepSeconds);

        Assert.Equal(top, ContentTop, 2);
    }

    [Fact]
    public void A_step_of_the_wheel_eases_out_over_its_time()
    {
        ui.Pointer.MoveTo(new Vector2(300, 400));
        ui.Pointer.Scroll(-1f);
        ui.Step();
        ui.Step();
        ui.Step();

        // Three frames of 1/60 s into a step of 0.2 s.
        Assert.Equal(700f + 160f * (1f - 0.75f * 0.75f * 0.75f), ContentTop, 1);
    }

    [Fact]
    public void The_wheel_away_from_the_list_or_under_a_pause_leaves_it_alone()
    {
        var cover = Canvas.Create("Cover", 5).transform;
        UiFixture.Target(cover, "panel", 300, 300, 400, 300);
        foreach (var point in new[] { new Vector2(50, 400), new Vector2(600, 400), new Vector2(350, 400) })
        {
            ui.Pointer.MoveTo(point);
            ui.Pointer.Scroll(-2f);
            ui.Step();
        }
        Application.SetPaused(true);
        ui.Pointer.MoveTo(new Vector2(150, 400));
        ui.Pointer.Scroll(-2f);
        ui.Step();
        Application.SetPaused(false);
        StepFor(0.3f);

        Assert.Equal(700f, ContentTop, 3);
    }

    /// <summary>A row whose top is <paramref name="rowTop"/> above the content's bottom is brought to the viewport's top, as far as the ends allow.</summary>
    [Theory]
    [InlineData(1500f, 700f)]
    [InlineData(1100f, 1100f)]
    [InlineData(700f, 1500f)]
    [InlineData(210f, 1600f)]
    public void Scrolling_to_a_row_puts_its_top_at_the_viewport_top_at_once(float rowTop, float top)
    {
        var row = UiFixture.Rect(content, "row", 0, rowTop - 200f, 400, 200);
        list.ScrollBy(300f);
        ui.Step();

        list.ScrollTo(row);

        Assert.Equal(top, ContentTop, 3);
        StepFor(0.3f);
        Assert.Equal(top, ContentTop, 3);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void Setting_the_position_moves_the_content_within_its_extent(float set, float expected)
    {
        list.verticalNormalizedPosition = set;

        Assert.Equal(expected, list.verticalNormalizedPosition, 3);
        Assert.Equal(100f - 900f * expected, ContentBottom, 3);
    }

    [Fact]
    public void A_move_is_announced_once_in_the_frame_it_happens()
    {
        list.inertia = false;
        ui.Step();
        Assert.Empty(notices);

        ui.Press(300, 300);
        Assert.Empty(notices);
        ui.MoveTo(300, 500);
        Assert.Single(notices);
        Assert.Equal(0f, notices[0].X);
        Assert.Equal(7f / 9f, notices[0].Y, 3);
        // Frames without movement, and the release itself, must add no notice.
        ui.Step();
        ui.Release();
        ui.Step();
        Assert.Single(notices);

        list.verticalNormalizedPosition = 0.25f;
        ui.Step();
        Assert.Equal(2, notices.Count);
        Assert.Equal(0.25f, notices[1].Y, 3);
    }

    [Fact]
    public void Content_that_shrinks_is_brought_back_within_the_viewport_and_announced()
    {
        list.verticalNormalizedPosition = 0f;
        ui.Step();
        // Drops the notice of the scroll to the bottom, so that what is counted below comes from
        // the shrinking.
        notices.Clear();

        // The content is held by its top, which is at 1600 now, so losing 500 lifts its bottom
        // from 100 to 600. The next frame has to bring it down to the viewport's bottom again.
        content.sizeDelta = new Vector2(0, 1000);
        ui.Step();

        Assert.Equal(100f, ContentBottom, 3);
        Assert.Single(notices);
        Assert.Equal(0f, notices[0].Y, 3);
    }

    [Fact]
    public void Content_shorter_than_the_viewport_stays_at_its_pivot_end()
    {
        content.sizeDelta = new Vector2(0, 300);
        ui.Step();

        Drag(300, 300, 200f);
        StepFor(list.springSeconds + 0.05f);

        Assert.Equal(700f, ContentTop, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fling_glides_on_only_with_inertia_and_stops_at_the_end(bool inertia)
    {
        list.inertia = inertia;
        ui.Press(300, 200);
        // Eight moves of 30, one a frame, give a steady speed at the release. They use 240 of the
        // 900, so there is room left to glide.
        for (var rise = 30f; rise <= 240f; rise += 30f) ui.MoveTo(300, 200 + rise);
        ui.Release();
        var atRelease = list.verticalNormalizedPosition;

        for (var i = 0; i < 10; i++) ui.Step();
        var shortlyAfter = list.verticalNormalizedPosition;
        // Ten seconds of frames, after which one more step must change nothing.
        for (var i = 0; i < 600; i++) ui.Step();
        var settled = list.verticalNormalizedPosition;
        ui.Step();

        if (inertia) Assert.True(shortlyAfter < atRelease - 0.01f, $"{shortlyAfter} after {atRelease}");
        else Assert.Equal(atRelease, shortlyAfter, 5);
        Assert.Equal(settled, list.verticalNormalizedPosition, 5);
        Assert.InRange(settled, 0f, 1f);
    }

    /// <summary>A button in the list's first row, pressed at (300, 600) and moved up before the release.</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(10f, true)]
    [InlineData(60f, false)]
    public void A_tap_reaches_a_button_in_the_list_and_a_drag_does_not(float rise, bool clicked)
    {
        // Its top at 1300 + 200 = 1500 meets the content's top, so it shows at y = 500 to 700 and
        // the press at 600 hits it.
        var row = UiFixture.ButtonBox(content, "row", 0, 1300, 400, 200);
        var clicks = 0;
        row.onClick.AddListener(() => clicks++);
        list.inertia = false;

        // A rise of 10 is still a tap: it clicks and does not scroll. At 60 the row moves along
        // under the pointer, so the click is lost to the drag and not because the pointer left the
        // button.
        Drag(300, 600, rise);

        Assert.Equal(clicked ? 1 : 0, clicks);
        Assert.Equal(clicked ? 700f : 700f + rise, ContentTop, 3);
        // The pressed look has to be gone after the release, even when the drag took the click
        // away.
        Assert.Equal(Color.white, row.GetComponent<Image>()!.tint);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_do_not_take_the_pointer()
    {
        var row = UiFixture.ButtonBox(content, "row", 0, 1300, 400, 200);
        var clicks = 0;
        row.onClick.AddListener(() => clicks++);
        list.inertia = false;
        Drag(300, 300, 250f);

        Assert.Equal(750f, row.GetComponent<RectTransform>()!.GetWorldCorners()[0].Y, 3);
        // The row now spans y = 750 to 950, so the point is inside it but above the mask's upper
        // edge at 700.
        ui.Tap(300, 800);
        Assert.Equal(0, clicks);
        Assert.False(EventSystem.IsPointerOverGameObject());
    }
}
