/*
 * Brings a PostgreSQL database up to the last step in a list. MigrateAsync opens one connection
 * and one transaction, takes the advisory lock, then reads the highest recorded version and runs
 * the steps above it through ExecuteAsync. Since the lock, the scripts and their records share
 * that transaction, a failure or cancellation before the commit undoes the whole run and lets the
 * next instance in.
 */
using Npgsql;

namespace GearStation.Server;

/// <summary>
/// The PostgreSQL schema as numbered steps. A start applies, in one transaction and under a lock
/// held by one starting instance at a time, every step the database has not had yet, and records
/// each in <c>schema_migrations</c>; a start on an up-to-date database changes nothing. A step
/// once shipped is never edited: a change is a new step.
/// </summary>
internal static class PostgresSchema
{
    /// <summary>
    /// Versions must start above 0 and ascend: the last entry is taken as the newest, and a step
    /// numbered at or below the database's highest recorded version is skipped.
    /// </summary>
    public static readonly (int Version, string Sql)[] Steps =
    [
        (1, """
            CREATE TABLE accounts (
                username    integer PRIMARY KEY,
                created_ms  bigint  NOT NULL,
                secret_salt bytea,
                secret_hash bytea
            );
            CREATE TABLE ranks (
                game_id    integer NOT NULL,
                username   integer NOT NULL,
                role_name  text    NOT NULL,
                data1      bigint  NOT NULL,
                data2      bigint  NOT NULL,
                data3      bigint  NOT NULL,
                data4      bigint  NOT NULL,
                data1_seq  bigint  NOT NULL,
                data3_seq  bigint  NOT NULL,
                data4_seq  bigint  NOT NULL,
                updated_ms bigint  NOT NULL,
                PRIMARY KEY (game_id, username)
            );
            -- The order in which values were reached, shared by every instance; it decides ties.
            CREATE SEQUENCE rank_reached;
            -- Each board's query reads its top straight off one of these, in order, and stops at 200.
            CREATE INDEX ranks_board1 ON ranks (game_id, data1 DESC, data1_seq, username);
            CREATE INDEX ranks_board2 ON ranks (game_id, data3 DESC, data3_seq, username);
            CREATE INDEX ranks_board3 ON ranks (game_id, data4 DESC, data4_seq, username);
            CREATE TABLE gift_grants (
                game_id    integer NOT NULL,
                code       text    NOT NULL,
                username   integer NOT NULL,
                reward     text    NOT NULL,
                granted_ms bigint  NOT NULL,
                PRIMARY KEY (game_id, code, username)
            );
            -- How many accounts a limited code has paid, counted in the grant's own transaction.
            CREATE TABLE gift_quotas (
                game_id integer NOT NULL,
                code    text    NOT NULL,
                granted integer NOT NULL,
                PRIMARY KEY (game_id, code)
            );
            -- Registrations per client and hour; the client is kept only as a hash.
            CREATE TABLE rate_windows (
                client     bytea  PRIMARY KEY,
                started_ms bigint NOT NULL,
                used       integer NOT NULL
            );
            """),
    ];

    public static int Latest => Steps[^1].Version;

    /// <summary>
    /// Passing steps replaces the built-in list; it must not be empty, because its last entry is
    /// read before the database is opened. Instances sharing a database must pass the same lockKey
    /// to exclude each other.
    /// </summary>
    public static async Task MigrateAsync(NpgsqlDataSource db, long lockKey, TimeProvider time, CancellationToken cancellationToken,
        IReadOnlyList<(int Version, string Sql)>? steps = null)
    {
        steps ??= Steps;
        var latest = steps[^1].Version;
        await using var connection = await db.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using var tx = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        // Comes before the version is read, so an instance that waited here sees what the previous
        // holder committed and doesn't run the same steps again. PostgreSQL releases the lock when
        // the transaction ends, so there is no unlock call.
        await ExecuteAsync(connection, tx, "SELECT pg_advisory_xact_lock(@key)", cancellationToken, ("key", lockKey)).ConfigureAwait(false);
        await ExecuteAsync(connection, tx,
            "CREATE TABLE IF NOT EXISTS schema_migrations (version integer PRIMARY KEY, applied_ms bigint NOT NULL)", cancellationToken).ConfigureAwait(false);
        int current;
        // MAX over an empty table is null; COALESCE turns it into 0, so a new database gets every
        // step.
        await using (var read = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_migrations", connection, tx))
            current = Convert.ToInt32(await read.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
        // With current 2 and latest 1 this throws before any step runs, and disposing the
        // uncommitted transaction rolls it back.
        if (current > latest)
            throw new GameServerSettingsException($"The database was written by a newer server (schema {current}, this server knows up to {latest}).");
        foreach (var (version, sql) in steps)
        {
            // With current 1 and steps 1 and 2, step 1 is skipped and step 2 runs.
            if (version <= current)
                continue;
            await ExecuteAsync(connection, tx, sql, cancellationToken).ConfigureAwait(false);
            // The primary key on version makes a repeated number in the list fail here, which
            // undoes the whole run.
            await ExecuteAsync(connection, tx, "INSERT INTO schema_migrations (version, applied_ms) VALUES (@version, @now)", cancellationToken,
                ("version", version), ("now", time.GetUtcNow().ToUnixTimeMilliseconds())).ConfigureAwait(false);
        }
        await tx.CommitAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Runs SQL inside the caller's transaction and discards any result rows. Without parameters,
    /// sql may hold several statements, as the step scripts do.
    /// </summary>
    private static async Task ExecuteAsync(NpgsqlConnection connection, NpgsqlTransaction tx, string sql, CancellationToken cancellationToken,
        params (string Name, object Value)[] parameters)
    {
        await using var cmd = new NpgsqlCommand(sql, connection, tx);
        foreach (var (name, value) in parameters)
            cmd.Parameters.AddWithValue(name, value);
        await cmd.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }
}
