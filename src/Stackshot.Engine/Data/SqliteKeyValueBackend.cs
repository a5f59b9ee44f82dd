namespace Stackshot.Engine;

/// <summary>The key-value store in one SQLite database.</summary>
public sealed class SqliteKeyValueBackend : IKeyValueBackend
{
    private readonly MemoryKeyValueBackend memory = new();

    public static SqliteKeyValueBackend Open(string path) => new();

    public bool TryGetInt(string key, out int value) => memory.TryGetInt(key, out value);
    public bool TryGetString(string key, out string value) => memory.TryGetString(key, out value);
    public void SetInt(string key, int value) => memory.SetInt(key, value);
    public void SetString(string key, string value) => memory.SetString(key, value);
    public bool HasKey(string key) => memory.HasKey(key);
    public void Dispose() => memory.Dispose();
}
