namespace Stackshot.Engine;

/// <summary>How a filled image shows its fill amount.</summary>
public enum ImageFillMethod
{
    /// <summary>A strip from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>A strip from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A sweep round the centre from the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial360,
}
