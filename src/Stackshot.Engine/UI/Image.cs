namespace Stackshot.Engine;

public enum ImageFillMethod
{
    None,
    Horizontal,
    Vertical,
}

/// <summary>A sprite stretched over its rectangle and tinted by its colour, or a plain colour without one.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;

    /// <summary>Draw only part of the rectangle, from the left or the bottom.</summary>
    public ImageFillMethod fillMethod = ImageFillMethod.None;

    public float fillAmount = 1f;

    /// <summary>Sizes the rectangle to the sprite's own pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        rectTransform.sizeDelta = new System.Numerics.Vector2(sprite.width, sprite.height);
    }
}
