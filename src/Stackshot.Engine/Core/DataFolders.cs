namespace Stackshot.Engine;

/// <summary>Where the user's data lives: STACKSHOT_DATA_DIR, else the platform's data folder.</summary>
public static class DataFolders
{
    public const string OverrideVariable = "STACKSHOT_DATA_DIR";

    public static string Default()
    {
        var overridden = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return overridden;
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var baseDir = !string.IsNullOrWhiteSpace(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(baseDir, "stackshot");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "stackshot");
    }
}
