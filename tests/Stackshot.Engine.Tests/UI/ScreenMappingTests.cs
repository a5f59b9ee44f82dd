/*
 * Checks the conversion between window pixels, whose y grows downwards, and the game's logical
 * screen, whose y grows upwards. The tests build a ScreenMapping for a window size and compare its
 * scale, game area and converted points, including points on the bars beside the area and a window
 * of no size. The last test joins the mapping to the UI by tapping where a converted window pixel
 * lands.
 */
using Stackshot.Engine;

namespace Stackshot.Engine.Tests.UI;

public class ScreenMappingTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f, 540f, 960f)]
    [InlineData(1080, 1920, 1f, 0f, 0f, 1080f, 1920f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f, 607.5f, 1080f)]
    [InlineData(1080, 2400, 1f, 0f, 240f, 1080f, 1920f)]
    [InlineData(600, 960, 0.5f, 30f, 0f, 540f, 960f)]
    public void The_game_area_is_the_largest_centred_nine_by_sixteen_area(int width, int height, float scale,
        float left, float top, float areaWidth, float areaHeight)
    {
        // The smaller of the two ratios to 1080 by 1920 sets the scale. For 1920 by 1080 that is
        // 1080 / 1920 = 0.5625, so the area is 607.5 wide and (1920 - 607.5) / 2 = 656.25 is left
        // on either side.
        var mapping = new ScreenMapping(width, height);

        Assert.Equal(scale, mapping.Scale, 5);
        Assert.Equal(new Vector2(left, top), mapping.GameArea.Min);
        Assert.Equal(new Vector2(areaWidth, areaHeight), mapping.GameArea.Size);
        // The screen's lower left corner is the area's lower left in the window, whose y grows downwards.
        AssertClose(new Vector2(left, top + areaHeight), mapping.ScreenToWindow(Vector2.Zero));
        AssertClose(new Vector2(left + areaWidth, top), mapping.ScreenToWindow(new Vector2(Screen.width, Screen.height)));
        foreach (var point in new Vector2[] { new(0, 0), new(123, 456), new(1080, 1920), new(540, 960) })
            AssertClose(point, mapping.WindowToScreen(mapping.ScreenToWindow(point)));
    }

    [Theory]
    [InlineData("left bar of a wide window", 1920, 1080, 10f, 540f)]
    [InlineData("right bar of a wide window", 1920, 1080, 1910f, 540f)]
    [InlineData("top bar of a tall window", 1080, 2400, 540f, 10f)]
    [InlineData("bottom bar of a tall window", 1080, 2400, 540f, 2390f)]
    public void Points_on_the_bars_map_outside_the_screen(string where, int width, int height, float x, float y)
    {
        // Points on the bars are not clamped to the edge. In the 1080 by 2400 window the area
        // spans y = 240 to 2160, so window y = 10 maps to 2160 - 10 = 2150, above the screen's
        // 1920.
        var mapping = new ScreenMapping(width, height);
        var point = mapping.WindowToScreen(new Vector2(x, y));

        var outside = point.X < 0 || point.X > Screen.width || point.Y < 0 || point.Y > Screen.height;
        Assert.True(outside, $"{where}: {point}");
        Assert.False(mapping.IsInGameArea(new Vector2(x, y)));
    }

    [Fact]
    public void A_minimised_window_still_maps_to_finite_points()
    {
        // A plain ratio would give a scale of zero here, and converting back divides by the scale;
        // hence the demand for a scale above zero.
        var mapping = new ScreenMapping(0, 0);
        var point = mapping.WindowToScreen(Vector2.Zero);

        Assert.True(float.IsFinite(point.X) && float.IsFinite(point.Y));
        Assert.True(mapping.Scale > 0f);
    }

    [Theory]
    [InlineData(200f, 250f, true)]
    [InlineData(100f, 200f, true)]
    [InlineData(302f, 250f, false)]
    [InlineData(200f, 196f, false)]
    [InlineData(98f, 250f, false)]
    public void A_window_pixel_hits_the_button_drawn_under_it(float logicalX, float logicalY, bool hit)
    {
        var ui = new UiFixture();
        var canvas = Canvas.Create("Canvas", 0).transform;
        var button = UiFixture.ButtonBox(canvas, "button", 100, 200, 200, 100);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var mapping = new ScreenMapping(540, 960);
        // The window pixel where the renderer draws this logical point, read back as the mouse would be.
        var windowPixel = new Vector2(logicalX / 2f, 960f - logicalY / 2f);
        // At half scale, logical (200, 250) is drawn at window pixel (100, 835) and must come back
        // as (200, 250). The button covers 100 to 300 by 200 to 300 with its lower left corner
        // included, and x = 98 and 302 miss it by a single window pixel.
        var pointer = mapping.WindowToScreen(windowPixel);

        ui.Tap(pointer.X, pointer.Y);

        Assert.Equal(hit ? 1 : 0, clicks);
    }

    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
