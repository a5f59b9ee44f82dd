using System.Numerics;
using System.Runtime.InteropServices;

namespace Stackshot.Engine;

/// <summary>
/// The one way text is drawn, for 3D texts in the world and for texts on a canvas: the codepoints are laid out in
/// lines with the font rasterised at the size the text shows at, then each glyph is queued as a quad placed in
/// the object's x-y plane. The pen moves by the font file's own advances, so a text is as wide as it measures
/// (<see cref="Text.preferredWidth"/>) at every size. An outline is the same glyphs queued first, shifted and in
/// its colour. An interface text is drawn at the size, and with the ending, that fit it in its rectangle
/// (<see cref="Text.drawnFontSize"/>). The codepoints and lines go through buffers kept from one text to the next.
/// </summary>
internal sealed class TextDrawer
{
    /// <summary>3D texts change size on screen as they move; a few raster sizes keep the cache from churning.</summary>
    private static readonly int[] WorldPixelSizes = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160, 200 };

    private readonly FontCache fonts;
    private readonly List<int> codepoints = new();
    private readonly List<TextLayout.Line> lines = new();
    private readonly Func<int, float> advance;
    private RasterFont? font;

    /// <summary>Layout units per raster pixel of the text being drawn.</summary>
    private float unit;

    /// <summary>Layout units per em of the text being drawn.</summary>
    private float emUnits;

    public TextDrawer(FontCache fonts)
    {
        this.fonts = fonts;
        advance = c => fonts.Advances is { } advances ? advances.Advance(c) * emUnits : font!.Advance(c) * unit;
    }

    /// <summary>A 3D text: its anchor point at the object's origin, sized by its em in world units.</summary>
    public void Draw(TextMesh text, Camera camera, DrawSpace space, ScreenMapping mapping)
    {
        if (string.IsNullOrEmpty(text.text) || text.color.a <= 0f || text.EmSize <= 0f) return;
        var t = text.transform;
        var depth = camera.WorldToCamera(t.position).Z;
        if (depth <= 0f) return;
        var worldEm = text.EmSize * MathF.Abs(t.lossyScale.Y);
        var viewHeight = camera.orthographic
            ? 2f * camera.orthographicSize
            : 2f * depth * MathF.Tan(camera.fieldOfView * Mathf.Deg2Rad / 2f);
        var pixels = worldEm / viewHeight * camera.pixelRect.height * mapping.Scale;
        var em = text.EmSize;
        Layout(text.text, WorldPixelSize(pixels), em, float.PositiveInfinity, false);
        var blockWidth = 0f;
        foreach (var line in lines) blockWidth = MathF.Max(blockWidth, line.Width);
        var blockHeight = lines.Count * Spacing(em);
        var origin = new Vector2(-blockWidth * TextLayout.Column(text.anchor) / 2f,
            blockHeight * TextLayout.Row(text.anchor) / 2f);
        Queue(origin, blockWidth, text.anchor, em, t.localToWorldMatrix, space, text.color);
    }

    /// <summary>A text of the interface, in its rectangle, in screen pixels.</summary>
    public void Draw(Text text, ScreenMapping mapping)
    {
        var color = text.drawColor;
        if (string.IsNullOrEmpty(text.text) || color.a <= 0f || text.fontSize <= 0) return;
        var rt = text.rectTransform;
        var (min, size) = rt.rect;
        var (em, shown) = text.Fitted();
        Layout(shown, em * mapping.Scale, em, size.X, text.wrap);
        var top = TextLayout.BlockOffset(text.alignment, size.Y, lines.Count * Spacing(em));
        var origin = new Vector2(min.X, min.Y + size.Y - top);
        var matrix = rt.localToWorldMatrix;
        if (text.DrawnOutline is { } outline)
        {
            var outlineColor = outline.DrawColorFor(text);
            if (outlineColor.a > 0f)
                for (var copy = 0; copy < 4; copy++)
                    Queue(origin, size.X, text.alignment, em, ShiftedOnScreen(matrix, outline.Offset(copy)),
                        DrawSpace.Canvas, outlineColor);
        }
        Queue(origin, size.X, text.alignment, em, matrix, DrawSpace.Canvas, color);
    }

    /// <summary>A text's matrix moved by <paramref name="offset"/> screen pixels, whatever its scale and turn.</summary>
    private static Matrix4x4 ShiftedOnScreen(Matrix4x4 matrix, Vector2 offset) =>
        matrix * Matrix4x4.CreateTranslation(offset.X, offset.Y, 0f);

    private static int WorldPixelSize(float pixels)
    {
        foreach (var size in WorldPixelSizes)
            if (size >= pixels) return size;
        return WorldPixelSizes[^1];
    }

    private float Spacing(float em) => em * fonts.Metrics.LineSpacingPerEm;

    private void Layout(string text, float pixelsPerEm, float em, float maxWidth, bool wrap)
    {
        TextLayout.Codepoints(text, codepoints);
        var span = CollectionsMarshal.AsSpan(codepoints);
        font = fonts.Get(pixelsPerEm, span);
        unit = em / font.PixelsPerEm;
        emUnits = em;
        TextLayout.Wrap(span, advance, maxWidth, wrap, lines);
    }

    /// <summary>
    /// Queues the glyphs of the laid-out lines. <paramref name="origin"/> is the top left of the text block in the
    /// object's plane (y up); lines run right and down from it and align within <paramref name="boxWidth"/>.
    /// </summary>
    private void Queue(Vector2 origin, float boxWidth, TextAnchor alignment, float em, Matrix4x4 matrix,
        DrawSpace space, Color color)
    {
        var raster = font!;
        var spacing = Spacing(em);
        var atlasSize = new Vector2(raster.Font.Texture.Width, raster.Font.Texture.Height);
        var pad = raster.Padding;
        for (var row = 0; row < lines.Count; row++)
        {
            var line = lines[row];
            var pen = TextLayout.LineOffset(alignment, boxWidth, line.Width);
            var lineTop = row * spacing;
            for (var i = line.Start; i < line.Start + line.Length; i++)
            {
                var c = codepoints[i];
                var (glyph, atlas) = raster.Glyph(c);
                if (c != ' ' && c != '\t' && c != 0x3000)
                {
                    var x0 = pen + (glyph.OffsetX - pad) * unit;
                    var y0 = lineTop + (glyph.OffsetY - pad) * unit;
                    var x1 = x0 + (atlas.Width + 2 * pad) * unit;
                    var y1 = y0 + (atlas.Height + 2 * pad) * unit;
                    var uv0 = new Vector2(atlas.X - pad, atlas.Y - pad) / atlasSize;
                    var uv1 = new Vector2(atlas.X + atlas.Width + pad, atlas.Y + atlas.Height + pad) / atlasSize;
                    Quads.Textured(raster.Texture, Place(x0, y0), Place(x0, y1), Place(x1, y1), Place(x1, y0), uv0,
                        uv1, color);
                }
                pen += advance(c);
            }
        }

        Vector3 Place(float x, float y) =>
            space.ToTarget(Vector3.Transform(new Vector3(origin.X + x, origin.Y - y, 0), matrix));
    }
}
