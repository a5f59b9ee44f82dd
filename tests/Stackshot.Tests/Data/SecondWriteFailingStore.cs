namespace Stackshot.Tests.Data;

/// <summary>
/// A store in memory that, once told which keys make up an exchange, refuses the second write to any of them, as a
/// full disk or a killed process would stop it. A set of writes given together is refused whole, as a transaction is.
/// </summary>
internal sealed class SecondWriteFailingStore : IKeyValueBackend
{
    private readonly MemoryKeyValueBackend values = new();
    private HashSet<string> watched = new(StringComparer.Ordinal);
    private int watchedWrites;

    /// <summary>From now on, the second write to one of <paramref name="keys"/> fails.</summary>
    public void FailSecondWriteOf(params string[] keys)
    {
        watched = new HashSet<string>(keys, StringComparer.Ordinal);
        watchedWrites = 0;
    }

    public bool TryGetInt(string key, out int value) => values.TryGetInt(key, out value);
    public bool TryGetString(string key, out string value) => values.TryGetString(key, out value);
    public bool HasKey(string key) => values.HasKey(key);

    public void SetInt(string key, int value)
    {
        Count(key);
        values.SetInt(key, value);
    }

    public void SetString(string key, string value)
    {
        Count(key);
        values.SetString(key, value);
    }

    public void SetAll(IReadOnlyList<KeyValuePair<string, object>> entries)
    {
        foreach (var (key, _) in entries) Count(key);
        values.SetAll(entries);
    }

    public IReadOnlyList<KeyValuePair<string, object>> Entries() => values.Entries();

    public void Dispose() => values.Dispose();

    private void Count(string key)
    {
        if (!watched.Contains(key)) return;
        if (++watchedWrites == 2) throw new IOException($"The write of \"{key}\" failed.");
    }
}
