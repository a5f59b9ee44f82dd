namespace Stackshot.Engine;

/// <summary>An interface element that draws and may receive the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;

    /// <summary>Whether the element catches the pointer (and hides what lies below it from clicks).</summary>
    public bool raycastTarget = true;

    public bool enabled = true;

    public RectTransform rectTransform => (RectTransform)transform;
}
