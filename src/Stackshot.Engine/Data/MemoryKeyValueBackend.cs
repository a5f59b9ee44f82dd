namespace Stackshot.Engine;

/// <summary>A store that lives only as long as the process; for tests and tools.</summary>
public sealed class MemoryKeyValueBackend : IKeyValueBackend
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public bool TryGetInt(string key, out int value)
    {
        if (values.TryGetValue(key, out var stored) && stored is int number)
        {
            value = number;
            return true;
        }
        value = 0;
        return false;
    }

    public bool TryGetString(string key, out string value)
    {
        if (values.TryGetValue(key, out var stored) && stored is string text)
        {
            value = text;
            return true;
        }
        value = "";
        return false;
    }

    public void SetInt(string key, int value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetAll(IReadOnlyList<KeyValuePair<string, object>> entries)
    {
        // Every value is checked before the first is stored, so a bad one leaves the store as it was.
        foreach (var (key, value) in entries)
        {
            ArgumentNullException.ThrowIfNull(key);
            if (value is not (int or string))
                throw new ArgumentException($"The value of \"{key}\" is neither an int nor a string.", nameof(entries));
        }
        foreach (var (key, value) in entries) values[key] = value;
    }

    public IReadOnlyList<KeyValuePair<string, object>> Entries() =>
        values.OrderBy(entry => entry.Key, StringComparer.Ordinal).ToList();

    /// <summary>
    /// Nothing is released here; the entries stay readable afterwards.
    /// </summary>
    public void Dispose()
    {
    }
}
