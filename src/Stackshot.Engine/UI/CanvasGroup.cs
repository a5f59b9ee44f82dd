namespace Stackshot.Engine;

/// <summary>
/// Fades an interface element and everything under it together: their colours' alpha is multiplied by
/// <see cref="alpha"/>.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Serialized] private float alphaValue = 1f;

    /// <summary>0 (invisible) to 1 (as the elements' own colours say); nested groups multiply.</summary>
    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Mathf.Clamp01(value);
    }
}
