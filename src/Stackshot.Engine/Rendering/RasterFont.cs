using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>A font rasterised by raylib at one size, with a lookup from codepoint to glyph.</summary>
internal sealed unsafe class RasterFont : IDisposable
{
    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly bool owned;
    private readonly int fallbackIndex;

    public RasterFont(Font font, float pixelsPerEm, bool owned)
    {
        Font = font;
        PixelsPerEm = pixelsPerEm;
        this.owned = owned;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            // raylib keeps characters the font lacks as empty glyphs that take no room.
            if (glyph.AdvanceX == 0 && font.Recs[i].Width <= 0)
                Debug.LogWarningOnce("font:missing:" + glyph.Value,
                    $"The font has no \"{char.ConvertFromUtf32(glyph.Value)}\" (U+{glyph.Value:X4}); it shows as \"?\".");
            else
                glyphIndex.TryAdd(glyph.Value, i);
        }
        fallbackIndex = glyphIndex.TryGetValue('?', out var question) ? question : 0;
    }

    public Font Font { get; }

    /// <summary>Raster pixels per em.</summary>
    public float PixelsPerEm { get; }

    public uint Texture => Font.Texture.Id;

    /// <summary>Padding raylib leaves around each glyph in the atlas, in raster pixels.</summary>
    public int Padding => Font.GlyphPadding;

    /// <summary>A glyph and its atlas rectangle; characters the font lacks show as "?".</summary>
    public (GlyphInfo Glyph, Rectangle Atlas) Glyph(int codepoint)
    {
        var index = glyphIndex.TryGetValue(codepoint, out var found) ? found : fallbackIndex;
        return (Font.Glyphs[index], Font.Recs[index]);
    }

    /// <summary>How far the pen moves after a character, in raster pixels.</summary>
    public float Advance(int codepoint)
    {
        var (glyph, atlas) = Glyph(codepoint);
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : atlas.Width;
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
