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
