namespace Stackshot.Engine;

/// <summary>
/// Text placed in the world, in the object's x-y plane and read from its -z side (as the default camera sees it).
/// A line's em is <see cref="fontSize"/> × <see cref="characterSize"/> ÷ 10 world units; <see cref="anchor"/>
/// says which point of the text block sits at the object's origin, and lines align to the same side.
/// </summary>
public sealed class TextMesh : Component
{
    public string text = "";
    public int fontSize = 10;
    public float characterSize = 1f;
    public Color color = Color.white;
    public TextAnchor anchor = TextAnchor.MiddleCenter;

    public bool enabled = true;

    /// <summary>The em height in local units.</summary>
    internal float EmSize => fontSize * characterSize / 10f;
}
