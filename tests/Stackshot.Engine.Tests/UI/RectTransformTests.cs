/*
 * Checks where rectangles end up on screen from their anchors, pivot, anchored position, size
 * delta, scale and rotation, and which points they contain. The tests build a small hierarchy
 * under a canvas that covers the screen, so world corners can be compared directly with screen
 * coordinates. Panel supplies the common parent for the layout and offset tests, Flat drops the
 * depth of a corner, and AssertClose compares within Tolerance. The constructor starts a new
 * runtime first, because the elements are created in it.
 */
using Stackshot.Engine;

namespace Stackshot.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Largest accepted distance between two points, in screen units; it absorbs float rounding in
    /// the transforms.
    /// </summary>
    private const float Tolerance = 1e-3f;

    public RectTransformTests() => Runtime.StartNew();

    /// <summary>
    /// A child of a panel whose rectangle spans (100, 200) to (500, 800) on screen; the panel's own pivot is at its
    /// centre, so a child placed as if the parent's pivot were its corner lands in the wrong place.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Layouts => new()
    {
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100), new(250, 450), new(100, 100) },
        { "lower left", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(50, 60), new(110, 220), new(50, 60) },
        { "upper right", Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(50, 60), new(440, 720), new(50, 60) },
        { "pivot off centre", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(100, 100), new(300, 500), new(100, 100) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new(110, 220), new(380, 560) },
        { "stretched, pivot top left", Vector2.Zero, Vector2.One, new(0, 1), new(5, -5), new(-20, -40), new(105, 235), new(380, 560) },
        { "strip along the top", new(0, 1), Vector2.One, new(0.5f, 1), new(0, -10), new(0, 50), new(100, 740), new(400, 50) },
        { "middle half, fixed height", new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(0, 30), new(200, 485), new(200, 30) },
    };

    /// <summary>
    /// Example, the strip along the top: the anchors span 400 by 0 of the panel, so the size is
    /// (400, 0) + (0, 50) = (400, 50). The pivot lands at (200, 600) + (0, -10) = (200, 590) in the
    /// panel. Taking off pivot times size, (200, 50), leaves (0, 540), and the panel's corner (100,
    /// 200) brings it to (100, 740).
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Children_are_placed_by_anchors_and_pivot_in_the_parent_rectangle(string layout, Vector2 anchorMin,
        Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 expectedMin,
        Vector2 expectedSize)
    {
        var child = GameObject.CreateUI(layout).rectTransform!;
        child.SetParent(Panel(), false);
        child.anchorMin = anchorMin;
        child.anchorMax = anchorMax;
        child.pivot = pivot;
        child.anchoredPosition = anchoredPosition;
        child.sizeDelta = sizeDelta;

        AssertClose(expectedSize, child.size);
        var corners = child.GetWorldCorners();
        // Corner 0 is the lower left and corner 2 the upper right of an unrotated element, so
        // these two fix the whole rectangle.
        AssertClose(expectedMin, Flat(corners[0]));
        AssertClose(expectedMin + expectedSize, Flat(corners[2]));
    }

    [Fact]
    public void Offsets_move_each_edge_alone()
    {
        var child = GameObject.CreateUI("child").rectTransform!;
        child.SetParent(Panel(), false);
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        // An uneven pivot shows up any offset code that assumes the centre. Here the two offsets
        // amount to a size delta of (-40, -60) and an anchored position of (-2, -28), yet the
        // edges must not depend on the pivot.
        child.pivot = new Vector2(0.3f, 0.8f);
        child.sizeDelta = Vector2.Zero;

        child.offsetMin = new Vector2(10, 20);
        // Setting the upper right offset must leave the lower left edge where the line before put
        // it, so both corners and both offsets are read back afterwards.
        child.offsetMax = new Vector2(-30, -40);

        var corners = child.GetWorldCorners();
        AssertClose(new Vector2(110, 220), Flat(corners[0]));
        AssertClose(new Vector2(470, 760), Flat(corners[2]));
        AssertClose(new Vector2(10, 20), child.offsetMin);
        AssertClose(new Vector2(-30, -40), child.offsetMax);
    }

    [Fact]
    public void A_canvas_covers_the_screen_so_world_positions_are_screen_positions()
    {
        var canvas = Canvas.Create("Canvas", 0);
        var corners = ((RectTransform)canvas.transform).GetWorldCorners();
        AssertClose(Vector2.Zero, Flat(corners[0]));
        AssertClose(new Vector2(Screen.width, Screen.height), Flat(corners[2]));

        // UiFixture.Rect sets the pivot to zero, so position, which is the pivot's place, equals
        // the lower left corner.
        var element = UiFixture.Rect(canvas.transform, "element", 10, 20, 30, 40);
        AssertClose(new Vector2(10, 20), Flat(element.position));

        var full = GameObject.CreateUI("full").rectTransform!;
        full.SetParent(canvas.transform, false);
        full.anchorMin = Vector2.Zero;
        full.anchorMax = Vector2.One;
        full.sizeDelta = Vector2.Zero;
        // The pivot was left at its default, so this also relies on a new UI element having its
        // pivot at the centre.
        AssertClose(new Vector2(Screen.width / 2f, Screen.height / 2f), Flat(full.position));
        AssertClose(new Vector2(Screen.width, Screen.height), full.size);
    }

    [Fact]
    public void A_root_rectangle_sits_at_its_anchored_position_with_its_size_delta_as_size()
    {
        var root = GameObject.CreateUI("root").rectTransform!;
        root.pivot = new Vector2(0.5f, 0.5f);
        root.anchoredPosition = new Vector2(300, 400);
        root.sizeDelta = new Vector2(200, 100);

        AssertClose(new Vector2(200, 100), root.size);
        // With no parent there are no anchors to add: (300, 400) less half of (200, 100) gives
        // (200, 350).
        AssertClose(new Vector2(200, 350), Flat(root.GetWorldCorners()[0]));
    }

    [Fact]
    public void Scale_and_rotation_of_a_parent_carry_its_children_corners()
    {
        var canvas = Canvas.Create("Canvas", 0);
        var panel = GameObject.CreateUI("panel").rectTransform!;
        panel.SetParent(canvas.transform, false);
        // Anchoring to the canvas's lower left corner makes anchoredPosition read as the pivot's
        // screen position.
        panel.anchorMin = panel.anchorMax = Vector2.Zero;
        panel.anchoredPosition = new Vector2(540, 960);
        panel.sizeDelta = new Vector2(200, 100);
        panel.localScale = new Vector3(2, 2, 1);
        panel.localRotation = Rotations.Euler(0, 0, 90);
        var child = GameObject.CreateUI("child").rectTransform!;
        child.SetParent(panel, false);
        child.anchoredPosition = new Vector2(50, 0);
        child.sizeDelta = new Vector2(20, 10);

        // For corner 0, the child spans 40 to 60 and -5 to 5 around the panel's pivot, so it
        // starts at (40, -5). Doubled it is (80, -10), turned it is (10, 80), and added to (540,
        // 960) it is (550, 1040).
        var corners = child.GetWorldCorners().Select(Flat).ToArray();

        // Local corners doubled, then turned a quarter anticlockwise about the panel's pivot.
        Vector2[] expected = [new(550, 1040), new(530, 1040), new(530, 1080), new(550, 1080)];
        // A corner keeps its index when the element turns: lower left, upper left, upper right,
        // lower right as seen before the rotation. Comparing by index therefore checks the order
        // as well as the places.
        for (var i = 0; i < 4; i++) AssertClose(expected[i], corners[i]);
    }

    /// <summary>A 200 × 100 element centred at (540, 960), turned about z or tilted about x, or scaled.</summary>
    [Theory]
    [InlineData("upright, inside the right edge", 0f, 0f, 1f, 639f, 960f, true)]
    [InlineData("upright, past the right edge", 0f, 0f, 1f, 641f, 960f, false)]
    [InlineData("quarter turn, along the long side now upright", 0f, 90f, 1f, 540f, 1059f, true)]
    [InlineData("quarter turn, where the long side was", 0f, 90f, 1f, 600f, 960f, false)]
    [InlineData("eighth turn, inside the turned shape", 0f, 45f, 1f, 635f, 1005f, true)]
    [InlineData("eighth turn, inside the upright shape only", 0f, 45f, 1f, 635f, 915f, false)]
    [InlineData("doubled, inside the grown edge", 0f, 0f, 2f, 690f, 960f, true)]
    [InlineData("doubled, past the grown edge", 0f, 0f, 2f, 745f, 960f, false)]
    [InlineData("collapsed to nothing, at its centre", 0f, 0f, 0f, 540f, 960f, false)]
    [InlineData("collapsed to nothing, near the screen origin", 0f, 0f, 0f, 50f, 20f, false)]
    [InlineData("tilted back 60 degrees, inside its foreshortened height", 60f, 0f, 1f, 540f, 980f, true)]
    [InlineData("tilted back 60 degrees, beyond its foreshortened height", 60f, 0f, 1f, 540f, 1000f, false)]
    [InlineData("edge on", 90f, 0f, 1f, 540f, 960f, false)]
    public void Contains_follows_the_rectangle_as_drawn(string layout, float tiltX, float turnZ, float scale,
        float x, float y, bool expected)
    {
        var canvas = Canvas.Create(layout, 0);
        var element = GameObject.CreateUI("element").rectTransform!;
        element.SetParent(canvas.transform, false);
        element.anchorMin = element.anchorMax = Vector2.Zero;
        element.anchoredPosition = new Vector2(540, 960);
        element.sizeDelta = new Vector2(200, 100);
        // A tilt of 60 degrees halves the drawn height, from 50 to 25 either side of the centre,
        // so y = 980 is inside and 1000 is not. For the eighth turn, (95, 45) from the centre
        // turns back to about (99, -35), inside 100 by 50, while (95, -45) turns back to about
        // (35, -99), outside.
        element.localRotation = Rotations.Euler(tiltX, 0, turnZ);
        // A scale of zero leaves no area, as does the 90 degree tilt, so even the centre must
        // count as outside. Such a transform has no inverse, which is why a point near the screen
        // origin is tried too.
        element.localScale = new Vector3(scale, scale, 1);

        Assert.Equal(expected, element.Contains(new Vector2(x, y)));
    }

    /// <summary>
    /// Builds the parent on its own new canvas. Its centre at (300, 500) less half of (400, 600)
    /// gives the lower left corner (100, 200), on which the expected values of the callers rest.
    /// </summary>
    private static RectTransform Panel()
    {
        var canvas = Canvas.Create("Canvas", 0);
        var panel = GameObject.CreateUI("panel").rectTransform!;
        panel.SetParent(canvas.transform, false);
        panel.anchorMin = panel.anchorMax = Vector2.Zero;
        panel.pivot = new Vector2(0.5f, 0.5f);
        panel.anchoredPosition = new Vector2(300, 500);
        panel.sizeDelta = new Vector2(400, 600);
        return panel;
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Y);

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }
}
