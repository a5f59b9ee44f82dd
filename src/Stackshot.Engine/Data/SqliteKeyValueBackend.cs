using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stackshot.Engine;

/// <summary>
/// The key-value store in one SQLite database file. Every write, or set of writes given together, is one committed
/// transaction, synced to disk before the call returns. A file that is not a readable store is moved aside and a new one started.
/// </summary>
public sealed class SqliteKeyValueBackend : IKeyValueBackend
{
    // SQLite's primary result codes that mean the file's content, not the machine, is at fault.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // How long a call waits for another process holding the write lock.
    private const int BusyTimeoutSeconds = 10;

    private readonly object gate = new();
    private readonly SqliteConnection connection;
    private readonly SqliteCommand readInt;
    private readonly SqliteCommand readString;
    private readonly SqliteCommand readAny;
    private readonly SqliteCommand write;
    private bool disposed;

    private SqliteKeyValueBackend(SqliteConnection connection)
    {
        this.connection = connection;
        // The value column has no declared type, so SQLite keeps each value's own kind (integer or text).
        readInt = Prepare("SELECT value FROM entries WHERE key = $key AND typeof(value) = 'integer'", false);
        readString = Prepare("SELECT value FROM entries WHERE key = $key AND typeof(value) = 'text'", false);
        readAny = Prepare("SELECT 1 FROM entries WHERE key = $key", false);
        write = Prepare(
            "INSERT INTO entries (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
            true);
    }

    /// <summary>Where the unreadable file found at opening was moved; null when the file was read.</summary>
    public string? MovedAside { get; private set; }

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating the folder and the file when missing. Throws
    /// <see cref="IOException"/> when the folder cannot be created or the file cannot be opened for writing.
    /// </summary>
    public static SqliteKeyValueBackend Open(string path)
    {
        var fullPath = Path.GetFullPath(path);
        CreateFolder(fullPath);
        try
        {
            return Connect(fullPath);
        }
        catch (UnreadableStoreException unreadable)
        {
            var movedTo = MoveAside(fullPath);
            Debug.LogWarning($"The saved profile {fullPath} is not readable ({unreadable.Message}); it was moved to {movedTo}.");
            var fresh = Connect(fullPath);
            Debug.LogWarning($"A new empty profile was started at {fullPath}.");
            fresh.MovedAside = movedTo;
            return fresh;
        }
    }

    public bool TryGetInt(string key, out int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            readInt.Parameters[0].Value = key;
            var stored = readInt.ExecuteScalar();
            // A wider integer put there by another program is no 32-bit value and reads as absent.
            if (stored is long number && number is >= int.MinValue and <= int.MaxValue)
            {
                value = (int)number;
                return true;
            }
            value = 0;
            return false;
        }
    }

    public bool TryGetString(string key, out string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            readString.Parameters[0].Value = key;
            if (readString.ExecuteScalar() is string text)
            {
                value = text;
                return true;
            }
            value = "";
            return false;
        }
    }

    public void SetInt(string key, int value) => Write(key, SqliteType.Integer, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, SqliteType.Text, value);
    }

    public void SetAll(IReadOnlyList<KeyValuePair<string, object>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            // Disposing an uncommitted transaction rolls it back: a write that fails takes the earlier ones with it.
            using var transaction = connection.BeginTransaction();
            write.Transaction = transaction;
            try
            {
                foreach (var (key, value) in entries)
                {
                    ArgumentNullException.ThrowIfNull(key);
                    var type = value switch
                    {
                        int => SqliteType.Integer,
                        string => SqliteType.Text,
                        _ => throw new ArgumentException($"The value of \"{key}\" is neither an int nor a string.", nameof(entries)),
                    };
                    Upsert(key, type, value);
                }
                transaction.Commit();
            }
            finally
            {
                write.Transaction = null;
            }
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            readAny.Parameters[0].Value = key;
            return readAny.ExecuteScalar() is not null;
        }
    }

    public IReadOnlyList<KeyValuePair<string, object>> Entries()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT key, value FROM entries WHERE typeof(value) IN ('integer', 'text')";
            var entries = new List<KeyValuePair<string, object>>();
            using (var reader = command.ExecuteReader())
                while (reader.Read())
                {
                    var value = reader.GetValue(1);
                    // A wider integer put there by another program reads as absent, as it does by key.
                    if (value is long number && number is < int.MinValue or > int.MaxValue) continue;
                    entries.Add(new(reader.GetString(0), value is long n ? (int)n : (string)value));
                }
            // Sorted here, not by SQLite's collation, so that every backend gives one order.
            entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
            return entries;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            readInt.Dispose();
            readString.Dispose();
            readAny.Dispose();
            write.Dispose();
            connection.Dispose();
        }
    }

    private void Write(string key, SqliteType type, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            Upsert(key, type, value);
        }
    }

    private void Upsert(string key, SqliteType type, object value)
    {
        write.Parameters[0].Value = key;
        write.Parameters[1].SqliteType = type;
        write.Parameters[1].Value = value;
        write.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, bool withValue)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$key", SqliteType.Text);
        if (withValue) command.Parameters.Add("$value", SqliteType.Integer);
        command.Prepare();
        return command;
    }

    private static void CreateFolder(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder {folder} cannot be created: {e.Message}", e);
        }
    }

    private static SqliteKeyValueBackend Connect(string path)
    {
        // Checked first through a read-only connection: a read-write one would already rewrite the header of a
        // file it is about to reject, and its closing would delete a log file it could not read.
        if (File.Exists(path) && new FileInfo(path).Length > 0)
            using (var inspection = OpenConnection(path, SqliteOpenMode.ReadOnly))
                Guard(path, inspection, () =>
                {
                    var check = Query(inspection, "PRAGMA quick_check");
                    if (check != "ok") throw new UnreadableStoreException($"integrity check: {check}");
                    CheckSchema(inspection);
                });
        var connection = OpenConnection(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            Guard(path, connection, () =>
            {
                var mode = Query(connection, "PRAGMA journal_mode = WAL");
                if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                    throw new IOException($"The saved profile {path} cannot use a write-ahead log (journal mode is {mode}).");
                // FULL syncs the log on every commit, so a committed write survives a power loss, not only a crash.
                Execute(connection, "PRAGMA synchronous = FULL");
                Execute(connection, "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID");
                CheckSchema(connection);
            });
            // A file the process may read but not write opens read-only without complaint; its first write would fail.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new IOException($"The saved profile {path} is read-only.");
            return new SqliteKeyValueBackend(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A store in memory that starts as a copy of the profile at <paramref name="path"/>, for a profile that cannot
    /// be written: the file and its folder are only read, never changed. A profile that cannot be read at all
    /// gives an empty store; <paramref name="problem"/> then says why.
    /// </summary>
    public static SqliteKeyValueBackend OpenCopyInMemory(string path, out string? problem)
    {
        problem = null;
        var memory = new SqliteConnection("Data Source=:memory:;Pooling=False");
        memory.Open();
        try
        {
            var fullPath = Path.GetFullPath(path);
            if (File.Exists(fullPath)) problem = CopyInto(fullPath, memory);
            Execute(memory, "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID");
            CheckSchema(memory);
            return new SqliteKeyValueBackend(memory);
        }
        catch
        {
            memory.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Copies the profile into <paramref name="memory"/> through a private copy of its files, so that SQLite may
    /// replay a journal left by a crash without touching the originals. Returns why it could not, or null.
    /// </summary>
    private static string? CopyInto(string path, SqliteConnection memory)
    {
        DirectoryInfo? scratch = null;
        try
        {
            scratch = Directory.CreateTempSubdirectory("profile-copy-");
            var copy = Path.Combine(scratch.FullName, Path.GetFileName(path));
            File.Copy(path, copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            using var source = OpenConnection(copy, SqliteOpenMode.ReadWrite);
            Guard(copy, source, () =>
            {
                var check = Query(source, "PRAGMA quick_check");
                if (check != "ok") throw new UnreadableStoreException($"integrity check: {check}");
                CheckSchema(source);
                source.BackupDatabase(memory);
            });
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or UnreadableStoreException)
        {
            Execute(memory, "DROP TABLE IF EXISTS entries");
            return e.Message;
        }
        finally
        {
            try
            {
                scratch?.Delete(true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"The temporary copy of the profile in {scratch?.FullName} could not be removed: {e.Message}");
            }
        }
    }

    private static SqliteConnection OpenConnection(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // One long-lived connection; a pooled one would keep the file open after Dispose.
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString());
        Guard(path, connection, () =>
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutSeconds * 1000}");
        });
        return connection;
    }

    /// <summary>Runs <paramref name="step"/>, telling a file SQLite cannot read apart from one it cannot reach.</summary>
    private static void Guard(string path, SqliteConnection connection, Action step)
    {
        try
        {
            step();
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            throw new UnreadableStoreException(e.Message);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new IOException($"The saved profile {path} cannot be opened for writing: {e.Message}", e);
        }
    }

    private static void CheckSchema(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, type, pk FROM pragma_table_info('entries') ORDER BY cid";
        using var reader = command.ExecuteReader();
        var columns = new List<(string Name, string Type, long Key)>();
        while (reader.Read()) columns.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        (string, string, long)[] expected = [("key", "TEXT", 1), ("value", "", 0)];
        if (!columns.SequenceEqual(expected))
        {
            var found = string.Join(", ", columns.Select(c => $"{c.Name} {c.Type}".Trim()));
            throw new UnreadableStoreException($"its entries table has the columns ({found})");
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Query(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>Renames the file and its log companions to a name with the current UTC time; returns the new path.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.unreadable-{stamp}";
        for (var attempt = 2; File.Exists(target) || File.Exists(target + "-wal"); attempt++)
            target = $"{path}.unreadable-{stamp}-{attempt}";
        try
        {
            File.Move(path, target);
            // The companions keep SQLite's naming next to the moved file, so it can still be opened whole.
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The unreadable saved profile {path} cannot be moved aside: {e.Message}", e);
        }
        return target;
    }
}
