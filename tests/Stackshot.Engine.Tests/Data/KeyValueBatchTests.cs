/*
 * Checks KeyValueStore's batches, mostly against both the memory and the SQLite backend. Tests
 * call Install, which puts a backend behind the static store and seeds two entries, then run a
 * batch and look at the outcome. Reads through KeyValueStore show what the batch sees, while reads
 * on the backend itself show what has really been stored. Since the store is static and outlives a
 * test object, it is closed both before and after a test.
 */
namespace Stackshot.Engine.Tests.Data;

/// <summary>Writes made inside <see cref="KeyValueStore.Batch"/> are stored together or not at all, on either store.</summary>
public sealed class KeyValueBatchTests : IDisposable
{
    private readonly TempFolder folder = new();

    public KeyValueBatchTests() => KeyValueStore.Close();

    public void Dispose()
    {
        // The store goes first, because the SQLite backend keeps profile.db open inside the folder
        // and some systems refuse to delete an open file.
        KeyValueStore.Close();
        folder.Dispose();
    }

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    private string StorePath => folder.File("profile.db");

    /// <summary>
    /// Hands the backend to KeyValueStore and also returns it, so a test can look beneath a running
    /// batch. The seeds are the values AssertUntouched expects, and "level" is left out on purpose,
    /// so that its presence later means a batch wrote it.
    /// </summary>
    private IKeyValueBackend Install(string kind)
    {
        IKeyValueBackend store = kind == "sqlite" ? SqliteKeyValueBackend.Open(StorePath) : new MemoryKeyValueBackend();
        KeyValueStore.Use(store);
        KeyValueStore.SetInt("gold", 3000);
        KeyValueStore.SetString("name", "金币");
        return store;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Reads_inside_see_the_batch_s_writes_and_the_store_gets_them_only_when_it_ends(string kind)
    {
        var store = Install(kind);

        KeyValueStore.Batch(() =>
        {
            KeyValueStore.SetInt("gold", KeyValueStore.GetInt("gold") - 2550);
            // "level" is absent and reads as 0. Two increments give 2 only if the second read sees
            // the first one's pending write; reading the backend instead would give 1 twice.
            KeyValueStore.SetInt("level", KeyValueStore.GetInt("level") + 1);
            KeyValueStore.SetInt("level", KeyValueStore.GetInt("level") + 1);
            KeyValueStore.SetString("name", "ship");
            // The later write decides the kind of a key, so "kind" ends as text and GetInt falls
            // back to -1.
            KeyValueStore.SetInt("kind", 4);
            KeyValueStore.SetString("kind", "now text");

            Assert.Equal((450, 2, "ship"), (KeyValueStore.GetInt("gold"), KeyValueStore.GetInt("level"), KeyValueStore.GetString("name")));
            Assert.True(KeyValueStore.HasKey("level"));
            Assert.Equal((-1, "now text"), (KeyValueStore.GetInt("kind", -1), KeyValueStore.GetString("kind")));
            Assert.Equal("none", KeyValueStore.GetString("gold", "none"));
            // Asking the backend directly bypasses the batch: gold is still 3000 there, although
            // the same key reads 450 through KeyValueStore.
            Assert.True(store.TryGetInt("gold", out var held));
            Assert.Equal(3000, held);
            Assert.False(store.HasKey("level"));
        });

        Assert.True(store.TryGetInt("gold", out var gold));
        Assert.True(store.TryGetInt("level", out var level));
        Assert.True(store.TryGetString("kind", out var text));
        Assert.Equal((450, 2, "now text"), (gold, level, text));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_failure_inside_leaves_every_key_as_it_was(string kind)
    {
        Install(kind);

        var thrown = Assert.Throws<InvalidOperationException>(() => KeyValueStore.Batch(() =>
        {
            KeyValueStore.SetInt("gold", 450);
            KeyValueStore.SetInt("level", 1);
            KeyValueStore.SetString("name", "ship");
            throw new InvalidOperationException("stopped halfway");
        }));

        // The caller's own exception comes out of Batch unchanged, not wrapped in another.
        Assert.Equal("stopped halfway", thrown.Message);
        AssertUntouched();
        KeyValueStore.SetInt("level", 7);
        Assert.Equal(7, KeyValueStore.GetInt("level"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_batch_begun_inside_another_is_committed_or_dropped_with_it(string kind)
    {
        var store = Install(kind);

        Assert.Throws<InvalidOperationException>(() => KeyValueStore.Batch(() =>
        {
            // The inner batch returns normally, yet its write must stay out of the backend, or the
            // outer failure below could no longer drop it.
            KeyValueStore.Batch(() => KeyValueStore.SetInt("level", 1));
            Assert.False(store.HasKey("level"));
            KeyValueStore.SetInt("gold", 450);
            throw new InvalidOperationException();
        }));
        AssertUntouched();

        KeyValueStore.Batch(() =>
        {
            KeyValueStore.SetInt("gold", 450);
            // The inner batch reads the outer one's pending gold: 450 / 450 is 1, whereas the
            // stored 3000 would give 6.
            KeyValueStore.Batch(() => KeyValueStore.SetInt("level", KeyValueStore.GetInt("gold") / 450));
        });
        Assert.Equal((450, 1), (KeyValueStore.GetInt("gold"), KeyValueStore.GetInt("level")));
    }

    [Fact]
    public void A_profile_write_that_fails_at_the_commit_takes_the_batch_s_earlier_writes_with_it()
    {
        Install("sqlite");
        // The database itself refuses the second write, as a full disk or a damaged page would.
        using (var connection = RawSqlite.Open(StorePath))
            RawSqlite.Execute(connection,
                "CREATE TRIGGER refuse_level BEFORE INSERT ON entries WHEN NEW.key = 'level' BEGIN SELECT RAISE(ABORT, 'refused'); END");

        // Nothing in the lambda fails, as its writes are only held; the exception comes when Batch
        // passes them to the database.
        Assert.Throws<Microsoft.Data.Sqlite.SqliteException>(() => KeyValueStore.Batch(() =>
        {
            KeyValueStore.SetInt("gold", 450);
            KeyValueStore.SetInt("level", 1);
        }));

        AssertUntouched();
        // Closing first makes the next reads come from the file, not from anything the static
        // store still holds.
        KeyValueStore.Close();
        using (var reopened = SqliteKeyValueBackend.Open(StorePath))
        {
            Assert.True(reopened.TryGetInt("gold", out var gold));
            Assert.Equal(3000, gold);
            Assert.False(reopened.HasKey("level"));
        }
        using (var connection = RawSqlite.Open(StorePath))
            Assert.Equal("ok", RawSqlite.Scalar(connection, "PRAGMA integrity_check"));
    }

    [Fact]
    public void The_store_cannot_be_swapped_or_closed_inside_a_batch()
    {
        Install("memory");

        Assert.Throws<InvalidOperationException>(() => KeyValueStore.Batch(() => KeyValueStore.Use(new MemoryKeyValueBackend())));
        Assert.Throws<InvalidOperationException>(() => KeyValueStore.Batch(KeyValueStore.Close));
        // Still 3000, so the seeded backend is in place; the empty one offered to Use would give
        // 0.
        Assert.Equal(3000, KeyValueStore.GetInt("gold"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Every_entry_is_listed_in_ordinal_key_order_a_batch_s_writes_included(string kind)
    {
        Install(kind);
        // Ordinal order compares character codes, so "Zeta" precedes "alpha"; a culture-aware sort
        // would put it last.
        KeyValueStore.SetInt("Zeta", -1);
        KeyValueStore.SetInt("alpha", int.MinValue);

        KeyValueStore.Batch(() =>
        {
            // Replaces a stored int with text, so the list must show gold once, with the pending
            // value, and beta must be merged in between stored keys.
            KeyValueStore.SetString("gold", "none");
            KeyValueStore.SetInt("beta", 2);
            Assert.Equal(
                new KeyValuePair<string, object>[]
                {
                    new("Zeta", -1), new("alpha", int.MinValue), new("beta", 2), new("gold", "none"), new("name", "金币"),
                },
                KeyValueStore.Entries());
        });
        Assert.Equal(new[] { "Zeta", "alpha", "beta", "gold", "name" }, KeyValueStore.Entries().Select(e => e.Key));
    }

    private static void AssertUntouched()
    {
        Assert.Equal((3000, "金币"), (KeyValueStore.GetInt("gold"), KeyValueStore.GetString("name")));
        Assert.False(KeyValueStore.HasKey("level"));
    }
}
