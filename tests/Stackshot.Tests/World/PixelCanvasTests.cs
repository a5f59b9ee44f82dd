using Stackshot.World;

namespace Stackshot.Tests.World;

/// <summary>The painter's strokes: covered along the line and across its width, square ends half a width past each point, nothing beyond.</summary>
public sealed class PixelCanvasTests
{
    public static TheoryData<float, float, bool> Pixels => new()
    {
        // On the stroke's middle, and near each end inside its square cap.
        { 20f, 20f, true },
        { 8f, 8f, true },
        { 31f, 31f, true },
        // Across the stroke: within its half width, and well outside it.
        { 22f, 18f, true },
        { 26f, 14f, false },
        // Past the caps along the line.
        { 4f, 4f, false },
        { 36f, 36f, false },
    };

    [Theory]
    [MemberData(nameof(Pixels))]
    public void A_diagonal_stroke_covers_its_width_and_its_square_ends_and_no_more(float x, float y, bool covered)
    {
        var canvas = new PixelCanvas(40, 40);
        canvas.FillLine(new Vector2(10f, 10f), new Vector2(30f, 30f), 3.5f, Color.white);

        var alpha = canvas.ToSprite("stroke").pixels[((int)y * 40 + (int)x) * 4 + 3];
        Assert.Equal(covered, alpha > 128);
    }
}
