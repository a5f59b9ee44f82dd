namespace Stackshot.Engine;

/// <summary>A sprite laid over its rectangle and tinted by its colour, or a plain colour without one.</summary>
public sealed class Image : Graphic
{
    private ImageFillMethod fillMethodValue = ImageFillMethod.Horizontal;

    public Sprite? sprite;

    public ImageType type = ImageType.Simple;

    /// <summary>How a filled image shows its amount; choosing a method makes the image a filled one.</summary>
    public ImageFillMethod fillMethod
    {
        get => fillMethodValue;
        set
        {
            fillMethodValue = value;
            type = ImageType.Filled;
        }
    }

    /// <summary>0 (nothing shows) to 1 (all of it), for a filled image.</summary>
    public float fillAmount = 1f;

    /// <summary>Where the fill starts; see <see cref="ImageFillMethod"/> for each method's origins.</summary>
    public int fillOrigin;

    /// <summary>Whether a radial fill sweeps clockwise from its origin.</summary>
    public bool fillClockwise = true;

    /// <summary>Sizes the rectangle to the sprite's own pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        rectTransform.sizeDelta = new System.Numerics.Vector2(sprite.width, sprite.height);
    }
}
