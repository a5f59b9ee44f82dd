/*
 * Appends each event name to a file in the given folder as a JSON object on its own line, opening
 * and closing the file on every call.
 */
using System.Text.Json;

namespace Stackshot.Platform;

/// <summary>Analytics on the desktop: each event appended as one JSON line (UTC time, name) to analytics.jsonl.</summary>
public sealed class AnalyticsLog(string folder)
{
    public const string FileName = "analytics.jsonl";

    /// <summary>
    /// Keeps threads sharing this instance from writing at the same time.
    /// </summary>
    private readonly object gate = new();

    public string FilePath { get; } = Path.Combine(folder, FileName);

    public void Append(string eventName)
    {
        var line = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["time"] = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture),
            ["name"] = eventName,
        });
        try
        {
            lock (gate)
            {
                // Repeated on each append, so a folder removed during play is made again.
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                File.AppendAllText(FilePath, line + "\n");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The event is dropped and the caller carries on.
            Debug.LogWarningOnce("analytics", $"Analytics cannot be written to {FilePath}: {e.Message}");
        }
    }
}
