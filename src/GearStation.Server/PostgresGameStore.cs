using System.Data;
using System.Security.Cryptography;
using System.Text;
using Npgsql;
using NpgsqlTypes;

namespace GearStation.Server;

/// <summary>
/// The engine for several server instances on one PostgreSQL database. Nothing that the instances
/// must agree on lives in one of them: accounts and their secrets, scores, gift-code grants and
/// quotas, and the registration limits are all rows, and each change is one transaction whose
/// statements lock what they decide on. The only thing kept per instance is the boards answer, for
/// a few seconds at most.
/// </summary>
internal sealed class PostgresGameStore : IGameStore, ISharedLimits
{
    private const int LowestIssuedName = 10_000_000;

    // One key for every start on a database: two instances starting together migrate one after the other.
    internal const long MigrationLock = 0x4765_6172_5374_6e00;

    private static readonly TimeSpan RegistrationWindow = TimeSpan.FromHours(1);

    // Highest first; a tie goes to whoever reached the value first. Each has its index of the same order.
    internal static readonly string[] BoardQueries =
    [
        "SELECT username, role_name, data1, data2, data3, data4, data1_seq FROM ranks WHERE game_id = @game ORDER BY data1 DESC, data1_seq, username LIMIT @size",
        "SELECT username, role_name, data1, data2, data3, data4, data3_seq FROM ranks WHERE game_id = @game ORDER BY data3 DESC, data3_seq, username LIMIT @size",
        "SELECT username, role_name, data1, data2, data3, data4, data4_seq FROM ranks WHERE game_id = @game ORDER BY data4 DESC, data4_seq, username LIMIT @size",
    ];

    private readonly NpgsqlDataSource _db;
    private readonly TimeProvider _time;
    private readonly TimeSpan _boardCache;
    private readonly int _boardShown;
    private readonly int _boardHeld;
    private readonly string _describe;
    private readonly Lock _slotsLock = new();
    private readonly Dictionary<int, BoardSlot> _slots = [];
    private int _registrationsSinceSweep;
    private bool _disposed;

    private PostgresGameStore(NpgsqlDataSource db, TimeProvider time, TimeSpan boardCache, int boardShown, int boardHeld, string describe)
    {
        _db = db;
        _time = time;
        _boardCache = boardCache;
        _boardShown = boardShown;
        _boardHeld = boardHeld;
        _describe = describe;
    }

    /// <summary>
    /// Connects, brings the schema up to date and returns the store; a database it cannot use stops the
    /// start. More of each board is read than shown, so that players this instance pushes off the top
    /// rarely cost a read before the cache time is up.
    /// </summary>
    public static async Task<PostgresGameStore> OpenAsync(string connectionString, TimeProvider time, TimeSpan boardCache,
        int boardShown = SqliteGameStore.BoardSize, int boardHeld = 2 * SqliteGameStore.BoardSize, CancellationToken cancellationToken = default)
    {
        NpgsqlConnectionStringBuilder settings;
        try
        {
            settings = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException ex)
        {
            throw new GameServerSettingsException("PostgreSql: the connection string cannot be read (" + ex.Message + ")");
        }
        var describe = $"PostgreSQL {settings.Host}{(settings.Port != NpgsqlConnection.DefaultPort ? ":" + settings.Port : "")}/{settings.Database}"
            + (string.IsNullOrEmpty(settings.SearchPath) ? "" : " (schema " + settings.SearchPath + ")");
        var db = NpgsqlDataSource.Create(settings);
        try
        {
            await PostgresSchema.MigrateAsync(db, MigrationLock, time, cancellationToken).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is NpgsqlException or TimeoutException)
        {
            await db.DisposeAsync().ConfigureAwait(false);
            // The message names the server; the connection string with its password is never repeated.
            throw new GameServerSettingsException($"{describe}: the database cannot be used ({ex.Message})");
        }
        catch
        {
            await db.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return new PostgresGameStore(db, time, boardCache, boardShown, boardHeld, describe);
    }

    public string Describe() => _describe;

    public async ValueTask<int> RegisterAsync(string secret)
    {
        ThrowIfDisposed();
        var (salt, hash) = AccountSecret.Protect(secret);
        await using var connection = await _db.OpenConnectionAsync().ConfigureAwait(false);
        await using var insert = new NpgsqlCommand(
            "INSERT INTO accounts (username, created_ms, secret_salt, secret_hash) VALUES (@user, @now, @salt, @hash) ON CONFLICT (username) DO NOTHING",
            connection);
        var user = insert.Parameters.Add("user", NpgsqlDbType.Integer);
        insert.Parameters.AddWithValue("now", NowMs());
        insert.Parameters.AddWithValue("salt", salt);
        insert.Parameters.AddWithValue("hash", hash);
        // One statement: a name another instance took a moment ago is simply not inserted, and we draw again.
        while (true)
        {
            var candidate = RandomNumberGenerator.GetInt32(LowestIssuedName, int.MaxValue);
            user.Value = candidate;
            if (await insert.ExecuteNonQueryAsync().ConfigureAwait(false) == 1)
                return candidate;
        }
    }

    public async ValueTask<AccountCheck> LoginAsync(int username, string? secret)
    {
        ThrowIfDisposed();
        await using var connection = await _db.OpenConnectionAsync().ConfigureAwait(false);
        var check = await CheckOwnerAsync(connection, null, username, secret).ConfigureAwait(false);
        if (check != AccountCheck.NoSecretYet)
            return check;
        // An account from before secrets: the first login's secret is taken, by whichever instance gets there first.
        var (salt, hash) = AccountSecret.Protect(secret!);
        await using (var take = new NpgsqlCommand(
            "UPDATE accounts SET secret_salt = @salt, secret_hash = @hash WHERE username = @user AND secret_hash IS NULL", connection))
        {
            take.Parameters.AddWithValue("salt", salt);
            take.Parameters.AddWithValue("hash", hash);
            take.Parameters.AddWithValue("user", username);
            if (await take.ExecuteNonQueryAsync().ConfigureAwait(false) == 1)
                return AccountCheck.SecretTaken;
        }
        // Another login took it meanwhile; this one is the owner's only if it brought the same secret.
        check = await CheckOwnerAsync(connection, null, username, secret).ConfigureAwait(false);
        return check == AccountCheck.NoSecretYet ? AccountCheck.NotOwner : check;
    }

    public async ValueTask<AccountCheck> UploadAsync(int user, string? secret, RankUpload upload)
    {
        ThrowIfDisposed();
        await using var connection = await _db.OpenConnectionAsync().ConfigureAwait(false);
        await using var tx = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted).ConfigureAwait(false);
        var check = await CheckOwnerAsync(connection, tx, user, secret).ConfigureAwait(false);
        if (check != AccountCheck.Owner)
            return check == AccountCheck.NoSecretYet ? AccountCheck.NotOwner : check;
        // One draw from the sequence orders this upload among everyone's on every instance; a value that
        // did not change keeps the draw it was first reached with, which decides ties.
        await using var write = new NpgsqlCommand("""
            INSERT INTO ranks AS r (game_id, username, role_name, data1, data2, data3, data4, data1_seq, data3_seq, data4_seq, updated_ms)
            SELECT @game, @user, @role, @d1, @d2, @d3, @d4, s.seq, s.seq, s.seq, @now FROM (SELECT nextval('rank_reached') AS seq) s
            ON CONFLICT (game_id, username) DO UPDATE SET
                role_name  = excluded.role_name,
                data1_seq  = CASE WHEN r.data1 = excluded.data1 THEN r.data1_seq ELSE excluded.data1_seq END,
                data3_seq  = CASE WHEN r.data3 = excluded.data3 THEN r.data3_seq ELSE excluded.data3_seq END,
                data4_seq  = CASE WHEN r.data4 = excluded.data4 THEN r.data4_seq ELSE excluded.data4_seq END,
                data1      = excluded.data1,
                data2      = excluded.data2,
                data3      = excluded.data3,
                data4      = excluded.data4,
                updated_ms = excluded.updated_ms
            RETURNING data1_seq, data3_seq, data4_seq
            """, connection, tx);
        write.Parameters.AddWithValue("game", upload.GameId);
        write.Parameters.AddWithValue("user", user);
        write.Parameters.AddWithValue("role", upload.RoleName);
        write.Parameters.AddWithValue("d1", upload.Data1);
        write.Parameters.AddWithValue("d2", upload.Data2);
        write.Parameters.AddWithValue("d3", upload.Data3);
        write.Parameters.AddWithValue("d4", upload.Data4);
        write.Parameters.AddWithValue("now", NowMs());
        var keys = new RankKey[RankBoards.Count];
        await using (var reached = await write.ExecuteReaderAsync().ConfigureAwait(false))
        {
            await reached.ReadAsync().ConfigureAwait(false);
            keys[0] = new RankKey(upload.Data1, reached.GetInt64(0), user);
            keys[1] = new RankKey(upload.Data3, reached.GetInt64(1), user);
            keys[2] = new RankKey(upload.Data4, reached.GetInt64(2), user);
        }
        await tx.CommitAsync().ConfigureAwait(false);
        Slot(upload.GameId).Uploaded(user, new RankRow
        {
            RoleName = upload.RoleName,
            Data1 = upload.Data1,
            Data2 = upload.Data2,
            Data3 = upload.Data3,
            Data4 = upload.Data4,
        }, keys);
        return AccountCheck.Owner;
    }

    public async ValueTask<RedeemOutcome> RedeemAsync(int gameId, GiftCode code, int user, string? secret)
    {
        ThrowIfDisposed();
        await using var connection = await _db.OpenConnectionAsync().ConfigureAwait(false);
        await using var tx = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted).ConfigureAwait(false);
        switch (await CheckOwnerAsync(connection, tx, user, secret).ConfigureAwait(false))
        {
            case AccountCheck.Unknown:
                return RedeemOutcome.UnknownAccount;
            case AccountCheck.NotOwner or AccountCheck.NoSecretYet:
                return RedeemOutcome.NotOwner;
        }
        // The grant's key is the once-per-account guarantee: a second request of the same account waits
        // on the first one's row and then inserts nothing.
        await using (var grant = new NpgsqlCommand("""
            INSERT INTO gift_grants (game_id, code, username, reward, granted_ms) VALUES (@game, @code, @user, @reward, @now)
            ON CONFLICT (game_id, code, username) DO NOTHING
            """, connection, tx))
        {
            grant.Parameters.AddWithValue("game", gameId);
            grant.Parameters.AddWithValue("code", code.Code);
            grant.Parameters.AddWithValue("user", user);
            grant.Parameters.AddWithValue("reward", code.Reward);
            grant.Parameters.AddWithValue("now", NowMs());
            if (await grant.ExecuteNonQueryAsync().ConfigureAwait(false) == 0)
                return RedeemOutcome.AlreadyRedeemed;
        }
        if (code.Limit is { } limit)
        {
            // The code's counter row is locked by the update and its condition read again once the lock is
            // ours, so concurrent redemptions on any instance take the last places one at a time.
            await using var quota = new NpgsqlCommand("""
                INSERT INTO gift_quotas AS q (game_id, code, granted) VALUES (@game, @code, 1)
                ON CONFLICT (game_id, code) DO UPDATE SET granted = q.granted + 1 WHERE q.granted < @limit
                RETURNING granted
                """, connection, tx);
            quota.Parameters.AddWithValue("game", gameId);
            quota.Parameters.AddWithValue("code", code.Code);
            quota.Parameters.AddWithValue("limit", limit);
            if (await quota.ExecuteScalarAsync().ConfigureAwait(false) == null)
            {
                await tx.RollbackAsync().ConfigureAwait(false);
                return RedeemOutcome.LimitReached;
            }
        }
        await tx.CommitAsync().ConfigureAwait(false);
        return RedeemOutcome.Granted;
    }

    public async ValueTask<bool> TakeRegistrationAsync(string client, int perHour)
    {
        ThrowIfDisposed();
        var now = NowMs();
        var window = (long)RegistrationWindow.TotalMilliseconds;
        await using var connection = await _db.OpenConnectionAsync().ConfigureAwait(false);
        // A window opens with a client's first registration and lasts an hour, as the per-instance limiter's does.
        await using var count = new NpgsqlCommand("""
            INSERT INTO rate_windows AS w (client, started_ms, used) VALUES (@client, @now, 1)
            ON CONFLICT (client) DO UPDATE SET
                started_ms = CASE WHEN w.started_ms <= @now - @window THEN @now ELSE w.started_ms END,
                used       = CASE WHEN w.started_ms <= @now - @window THEN 1 ELSE w.used + 1 END
            RETURNING used
            """, connection);
        // The key may hold a registration's secret (limits per account): only its hash is kept.
        count.Parameters.AddWithValue("client", SHA256.HashData(Encoding.UTF8.GetBytes("registration\n" + client)));
        count.Parameters.AddWithValue("now", now);
        count.Parameters.AddWithValue("window", window);
        var used = Convert.ToInt64(await count.ExecuteScalarAsync().ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
        if (Interlocked.Increment(ref _registrationsSinceSweep) % 1000 == 0)
        {
            await using var sweep = new NpgsqlCommand("DELETE FROM rate_windows WHERE started_ms <= @before", connection);
            sweep.Parameters.AddWithValue("before", now - window);
            await sweep.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        return used <= perHour;
    }

    public async ValueTask<byte[]> GetBoardsAsync(int gameId)
    {
        ThrowIfDisposed();
        var slot = Slot(gameId);
        if (slot.Fresh(_time.GetUtcNow(), _boardCache) is { } answer)
            return answer.Value;
        await slot.Gate.WaitAsync().ConfigureAwait(false);
        try
        {
            // Whoever waited here while another read the boards takes that read.
            if (slot.Fresh(_time.GetUtcNow(), _boardCache) is { } waited)
                return waited.Value;
            var readAt = _time.GetUtcNow();
            slot.StartRead();
            var boards = new RankBoards(_boardShown, _boardHeld);
            await using (var connection = await _db.OpenConnectionAsync().ConfigureAwait(false))
            await using (var batch = new NpgsqlBatch(connection))
            {
                foreach (var sql in BoardQueries)
                {
                    var query = new NpgsqlBatchCommand(sql);
                    query.Parameters.AddWithValue("game", gameId);
                    query.Parameters.AddWithValue("size", _boardHeld);
                    batch.BatchCommands.Add(query);
                }
                await using var rows = await batch.ExecuteReaderAsync().ConfigureAwait(false);
                for (var b = 0; b < RankBoards.Count; b++)
                {
                    if (b > 0)
                        await rows.NextResultAsync().ConfigureAwait(false);
                    var top = new List<(RankKey, RankRow)>();
                    while (await rows.ReadAsync().ConfigureAwait(false))
                        top.Add(RankRow.ReadBoardRow(rows, b));
                    boards.Load(b, top);
                }
            }
            return slot.FinishRead(boards, readAt).Value;
        }
        finally
        {
            slot.EndRead();
            slot.Gate.Release();
        }
    }

    /// <summary>
    /// Reads the account's salt and hash and compares. <see cref="AccountCheck.NoSecretYet"/> only for a
    /// well-formed secret and an account from before secrets, which only a login may settle.
    /// </summary>
    private static async Task<AccountCheck> CheckOwnerAsync(NpgsqlConnection connection, NpgsqlTransaction? tx, int user, string? secret)
    {
        await using var read = new NpgsqlCommand("SELECT secret_salt, secret_hash FROM accounts WHERE username = @user", connection, tx);
        read.Parameters.AddWithValue("user", user);
        byte[]? salt, hash;
        await using (var row = await read.ExecuteReaderAsync().ConfigureAwait(false))
        {
            if (!await row.ReadAsync().ConfigureAwait(false))
                return AccountCheck.Unknown;
            (salt, hash) = AccountSecret.ReadStored(row);
        }
        return AccountSecret.Check(secret, salt, hash);
    }

    private BoardSlot Slot(int gameId)
    {
        lock (_slotsLock)
        {
            if (!_slots.TryGetValue(gameId, out var slot))
                _slots[gameId] = slot = new BoardSlot();
            return slot;
        }
    }

    private long NowMs() => _time.GetUtcNow().ToUnixTimeMilliseconds();

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed), this);

    public void Dispose()
    {
        if (Volatile.Read(ref _disposed))
            return;
        Volatile.Write(ref _disposed, true);
        _db.Dispose();
    }

    /// <summary>
    /// The boards of one game as this instance last read them, kept up to date with the uploads made
    /// through this instance (so a player sees their own upload on their next download) and read
    /// again once they are older than the cache time (so other instances' uploads show by then).
    /// An upload that lands while a read is under way is applied again to what that read brings.
    /// </summary>
    private sealed class BoardSlot
    {
        private readonly Lock _lock = new();
        private readonly List<(int User, RankRow Row, RankKey[] Keys)> _duringRead = [];
        private RankBoards? _boards;
        private DateTimeOffset _readAt;
        private bool _reading;

        public SemaphoreSlim Gate { get; } = new(1, 1);

        public Lazy<byte[]>? Fresh(DateTimeOffset now, TimeSpan maxAge)
        {
            lock (_lock)
            {
                if (_boards == null || _boards.NeedsAnyLoad || now - _readAt >= maxAge || now < _readAt)
                    return null;
                return _boards.Answer();
            }
        }

        public void StartRead()
        {
            lock (_lock)
            {
                _reading = true;
                _duringRead.Clear();
            }
        }

        public Lazy<byte[]> FinishRead(RankBoards boards, DateTimeOffset readAt)
        {
            lock (_lock)
            {
                foreach (var (user, row, keys) in _duringRead)
                    boards.Apply(user, row, keys);
                _boards = boards;
                _readAt = readAt;
                return boards.Answer();
            }
        }

        public void EndRead()
        {
            lock (_lock)
            {
                _reading = false;
                _duringRead.Clear();
            }
        }

        public void Uploaded(int user, RankRow row, RankKey[] keys)
        {
            lock (_lock)
            {
                _boards?.Apply(user, row, keys);
                if (_reading)
                    _duringRead.Add((user, row, keys));
            }
        }
    }
}
