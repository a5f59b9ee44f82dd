using System.Globalization;

namespace Stackshot.Engine;

/// <summary>
/// The stored profile as a replay's header keeps it: each entry's value as text, "i" and the number for a 32-bit
/// integer, "s" and the text for a text, so that it is stored back as the same kind.
/// </summary>
public static class ReplayProfile
{
    /// <summary>The entries of the open store, in its key order.</summary>
    public static KeyValuePair<string, string>[] FromStore() => KeyValueStore.Entries()
        .Select(entry => new KeyValuePair<string, string>(entry.Key, entry.Value is int number
            ? "i" + number.ToString(CultureInfo.InvariantCulture)
            : "s" + (string)entry.Value))
        .ToArray();

    /// <summary>The entries as the store holds them.</summary>
    /// <exception cref="InvalidDataException">An entry is not one <see cref="FromStore"/> makes.</exception>
    public static KeyValuePair<string, object>[] Decode(IReadOnlyList<KeyValuePair<string, string>> profile) =>
        profile.Select(entry => new KeyValuePair<string, object>(entry.Key, Value(entry.Key, entry.Value))).ToArray();

    /// <summary>Writes the entries into a new profile in <paramref name="dataFolder"/>, which must hold none yet.</summary>
    public static void WriteInto(string dataFolder, IReadOnlyList<KeyValuePair<string, string>> profile)
    {
        var entries = Decode(profile);
        var path = Path.Combine(dataFolder, KeyValueStore.FileName);
        if (File.Exists(path)) throw new IOException($"{path} exists already; a replay starts from a profile of its own.");
        Directory.CreateDirectory(dataFolder);
        using var store = SqliteKeyValueBackend.Open(path);
        if (entries.Length > 0) store.SetAll(entries);
    }

    private static object Value(string key, string text)
    {
        if (text.StartsWith('s')) return text[1..];
        if (text.StartsWith('i') && int.TryParse(text.AsSpan(1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            return number;
        throw new InvalidDataException($"the profile's entry \"{key}\" holds \"{text}\", which is neither a number nor a text");
    }
}
