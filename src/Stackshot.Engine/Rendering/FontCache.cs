using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>
/// The shipped font, rasterised by raylib per pixel size with just the characters drawn at that size; a size
/// meets a new character by being rasterised again. Sizes unused for a couple of seconds are dropped (a window
/// being resized passes through many). Without a font file, raylib's own font stands in.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int EvictAfterFrames = 120;
    private const int MinPixels = 4;
    private const int MaxPixels = 400;

    private readonly FontFile file;
    private readonly Dictionary<int, Entry> entries = new();
    private readonly List<int> unused = new();
    private RasterFont? fallback;
    private int frame;

    public FontCache(FontFile file)
    {
        this.file = file;
        Metrics = file.Metrics;
        Advances = file.Advances;
    }

    public FontMetrics Metrics { get; private set; }

    /// <summary>The file's advances, in ems; none once texts are drawn in raylib's built-in font instead.</summary>
    public FontAdvances? Advances { get; private set; }

    /// <summary>The font rasterised at <paramref name="pixelsPerEm"/>, holding at least the given characters.</summary>
    public RasterFont Get(float pixelsPerEm, ReadOnlySpan<int> codepoints)
    {
        if (file.Bytes is null) return Fallback();
        var size = Math.Clamp((int)MathF.Round(pixelsPerEm), MinPixels, MaxPixels);
        if (!entries.TryGetValue(size, out var entry)) entries[size] = entry = new Entry();
        entry.LastUsed = frame;
        var grown = false;
        foreach (var c in codepoints)
            if (c >= 32 && entry.Codepoints.Add(c))
                grown = true;
        if (entry.Font is not null && !grown) return entry.Font;
        Release(entry);
        entry.Font = Rasterise(size, entry.Codepoints);
        return entry.Font;
    }

    /// <summary>Ends a frame: drops the sizes nothing drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        unused.Clear();
        foreach (var (size, entry) in entries)
            if (frame - entry.LastUsed > EvictAfterFrames)
                unused.Add(size);
        foreach (var size in unused)
        {
            Release(entries[size]);
            entries.Remove(size);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Release(entry);
        entries.Clear();
    }

    private RasterFont Fallback()
    {
        var builtIn = Raylib.GetFontDefault();
        return fallback ??= new RasterFont(builtIn, builtIn.BaseSize, false);
    }

    private RasterFont Rasterise(int pixelsPerEm, HashSet<int> codepoints)
    {
        // raylib sizes a font by its ascender-to-descender height.
        var height = Math.Max(1, (int)MathF.Round(pixelsPerEm * Metrics.BoxPerEm));
        var wanted = codepoints.Order().ToArray();
        var font = Raylib.LoadFontFromMemory(file.Extension, file.Bytes!, height, wanted, wanted.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Debug.LogWarningOnce("font:rasterise",
                "raylib could not rasterise the font; texts use its built-in Latin font.");
            Metrics = FontMetrics.Plain;
            Advances = null;
            return Fallback();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new RasterFont(font, height / Metrics.BoxPerEm, true);
    }

    private static void Release(Entry entry)
    {
        if (entry.Font is null) return;
        // Quads already queued may still sample this atlas.
        Rlgl.DrawRenderBatchActive();
        entry.Font.Dispose();
        entry.Font = null;
    }

    private sealed class Entry
    {
        public readonly HashSet<int> Codepoints = new(Enumerable.Range(32, 95));
        public RasterFont? Font;
        public int LastUsed;
    }
}
