/*
 * Checks which UI element receives the pointer when graphics overlap. Each test builds boxes on a
 * canvas through UiFixture, moves or taps the scripted pointer, which also runs engine steps, and
 * then asks EventSystem what lies under it or counts button clicks. Unless raycastTarget is set, a
 * graphic takes the pointer only if it belongs to a control, on the same object or on a parent.
 * Boxes are given by lower left corner and size, and among siblings a later one lies above an
 * earlier one.
 */
using Stackshot.Engine;

namespace Stackshot.Engine.Tests.UI;

/// <summary>Which elements catch the pointer when nobody says: the graphics of controls, and nothing else.</summary>
public class PointerTargetTests
{
    /// <summary>
    /// Must stay above canvas: fields are initialized in order, and the fixture's constructor
    /// starts the fresh runtime that the canvas is then created in.
    /// </summary>
    private readonly UiFixture ui = new();
    private readonly Transform canvas = Canvas.Create("Canvas", 0).transform;

    /// <summary>Each scene puts one element, or a few, under the pointer at (150, 150).</summary>
    private static readonly Dictionary<string, (Action<Transform> Build, bool Over)> Scenes = new()
    {
        ["a full-screen tint"] = (c => UiFixture.Box(c, "tint", 0, 0, 1080, 1920).color = new Color(1f, 0f, 0f, 0.3f), false),
        ["a text"] = (c => UiFixture.Rect(c, "hint", 100, 100, 200, 200).gameObject.AddComponent<Text>().text = "hold to fire", false),
        ["an icon inside a plain panel"] = (c =>
        {
            // Neither the panel nor its icon has a control on it or above it, so both let the
            // pointer through.
            var panel = UiFixture.Box(c, "panel", 0, 0, 1080, 1920);
            UiFixture.Box(panel.transform, "icon", 100, 100, 100, 100);
        }, false),
        ["an image asked not to, on a button"] = (c => UiFixture.ButtonBox(c, "button", 100, 100, 200, 100)
            .GetComponent<Image>()!.raycastTarget = false, false),
        ["a button's image"] = (c => UiFixture.ButtonBox(c, "button", 100, 100, 200, 100), true),
        ["an icon on a button"] = (c =>
        {
            // The button has no image of its own, so only the child icon, covering 100 to 200 both
            // ways, can catch the pointer on its behalf.
            var button = UiFixture.Rect(c, "button", 100, 100, 200, 100).gameObject.AddComponent<Button>();
            UiFixture.Box(button.transform, "icon", 0, 0, 100, 100);
        }, true),
        ["a slider's image"] = (c => UiFixture.Box(c, "slider", 100, 100, 400, 100).gameObject.AddComponent<Slider>(), true),
        ["a scroll list's content"] = (c =>
        {
            // The list itself draws nothing; the row inside it is what the pointer meets, and it
            // counts because a ScrollRect is its parent.
            var list = UiFixture.Rect(c, "list", 100, 100, 400, 600).gameObject.AddComponent<ScrollRect>();
            UiFixture.Box(list.transform, "row", 0, 0, 400, 100);
        }, true),
        ["an image asked to"] = (c => UiFixture.Box(c, "backdrop", 0, 0, 1080, 1920).raycastTarget = true, true),
        ["a text asked to"] = (c => UiFixture.Rect(c, "label", 100, 100, 200, 200).gameObject.AddComponent<Text>()
            .raycastTarget = true, true),
    };

    /// <summary>
    /// Only the names are handed to xUnit, which can list and serialize strings but not the build
    /// delegates; the test looks the scene up again by name.
    /// </summary>
    public static TheoryData<string> SceneNames => new(Scenes.Keys);

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Only_controls_and_elements_asked_to_put_the_pointer_over_the_interface(string scene)
    {
        var (build, over) = Scenes[scene];
        build(canvas);

        // Moves the pointer and runs a step, so the event system has seen the new position before
        // it is asked.
        ui.MoveTo(150, 150);

        Assert.Equal(over, EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void A_tint_and_an_icon_over_a_button_let_the_click_reach_it()
    {
        var clicks = 0;
        UiFixture.ButtonBox(canvas, "button", 100, 100, 200, 100).onClick.AddListener(() => clicks++);
        UiFixture.Box(canvas, "tint", 0, 0, 1080, 1920).color = new Color(0f, 0f, 0f, 0.5f);
        // Covers 120 to 180 both ways, so the tap at (150, 150) is on the icon, the tint and the
        // button at once.
        UiFixture.Box(canvas, "flying icon", 120, 120, 60, 60);

        ui.Tap(150, 150);

        Assert.Equal(1, clicks);
        // Raycast looks past the two graphics above and names the button, in agreement with the
        // click.
        Assert.Equal("button", EventSystem.Raycast(new Vector2(150, 150))?.name);
    }

    [Fact]
    public void The_topmost_receiving_element_gets_the_click()
    {
        var lower = 0;
        var upper = 0;
        UiFixture.ButtonBox(canvas, "lower", 100, 100, 200, 100).onClick.AddListener(() => lower++);
        UiFixture.ButtonBox(canvas, "upper", 150, 100, 200, 100).onClick.AddListener(() => upper++);
        // Spans both buttons and lies on top of them, but as a plain image it takes neither tap.
        UiFixture.Box(canvas, "icon above both", 100, 100, 300, 100);

        // Lower covers x 100 to 300 and upper 150 to 350. x = 200 is on both and goes to upper; x
        // = 120 is on lower alone.
        ui.Tap(200, 150);
        ui.Tap(120, 150);

        Assert.Equal((1, 1), (lower, upper));
    }

    /// <summary>
    /// Points about a panel asked to take the pointer, 400 × 300 with its lower left corner at (100, 100), drawn with
    /// a sprite whose corners are clear, a label and an icon on it, over a button; whether the press is the panel's.
    /// </summary>
    public static TheoryData<string, float, float, bool> PanelPoints => new()
    {
        { "its middle, on the button below", 300f, 250f, true },
        { "on its label", 160f, 360f, true },
        { "on its icon", 440f, 140f, true },
        { "its clear lower left corner, just inside", 100.5f, 100.5f, true },
        { "its upper right corner, just inside", 499.5f, 399.5f, true },
        { "its left edge", 100f, 250f, true },
        { "its top edge", 300f, 400f, true },
        { "just left of it", 99f, 250f, false },
        { "just above it", 300f, 401f, false },
        { "just below its lower right corner", 499f, 99f, false },
    };

    [Theory]
    [MemberData(nameof(PanelPoints))]
    public void A_panel_asked_to_takes_the_pointer_over_its_whole_area_and_nothing_below_it_gets_the_press(string where,
        float x, float y, bool panels)
    {
        var clicks = 0;
        // Covers (200, 150) to (400, 350), so of the points only the panel's middle lies on it;
        // there a click would mean the press fell through.
        UiFixture.ButtonBox(canvas, "button", 200, 150, 200, 200).onClick.AddListener(() => clicks++);
        var panel = UiFixture.Box(canvas, "panel", 100, 100, 400, 300);
        panel.sprite = new Sprite("corners clear", 2, 2, [0, 0, 0, 0, 255, 255, 255, 255, 255, 255, 255, 255, 0, 0, 0, 0]);
        // A plain image would let the pointer through. Once asked, its whole rectangle counts,
        // edges and clear corners included.
        panel.raycastTarget = true;
        // Child positions are relative to the panel: the label covers (120, 320) to (320, 380) on
        // screen and the icon (400, 100) to (500, 200). Both are drawn above the panel, yet the
        // hit must still name the panel.
        UiFixture.Rect(panel.transform, "label", 20, 220, 200, 60).gameObject.AddComponent<Text>().text = "level 1";
        UiFixture.Box(panel.transform, "icon", 300, 0, 100, 100);

        ui.MoveTo(x, y);
        // Read before the tap, so it reflects the pointer merely resting there.
        var over = EventSystem.IsPointerOverGameObject();
        ui.Tap(x, y);

        Assert.True(panels == over, where);
        // The points outside the panel are off the button too, so nothing at all is hit there.
        Assert.Equal(panels ? "panel" : null, EventSystem.Raycast(new Vector2(x, y))?.name);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_copied_element_keeps_what_it_was_asked()
    {
        var asked = UiFixture.Box(canvas, "asked", 100, 100, 200, 200);
        // Both settings go against the default: a plain image would be passed over and a button's
        // image would catch. A copy that fell back to the default would therefore behave
        // differently from its source.
        asked.raycastTarget = true;
        var refused = UiFixture.ButtonBox(canvas, "refused", 500, 500, 200, 200).GetComponent<Image>()!;
        refused.raycastTarget = false;

        var askedCopy = EngineObject.Instantiate(asked.gameObject, canvas).GetComponent<Image>()!;
        var refusedCopy = EngineObject.Instantiate(refused.gameObject, canvas).GetComponent<Image>()!;

        Assert.True(askedCopy.raycastTarget);
        Assert.False(refusedCopy.raycastTarget);
    }
}
