using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// Where a replay's marks go in the window: the strip across the foot of the game area, below the game's own
/// controls, with its text large enough to read in a small window; and the recorded pointer, placed through the
/// same screen mapping the window's input is read through.
/// </summary>
internal sealed class ReplayStripLayout
{
    /// <summary>The strip's height and its text's size on the logical screen.</summary>
    public const float StripHeight = 64f;
    public const float TextEm = 36f;

    /// <summary>Text smaller than this many window pixels is hard to read, however small the window.</summary>
    public const float MinTextPixels = 14f;

    /// <summary>The pointer mark's radius on the logical screen, about a fingertip.</summary>
    public const float PointerRadius = 34f;

    private readonly ScreenMapping mapping;

    public ReplayStripLayout(ScreenMapping mapping)
    {
        this.mapping = mapping;
        var (min, size) = mapping.GameArea;
        TextPixels = MathF.Max(MinTextPixels, TextEm * mapping.Scale);
        var height = MathF.Min(size.Y, MathF.Max(StripHeight * mapping.Scale, TextPixels * 1.5f));
        StripMin = new Vector2(min.X, min.Y + size.Y - height);
        StripSize = new Vector2(size.X, height);
        Margin = TextPixels * 0.6f;
        PointerPixels = MathF.Max(8f, PointerRadius * mapping.Scale);
    }

    /// <summary>The strip's top left corner and size, in window pixels.</summary>
    public Vector2 StripMin { get; }
    public Vector2 StripSize { get; }

    /// <summary>The strip's text height, in window pixels.</summary>
    public float TextPixels { get; }

    /// <summary>The space left and right of the strip's text, and between its parts.</summary>
    public float Margin { get; }

    /// <summary>The pointer mark's radius, in window pixels.</summary>
    public float PointerPixels { get; }

    /// <summary>Where a touch at <paramref name="screenPoint"/> (logical pixels) lies in the window.</summary>
    public Vector2 PointerAt(Vector2 screenPoint) => mapping.ScreenToWindow(screenPoint);
}
