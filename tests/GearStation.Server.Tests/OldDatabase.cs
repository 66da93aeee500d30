/*
 * Builds a SQLite file at schema version 1, with no column for a secret, so a test can open an
 * older database. Write creates the tables, sets user_version to 1 and then adds one row per
 * account number. The path must not already hold these tables: CREATE TABLE without IF NOT EXISTS
 * would throw.
 */
using Microsoft.Data.Sqlite;

namespace GearStation.Server.Tests;

/// <summary>A database as the server wrote it before accounts had secrets (schema 1).</summary>
internal static class OldDatabase
{
    public static void Write(string path, params int[] accounts)
    {
        // With pooling off, disposing the connection closes the file, so it can be deleted or
        // opened elsewhere once Write returns.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = """
            CREATE TABLE accounts (username INTEGER PRIMARY KEY, created_ms INTEGER NOT NULL);
            CREATE TABLE ranks (
                game_id INTEGER NOT NULL, username INTEGER NOT NULL, role_name TEXT NOT NULL,
                data1 INTEGER NOT NULL, data2 INTEGER NOT NULL, data3 INTEGER NOT NULL, data4 INTEGER NOT NULL,
                data1_seq INTEGER NOT NULL, data3_seq INTEGER NOT NULL, data4_seq INTEGER NOT NULL, updated_ms INTEGER NOT NULL,
                PRIMARY KEY (game_id, username)) WITHOUT ROWID;
            CREATE TABLE gift_grants (
                game_id INTEGER NOT NULL, code TEXT NOT NULL, username TEXT NOT NULL, reward TEXT NOT NULL, granted_ms INTEGER NOT NULL,
                PRIMARY KEY (game_id, code, username)) WITHOUT ROWID;
            PRAGMA user_version = 1;
            """;
        cmd.ExecuteNonQuery();
        foreach (var account in accounts)
        {
            // A number given twice breaks the primary key and throws; no numbers leave accounts
            // empty.
            using var insert = db.CreateCommand();
            insert.CommandText = "INSERT INTO accounts (username, created_ms) VALUES ($user, 0)";
            insert.Parameters.AddWithValue("$user", account);
            insert.ExecuteNonQuery();
        }
    }
}
