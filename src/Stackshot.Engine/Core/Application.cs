using System.Diagnostics.CodeAnalysis;

namespace Stackshot.Engine;

/// <summary>Process-level settings and the focus and pause notifications.</summary>
public static class Application
{
    /// <summary>Accepted for compatibility; the runners always run at 60 frames per second.</summary>
    public static int targetFrameRate { get; set; } = 60;

    private static string? dataPath;

    /// <summary>Names the data folder, the log and the environment variables; set before anything else runs.</summary>
    public static string productName { get; set; } = "";

    /// <summary>
    /// The data folder of the current run (the save, the logs, analytics): the product's folder unless set
    /// (setting null returns to it). Reading it before <see cref="productName"/> or the path is set is an error.
    /// </summary>
    [AllowNull]
    public static string DataPath
    {
        get => dataPath ?? DataFolders.For(productName);
        set => dataPath = value;
    }

    public static bool IsPaused => Runtime.Current.Paused;

    /// <summary>Tells every live component that the application lost or regained focus.</summary>
    public static void SetFocus(bool hasFocus) => Runtime.Current.Broadcast(b => b.OnApplicationFocus(hasFocus));

    /// <summary>Pauses or resumes the game; paused, game time and the scene stand still.</summary>
    public static void SetPaused(bool paused)
    {
        if (Runtime.Current.Paused == paused) return;
        Runtime.Current.Paused = paused;
        Runtime.Current.Broadcast(b => b.OnApplicationPause(paused));
    }
}
