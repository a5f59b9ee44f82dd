namespace Stackshot.Engine;

/// <summary>The logical screen: always 1080 × 1920 pixels, origin at the bottom left, y up.</summary>
public static class Screen
{
    public const int Width = 1080;
    public const int Height = 1920;

    public static int width => Width;
    public static int height => Height;

    /// <summary>Accepted; the desktop never sleeps while the game runs.</summary>
    public static int sleepTimeout { get; set; }

    public const int NeverSleep = -1;
}
