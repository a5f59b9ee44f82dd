/*
 * Checks which element gets the pointer when several overlap, and that canvases and graphics are
 * listed in the order they are drawn. Scenes maps a name to a function that builds a small
 * interface and returns a point with the name of the expected element, or null for none. One
 * theory runs every scene through EventSystem.Raycast. The separate tests cover draw order, scene
 * loads, the clip rectangle of nested masks and the pointer-over query.
 */
using Stackshot.Engine;

namespace Stackshot.Engine.Tests.UI;

public class HitOrderTests
{
    private readonly UiFixture ui = new();

    /// <summary>Each scene puts two or more elements over the point (150, 150) and names the one that should get it.</summary>
    private static readonly Dictionary<string, Func<(Vector2 Point, string? Expected)>> Scenes = new()
    {
        ["later sibling over earlier"] = () =>
        {
            var canvas = Canvas.Create("Canvas", 0).transform;
            UiFixture.Target(canvas, "first", 100, 100, 200, 200);
            // Spans 120 to 320, so the point is inside both elements and only their order decides.
            UiFixture.Target(canvas, "second", 120, 120, 200, 200);
            return (new(150, 150), "second");
        },
        ["sibling order changed after creation"] = () =>
        {
            var canvas = Canvas.Create("Canvas", 0).transform;
            UiFixture.Target(canvas, "first", 100, 100, 200, 200);
            // Moves the element made last to the bottom, so order among siblings counts and not
            // order of creation.
            UiFixture.Target(canvas, "second", 120, 120, 200, 200).transform.SetAsFirstSibling();
            return (new(150, 150), "first");
        },
        ["child over its parent"] = () =>
        {
            var canvas = Canvas.Create("Canvas", 0).transform;
            var parent = UiFixture.Target(canvas, "parent", 100, 100, 200, 200);
            // Child positions are relative to the parent: this one covers 100 to 200 on the
            // canvas.
            UiFixture.Target(parent.transform, "child", 0, 0, 100, 100);
            return (new(150, 150), "child");
        },
        ["parent's later sibling over the parent's children"] = () =>
        {
            var canvas = Canvas.Create("Canvas", 0).transform;
            var parent = UiFixture.Target(canvas, "parent", 100, 100, 200, 200);
            UiFixture.Target(parent.transform, "child", 0, 0, 100, 100);
            // A later sibling lies over the whole subtree of an earlier one, children included.
            UiFixture.Target(canvas, "after", 100, 100, 200, 200);
            return (new(150, 150), "after");
        },
        ["higher sorting order, made first"] = () =>
        {
            // Made first, so it would lose if creation order counted before sorting order.
            UiFixture.Target(Canvas.Create("High", 5).transform, "high", 100, 100, 200, 200);
            UiFixture.Target(Canvas.Create("Low", 0).transform, "low", 100, 100, 200, 200);
            return (new(150, 150), "high");
        },
        ["same sorting order: the canvas made later"] = () =>
        {
            UiFixture.Target(Canvas.Create("A", 0).transform, "in first", 100, 100, 200, 200);
            // With equal sorting orders the canvas made later is on top.
            UiFixture.Target(Canvas.Create("B", 0).transform, "in second", 100, 100, 200, 200);
            return (new(150, 150), "in second");
        },
        ["nested canvas by its own order"] = () =>
        {
            var outer = Canvas.Create("Outer", 0).transform;
            var nested = Canvas.Create("Nested", 10);
            nested.transform.SetParent(outer, false);
            UiFixture.Target(nested.transform, "nested", 100, 100, 200, 200);
            // As a later sibling this would cover the nested canvas, but that one's order of 10
            // beats the outer canvas's 0.
            UiFixture.Target(outer, "outer, later", 100, 100, 200, 200);
            return (new(150, 150), "nested");
        },
        ["top element not a raycast target"] = () =>
        {
            var canvas = Canvas.Create("Canvas", 0).transform;
            UiFixture.Target(canvas, "below", 100, 100, 200, 200);
            UiFixture.Target(canvas, "see-through", 100, 100, 200, 200).raycastTarget = false;
            return (new(150, 150), "below");
        },
        ["text on top, by default"] = () =>
        {
            var canvas = Canvas.Create("Canvas", 0).transform;
            UiFixture.Target(canvas, "below", 100, 100, 200, 200);
            // Text receives no pointer unless told to, which is why raycastTarget is left
            // untouched here.
            UiFixture.Rect(canvas, "label", 100, 100, 200, 200).gameObject.AddComponent<Text>();
            return (new(150, 150), "below");
        },
        ["top graphic disabled"] = () =>
        {
            var canvas = Canvas.Create("Canvas", 0).transform;
            UiFixture.Target(canvas, "below", 100, 100, 200, 200);
            UiFixture.Target(canvas, "disabled", 100, 100, 200, 200).enabled = false;
            return (new(150, 150), "below");
        },
        ["top element's parent inactive"] = () =>
        {
            var canvas = Canvas.Create("Canvas", 0).transform;
            UiFixture.Target(canvas, "below", 100, 100, 200, 200);
            // A plain rectangle without a graphic, there only to be switched off with its child
            // inside.
            var hidden = UiFixture.Rect(canvas, "hidden", 0, 0, 1080, 1920);
            UiFixture.Target(hidden, "inside hidden", 100, 100, 200, 200);
            hidden.gameObject.SetActive(false);
            return (new(150, 150), "below");
        },
        ["upper canvas switched off"] = () =>
        {
            UiFixture.Target(Canvas.Create("Low", 0).transform, "low", 100, 100, 200, 200);
            var high = Canvas.Create("High", 5);
            UiFixture.Target(high.transform, "high", 100, 100, 200, 200);
            // The higher sorting order no longer counts once the canvas is inactive.
            high.gameObject.SetActive(false);
            return (new(150, 150), "low");
        },
        ["top element clipped away by a mask"] = () =>
        {
            var canvas = Canvas.Create("Canvas", 0).transform;
            UiFixture.Target(canvas, "below", 100, 100, 200, 200);
            // The window covers only 100 to 120, while the element inside reaches 300. At (150,
            // 150) that element is clipped away, so the one below gets the pointer.
            var window = UiFixture.Rect(canvas, "window", 100, 100, 20, 20);
            window.gameObject.AddComponent<RectMask>();
            UiFixture.Target(window, "masked", 0, 0, 200, 200);
            return (new(150, 150), "below");
        },
        ["top element inside its mask"] = () =>
        {
            var canvas = Canvas.Create("Canvas", 0).transform;
            UiFixture.Target(canvas, "below", 100, 100, 200, 200);
            var window = UiFixture.Rect(canvas, "window", 100, 100, 20, 20);
            window.gameObject.AddComponent<RectMask>();
            UiFixture.Target(window, "masked", 0, 0, 200, 200);
            // Same layout as the scene before, but the point now lies inside the 20 wide window.
            return (new(110, 110), "masked");
        },
        ["clipped by the outer of two masks"] = () =>
        {
            var canvas = Canvas.Create("Canvas", 0).transform;
            var outer = UiFixture.Rect(canvas, "outer", 100, 100, 20, 20);
            outer.gameObject.AddComponent<RectMask>();
            // This mask alone would let (150, 150) through, as it spans 100 to 300; the outer one,
            // ending at 120, does not. Nothing else lies there, so the result is null.
            var inner = UiFixture.Rect(outer, "inner", 0, 0, 200, 200);
            inner.gameObject.AddComponent<RectMask>();
            UiFixture.Target(inner, "masked", 0, 0, 200, 200);
            return (new(150, 150), null);
        },
        ["mask switched off"] = () =>
        {
            var canvas = Canvas.Create("Canvas", 0).transform;
            UiFixture.Target(canvas, "below", 100, 100, 200, 200);
            var window = UiFixture.Rect(canvas, "window", 100, 100, 20, 20);
            // A disabled mask clips nothing, so the element is hit outside the window as well.
            window.gameObject.AddComponent<RectMask>().enabled = false;
            UiFixture.Target(window, "masked", 0, 0, 200, 200);
            return (new(150, 150), "masked");
        },
        ["element outside any canvas"] = () =>
        {
            // Its root has no Canvas, so it can't be hit even though its rectangle contains the
            // point.
            UiFixture.Target(GameObject.CreateUI("loose root").transform, "loose", 100, 100, 200, 200);
            return (new(150, 150), null);
        },
    };

    /// <summary>
    /// The names come from the dictionary's keys, so a new scene is tested as soon as it is added
    /// there.
    /// </summary>
    public static TheoryData<string> SceneNames => new(Scenes.Keys);

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void The_topmost_receiving_element_takes_the_pointer(string scene)
    {
        // The scene is built only now, by calling its function, so each case starts with its own
        // elements.
        var (point, expected) = Scenes[scene]();
        Assert.Equal(expected, EventSystem.Raycast(point)?.name);
    }

    [Fact]
    public void Canvases_and_their_graphics_come_in_draw_order()
    {
        // Made first but with the highest order, so the list has to be sorted to come out right.
        var overlay = Canvas.Create("Overlay", 100);
        UiFixture.Target(overlay.transform, "ad", 0, 0, 10, 10);
        var main = Canvas.Create("Main", 0);
        var panel = UiFixture.Target(main.transform, "panel", 0, 0, 10, 10);
        UiFixture.Target(panel.transform, "panel child", 0, 0, 10, 10);
        UiFixture.Target(panel.transform, "hidden child", 0, 0, 10, 10).gameObject.SetActive(false);
        UiFixture.Target(panel.transform, "disabled child", 0, 0, 10, 10).enabled = false;
        var nested = Canvas.Create("Nested", 50);
        // Sits inside the panel in the hierarchy, yet counts as a canvas of its own between Main
        // and Overlay.
        nested.transform.SetParent(panel.transform, false);
        UiFixture.Target(nested.transform, "in nested", 0, 0, 10, 10);
        UiFixture.Rect(main.transform, "label", 0, 0, 10, 10).gameObject.AddComponent<Text>();

        Assert.Equal(["Main", "Nested", "Overlay"], Canvas.GetCanvasesInDrawOrder().Select(c => c.name));
        var graphics = new List<Graphic>();
        main.GetGraphicsInDrawOrder(graphics);
        // The inactive and the disabled child are left out, and so is the nested canvas's content.
        // The label is listed because it is drawn, although it takes no pointer.
        Assert.Equal(["panel", "panel child", "label"], graphics.Select(g => g.name));
        // The same list is passed again: it must be emptied before it is filled, or Main's
        // graphics would still be in it.
        nested.GetGraphicsInDrawOrder(graphics);
        Assert.Equal(["in nested"], graphics.Select(g => g.name));

        main.gameObject.SetActive(false);
        // Nested disappears along with Main, since it lies beneath the object that was switched
        // off.
        Assert.Equal(["Overlay"], Canvas.GetCanvasesInDrawOrder().Select(c => c.name));
        main.GetGraphicsInDrawOrder(graphics);
        Assert.Empty(graphics);
    }

    [Fact]
    public void A_scene_load_drops_the_old_scene_canvases_and_keeps_an_overlay_kept_across_loads()
    {
        var overlay = Canvas.Create("Overlay", 100);
        UiFixture.Target(overlay.transform, "ad", 0, 0, 100, 100);
        Runtime.Current.Scenes.KeepAcrossLoads(overlay.gameObject);
        Runtime.Current.Scenes.Register("Main", BuildMain);

        Runtime.Current.Scenes.LoadScene("Main");
        // The second load has to remove the canvas made by the first; otherwise "Canvas" would be
        // listed twice.
        Runtime.Current.Scenes.LoadScene("Main");

        Assert.Equal(["Canvas", "Overlay"], Canvas.GetCanvasesInDrawOrder().Select(c => c.name));
        // Both canvases must still receive the pointer after the loads, the new one at 500 to 600
        // and the kept overlay at 0 to 100.
        Assert.Equal("scene box", EventSystem.Raycast(new Vector2(550, 550))?.name);
        Assert.Equal("ad", EventSystem.Raycast(new Vector2(50, 50))?.name);

        static System.Collections.IEnumerable BuildMain()
        {
            UiFixture.Target(Canvas.Create("Canvas", 0).transform, "scene box", 500, 500, 100, 100);
            yield break;
        }
    }

    [Fact]
    public void A_mask_gives_the_renderer_the_overlap_of_every_mask_above()
    {
        var canvas = Canvas.Create("Canvas", 0).transform;
        var outer = UiFixture.Rect(canvas, "outer", 100, 100, 300, 300);
        outer.gameObject.AddComponent<RectMask>();
        // Relative to outer, so on the canvas it spans 150 to 550 across and 50 to 250 down.
        var inner = UiFixture.Rect(outer, "inner", 50, -50, 400, 200);
        inner.gameObject.AddComponent<RectMask>();
        var image = UiFixture.Target(inner, "image", 0, 0, 10, 10);
        var unmasked = UiFixture.Target(canvas, "free", 0, 0, 10, 10);

        Assert.True(image.TryGetClipRect(out var min, out var max));
        // The overlap takes the larger of the two minimums, (150, 100), and the smaller of the
        // maximums, (400, 250), with outer spanning 100 to 400 both ways. The image's own size
        // plays no part.
        Assert.Equal(new Vector2(150, 100), min);
        Assert.Equal(new Vector2(400, 250), max);
        // With no mask above there is no clip rectangle, which is reported as false.
        Assert.False(unmasked.TryGetClipRect(out _, out _));
    }

    [Fact]
    public void Pointer_over_test_follows_the_pointer()
    {
        var canvas = Canvas.Create("Canvas", 0).transform;
        UiFixture.Target(canvas, "panel", 100, 100, 200, 200);
        UiFixture.Rect(canvas, "label", 500, 500, 200, 200).gameObject.AddComponent<Text>();

        ui.MoveTo(150, 150);
        Assert.True(EventSystem.IsPointerOverGameObject());
        ui.MoveTo(600, 600);
        // The pointer is on the label here, but a text is not a raycast target by default, so it
        // does not count as being over the interface.
        Assert.False(EventSystem.IsPointerOverGameObject());
        ui.MoveTo(900, 900);
        Assert.False(EventSystem.IsPointerOverGameObject());
    }
}
