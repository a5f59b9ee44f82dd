namespace Stackshot.Engine;

/// <summary>Storage for the key-value store: 32-bit integers and strings under text keys.</summary>
public interface IKeyValueBackend : IDisposable
{
    bool TryGetInt(string key, out int value);
    bool TryGetString(string key, out string value);
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>
    /// Writes every entry, in order, as one transaction: either all of them are stored or, when this throws, none.
    /// Each value is an <see cref="int"/> or a <see cref="string"/>.
    /// </summary>
    void SetAll(IReadOnlyList<KeyValuePair<string, object>> entries);

    /// <summary>Every stored entry in ordinal key order; each value an <see cref="int"/> or a <see cref="string"/>.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Entries();
}
