namespace Stackshot.Engine;

/// <summary>How an image lays its sprite over its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine parts: the sprite's border corners keep their size, its edges and middle stretch.</summary>
    Sliced,

    /// <summary>Only part of the rectangle, as the fill method and amount say.</summary>
    Filled,
}
