namespace Stackshot.Engine;

/// <summary>The logical screen: always 1080 × 1920 pixels, origin at the bottom left, y up.</summary>
public static class Screen
{
    public static int width => 1080;
    public static int height => 1920;

    /// <summary>Accepted; the desktop never sleeps while the game runs.</summary>
    public static int sleepTimeout { get; set; }

    public const int NeverSleep = -1;
}
