/*
 * Drives a Button through simulated pointer input and checks when it clicks, who is told, and how
 * its graphic is tinted. The constructor puts one button on a canvas, counts its clicks in clicks
 * and records the name of every announced button in heard. Tests then add elements or change
 * settings, move the pointer through the UiFixture and compare those two records. The later tests
 * cover listeners that hide their button and input while the application is paused.
 */
using Stackshot.Engine;

namespace Stackshot.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture exists before the first
    /// canvas is made.
    /// </summary>
    private readonly UiFixture ui = new();
    private readonly Transform canvas;
    private readonly Button button;
    private readonly List<string> heard = new();
    private int clicks;

    /// <summary>A button over (100, 100) to (300, 200).</summary>
    public ButtonTests()
    {
        canvas = Canvas.Create("Canvas", 0).transform;
        button = UiFixture.ButtonBox(canvas, "button", 100, 100, 200, 100);
        button.onClick.AddListener(() => clicks++);
        EventSystem.ButtonClicked += b => heard.Add(b.gameObject.name);
    }

    /// <summary>A path of the pointer: pressed at the first point, moved through the others, released at the last.</summary>
    [Theory]
    [InlineData("pressed and released on it", 1, 150f, 150f)]
    [InlineData("dragged around on it", 1, 150f, 150f, 250f, 180f, 290f, 110f)]
    [InlineData("released elsewhere", 0, 150f, 150f, 500f, 500f)]
    [InlineData("pressed elsewhere, released on it", 0, 500f, 500f, 150f, 150f)]
    [InlineData("left and came back before the release", 1, 150f, 150f, 500f, 500f, 150f, 150f)]
    public void A_click_is_a_press_and_a_release_over_the_same_button(string path, int expected, params float[] points)
    {
        // The points are x, y pairs in one flat list: the first pair is the press, and the loop
        // takes the rest from index 2 on.
        ui.Press(points[0], points[1]);
        for (var i = 2; i < points.Length; i += 2) ui.MoveTo(points[i], points[i + 1]);
        // Nothing may click while the pointer is still down, whatever path it took.
        Assert.Equal(0, clicks);
        ui.Release();
        // Two more steps would bring out a click that is delivered late or repeated.
        ui.Step();
        ui.Step();
        Assert.True(expected == clicks, $"{path}: {clicks} clicks");
        Assert.Equal(Enumerable.Repeat("button", expected), heard);
    }

    [Fact]
    public void A_press_on_a_label_inside_the_button_clicks_the_button()
    {
        // Placed relative to the button, so (0, 0) is the button's corner at (100, 100) and the
        // label covers it fully.
        UiFixture.Rect(button.transform, "label", 0, 0, 200, 100).gameObject.AddComponent<Text>();

        ui.Tap(150, 150);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Releasing_on_another_button_clicks_neither()
    {
        var other = UiFixture.ButtonBox(canvas, "other", 400, 100, 200, 100);
        var otherClicks = 0;
        other.onClick.AddListener(() => otherClicks++);

        ui.Press(150, 150);
        // (500, 150) lies on the other button, which spans 400 to 600, so it sees a release
        // without a press.
        ui.MoveTo(500, 150);
        ui.Release();

        Assert.Equal(0, clicks);
        Assert.Equal(0, otherClicks);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("component disabled")]
    [InlineData("covered by a panel")]
    public void A_button_that_cannot_take_the_press_does_not_fire(string reason)
    {
        switch (reason)
        {
            case "not interactable": button.interactable = false; break;
            case "component disabled": button.enabled = false; break;
            // Made after the button and as large as the screen, the panel lies on top and takes
            // the press.
            case "covered by a panel": UiFixture.Target(canvas, "panel", 0, 0, 1080, 1920); break;
        }

        ui.Tap(150, 150);

        Assert.Equal(0, clicks);
        Assert.Empty(heard);
    }

    [Fact]
    public void Every_click_of_any_button_is_announced_before_the_button_hears_it()
    {
        var other = UiFixture.ButtonBox(canvas, "other", 400, 100, 200, 100);
        // Writes to the same list as the ButtonClicked handler, so the list shows which of the two
        // ran first.
        other.onClick.AddListener(() => heard.Add("other's own listener"));

        ui.Tap(150, 150);
        ui.Tap(450, 150);
        // Hits neither button and so must add nothing.
        ui.Tap(800, 800);

        Assert.Equal(["button", "other", "other's own listener"], heard);
    }

    [Fact]
    public void A_button_that_is_not_interactable_still_hides_the_button_below()
    {
        // A later sibling over the same area: it takes the press and does nothing with it, rather
        // than passing it down.
        UiFixture.ButtonBox(canvas, "top", 100, 100, 200, 100).interactable = false;

        ui.Tap(150, 150);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_see_through_element_on_top_lets_the_click_through()
    {
        UiFixture.Box(canvas, "glass", 0, 0, 1080, 1920).raycastTarget = false;

        ui.Tap(150, 150);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_target_graphic_is_tinted_by_state_and_keeps_its_own_colour()
    {
        var image = button.GetComponent<Image>()!;
        image.color = Color.green;
        button.pressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        button.disabledColor = new Color(1f, 1f, 1f, 0.25f);

        Assert.Equal(Color.white, image.tint);
        ui.Press(150, 150);
        Assert.Equal(button.pressedColor, image.tint);
        // The drawn colour is colour times tint: green (0, 1, 0) times 0.5 gives (0, 0.5, 0).
        Assert.Equal(new Color(0f, 0.5f, 0f, 1f), image.drawColor);
        // Leaving with the pointer held down removes the pressed tint, and coming back restores
        // it, matching the rule that a release there still clicks.
        ui.MoveTo(500, 500);
        Assert.Equal(Color.white, image.tint);
        ui.MoveTo(150, 150);
        Assert.Equal(button.pressedColor, image.tint);
        ui.Release();
        Assert.Equal(Color.white, image.tint);

        button.interactable = false;
        // The tint follows interactable at once, with no step in between.
        Assert.Equal(button.disabledColor, image.tint);
        Assert.Equal(Color.green, image.color);
        button.interactable = true;
        Assert.Equal(Color.white, image.tint);
    }

    [Fact]
    public void A_listener_may_hide_its_own_button()
    {
        // The button goes inactive in the middle of its own click, so the event system has to cope
        // with losing the element it is handling.
        button.onClick.AddListener(() => button.gameObject.SetActive(false));

        ui.Tap(150, 150);
        ui.Tap(150, 150);

        Assert.Equal(1, clicks);
        // The pointer still rests at (150, 150), but the hidden button no longer counts as being
        // under it.
        Assert.False(EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void While_paused_the_scene_interface_gets_no_clicks_but_an_overlay_that_asks_for_them_does()
    {
        var overlay = Canvas.Create("Overlay", 1000);
        // Without this the overlay would be cut off by the pause like the scene's own canvas.
        overlay.receivesInputWhilePaused = true;
        var close = UiFixture.ButtonBox(overlay.transform, "close", 500, 500, 100, 100);
        var closes = 0;
        close.onClick.AddListener(() => closes++);
        Application.SetPaused(true);

        ui.Tap(150, 150);
        ui.Tap(550, 550);

        Assert.Equal(0, clicks);
        Assert.Equal(1, closes);

        Application.SetPaused(false);
        ui.Tap(150, 150);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_cut_off_by_a_pause_does_not_click_later()
    {
        var image = button.GetComponent<Image>()!;
        ui.Press(150, 150);
        Application.SetPaused(true);
        // A step during the pause lets the press be dropped, which the white tint shows.
        ui.Step();
        Assert.Equal(Color.white, image.tint);
        Application.SetPaused(false);
        // The pointer is still over the button, so only the forgotten press keeps this release
        // from clicking.
        ui.Release();

        Assert.Equal(0, clicks);
    }
}
