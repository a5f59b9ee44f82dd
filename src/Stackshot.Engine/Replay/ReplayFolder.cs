using System.Globalization;
using System.Text.RegularExpressions;

namespace Stackshot.Engine;

/// <summary>
/// The recordings of the last runs, in "replays" inside a data folder: one file per run, named by the date and time
/// it started and a sequence number ("2027-01-03_22-48-05_0042.replay"), the newest <see cref="Keep"/> kept. Files
/// there that are not named so are someone else's and left alone. A folder that cannot be written costs the
/// recording, never the game.
/// </summary>
public sealed partial class ReplayFolder(string dataFolder)
{
    public const string FolderName = "replays";
    public const string Extension = ".replay";
    public const int Keep = 20;

    public string Path { get; } = System.IO.Path.Combine(dataFolder, FolderName);

    /// <summary>This folder's recordings, oldest first.</summary>
    public IReadOnlyList<string> Runs()
    {
        if (!Directory.Exists(Path)) return [];
        return Ours().Select(run => run.Path).ToArray();
    }

    /// <summary>
    /// Starts the recording of a run begun at <paramref name="startedAt"/>, removing the oldest so that with it the
    /// newest <see cref="Keep"/> remain. Where the folder cannot be written, logs why and gives none.
    /// </summary>
    public ReplayWriter? StartRun(ReplayHeader header, DateTime startedAt)
    {
        try
        {
            Directory.CreateDirectory(Path);
            var runs = Ours();
            foreach (var old in runs.Take(Math.Max(0, runs.Count - (Keep - 1)))) Remove(old.Path);
            var sequence = runs.Count == 0 ? 1 : runs[^1].Sequence + 1;
            var stamp = startedAt.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
            while (true)
            {
                var path = System.IO.Path.Combine(Path, $"{stamp}_{sequence.ToString("D4", CultureInfo.InvariantCulture)}{Extension}");
                try
                {
                    var writer = ReplayWriter.Create(path, header);
                    Debug.Log($"This run is recorded in {path}.");
                    return writer;
                }
                catch (IOException) when (File.Exists(path) || Directory.Exists(path))
                {
                    sequence++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Replays cannot be recorded in {Path} ({e.Message}); the game goes on without recording this run.");
            return null;
        }
    }

    private List<(string Path, long Sequence)> Ours()
    {
        var runs = new List<(string Path, long Sequence)>();
        foreach (var file in Directory.EnumerateFiles(Path))
        {
            var match = RunName().Match(System.IO.Path.GetFileName(file));
            if (match.Success && long.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var sequence))
                runs.Add((file, sequence));
        }
        runs.Sort((a, b) => a.Sequence != b.Sequence
            ? a.Sequence.CompareTo(b.Sequence)
            : string.CompareOrdinal(a.Path, b.Path));
        return runs;
    }

    private static void Remove(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The old replay {path} could not be removed ({e.Message}).");
        }
    }

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}_\d{2}-\d{2}-\d{2}_(\d+)\.replay$", RegexOptions.CultureInvariant)]
    private static partial Regex RunName();
}
