/*
 * Opens a database file through Microsoft.Data.Sqlite instead of the store under test, so a test
 * can check or craft its content; the caller disposes the connection.
 */
using Microsoft.Data.Sqlite;

namespace Stackshot.Engine.Tests.Data;

/// <summary>Direct access to a database file, to inspect or prepare what the store finds on disk.</summary>
public static class RawSqlite
{
    public static SqliteConnection Open(string path)
    {
        // Without pooling, disposing the connection closes the file, so a test can then read or
        // delete it.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public static string? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // No row gives null, while a NULL column gives an empty string.
        return command.ExecuteScalar()?.ToString();
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
