namespace Stackshot.Engine;

/// <summary>Storage for the key-value store: 32-bit integers and strings under text keys.</summary>
public interface IKeyValueBackend : IDisposable
{
    bool TryGetInt(string key, out int value);
    bool TryGetString(string key, out string value);
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
}
