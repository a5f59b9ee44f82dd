/*
 * Checks what the static KeyValueStore does itself: opening a profile when no backend was chosen,
 * falling back to defaults, replacing a backend, and reporting a damaged profile. The constructor
 * closes any backend left open and points Application.DataPath into a temporary folder, so tests
 * that never call Use open their profile there. Tests about values alone use the memory backend,
 * the others real files. Dispose undoes this shared static state before deleting the folder.
 */
namespace Stackshot.Engine.Tests.Data;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public KeyValueStoreTests()
    {
        KeyValueStore.Close();
        // The folder is only named here, not created, so a test that plants a file before the
        // store is first opened has to create it.
        Application.DataPath = Path.Combine(folder.Path, "data");
    }

    public void Dispose()
    {
        KeyValueStore.Close();
        Application.DataPath = null;
        folder.Dispose();
    }

    [Fact]
    public void Without_a_chosen_store_it_opens_the_profile_in_the_data_folder_and_keeps_values_across_closing()
    {
        KeyValueStore.SetInt("coins", 120);
        KeyValueStore.SetString("ship", "金币数不足");
        // Closing lets go of the backend, so the reads below open the profile again and get their
        // values from the file.
        KeyValueStore.Close();

        Assert.True(File.Exists(Path.Combine(Application.DataPath, KeyValueStore.FileName)));
        Assert.Equal(120, KeyValueStore.GetInt("coins"));
        Assert.Equal("金币数不足", KeyValueStore.GetString("ship"));
    }

    [Fact]
    public void Absent_keys_and_keys_of_the_other_kind_read_as_the_given_default()
    {
        KeyValueStore.Use(new MemoryKeyValueBackend());
        KeyValueStore.SetString("text", "5");
        KeyValueStore.SetInt("number", 5);

        Assert.Equal(0, KeyValueStore.GetInt("absent"));
        Assert.Equal(-3, KeyValueStore.GetInt("absent", -3));
        Assert.Equal("", KeyValueStore.GetString("absent"));
        Assert.Equal("none", KeyValueStore.GetString("absent", "none"));
        // Text is not converted: "5" stored as a string is no number, and the number 5 is no
        // string.
        Assert.Equal(-3, KeyValueStore.GetInt("text", -3));
        Assert.Equal("none", KeyValueStore.GetString("number", "none"));
        Assert.True(KeyValueStore.HasKey("text"));
        Assert.False(KeyValueStore.HasKey("absent"));
    }

    [Fact]
    public void TryGetInt_tells_a_stored_number_from_an_absent_key_and_from_a_text()
    {
        KeyValueStore.Use(new MemoryKeyValueBackend());
        KeyValueStore.SetString("text", "5");
        KeyValueStore.SetInt("number", -5);

        Assert.True(KeyValueStore.TryGetInt("number", out var number));
        Assert.Equal(-5, number);
        Assert.False(KeyValueStore.TryGetInt("text", out _));
        Assert.False(KeyValueStore.TryGetInt("absent", out _));
    }

    [Fact]
    public void Use_closes_the_store_it_replaces_and_reads_go_to_the_new_one()
    {
        var path = folder.File("first.db");
        var first = SqliteKeyValueBackend.Open(path);
        KeyValueStore.Use(first);
        KeyValueStore.SetInt("stage", 4);

        KeyValueStore.Use(SqliteKeyValueBackend.Open(folder.File("second.db")));

        // The exception shows that Use disposed the old backend, which is why the test itself does
        // not.
        Assert.Throws<ObjectDisposedException>(() => first.HasKey("stage"));
        Assert.False(KeyValueStore.HasKey("stage"));
        // Replacing a backend must not lose its data, so the first file is opened again to find
        // stage 4.
        using var reopened = SqliteKeyValueBackend.Open(path);
        Assert.True(reopened.TryGetInt("stage", out var stage));
        Assert.Equal(4, stage);
    }

    [Fact]
    public void A_damaged_profile_in_the_data_folder_starts_an_empty_one()
    {
        Directory.CreateDirectory(Application.DataPath);
        File.WriteAllText(Path.Combine(Application.DataPath, KeyValueStore.FileName), "not a database, but kept");
        using var log = new LogCapture();

        Assert.Equal(7, KeyValueStore.GetInt("coins", 7));
        KeyValueStore.SetInt("coins", 8);

        Assert.Equal(8, KeyValueStore.GetInt("coins"));
        // One warning tells of the move and one of the new store, as the backend's own tests check
        // in detail.
        Assert.Equal(2, log.Warnings.Count);
        var moved = Assert.Single(Directory.GetFiles(Application.DataPath, KeyValueStore.FileName + ".unreadable-*Z"));
        Assert.Equal("not a database, but kept", File.ReadAllText(moved));
        // Saving to the new profile worked, so only the read side has something to report. Its
        // text must let a player find the old file, hence the checks for both name and folder.
        Assert.Null(KeyValueStore.SaveProblem);
        var problem = KeyValueStore.ReadProblem;
        Assert.NotNull(problem);
        Assert.Contains("could not be read", problem);
        Assert.Contains("a new game starts", problem);
        Assert.Contains(Path.GetFileName(moved), problem);
        Assert.Contains(Application.DataPath, problem);
    }

    [Fact]
    public void A_readable_profile_and_a_new_one_report_no_read_problem_and_closing_forgets_one()
    {
        KeyValueStore.SetInt("coins", 1);
        Assert.Null(KeyValueStore.ReadProblem);
        KeyValueStore.Close();
        Assert.Equal(1, KeyValueStore.GetInt("coins"));
        Assert.Null(KeyValueStore.ReadProblem);
        KeyValueStore.Close();

        // The file is overwritten while the store is closed, so the damage is met at the next
        // Open.
        File.WriteAllText(Path.Combine(Application.DataPath, KeyValueStore.FileName), "damaged");
        KeyValueStore.Open();
        Assert.NotNull(KeyValueStore.ReadProblem);
        KeyValueStore.Close();
        // The first Open moved the damaged file aside and began a new profile, so this one finds a
        // readable file and the earlier problem must not linger.
        KeyValueStore.Open();
        Assert.Null(KeyValueStore.ReadProblem);
    }
}
