using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// The logical screen (1080 × 1920, origin bottom left, y up) fitted into a window as the largest 9:16 area
/// centred in it, with bars on the remaining sides. Window pixels have their origin at the top left, y down.
/// </summary>
internal readonly struct Letterbox
{
    public Letterbox(int windowWidth, int windowHeight)
    {
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        Scale = MathF.Max(0f, MathF.Min(windowWidth / (float)Screen.Width, windowHeight / (float)Screen.Height));
        var width = Screen.Width * Scale;
        var height = Screen.Height * Scale;
        Area = new Rect((windowWidth - width) / 2f, (windowHeight - height) / 2f, width, height);
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }

    /// <summary>Window pixels per logical pixel.</summary>
    public float Scale { get; }

    /// <summary>The game area in window pixels: x, y of its top left corner, width, height.</summary>
    public Rect Area { get; }

    public Vector2 WindowToScreen(Vector2 window) =>
        Scale > 0 ? new Vector2((window.X - Area.x) / Scale, (Area.yMax - window.Y) / Scale) : Vector2.Zero;

    public Vector2 ScreenToWindow(Vector2 screen) => new(Area.x + screen.X * Scale, Area.yMax - screen.Y * Scale);

    /// <summary>
    /// A rectangle of the logical screen (lower left corner, size) as whole window pixels in OpenGL's
    /// convention (origin bottom left), for viewports and scissors.
    /// </summary>
    public (int X, int Y, int Width, int Height) ToGlPixels(Rect screen)
    {
        var left = MathF.Round(Area.x + screen.x * Scale);
        var right = MathF.Round(Area.x + screen.xMax * Scale);
        var bottom = MathF.Round(WindowHeight - Area.yMax + screen.y * Scale);
        var top = MathF.Round(WindowHeight - Area.yMax + screen.yMax * Scale);
        return ((int)left, (int)bottom, (int)(right - left), (int)(top - bottom));
    }
}
