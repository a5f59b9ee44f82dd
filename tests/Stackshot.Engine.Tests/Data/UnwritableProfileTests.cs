/*
 * Runs the store writer program as a child process on a profile folder and checks what it prints
 * and what it leaves on disk. A test prepares the data folder, takes away write access where the
 * case needs it, and starts the child through RunChild or Run. The child's "value" line gives the
 * number it read and the number it read back after writing, and its "problem" line tells why
 * saving is impossible. Snapshots taken before and after show whether the folder changed.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Stackshot.Tests.Shared;

namespace Stackshot.Engine.Tests.Data;

/// <summary>
/// A profile in a folder the process cannot write, met for real by a child process without the right to write
/// there: play goes on from memory, the reason is known, and nothing in the folder changes.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class UnwritableProfileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string data;
    /// <summary>
    /// Folder holding a copy of the test output that the child can read; null until a test needs
    /// it, and deleted on dispose.
    /// </summary>
    private string? child;

    public UnwritableProfileTests()
    {
        // The child must be able to reach the folder, though not to write it.
        File.SetUnixFileMode(folder.Path, (UnixFileMode)0b111_101_101);
        data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
    }

    public void Dispose()
    {
        // Write access has to come back first, or deleting the folder's content could fail.
        if (Directory.Exists(data)) Unprivileged.MakeWritable(data);
        folder.Dispose();
        if (child is not null) Directory.Delete(child, recursive: true);
    }

    public enum Saved
    {
        Nothing,
        Profile,
        ProfileWithJournal,
        DamagedProfile,
        UnreadableProfile,
    }

    /// <summary>
    /// The number is what the child should read: 250 as stored, -1 where no value can be read, and
    /// for the journal case a lower bound, since the writer's progress varies.
    /// </summary>
    [SkippableTheory]
    [InlineData(Saved.Nothing, "gold", -1)]
    [InlineData(Saved.Profile, "gold", 250)]
    [InlineData(Saved.ProfileWithJournal, "count", 1)]
    [InlineData(Saved.DamagedProfile, "gold", -1)]
    [InlineData(Saved.UnreadableProfile, "gold", -1)]
    public void Play_goes_on_in_memory_from_what_could_be_read_and_the_folder_is_left_as_it_was(Saved saved, string key,
        int expected)
    {
        var why = Unprivileged.WhyNot();
        Skip.If(why is not null, why);
        Skip.If(saved == Saved.UnreadableProfile && !Unprivileged.IsRoot,
            "the child runs as the file's owner, who can always read it");
        var profile = Path.Combine(data, KeyValueStore.FileName);
        // Saved.Nothing has no case, so its folder stays empty.
        switch (saved)
        {
            case Saved.Profile:
                using (var store = SqliteKeyValueBackend.Open(profile)) store.SetInt("gold", 250);
                break;
            case Saved.ProfileWithJournal:
                // A writer killed mid-play leaves its last writes in the journal beside the file.
                using (var writer = WriterProcess.Start(profile, 1))
                {
                    while (writer.ReportedCount < 30) Thread.Sleep(10);
                    writer.Kill();
                }
                // Makes sure the setup worked: without the journal file this case would test
                // nothing beyond a plain profile.
                Assert.True(File.Exists(profile + "-wal"));
                break;
            case Saved.DamagedProfile:
                File.WriteAllText(profile, "this is not a database, but it is somebody's file");
                break;
            case Saved.UnreadableProfile:
                using (var store = SqliteKeyValueBackend.Open(profile)) store.SetInt("gold", 250);
                // A sound profile that just its owner may read, so a child running as another user
                // cannot open it.
                File.SetUnixFileMode(profile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                break;
        }
        // Must follow the setup, which writes into this folder, and come before the snapshot and
        // the child.
        Unprivileged.MakeReadOnly(data);
        var before = Snapshot();

        var lines = RunChild(key);

        var (read, readBack) = Parse(lines.Single(l => l.StartsWith("value ", StringComparison.Ordinal)));
        if (saved == Saved.ProfileWithJournal) Assert.True(read >= expected, $"read {read} from the journal's copy");
        else Assert.Equal(expected, read);
        // The child's write must be visible to itself although nothing reaches the disk: 250 is
        // followed by 251, and -1 by 0.
        Assert.Equal(read + 1, readBack);
        var problem = lines.Single(l => l.StartsWith("problem ", StringComparison.Ordinal));
        Assert.Contains("Progress cannot be saved", problem);
        Assert.Contains(data, problem);
        Assert.Equal(before, Snapshot());
    }

    [SkippableFact]
    public void A_data_folder_that_cannot_be_made_gives_a_new_profile_in_memory_and_makes_nothing()
    {
        var why = Unprivileged.WhyNot();
        Skip.If(why is not null, why);
        Unprivileged.MakeReadOnly(data);
        // The parent is read-only, so the child cannot create this folder.
        var missing = Path.Combine(data, "stackshot");

        var lines = RunChild("gold", missing);

        Assert.Equal((-1, 0), Parse(lines.Single(l => l.StartsWith("value ", StringComparison.Ordinal))));
        Assert.Contains(missing, lines.Single(l => l.StartsWith("problem ", StringComparison.Ordinal)));
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void A_writable_folder_saves_as_ever_and_reports_no_problem()
    {
        child = Unprivileged.ReadableCopy(AppContext.BaseDirectory);
        // Started directly and not through Unprivileged, so the child keeps this process's right
        // to write.
        var info = new ProcessStartInfo(Dotnet())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { Path.Combine(child, "Stackshot.StoreWriter.dll"), "--profile", data, "gold" })
            info.ArgumentList.Add(argument);

        var lines = Run(info);

        Assert.Contains("problem none", lines);
        using var store = SqliteKeyValueBackend.Open(Path.Combine(data, KeyValueStore.FileName));
        // With no earlier profile the child reads -1 and writes -1 + 1, so 0 must be on disk.
        Assert.True(store.TryGetInt("gold", out var gold) && gold == 0);
    }

    private List<string> RunChild(string key, string? dataFolder = null)
    {
        // Copied once and reused by further calls in the same test.
        child ??= Unprivileged.ReadableCopy(AppContext.BaseDirectory);
        var info = Unprivileged.Start(Dotnet(), [Path.Combine(child, "Stackshot.StoreWriter.dll"), "--profile", dataFolder ?? data, key]);
        return Run(info);
    }

    private static List<string> Run(ProcessStartInfo info)
    {
        using var process = Process.Start(info)!;
        // Both streams are read while the child runs; otherwise it could block on a full pipe and
        // never exit.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(30_000), "the child did not finish within 30 s");
        Assert.True(process.ExitCode == 0, $"the child failed ({process.ExitCode}): {errors.Result}\n{output.Result}");
        return output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    /// <summary>
    /// Takes the two numbers after the leading word: "value -1 0" gives (-1, 0).
    /// </summary>
    private static (int Read, int ReadBack) Parse(string line)
    {
        var parts = line.Split(' ');
        return (int.Parse(parts[1]), int.Parse(parts[2]));
    }

    /// <summary>Every file of the folder with a digest of its content.</summary>
    private SortedDictionary<string, string> Snapshot()
    {
        // Sorted by name and holding digests, so two snapshots are equal when the same files hold
        // the same bytes; times and permissions are not compared.
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(data))
            files[Path.GetFileName(file)] = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));
        return files;
    }

    private static string Dotnet() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
}
