namespace Stackshot.Engine;

/// <summary>
/// The persistent store of the saved profile. By default one SQLite database in the data folder, opened on
/// first use; every write is committed before the call returns.
/// </summary>
public static class KeyValueStore
{
    public const string FileName = "profile.db";

    private static IKeyValueBackend? backend;

    private static IKeyValueBackend Backend =>
        backend ??= SqliteKeyValueBackend.Open(Path.Combine(Application.DataPath, FileName));

    /// <summary>Replaces the store (closing the previous one).</summary>
    public static void Use(IKeyValueBackend newBackend)
    {
        backend?.Dispose();
        backend = newBackend;
    }

    public static void Close()
    {
        backend?.Dispose();
        backend = null;
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        Backend.TryGetInt(key, out var value) ? value : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Backend.TryGetString(key, out var value) ? value : defaultValue;

    public static void SetInt(string key, int value) => Backend.SetInt(key, value);
    public static void SetString(string key, string value) => Backend.SetString(key, value);
    public static bool HasKey(string key) => Backend.HasKey(key);
}
