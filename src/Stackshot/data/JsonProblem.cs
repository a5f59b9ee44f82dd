using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Stackshot.Data;

/// <summary>Where a JSON text went wrong, in words a person can find in the file.</summary>
public static partial class JsonProblem
{
    /// <summary>
    /// "record 3, ring 1, field startAngle (line 40, column 22): ..." for a value of the wrong type, "line 12,
    /// column 5: ..." for text that is not JSON.
    /// </summary>
    public static string Describe(JsonException e)
    {
        var where = Location(e);
        var field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? null : Field(e.Path);
        var what = IsTypeMismatch(e) ? "a value of the wrong type" : "not valid JSON";
        return field is null ? $"{where}: {what}" : $"{field} ({where}): {what}";
    }

    /// <summary>"record 3, ring 1, field startAngle" for the path "$.stages[3].blocks[1].startAngle[2]".</summary>
    public static string Field(string path)
    {
        var words = new StringBuilder();
        foreach (Match step in PathStep().Matches(path))
        {
            if (words.Length > 0) words.Append(", ");
            var name = step.Groups["name"].Value;
            var index = step.Groups["index"].Success ? step.Groups["index"].Value : null;
            words.Append((name, index) switch
            {
                ("stages", not null) => "record " + index,
                ("blocks", not null) => "ring " + index,
                (_, not null) => $"field {name}, entry {index}",
                _ => "field " + name,
            });
        }
        return words.ToString();
    }

    private static string Location(JsonException e) =>
        e.LineNumber is { } line
            ? string.Create(CultureInfo.InvariantCulture, $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}")
            : "somewhere in the text";

    // The reader's own syntax errors carry no inner exception and no "could not be converted" wording.
    private static bool IsTypeMismatch(JsonException e) =>
        e.Message.Contains("could not be converted", StringComparison.Ordinal);

    [GeneratedRegex(@"\.(?<name>[A-Za-z_][A-Za-z0-9_]*)(\[(?<index>\d+)\])?")]
    private static partial Regex PathStep();
}
