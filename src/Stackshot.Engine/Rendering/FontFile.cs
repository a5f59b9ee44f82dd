using System.Collections.Concurrent;

namespace Stackshot.Engine;

/// <summary>
/// The shipped font file as read from disk: its bytes for raylib to rasterise, its vertical metrics, and the
/// advances texts are measured and laid out with. Without a readable file, texts fall back to raylib's built-in
/// Latin font, and are measured at an estimate of its widths; <see cref="Problem"/> then says why, naming the file.
/// </summary>
internal sealed class FontFile
{
    /// <summary>The estimate used without a file: raylib's built-in font is about this wide per em, CJK twice that.</summary>
    private const float PlainAdvance = 0.6f;

    private static readonly ConcurrentDictionary<string, FontFile> Opened = new();

    private FontFile(byte[]? bytes, string extension, FontMetrics metrics, FontAdvances? advances, string? problem)
    {
        Bytes = bytes;
        Extension = extension;
        Metrics = metrics;
        Advances = advances;
        Problem = problem;
    }

    public byte[]? Bytes { get; }

    /// <summary>".otf" or ".ttf", as raylib wants it.</summary>
    public string Extension { get; }

    public FontMetrics Metrics { get; }

    /// <summary>The file's own advances; none without a readable file.</summary>
    public FontAdvances? Advances { get; }

    /// <summary>Why the font file could not be used, naming it; null for a readable file, or none asked for.</summary>
    public string? Problem { get; }

    /// <summary>The font in the assets folder's "fonts", read once.</summary>
    public static FontFile Shipped => Opened.GetOrAdd(Path.Combine(Resources.AssetRoot, "fonts"), Open);

    /// <summary>How far a character moves the pen, in ems.</summary>
    public float Advance(int codepoint) =>
        Advances?.Advance(codepoint) ?? (codepoint is >= 0x2E80 and <= 0xFFEF ? 2f * PlainAdvance : PlainAdvance);

    /// <summary>A font read from bytes; none when they are not a readable TrueType or OpenType font.</summary>
    public static FontFile? FromBytes(byte[] bytes, string extension)
    {
        if (!FontMetrics.TryRead(bytes, out var metrics) ||
            !FontAdvances.TryRead(bytes, metrics.UnitsPerEm, out var advances))
            return null;
        return new FontFile(bytes, extension, metrics, advances, null);
    }

    private static FontFile Missing(string? problem)
    {
        if (problem is not null) Debug.LogWarning(problem + " Texts use raylib's built-in Latin font.");
        return new FontFile(null, "", FontMetrics.Plain, null, problem);
    }

    /// <summary>Opens the first .otf or .ttf file (in name order) of <paramref name="folder"/>.</summary>
    public static FontFile Open(string folder)
    {
        var path = Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder)
                .Where(f => f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ||
                            f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal).FirstOrDefault()
            : null;
        if (path is null) return Missing($"No font file (.otf or .ttf) is in {folder}.");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Missing($"The font file {path} cannot be read ({e.Message}).");
        }
        var font = FromBytes(bytes, Path.GetExtension(path).ToLowerInvariant());
        if (font is null) return Missing($"The font file {path} is damaged.");
        Debug.Log($"Font: {path}");
        return font;
    }
}
