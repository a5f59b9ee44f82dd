namespace Stackshot.Engine.Tests.Rendering;

public class ReplayStripLayoutTests
{
    /// <summary>
    /// Window sizes: the phone's own, the default window, a wide one with bars left and right, a tall one with bars
    /// above and below, and one too small to read at the game's scale.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    [InlineData(540, 1400)]
    [InlineData(180, 320)]
    public void The_strip_lies_across_the_foot_of_the_game_area_readable_and_the_pointer_where_the_input_reads_it(int width, int height)
    {
        var mapping = new ScreenMapping(width, height);
        var layout = new ReplayStripLayout(mapping);
        var (min, size) = mapping.GameArea;

        Assert.Equal(min.X, layout.StripMin.X, 3);
        Assert.Equal(size.X, layout.StripSize.X, 3);
        Assert.Equal(min.Y + size.Y, layout.StripMin.Y + layout.StripSize.Y, 3);
        Assert.True(layout.TextPixels >= ReplayStripLayout.MinTextPixels, $"Text of {layout.TextPixels} px.");
        Assert.True(layout.StripSize.Y >= layout.TextPixels, "The text is taller than its strip.");
        // Below the game's own controls: at most the bottom 5 % of a game area of a readable size.
        if (mapping.Scale * ReplayStripLayout.TextEm >= ReplayStripLayout.MinTextPixels)
            Assert.True(layout.StripSize.Y <= size.Y * 0.05f, $"The strip is {layout.StripSize.Y} px of {size.Y}.");

        foreach (var point in new[] { new Vector2(0, 0), new Vector2(540, 960), new Vector2(1080, 1920), new Vector2(200, 1500) })
        {
            var drawn = layout.PointerAt(point);
            Assert.True(mapping.IsInGameArea(drawn), $"{point} is drawn at {drawn}, off the game area.");
            var read = mapping.WindowToScreen(drawn);
            Assert.Equal(point.X, read.X, 2);
            Assert.Equal(point.Y, read.Y, 2);
        }
    }
}
