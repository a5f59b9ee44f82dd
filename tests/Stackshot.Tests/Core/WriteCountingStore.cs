/*
 * Hands each call on to a store in memory and adds up the entries written, so that a test can show
 * a failed start saved nothing.
 */
namespace Stackshot.Tests.Core;

/// <summary>A store in memory that counts the writes made to it.</summary>
internal sealed class WriteCountingStore : IKeyValueBackend
{
    private readonly MemoryKeyValueBackend values = new();

    public int Writes { get; private set; }

    public bool TryGetInt(string key, out int value) => values.TryGetInt(key, out value);
    public bool TryGetString(string key, out string value) => values.TryGetString(key, out value);
    public bool HasKey(string key) => values.HasKey(key);

    public void SetInt(string key, int value)
    {
        Writes++;
        values.SetInt(key, value);
    }

    public void SetString(string key, string value)
    {
        Writes++;
        values.SetString(key, value);
    }

    public void SetAll(IReadOnlyList<KeyValuePair<string, object>> entries)
    {
        // A batch counts once for each entry: three entries add 3 and an empty batch adds 0.
        Writes += entries.Count;
        values.SetAll(entries);
    }

    public IReadOnlyList<KeyValuePair<string, object>> Entries() => values.Entries();

    public void Dispose() => values.Dispose();
}
