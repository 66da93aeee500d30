using Microsoft.Data.Sqlite;
using Npgsql;

namespace GearStation.Server.Tests;

/// <summary>
/// A storage engine the server tests run against. Every server a test starts gets a fresh store of
/// its own, named by the test's folder, so a test that starts a second server on the same folder
/// finds the first one's data.
/// </summary>
public abstract class ServerEngine
{
    public abstract string Name { get; }

    /// <summary>Points the options at the store of <paramref name="folder"/>, making it when it is new.</summary>
    internal abstract void Configure(GameServerOptions options, string folder);

    /// <summary>Opens the folder's store directly, for the tests that drive it without a server.</summary>
    internal abstract Task<IGameStore> OpenStoreAsync(string folder, int boardShown, int boardHeld, TimeProvider time);

    /// <summary>How many accounts the database says have the code.</summary>
    internal abstract long GrantsOf(string folder, string code);

    /// <summary>Removes what <see cref="Configure"/> made for the folder.</summary>
    internal abstract void Forget(string folder);

    public override string ToString() => Name;
}

/// <summary>The embedded default: one SQLite file in the folder.</summary>
public sealed class SqliteEngine : ServerEngine
{
    public override string Name => "SQLite";

    public static string DatabaseOf(string folder) => Path.Combine(folder, "server.db");

    internal override void Configure(GameServerOptions options, string folder) => options.DatabasePath = DatabaseOf(folder);

    internal override Task<IGameStore> OpenStoreAsync(string folder, int boardShown, int boardHeld, TimeProvider time) =>
        Task.FromResult<IGameStore>(new SqliteGameStore(DatabaseOf(folder), time, boardShown, boardHeld));

    internal override long GrantsOf(string folder, string code)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabaseOf(folder), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM gift_grants WHERE code = $code";
        cmd.Parameters.AddWithValue("$code", code);
        return (long)cmd.ExecuteScalar()!;
    }

    internal override void Forget(string folder)
    {
    }
}

/// <summary>
/// A real PostgreSQL server, named by <see cref="Variable"/> (.ci/run starts a throwaway one). Each
/// folder gets a schema of its own in that database, dropped when the test is done.
/// </summary>
public sealed class PostgresEngine : ServerEngine
{
    public const string Variable = "GEARSTATION_TEST_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } text ? text : null;

    public override string Name => "PostgreSQL";

    public static string SchemaOf(string folder) => "gs_" + Path.GetFileName(Path.TrimEndingDirectorySeparator(folder)).ToLowerInvariant();

    /// <summary>The connection string the server under test gets: its schema, and a pool small enough for many servers at once.</summary>
    public static string ConnectionFor(string folder) => new NpgsqlConnectionStringBuilder(Required())
    {
        SearchPath = SchemaOf(folder),
        MaxPoolSize = 20,
    }.ToString();

    internal override void Configure(GameServerOptions options, string folder)
    {
        Admin("CREATE SCHEMA IF NOT EXISTS " + SchemaOf(folder));
        options.PostgreSql = ConnectionFor(folder);
    }

    internal override async Task<IGameStore> OpenStoreAsync(string folder, int boardShown, int boardHeld, TimeProvider time)
    {
        Admin("CREATE SCHEMA IF NOT EXISTS " + SchemaOf(folder));
        return await PostgresGameStore.OpenAsync(ConnectionFor(folder), time, TimeSpan.FromSeconds(2), boardShown, boardHeld);
    }

    internal override long GrantsOf(string folder, string code)
    {
        using var db = new NpgsqlConnection(ConnectionFor(folder));
        db.Open();
        using var cmd = new NpgsqlCommand("SELECT COUNT(*) FROM gift_grants WHERE code = @code", db);
        cmd.Parameters.AddWithValue("code", code);
        return (long)cmd.ExecuteScalar()!;
    }

    internal override void Forget(string folder) => Admin("DROP SCHEMA IF EXISTS " + SchemaOf(folder) + " CASCADE");

    /// <summary>Runs SQL on the test database itself; only the tests' own schema names go into it.</summary>
    public static void Admin(string sql)
    {
        using var db = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(Required()) { Pooling = false }.ToString());
        db.Open();
        using var cmd = new NpgsqlCommand(sql, db);
        cmd.ExecuteNonQuery();
    }

    private static string Required() => ConnectionString
        ?? throw new InvalidOperationException(Variable + " is not set; the PostgreSQL tests should have been skipped");
}
