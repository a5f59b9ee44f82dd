/*
 * Tests SqliteKeyValueBackend directly on real files in a temporary folder, without the static
 * KeyValueStore. Many tests write through one store, dispose it and open the same path again, so
 * that what they read must have come from disk. RawSqlite gives a plain connection for looking at
 * the database or preparing it behind the backend's back. The later tests plant damaged files,
 * built by MakeDamaged or RandomBytes, and check that the old bytes survive under another name
 * while a new store starts.
 */
namespace Stackshot.Engine.Tests.Data;

public sealed class SqliteKeyValueBackendTests : IDisposable
{
    private readonly TempFolder folder = new();

    private string StorePath => folder.File("profile.db");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(-250_000)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Ints_read_back_as_written_after_reopening(int value)
    {
        // Read once through the store that wrote it and once after reopening, so a value that is
        // only right in memory fails the second check.
        using (var store = SqliteKeyValueBackend.Open(StorePath))
        {
            store.SetInt("coins", value);
            Assert.True(store.TryGetInt("coins", out var read));
            Assert.Equal(value, read);
        }
        using var reopened = SqliteKeyValueBackend.Open(StorePath);
        Assert.True(reopened.TryGetInt("coins", out var afterReopen));
        Assert.Equal(value, afterReopen);
    }

    /// <summary>
    /// Texts likely to be altered on the way: the empty string, which must count as present;
    /// characters beyond ASCII; quotes and SQL, which stay plain text only if values are bound and
    /// not pasted into a statement; control characters; and 200,001 characters, whose last one
    /// shows any cut.
    /// </summary>
    public static TheoryData<string> Strings => new()
    {
        "",
        "金币数不足",
        "quote ' and \" and ; DROP TABLE entries; --",
        "line\nbreak\ttab",
        new string('x', 200_000) + "尾",
    };

    [Theory]
    [MemberData(nameof(Strings))]
    public void Strings_read_back_as_written_after_reopening(string value)
    {
        using (var store = SqliteKeyValueBackend.Open(StorePath))
        {
            store.SetString("name", value);
            Assert.True(store.TryGetString("name", out var read));
            Assert.Equal(value, read);
        }
        using var reopened = SqliteKeyValueBackend.Open(StorePath);
        Assert.True(reopened.TryGetString("name", out var afterReopen));
        Assert.Equal(value, afterReopen);
    }

    [Fact]
    public void An_absent_key_reads_as_absent_of_either_kind()
    {
        using var store = SqliteKeyValueBackend.Open(StorePath);
        store.SetInt("present", 5);

        Assert.False(store.HasKey("absent"));
        // A failed read still sets its out value, to 0 for numbers and to the empty string, not
        // null, for text.
        Assert.False(store.TryGetInt("absent", out var number));
        Assert.Equal(0, number);
        Assert.False(store.TryGetString("absent", out var text));
        Assert.Equal("", text);
    }

    [Fact]
    public void Keys_are_distinct_by_case_and_by_exact_text()
    {
        using var store = SqliteKeyValueBackend.Open(StorePath);
        store.SetInt("Level", 1);
        store.SetInt("level", 2);
        // The trailing space counts, so this is a third key. Any folding of case or trimming would
        // overwrite an earlier entry and break the (1, 2, 3) below.
        store.SetInt("level ", 3);

        Assert.True(store.TryGetInt("Level", out var upper));
        Assert.True(store.TryGetInt("level", out var lower));
        Assert.True(store.TryGetInt("level ", out var spaced));
        Assert.Equal((1, 2, 3), (upper, lower, spaced));
    }

    [Fact]
    public void Writing_an_int_replaces_a_string_and_a_string_replaces_an_int()
    {
        using var store = SqliteKeyValueBackend.Open(StorePath);

        // Text that looks like a number stays text. A key holds one entry, so writing the other
        // kind replaces it instead of leaving an int and a string side by side.
        store.SetString("slot", "42");
        Assert.False(store.TryGetInt("slot", out _));
        Assert.True(store.HasKey("slot"));

        store.SetInt("slot", 7);
        Assert.False(store.TryGetString("slot", out _));
        Assert.True(store.TryGetInt("slot", out var number));
        Assert.Equal(7, number);

        store.SetString("slot", "seven");
        Assert.False(store.TryGetInt("slot", out _));
        Assert.True(store.TryGetString("slot", out var text));
        Assert.Equal("seven", text);
    }

    [Fact]
    public void A_write_is_visible_to_another_connection_before_the_store_is_closed()
    {
        using var writer = SqliteKeyValueBackend.Open(StorePath);
        using var reader = SqliteKeyValueBackend.Open(StorePath);

        // Both stores are open already, so the reader can see these writes only if they are
        // committed by the time the setters return, not at Dispose.
        writer.SetInt("stage", 12);
        writer.SetString("name", "金币");

        Assert.True(reader.TryGetInt("stage", out var stage));
        Assert.True(reader.TryGetString("name", out var name));
        Assert.Equal((12, "金币"), (stage, name));
    }

    [Fact]
    public void The_file_is_a_database_in_write_ahead_log_mode()
    {
        using var store = SqliteKeyValueBackend.Open(StorePath);
        store.SetInt("a", 1);

        // Write-ahead logging is recorded in the database file itself, so a separate connection
        // reports it too.
        using var connection = RawSqlite.Open(StorePath);
        Assert.Equal("wal", RawSqlite.Scalar(connection, "PRAGMA journal_mode"));
    }

    [Fact]
    public void Two_stores_on_one_file_writing_at_once_lose_nothing_and_keep_it_sound()
    {
        const int writes = 150;
        using var first = SqliteKeyValueBackend.Open(StorePath);
        using var second = SqliteKeyValueBackend.Open(StorePath);

        // SQLite lets one connection write at a time, so the two loops keep meeting each other's
        // lock. A store that gave up instead of waiting would throw, and Parallel.Invoke would
        // pass that on and fail the test.
        Parallel.Invoke(
            () =>
            {
                for (var i = 0; i < writes; i++) first.SetInt($"first-{i}", i);
            },
            () =>
            {
                for (var i = 0; i < writes; i++) second.SetString($"second-{i}", $"value {i}");
            });

        // A third store checks the 300 entries, so neither writer's own connection vouches for its
        // data.
        using var check = SqliteKeyValueBackend.Open(StorePath);
        for (var i = 0; i < writes; i++)
        {
            Assert.True(check.TryGetInt($"first-{i}", out var a));
            Assert.True(check.TryGetString($"second-{i}", out var b));
            Assert.Equal((i, $"value {i}"), (a, b));
        }
        using var connection = RawSqlite.Open(StorePath);
        Assert.Equal("ok", RawSqlite.Scalar(connection, "PRAGMA integrity_check"));
    }

    [Fact]
    public void A_missing_folder_is_created()
    {
        // Two levels are missing, so creating just the last folder would not be enough.
        var path = Path.Combine(folder.Path, "nested", "deeper", "profile.db");

        using (var store = SqliteKeyValueBackend.Open(path)) store.SetInt("a", 3);

        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_named_in_the_error()
    {
        // A file stands where a parent folder is needed, which makes creating the folder fail
        // whatever rights the user running the tests has.
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var path = Path.Combine(blocker, "data", "profile.db");

        var error = Assert.Throws<IOException>(() => SqliteKeyValueBackend.Open(path));

        Assert.Contains("cannot be created", error.Message);
        Assert.Contains(Path.Combine(blocker, "data"), error.Message);
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_store_path_that_cannot_be_opened_for_writing_is_named_in_the_error_and_left_alone()
    {
        // A directory at the store's path cannot be opened as a database, yet it is not a damaged
        // file either, so it must not be moved aside. The single entry left in the folder shows
        // that nothing was renamed or added.
        Directory.CreateDirectory(StorePath);

        var error = Assert.Throws<IOException>(() => SqliteKeyValueBackend.Open(StorePath));

        Assert.Contains(StorePath, error.Message);
        Assert.True(Directory.Exists(StorePath));
        Assert.Single(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void A_zero_length_file_is_a_new_empty_store()
    {
        // SQLite treats an empty file as a new database, so this must not count as damage: no
        // warning, and no file moved aside.
        File.WriteAllBytes(StorePath, []);
        using var log = new LogCapture();

        using (var store = SqliteKeyValueBackend.Open(StorePath))
        {
            Assert.False(store.HasKey("coins"));
            store.SetInt("coins", 9);
        }

        Assert.Empty(log.Warnings);
        // Once the last connection closes, SQLite removes its -wal and -shm companions, so only
        // the store itself remains.
        Assert.Equal([StorePath], Directory.GetFiles(folder.Path));
        using var reopened = SqliteKeyValueBackend.Open(StorePath);
        Assert.True(reopened.TryGetInt("coins", out var coins));
        Assert.Equal(9, coins);
    }

    [Theory]
    [InlineData("garbage bytes")]
    [InlineData("database header, then garbage")]
    [InlineData("real database, truncated")]
    [InlineData("database with an incompatible table")]
    public void A_damaged_file_is_moved_aside_whole_and_a_new_store_is_started(string damage)
    {
        // The planted bytes are kept to compare with the moved file, which has to be the old one
        // whole, not a repaired or shortened copy.
        var content = MakeDamaged(damage);
        File.WriteAllBytes(StorePath, content);
        using var log = new LogCapture();

        string? movedAside;
        using (var store = SqliteKeyValueBackend.Open(StorePath))
        {
            movedAside = store.MovedAside;
            Assert.False(store.HasKey("coins"));
            store.SetInt("coins", 4);
            Assert.True(store.TryGetInt("coins", out var coins));
            Assert.Equal(4, coins);
        }

        // The closing Z in the pattern keeps out companions such as those ending in -wal, which
        // would break the check for a single file.
        var moved = Assert.Single(Directory.GetFiles(folder.Path, "profile.db.unreadable-*Z"));
        Assert.Matches(@"profile\.db\.unreadable-\d{8}T\d{6}Z$", moved);
        Assert.Equal(moved, movedAside);
        Assert.Equal(content, File.ReadAllBytes(moved));
        Assert.Equal(2, log.Warnings.Count);
        // The order matters: the first warning names the file moved aside, the second the path of
        // the new store.
        Assert.Contains(moved, log.Warnings[0]);
        Assert.Contains(StorePath, log.Warnings[1]);
        using var reopened = SqliteKeyValueBackend.Open(StorePath);
        // MovedAside tells only of the opening that moved a file, so a later opening of the sound
        // store has null there.
        Assert.Null(reopened.MovedAside);
        Assert.True(reopened.TryGetInt("coins", out var kept));
        Assert.Equal(4, kept);
    }

    [Fact]
    public void The_log_companions_of_a_damaged_file_move_with_it()
    {
        var random = new System.Random(7);
        var content = RandomBytes(random, 3000);
        var log = RandomBytes(random, 900);
        File.WriteAllBytes(StorePath, content);
        // A log left behind would lie next to the new database under the name SQLite expects for
        // that database's own log, and the moved file would have lost its companion.
        File.WriteAllBytes(StorePath + "-wal", log);

        // Opening alone triggers the move; no read or write is needed.
        using (SqliteKeyValueBackend.Open(StorePath))
        {
        }

        var moved = Assert.Single(Directory.GetFiles(folder.Path, "profile.db.unreadable-*Z"));
        Assert.Equal(content, File.ReadAllBytes(moved));
        Assert.Equal(log, File.ReadAllBytes(moved + "-wal"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first()
    {
        var first = RandomBytes(new System.Random(1), 2000);
        var second = RandomBytes(new System.Random(2), 2000);

        // Both rounds normally fall within one second, so a name made from the time alone would be
        // the same twice and the second move would hit the first file.
        File.WriteAllBytes(StorePath, first);
        SqliteKeyValueBackend.Open(StorePath).Dispose();
        File.WriteAllBytes(StorePath, second);
        SqliteKeyValueBackend.Open(StorePath).Dispose();

        // This pattern has no closing Z, so a name that goes on after the time is found as well.
        // Companions are filtered out to leave the two databases.
        var moved = Directory.GetFiles(folder.Path, "profile.db.unreadable-*")
            .Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm"))
            .Select(File.ReadAllBytes)
            .ToList();
        Assert.Equal(2, moved.Count);
        Assert.Contains(moved, m => m.SequenceEqual(first));
        Assert.Contains(moved, m => m.SequenceEqual(second));
    }

    [Fact]
    public void A_closed_store_refuses_use()
    {
        var store = SqliteKeyValueBackend.Open(StorePath);
        store.Dispose();
        // A second Dispose must do nothing, whereas reads and writes after it must throw.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
        Assert.Throws<ObjectDisposedException>(() => store.TryGetString("a", out _));
    }

    /// <summary>
    /// Builds the bytes for one named kind of damage. Real databases are made in source.db, read
    /// whole and deleted, so that the folder holds just the planted file when the test counts
    /// files. The fixed seed gives the same random bytes on each run.
    /// </summary>
    private byte[] MakeDamaged(string damage)
    {
        var random = new System.Random(20261223);
        var source = folder.File("source.db");
        switch (damage)
        {
            case "garbage bytes":
                return RandomBytes(random, 5000);
            case "database header, then garbage":
                // The first 16 bytes are the genuine SQLite signature, so a check of the signature
                // alone would accept this file; the damage shows only in what follows.
                return [.. "SQLite format 3\0"u8, .. RandomBytes(random, 8192)];
            case "real database, truncated":
                // 400 values of 300 characters make about 120,000 characters, enough to spread
                // over many pages. Disposing the store lets SQLite fold its log into the main file
                // before the bytes are read.
                using (var store = SqliteKeyValueBackend.Open(source))
                    for (var i = 0; i < 400; i++)
                        store.SetString($"key-{i}", new string((char)('a' + i % 26), 300));
                var whole = File.ReadAllBytes(source);
                File.Delete(source);
                // Keeps the start, with its valid header, and ends partway through a page, so the
                // file looks real but lacks pages its header counts on.
                return whole[..(whole.Length / 2 + 100)];
            case "database with an incompatible table":
                // A sound database in which only the entries table has the wrong columns, so the
                // trouble lies in the schema and a check of the file's integrity would not find
                // it.
                using (var connection = RawSqlite.Open(source))
                {
                    RawSqlite.Execute(connection, "CREATE TABLE entries (id INTEGER PRIMARY KEY, payload BLOB)");
                    RawSqlite.Execute(connection, "INSERT INTO entries (payload) VALUES (x'0102')");
                }
                var bytes = File.ReadAllBytes(source);
                File.Delete(source);
                return bytes;
            default:
                // A case name in the test data that matches nothing here stops the test instead of
                // passing without any damage.
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    /// <summary>
    /// Draws from the caller's generator, so two calls on the same one give different bytes, as the
    /// database and its log need, while equal seeds repeat the same content.
    /// </summary>
    private static byte[] RandomBytes(System.Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }
}
