/*
 * Paints a square picture in code, back to front on one PixelCanvas, since later fills cover
 * earlier ones: two discs, the ring, the cubes, then the ship. Positions are pixels with y growing
 * downward, so changing Size moves the centre and the ship but does not scale the shapes.
 */
namespace Stackshot.World;

/// <summary>The splash picture: a stack of coloured cubes inside a broken ring, and a gunship below.</summary>
internal static class SplashArt
{
    public const int Size = 720;

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    public static Sprite Create()
    {
        var canvas = new PixelCanvas(Size, Size);
        var centre = new Vector2(Size / 2f, Size / 2f - 20);
        canvas.FillCircle(centre, 330, Rgb(24, 30, 58));
        canvas.FillCircle(centre, 300, Rgb(34, 44, 84));

        // The turning ring of blocks, with gaps to shoot through.
        var ringColors = new[] { Rgb(241, 240, 229), Rgb(255, 48, 47), Rgb(241, 240, 229), Rgb(0, 241, 255) };
        // Arcs start every 45 degrees and span 30, leaving 15-degree gaps; the last runs from 323
        // to 353, so none crosses 360.
        for (var i = 0; i < 8; i++)
        {
            var from = i * 45f + 8f;
            canvas.FillArc(centre, 250, 285, from, from + 30f, ringColors[i % ringColors.Length]);
        }

        // The stack: isometric cubes, each layer turned a little from the one below.
        var palette = new[]
        {
            Rgb(255, 241, 0), Rgb(255, 93, 0), Rgb(255, 0, 114), Rgb(224, 35, 255), Rgb(103, 163, 255),
            Rgb(0, 255, 127),
        };
        const float cube = 62f;
        // The layer count must not exceed the palette's six entries, which are indexed directly.
        for (var layer = 0; layer < 6; layer++)
        {
            // Layers run bottom to top, 53.32 pixels apart (y 490 up to 223.4); cubes are 62 tall,
            // so each overlaps the one below by about 9.
            var y = centre.Y + 150 - layer * (cube * 0.86f);
            // Layers are not rotated: x just alternates between 350 and 370.
            var x = centre.X + (layer % 2 == 0 ? -10 : 10);
            DrawCube(canvas, new Vector2(x, y), cube, palette[layer]);
        }

        // The gunship, seen from behind.
        var ship = new Vector2(Size / 2f, Size - 70);
        canvas.FillPolygon(new[] { ship + new Vector2(-90, 30), ship + new Vector2(0, -60), ship + new Vector2(90, 30) },
            Rgb(241, 240, 229));
        canvas.FillPolygon(new[] { ship + new Vector2(-28, 22), ship + new Vector2(0, -30), ship + new Vector2(28, 22) },
            Rgb(68, 119, 170));
        return canvas.ToSprite("splash");
    }

    private static void DrawCube(PixelCanvas canvas, Vector2 centre, float size, Color color)
    {
        // All three faces meet at centre, and the outline reaches h from it both ways, so size 62
        // spans 62 by 62.
        var h = size / 2;
        var top = new[]
        {
            centre + new Vector2(-h, -h * 0.5f), centre + new Vector2(0, -h), centre + new Vector2(h, -h * 0.5f),
            centre,
        };
        var left = new[]
        {
            centre + new Vector2(-h, -h * 0.5f), centre, centre + new Vector2(0, h), centre + new Vector2(-h, h * 0.5f),
        };
        var right = new[]
        {
            centre, centre + new Vector2(h, -h * 0.5f), centre + new Vector2(h, h * 0.5f), centre + new Vector2(0, h),
        };
        canvas.FillPolygon(top, Color.Lerp(color, Color.white, 0.35f));
        canvas.FillPolygon(left, color);
        canvas.FillPolygon(right, Color.Lerp(color, Color.black, 0.3f));
    }
}
