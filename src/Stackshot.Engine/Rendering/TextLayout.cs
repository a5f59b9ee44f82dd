namespace Stackshot.Engine;

/// <summary>
/// Breaks text into lines and places them. Lines break at "\n" and, when wrapping, at spaces and between
/// CJK characters (never before closing punctuation); a word wider than the whole line breaks anywhere.
/// </summary>
internal static class TextLayout
{
    /// <summary>A line: a range of the codepoints and its width without trailing spaces.</summary>
    public readonly record struct Line(int Start, int Length, float Width);

    private const string ClosingPunctuation = "，。！？、：；）》」』】〉”’…,.!?:;)]}%";

    /// <summary>Fills <paramref name="result"/> with the text's codepoints.</summary>
    public static void Codepoints(string text, List<int> result)
    {
        result.Clear();
        foreach (var rune in text.EnumerateRunes()) result.Add(rune.Value);
    }

    /// <summary>Fills <paramref name="lines"/> with the lines of the text.</summary>
    public static void Wrap(ReadOnlySpan<int> codepoints, Func<int, float> advance, float maxWidth, bool wrap,
        List<Line> lines)
    {
        lines.Clear();
        var lineStart = 0;
        var lineWidth = 0f;
        var lastBreak = -1;
        for (var i = 0; i < codepoints.Length; i++)
        {
            var c = codepoints[i];
            if (c == '\n')
            {
                lines.Add(Measure(codepoints, lineStart, i, advance));
                lineStart = i + 1;
                lineWidth = 0f;
                lastBreak = -1;
                continue;
            }
            if (i > lineStart && CanBreakBefore(codepoints, i)) lastBreak = i;
            var w = advance(c);
            if (wrap && i > lineStart && c != ' ' && lineWidth + w > maxWidth)
            {
                var end = lastBreak > lineStart ? lastBreak : i;
                lines.Add(Measure(codepoints, lineStart, end, advance));
                lineStart = end;
                while (lineStart < i && codepoints[lineStart] == ' ') lineStart++;
                lineWidth = 0f;
                for (var j = lineStart; j < i; j++) lineWidth += advance(codepoints[j]);
                lastBreak = -1;
            }
            lineWidth += w;
        }
        lines.Add(Measure(codepoints, lineStart, codepoints.Length, advance));
    }

    /// <summary>
    /// How a text goes into a box <paramref name="width"/> × <paramref name="height"/>: the largest whole size from
    /// <paramref name="size"/> down to <paramref name="minimum"/> at which every line fits the width and the lines
    /// (an em high each, spaced as the font sets them) fit the height; where none does, at the smaller of the two sizes, the longest start of the text that fits
    /// followed by <paramref name="ellipsis"/>. <paramref name="advance"/> gives a character's advance in ems.
    /// Returns the size and the number of codepoints kept, or -1 when the whole text is shown. A box with no area
    /// takes the text as it is.
    /// </summary>
    public static (int Size, int Kept) Fit(ReadOnlySpan<int> codepoints, Func<int, float> advance, float width,
        float height, int size, int minimum, bool wrap, float spacingPerEm, int ellipsis, List<Line> lines)
    {
        if (width <= 0f || height <= 0f || Fits(codepoints, advance, width, height, size, wrap, spacingPerEm, lines))
            return (size, -1);
        for (var smaller = size - 1; smaller >= minimum; smaller--)
            if (Fits(codepoints, advance, width, height, smaller, wrap, spacingPerEm, lines))
                return (smaller, -1);
        var last = Math.Min(size, minimum);
        var candidate = new int[codepoints.Length];
        for (var kept = codepoints.Length - 1; kept > 0; kept--)
        {
            var end = kept;
            while (end > 0 && codepoints[end - 1] is ' ' or '\n') end--;
            codepoints[..end].CopyTo(candidate);
            candidate[end] = ellipsis;
            if (Fits(candidate.AsSpan(0, end + 1), advance, width, height, last, wrap, spacingPerEm, lines))
                return (last, end);
        }
        return (last, 0);
    }

    private static bool Fits(ReadOnlySpan<int> codepoints, Func<int, float> advance, float width, float height,
        int size, bool wrap, float spacingPerEm, List<Line> lines)
    {
        // Rounding in the sums of advances must not make a text that measures its box exactly overflow it.
        const float slack = 0.01f;
        Wrap(codepoints, c => advance(c) * size, width, wrap, lines);
        // The glyphs of a line stand within its em; the font's line spacing is what lies between lines.
        if (((lines.Count - 1) * spacingPerEm + 1f) * size > height + slack) return false;
        foreach (var line in lines)
            if (line.Width > width + slack) return false;
        return true;
    }

    /// <summary>
    /// The width of the widest line of <paramref name="text"/> set at <paramref name="em"/> units per em, lines
    /// broken only at "\n"; <paramref name="advance"/> gives a character's advance in ems.
    /// </summary>
    public static float WidestLine(string text, float em, Func<int, float> advance)
    {
        var widest = 0f;
        var width = 0f;
        var trailing = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, width);
                width = trailing = 0f;
                continue;
            }
            var w = advance(rune.Value) * em;
            if (rune.Value == ' ') trailing += w;
            else
            {
                width += trailing + w;
                trailing = 0f;
            }
        }
        return MathF.Max(widest, width);
    }

    /// <summary>Offset of a line's left edge from the rectangle's left edge.</summary>
    public static float LineOffset(TextAnchor alignment, float rectWidth, float lineWidth) => Column(alignment) switch
    {
        0 => 0f,
        1 => (rectWidth - lineWidth) / 2f,
        _ => rectWidth - lineWidth,
    };

    /// <summary>Distance from the rectangle's top edge down to the top of the first line.</summary>
    public static float BlockOffset(TextAnchor alignment, float rectHeight, float blockHeight) => Row(alignment) switch
    {
        0 => 0f,
        1 => (rectHeight - blockHeight) / 2f,
        _ => rectHeight - blockHeight,
    };

    /// <summary>0 left, 1 centre, 2 right.</summary>
    public static int Column(TextAnchor anchor) => (int)anchor % 3;

    /// <summary>0 upper, 1 middle, 2 lower.</summary>
    public static int Row(TextAnchor anchor) => (int)anchor / 3;

    private static Line Measure(ReadOnlySpan<int> codepoints, int start, int end, Func<int, float> advance)
    {
        var trimmed = end;
        while (trimmed > start && codepoints[trimmed - 1] == ' ') trimmed--;
        var width = 0f;
        for (var i = start; i < trimmed; i++) width += advance(codepoints[i]);
        return new Line(start, end - start, width);
    }

    private static bool CanBreakBefore(ReadOnlySpan<int> codepoints, int i)
    {
        var c = codepoints[i];
        var previous = codepoints[i - 1];
        if (c < 0x10000 && ClosingPunctuation.Contains((char)c)) return false;
        return previous == ' ' || IsCjk(c) || IsCjk(previous);
    }

    private static bool IsCjk(int c) =>
        c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;
}
