namespace Stackshot.Engine;

/// <summary>
/// Loads resources by path: text resources from the assets folder ("stages" reads assets/stages.json),
/// everything else from what was registered at start-up. A missing text resource reads as none and is
/// logged once.
/// </summary>
public static class Resources
{
    private static string? assetRoot;

    /// <summary>The assets folder; by default the one beside the executable.</summary>
    public static string AssetRoot
    {
        get => assetRoot ??= Path.Combine(AppContext.BaseDirectory, "assets");
        set => assetRoot = value;
    }

    public static T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(TextAsset)) return LoadText(path) as T;
        if (Runtime.Current.Assets.TryGet(path, out var asset) && asset is T typed) return typed;
        Debug.LogWarningOnce("resource:" + path, $"Resource \"{path}\" ({typeof(T).Name}) is missing.");
        return null;
    }

    /// <summary>
    /// Why the shipped font (the assets folder's "fonts") cannot be used, naming the file; null when it can. Without
    /// it texts are drawn in raylib's built-in Latin font, which has no other script.
    /// </summary>
    public static string? FontProblem => Runtime.Current.Fonts.Problem;

    public static void Register(string path, object asset) => Runtime.Current.Assets.Register(path, asset);

    /// <summary>Where a text resource lives on disk (for messages that name the file).</summary>
    public static string TextPath(string path) => Path.Combine(AssetRoot, path.Replace('/', Path.DirectorySeparatorChar) + ".json");

    private static TextAsset? LoadText(string path)
    {
        if (path.Contains("..") || Path.IsPathRooted(path))
        {
            Debug.LogWarningOnce("resource:" + path, $"Resource path \"{path}\" is refused.");
            return null;
        }
        var file = TextPath(path);
        try
        {
            return new TextAsset(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarningOnce("resource:" + path, $"Resource \"{path}\" could not be read from {file}: {e.Message}");
            return null;
        }
    }
}
