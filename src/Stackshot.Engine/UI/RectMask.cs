namespace Stackshot.Engine;

/// <summary>
/// Clips everything below this object to its rectangle: the renderer cuts drawing there, and the pointer does not
/// reach the parts that are cut away.
/// </summary>
public sealed class RectMask : Component
{
    public bool enabled = true;

    public RectTransform rectTransform => (RectTransform)transform;
}
