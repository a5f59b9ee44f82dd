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
}
