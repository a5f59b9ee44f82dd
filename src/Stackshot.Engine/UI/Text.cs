using System.Numerics;
using System.Runtime.InteropServices;

namespace Stackshot.Engine;

/// <summary>A text label in the shipped font, laid out in its rectangle.</summary>
public sealed class Text : Graphic
{
    public string text = "";

    /// <summary>The em size in screen pixels; lines are as far apart as the font sets them (about 1.45 em).</summary>
    public int fontSize = 40;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Wrap at the rectangle's width; otherwise lines run past it.</summary>
    public bool wrap = true;

    /// <summary>
    /// The width the text takes unwrapped, in screen pixels: its longest line (lines broken only at "\n"), without
    /// trailing spaces, as it is drawn. The same with or without a window.
    /// </summary>
    public float preferredWidth => TextLayout.WidestLine(text, fontSize, Runtime.Current.Fonts.Advance);

    /// <summary>The smallest size a text shrinks to so that it fits its rectangle; below it, it is cut short.</summary>
    public const int MinimumFitSize = 18;

    /// <summary>What ends a text cut short to fit its rectangle.</summary>
    public const string Ellipsis = "\u2026";

    private (string Text, int Size, Vector2 Box, bool Wrap, FontFile Font) fittedFor;
    private (int Size, string Text) fitted;

    /// <summary>
    /// The size the text is drawn at: <see cref="fontSize"/> when it fits its rectangle, else the largest size down
    /// to <see cref="MinimumFitSize"/> at which it does (a text already smaller keeps its size).
    /// </summary>
    public int drawnFontSize => Fitted().Size;

    /// <summary>The text as drawn: all of it, or as much as fits at the smallest size followed by <see cref="Ellipsis"/>.</summary>
    public string drawnText => Fitted().Text;

    internal (int Size, string Text) Fitted()
    {
        var fonts = Runtime.Current.Fonts;
        var key = (text, fontSize, rectTransform.rect.Size, wrap, fonts);
        if (fittedFor == key && fitted.Text is not null) return fitted;
        if (string.IsNullOrEmpty(text)) return (fontSize, text ?? "");
        var codepoints = new List<int>();
        TextLayout.Codepoints(text, codepoints);
        var (size, kept) = TextLayout.Fit(CollectionsMarshal.AsSpan(codepoints), fonts.Advance, key.Size.X, key.Size.Y,
            fontSize, MinimumFitSize, wrap, fonts.Metrics.LineSpacingPerEm, Ellipsis[0], new List<TextLayout.Line>());
        var shown = kept < 0
            ? text
            : string.Concat(codepoints.Take(kept).Select(char.ConvertFromUtf32)) + Ellipsis;
        fittedFor = key;
        fitted = (size, shown);
        return fitted;
    }

    /// <summary>The outline on this object that draws, if any.</summary>
    internal Outline? DrawnOutline
    {
        get
        {
            foreach (var component in gameObject.components)
                if (component is Outline { enabled: true } outline && !outline.destroyed) return outline;
            return null;
        }
    }
}
