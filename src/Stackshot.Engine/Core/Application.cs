namespace Stackshot.Engine;

/// <summary>Process-level settings and the focus and pause notifications.</summary>
public static class Application
{
    /// <summary>Accepted for compatibility; the runners always run at 60 frames per second.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>The data folder of the current run (the save, the logs, analytics).</summary>
    public static string DataPath { get; set; } = DataFolders.Default();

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
