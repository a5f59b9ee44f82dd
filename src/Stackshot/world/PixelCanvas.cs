/*
 * Paints shapes into one byte buffer and hands out copies of it as sprites. Each shape walks the
 * pixels of its bounding box, works out from the distance between pixel centre and outline how
 * much of the pixel is covered, and leaves clipping and mixing to Blend. Shapes therefore lie over
 * one another in the order of the calls. Coordinates are in pixels with y growing downwards.
 */
namespace Stackshot.World;

/// <summary>A small software painter for the pictures the game makes at start-up.</summary>
internal sealed class PixelCanvas
{
    /// <summary>
    /// Four bytes a pixel, red, green, blue and alpha, row by row from the top. The colour is not
    /// multiplied by alpha, and a new canvas is fully transparent.
    /// </summary>
    private readonly byte[] pixels;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <param name="border">for a sliced image: the pixels kept unstretched at the left, bottom, right and top edges</param>
    public Sprite ToSprite(string name, Vector4 border = default) => new(name, Width, Height, (byte[])pixels.Clone(), border);

    /// <summary>Blends a colour over the pixel at (x, y), y down from the top.</summary>
    public void Blend(int x, int y, Color color, float coverage = 1f)
    {
        // Shapes rely on this clipping: their boxes may reach past the canvas.
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        var alpha = Mathf.Clamp01(color.a * coverage);
        if (alpha <= 0f) return;
        var i = (y * Width + x) * 4;
        var dstA = pixels[i + 3] / 255f;
        var outA = alpha + dstA * (1 - alpha);
        for (var c = 0; c < 3; c++)
        {
            var src = c == 0 ? color.r : c == 1 ? color.g : color.b;
            var dst = pixels[i + c] / 255f;
            // Dividing by the resulting alpha brings the colour back to its unmultiplied form.
            // White at alpha 0.5 over opaque black gives alpha 1 and value 0.5, stored as 128;
            // over an empty pixel it stays pure white at alpha 0.5, with no dark fringe.
            var value = outA <= 0 ? 0 : (src * alpha + dst * dstA * (1 - alpha)) / outA;
            pixels[i + c] = (byte)Math.Round(Mathf.Clamp01(value) * 255);
        }
        pixels[i + 3] = (byte)Math.Round(Mathf.Clamp01(outA) * 255);
    }

    /// <summary>Fills a convex polygon, with its edges softened over one pixel.</summary>
    public void FillPolygon(IReadOnlyList<Vector2> points, Color color)
    {
        var minX = (int)MathF.Floor(points.Min(p => p.X));
        var maxX = (int)MathF.Ceiling(points.Max(p => p.X));
        var minY = (int)MathF.Floor(points.Min(p => p.Y));
        var maxY = (int)MathF.Ceiling(points.Max(p => p.Y));
        // Makes distances positive inside whichever way round the points are listed.
        var orientation = MathF.Sign(SignedArea(points));
        for (var y = minY; y <= maxY; y++)
        for (var x = minX; x <= maxX; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var inside = float.MaxValue;
            for (var k = 0; k < points.Count; k++)
            {
                var a = points[k];
                var b = points[(k + 1) % points.Count];
                var edge = b - a;
                var distance = orientation * (edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X)) / edge.Length();
                // The smallest signed distance to an edge line decides, which holds for convex
                // outlines only. Neighbouring points must differ, as the edge's length is a
                // divisor.
                inside = MathF.Min(inside, distance);
            }
            // A pixel centred on the edge is half covered; half a pixel inside it is full, half a
            // pixel outside it is left alone.
            if (inside > -0.5f) Blend(x, y, color, Mathf.Clamp01(inside + 0.5f));
        }
    }

    /// <summary>A straight stroke from <paramref name="from"/> to <paramref name="to"/>, its square ends reaching half its width past both.</summary>
    public void FillLine(Vector2 from, Vector2 to, float halfWidth, Color color)
    {
        // The two ends must differ, or there is no direction to normalise. From (10, 10) to (20,
        // 10) with half width 2, the corners are (8, 12), (22, 12), (22, 8) and (8, 8).
        var along = Vector2.Normalize(to - from) * halfWidth;
        var side = new Vector2(-along.Y, along.X);
        FillPolygon([from + side - along, to + side + along, to - side + along, from - side - along], color);
    }

    public void FillCircle(Vector2 centre, float radius, Color color)
    {
        // The extra pixel on each side makes room for the soft edge; pixels with no coverage are
        // dropped by Blend.
        for (var y = (int)(centre.Y - radius - 1); y <= (int)(centre.Y + radius + 1); y++)
        for (var x = (int)(centre.X - radius - 1); x <= (int)(centre.X + radius + 1); x++)
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
            Blend(x, y, color, Mathf.Clamp01(radius - d + 0.5f));
        }
    }

    /// <summary>A ring segment between two radii and two angles (degrees, 0 = right, counter-clockwise).</summary>
    public void FillArc(Vector2 centre, float inner, float outer, float fromDegrees, float toDegrees, Color color)
    {
        for (var y = (int)(centre.Y - outer - 1); y <= (int)(centre.Y + outer + 1); y++)
        for (var x = (int)(centre.X - outer - 1); x <= (int)(centre.X + outer + 1); x++)
        {
            // The vertical difference is turned over so that angles run counter-clockwise although
            // rows run down.
            var offset = new Vector2(x + 0.5f - centre.X, centre.Y - (y + 0.5f));
            var d = offset.Length();
            var angle = Mathf.WrapDegrees(MathF.Atan2(offset.Y, offset.X) * Mathf.Rad2Deg);
            var from = Mathf.WrapDegrees(fromDegrees);
            var span = Mathf.WrapDegrees(toDegrees - fromDegrees);
            // Measured from the start angle, so an arc may cross 0: from 350 to 20 the span is 30,
            // and a pixel at 10 lies 20 along it. A full 360 would wrap to 0, hence the 359.9 in
            // ProgressHud.
            if (Mathf.WrapDegrees(angle - from) > span) continue;
            // Softens the inner and outer rims only; the two ends are cut hard.
            var coverage = Mathf.Clamp01(MathF.Min(d - inner, outer - d) + 0.5f);
            Blend(x, y, color, coverage);
        }
    }

    /// <summary>A rectangle with round corners, its edges softened over one pixel; (x, y) is its top-left corner.</summary>
    public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        var half = new Vector2(width / 2f, height / 2f);
        var centre = new Vector2(x, y) + half;
        for (var py = (int)MathF.Floor(y); py < (int)MathF.Ceiling(y + height); py++)
        for (var px = (int)MathF.Floor(x); px < (int)MathF.Ceiling(x + width); px++)
        {
            // Folds the four corners into one and measures from the box left after taking off the
            // radius, which should be at most half the shorter side.
            var offset = Vector2.Abs(new Vector2(px + 0.5f, py + 0.5f) - centre) - (half - new Vector2(radius));
            // The first term counts outside that inner box, the second inside it. For a 14 by 20
            // rectangle of radius 2, the corner pixel is off by (1.5, 1.5), so 2.12 outside and
            // about 0.38 covered.
            var outside = Vector2.Max(offset, Vector2.Zero).Length() + MathF.Min(MathF.Max(offset.X, offset.Y), 0f);
            Blend(px, py, color, Mathf.Clamp01(radius - outside + 0.5f));
        }
    }

    public void FillVerticalGradient(Color top, Color bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 gives the last row exactly the bottom colour, and needs at
            // least two rows. Translucent colours let earlier painting show through.
            var c = Color.Lerp(top, bottom, y / (float)(Height - 1));
            for (var x = 0; x < Width; x++) Blend(x, y, c);
        }
    }

    /// <summary>
    /// Gives twice the area, enough for its sign: the unit square (0, 0), (1, 0), (1, 1), (0, 1)
    /// gives 2, and the reverse order -2.
    /// </summary>
    private static float SignedArea(IReadOnlyList<Vector2> points)
    {
        var area = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area;
    }
}
