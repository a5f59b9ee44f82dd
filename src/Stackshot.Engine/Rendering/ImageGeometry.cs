using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// The quads an image draws, worked out apart from raylib: positions as shares of its rectangle (0..1, from the
/// lower left, y up) and texture coordinates (0..1, v down as the sprite's rows run). Each quad is four vertices
/// in the order top left, bottom left, bottom right, top right; a triangle repeats its last vertex.
/// </summary>
internal static class ImageGeometry
{
    /// <summary>A corner of a quad.</summary>
    public readonly record struct Vertex(Vector2 Position, Vector2 Uv);

    /// <summary>The corners of the rectangle clockwise from the top right, at the sweep angles 45°, 135°, 225°, 315°.</summary>
    private static readonly float[] CornerAngles = { 45f, 135f, 225f, 315f };

    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>Fills <paramref name="quads"/> with the quads of <paramref name="image"/> over a rectangle of <paramref name="size"/> units.</summary>
    public static void Build(Image image, Vector2 size, List<Vertex> quads)
    {
        quads.Clear();
        if (size.X <= 0f || size.Y <= 0f) return;
        switch (image.type)
        {
            case ImageType.Sliced when image.sprite is { border: var border } sprite && border != Vector4.Zero:
                Sliced(sprite, border, size, quads);
                break;
            case ImageType.Filled:
                Filled(image, quads);
                break;
            default:
                Rectangle(Vector2.Zero, Vector2.One, quads);
                break;
        }
    }

    private static void Filled(Image image, List<Vertex> quads)
    {
        var fill = Mathf.Clamp01(image.fillAmount);
        if (fill <= 0f) return;
        switch (image.fillMethod)
        {
            case ImageFillMethod.Horizontal:
                if (image.fillOrigin == 1) Rectangle(new Vector2(1f - fill, 0f), Vector2.One, quads);
                else Rectangle(Vector2.Zero, new Vector2(fill, 1f), quads);
                break;
            case ImageFillMethod.Vertical:
                if (image.fillOrigin == 1) Rectangle(new Vector2(0f, 1f - fill), Vector2.One, quads);
                else Rectangle(Vector2.Zero, new Vector2(1f, fill), quads);
                break;
            case ImageFillMethod.Radial360:
                Radial(image.fillOrigin, image.fillClockwise, fill, quads);
                break;
        }
    }

    /// <summary>
    /// A sweep round the centre: triangles from the centre to the rectangle's edge, broken at the corners it passes.
    /// Angles run clockwise from straight up; they are taken in the rectangle's own shares, so a corner is always at
    /// a multiple of 45° and a quarter of the amount fills a quarter of the rectangle.
    /// </summary>
    private static void Radial(int origin, bool clockwise, float fill, List<Vertex> quads)
    {
        // Bottom, right, top, left.
        var start = (Math.Clamp(origin, 0, 3) switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f });
        var sweep = fill * 360f;
        var from = clockwise ? start : start - sweep;
        var to = from + sweep;
        var previous = EdgePoint(from);
        // Each corner the sweep passes, in the order it meets them, then its end.
        for (var turn = MathF.Floor(from / 360f) * 360f; turn < to; turn += 360f)
        foreach (var corner in CornerAngles)
        {
            var angle = turn + corner;
            if (angle <= from || angle >= to) continue;
            var point = EdgePoint(angle);
            Triangle(Centre, previous, point, quads);
            previous = point;
        }
        Triangle(Centre, previous, EdgePoint(to), quads);
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> clockwise from up meets the rectangle's edge.</summary>
    private static Vector2 EdgePoint(float degrees)
    {
        var radians = degrees * Mathf.Deg2Rad;
        var direction = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        return Centre + direction * (0.5f / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y)));
    }

    /// <summary>
    /// Nine parts. The border, in the sprite's pixels, is as many units of the rectangle; a rectangle narrower or
    /// lower than its two borders shrinks them alike to fit.
    /// </summary>
    private static void Sliced(Sprite sprite, Vector4 border, Vector2 size, List<Vertex> quads)
    {
        var horizontal = border.X + border.Z;
        var vertical = border.Y + border.W;
        var shrinkX = horizontal > size.X ? size.X / horizontal : 1f;
        var shrinkY = vertical > size.Y ? size.Y / vertical : 1f;
        Span<float> xs = stackalloc float[] { 0f, border.X * shrinkX / size.X, 1f - border.Z * shrinkX / size.X, 1f };
        Span<float> ys = stackalloc float[] { 0f, border.Y * shrinkY / size.Y, 1f - border.W * shrinkY / size.Y, 1f };
        Span<float> us = stackalloc float[] { 0f, border.X / sprite.width, 1f - border.Z / sprite.width, 1f };
        Span<float> vs = stackalloc float[] { 0f, border.Y / sprite.height, 1f - border.W / sprite.height, 1f };
        for (var row = 0; row < 3; row++)
        for (var column = 0; column < 3; column++)
        {
            if (xs[column + 1] <= xs[column] || ys[row + 1] <= ys[row]) continue;
            Quad(new Vector2(xs[column], ys[row]), new Vector2(xs[column + 1], ys[row + 1]),
                new Vector2(us[column], 1f - vs[row + 1]), new Vector2(us[column + 1], 1f - vs[row]), quads);
        }
    }

    /// <summary>A part of the rectangle showing the same part of the sprite.</summary>
    private static void Rectangle(Vector2 min, Vector2 max, List<Vertex> quads) =>
        Quad(min, max, new Vector2(min.X, 1f - max.Y), new Vector2(max.X, 1f - min.Y), quads);

    private static void Quad(Vector2 min, Vector2 max, Vector2 uvTopLeft, Vector2 uvBottomRight, List<Vertex> quads)
    {
        quads.Add(new Vertex(new Vector2(min.X, max.Y), uvTopLeft));
        quads.Add(new Vertex(min, new Vector2(uvTopLeft.X, uvBottomRight.Y)));
        quads.Add(new Vertex(new Vector2(max.X, min.Y), uvBottomRight));
        quads.Add(new Vertex(max, new Vector2(uvBottomRight.X, uvTopLeft.Y)));
    }

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, List<Vertex> quads)
    {
        quads.Add(new Vertex(a, Uv(a)));
        quads.Add(new Vertex(b, Uv(b)));
        quads.Add(new Vertex(c, Uv(c)));
        quads.Add(new Vertex(c, Uv(c)));
    }

    private static Vector2 Uv(Vector2 position) => new(position.X, 1f - position.Y);
}
