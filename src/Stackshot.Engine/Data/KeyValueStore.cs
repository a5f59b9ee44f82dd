namespace Stackshot.Engine;

/// <summary>
/// The persistent store of the saved profile. By default one SQLite database in the data folder, opened on
/// first use; every write is committed before the call returns. Where the profile cannot be written, play goes
/// on from a copy in memory, <see cref="SaveProblem"/> says why, and the file is left as it is. Where the profile
/// cannot be read, it is moved aside, a new one is started and <see cref="ReadProblem"/> says where the old one went.
/// Writes that belong together go through <see cref="Batch"/>, which commits them as one transaction. Called from the
/// game thread.
/// </summary>
public static class KeyValueStore
{
    public const string FileName = "profile.db";

    private static IKeyValueBackend? backend;

    // The writes of the batch in progress, in the order made; null outside a batch.
    private static OrderedDictionary<string, object>? pending;

    private static IKeyValueBackend Backend => backend ??= OpenDefault();

    /// <summary>Why progress is not being saved; null while every write reaches the profile on disk.</summary>
    public static string? SaveProblem { get; private set; }

    /// <summary>Why the game starts with a new profile though one was saved; null when the saved one was read.</summary>
    public static string? ReadProblem { get; private set; }

    /// <summary>Whether a store is open; reading <see cref="Entries"/> would otherwise open the default one.</summary>
    public static bool IsOpen => backend is not null;

    /// <summary>Opens the profile now rather than on first use, so that a problem is known from the start.</summary>
    public static void Open() => _ = Backend;

    /// <summary>Replaces the store (closing the previous one).</summary>
    public static void Use(IKeyValueBackend newBackend)
    {
        if (pending is not null) throw new InvalidOperationException("The store cannot be replaced inside a batch.");
        backend?.Dispose();
        backend = newBackend;
        SaveProblem = null;
        ReadProblem = null;
    }

    public static void Close()
    {
        if (pending is not null) throw new InvalidOperationException("The store cannot be closed inside a batch.");
        backend?.Dispose();
        backend = null;
        SaveProblem = null;
        ReadProblem = null;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (pending is not null && pending.TryGetValue(key, out var written)) return written is int number ? number : defaultValue;
        return Backend.TryGetInt(key, out var value) ? value : defaultValue;
    }

    /// <summary>False when the key is absent or holds something other than a 32-bit integer.</summary>
    public static bool TryGetInt(string key, out int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (pending is not null && pending.TryGetValue(key, out var written))
        {
            value = written is int number ? number : 0;
            return written is int;
        }
        return Backend.TryGetInt(key, out value);
    }

    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        if (pending is not null && pending.TryGetValue(key, out var written)) return written as string ?? defaultValue;
        return Backend.TryGetString(key, out var value) ? value : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (pending is not null) pending[key] = value;
        else Backend.SetInt(key, value);
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (pending is not null) pending[key] = value;
        else Backend.SetString(key, value);
    }

    /// <summary>Every stored entry, a batch's writes so far included, in ordinal key order.</summary>
    public static IReadOnlyList<KeyValuePair<string, object>> Entries()
    {
        var stored = Backend.Entries();
        if (pending is null || pending.Count == 0) return stored;
        var merged = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in stored) merged[key] = value;
        foreach (var (key, value) in pending) merged[key] = value;
        return merged.ToList();
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return pending?.ContainsKey(key) == true || Backend.HasKey(key);
    }

    /// <summary>
    /// Runs <paramref name="writes"/> and commits every write it makes as one transaction when it returns: all of
    /// them are stored, or none when it throws or the commit fails. Reads inside see the batch's own writes. A
    /// batch begun inside another joins it and is committed with it.
    /// </summary>
    public static void Batch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        if (pending is not null)
        {
            writes();
            return;
        }
        var store = Backend;
        pending = new OrderedDictionary<string, object>(StringComparer.Ordinal);
        try
        {
            writes();
            if (pending.Count > 0) store.SetAll(pending.ToList());
        }
        finally
        {
            pending = null;
        }
    }

    private static IKeyValueBackend OpenDefault()
    {
        var folder = Application.DataPath;
        var path = Path.Combine(folder, FileName);
        try
        {
            var store = SqliteKeyValueBackend.Open(path);
            if (store.MovedAside is { } moved)
                ReadProblem = $"The saved progress could not be read, so a new game starts. The old file was kept as " +
                              $"{Path.GetFileName(moved)} in {folder}.";
            return store;
        }
        catch (IOException e)
        {
            var copy = SqliteKeyValueBackend.OpenCopyInMemory(path, out var unreadable);
            var played = File.Exists(path) && unreadable is null
                ? "playing from a copy of the saved profile"
                : "playing with a new profile";
            SaveProblem = $"Progress cannot be saved: {folder} cannot be written. Make it writable, or set " +
                          $"{DataFolders.OverrideVariable(Application.productName)} to a folder that is.";
            Debug.LogWarning($"{SaveProblem} ({e.Message}) The game goes on {played} in memory; {path} is left as it is." +
                             (unreadable is null ? "" : $" The saved profile could not be read: {unreadable}"));
            return copy;
        }
    }
}
