/*
 * Checks how a Letterbox fits the fixed-size screen into a window of another shape and converts
 * points and rectangles between the two. Window points count y down from the top, while screen
 * points and OpenGL pixels count it up from the bottom.
 */
namespace Stackshot.Engine.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0f, 0f, 0.5f)]
    [InlineData(1920, 1080, 656.25f, 0f, 0.5625f)]
    [InlineData(540, 1200, 0f, 120f, 0.5f)]
    public void The_game_area_is_the_largest_centred_9_by_16_rectangle(int width, int height, float x, float y, float scale)
    {
        // The scale is the smaller of width / 1080 and height / 1920. For 1920 x 1080 that is
        // 0.5625, so the area is 607.5 wide and each side bar is (1920 - 607.5) / 2 = 656.25.
        var box = new Letterbox(width, height);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(x, box.Area.x, 2);
        Assert.Equal(y, box.Area.y, 2);
        Assert.Equal(Screen.Width * scale, box.Area.width, 2);
        Assert.Equal(Screen.Height * scale, box.Area.height, 2);
    }

    [Fact]
    public void Window_pixels_map_onto_the_screen_with_y_turned_up()
    {
        var box = new Letterbox(1920, 1080);
        Assert.Equal(new Vector2(540, 960), box.WindowToScreen(new Vector2(960, 540)));
        Assert.Equal(new Vector2(0, 1920), box.WindowToScreen(new Vector2(656.25f, 0)));
        // The bars lie outside the screen.
        Assert.True(box.WindowToScreen(new Vector2(10, 500)).X < 0);
        var point = new Vector2(135, 1536);
        Assert.True(Vector2.Distance(point, box.WindowToScreen(box.ScreenToWindow(point))) < 1e-3f);
    }

    [Fact]
    public void Rectangles_become_whole_OpenGL_pixels_from_the_bottom_left()
    {
        var box = new Letterbox(540, 1200);
        Assert.Equal((0, 120, 540, 960), box.ToGlPixels(new Rect(0, 0, Screen.Width, Screen.Height)));
        // The upper half of the screen, a bit moved right; it may reach past the window.
        Assert.Equal((54, 600, 540, 480), box.ToGlPixels(new Rect(108, 960, 1080, 960)));
    }

    [Fact]
    public void A_window_with_no_area_maps_nothing()
    {
        // The scale is zero here, so converting back cannot divide by it; the answer must be a
        // plain zero, not infinity or NaN.
        var box = new Letterbox(0, 0);
        Assert.Equal(0f, box.Scale);
        Assert.Equal(Vector2.Zero, box.WindowToScreen(new Vector2(10, 10)));
    }
}
