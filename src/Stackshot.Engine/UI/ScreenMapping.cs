using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// Where the logical screen (1080 × 1920, origin bottom left, y up) lies in a window: the largest 9:16 area that
/// fits, centred, with bars on the two other sides. Window pixels have their origin at the top left, y down.
/// The window draws through it and the pointer is mapped back through it, so both always agree.
/// </summary>
public sealed class ScreenMapping
{
    /// <param name="windowWidth">Window width in pixels; a minimised window's 0 is taken as 1.</param>
    /// <param name="windowHeight">Window height in pixels; a minimised window's 0 is taken as 1.</param>
    public ScreenMapping(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Scale = MathF.Min(WindowWidth / (float)Screen.width, WindowHeight / (float)Screen.height);
        var size = new Vector2(Screen.width, Screen.height) * Scale;
        GameArea = ((new Vector2(WindowWidth, WindowHeight) - size) / 2f, size);
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }

    /// <summary>Window pixels per logical screen pixel.</summary>
    public float Scale { get; }

    /// <summary>The game's area in window pixels: its top left corner and its size.</summary>
    public (Vector2 Min, Vector2 Size) GameArea { get; }

    /// <summary>A window pixel position as a logical screen point; outside the game area it falls outside the screen.</summary>
    public Vector2 WindowToScreen(Vector2 windowPixel)
    {
        var inArea = (windowPixel - GameArea.Min) / Scale;
        return new Vector2(inArea.X, Screen.height - inArea.Y);
    }

    /// <summary>A logical screen point as a window pixel position.</summary>
    public Vector2 ScreenToWindow(Vector2 screenPoint) =>
        GameArea.Min + new Vector2(screenPoint.X, Screen.height - screenPoint.Y) * Scale;

    /// <summary>Whether a window pixel position lies on the game area rather than on a bar.</summary>
    public bool IsInGameArea(Vector2 windowPixel)
    {
        var (min, size) = GameArea;
        return windowPixel.X >= min.X && windowPixel.Y >= min.Y && windowPixel.X <= min.X + size.X &&
               windowPixel.Y <= min.Y + size.Y;
    }
}
