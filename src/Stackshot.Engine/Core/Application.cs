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

    /// <summary>
    /// Tells every live component at once that the application lost or regained focus. A change from outside the
    /// game (the window's) is posted instead (<see cref="Runtime.Post"/>), so that it takes effect at a step.
    /// </summary>
    public static void SetFocus(bool hasFocus) => Runtime.Current.SetFocus(hasFocus);

    /// <summary>
    /// Pauses or resumes the game at once; paused, game time and the scene stand still. A pause from outside the
    /// game (a minimised window) is posted instead (<see cref="Runtime.Post"/>), so that it takes effect at a step.
    /// </summary>
    public static void SetPaused(bool paused) => Runtime.Current.SetPaused(paused);
}
