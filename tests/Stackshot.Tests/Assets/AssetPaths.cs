namespace Stackshot.Tests.Assets;

/// <summary>Where the asset tests find the game's data files: in the repository, and as the build copies them.</summary>
internal static class AssetPaths
{
    public const string StageTable = "stages.json";
    public const string Locale = "locales/CN.json";
    public const string Font = "fonts/NotoSansCJKsc-Subset.otf";
    public const string FontLicence = "fonts/LICENSE-OFL.txt";

    public static string RepositoryRoot { get; } = FindRepositoryRoot();

    /// <summary>The game project's folder, whose C# files hold the game's fixed texts.</summary>
    public static string GameSource => Path.Combine(RepositoryRoot, "src", "Stackshot");

    public static string Source(string relative) => Path.Combine([GameSource, "assets", .. relative.Split('/')]);

    /// <summary>The copy beside the test assembly, laid out as beside the game's executable.</summary>
    public static string Output(string relative) => Path.Combine([AppContext.BaseDirectory, "assets", .. relative.Split('/')]);

    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Stackshot.sln")))
                return dir.FullName;
        throw new InvalidOperationException($"No folder holding Stackshot.sln above {AppContext.BaseDirectory}.");
    }
}
