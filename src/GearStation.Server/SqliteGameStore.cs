using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace GearStation.Server;

/// <summary>
/// The embedded and single-machine engine: one SQLite file. Everything goes through one connection
/// under one lock, which is what makes "once per user" hold for gift codes and keeps the tie order
/// of the boards exact. The tops of the boards are kept in memory beside it, because a download
/// after every upload would otherwise read 600 rows from a page cache that each write has just
/// thrown away; one process owns the file, so nothing else can change them behind its back.
/// </summary>
internal sealed class SqliteGameStore : IGameStore
{
    public const int BoardSize = 200;

    // Issued names stay well inside what the client accepts (a positive 32-bit number, at most 14 characters)
    // and are spread out so that they cannot be walked through one by one.
    private const int LowestIssuedName = 10_000_000;
    // 2: accounts carry the salted hash of their owner's secret.
    private const int SchemaVersion = 2;
    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The write-ahead log past which a checkpoint holds the writers back until it is through. Under
    /// steady uploads the checkpoint beside the writer never catches up with the frames written
    /// meanwhile, and the log only grows; one that finishes lets the next write start it over.
    /// </summary>
    public const long WalLimitBytes = 32L << 20;

    // A commit adds some tens of kilobytes to the log; its length is looked at every so many.
    private const int WritesPerWalCheck = 128;

    // Highest first; a tie goes to whoever reached the value first. Only read when a board is loaded.
    private static readonly string[] BoardQueries =
    [
        "SELECT username, role_name, data1, data2, data3, data4, data1_seq FROM ranks WHERE game_id = $game ORDER BY data1 DESC, data1_seq, username LIMIT $size",
        "SELECT username, role_name, data1, data2, data3, data4, data3_seq FROM ranks WHERE game_id = $game ORDER BY data3 DESC, data3_seq, username LIMIT $size",
        "SELECT username, role_name, data1, data2, data3, data4, data4_seq FROM ranks WHERE game_id = $game ORDER BY data4 DESC, data4_seq, username LIMIT $size",
    ];

    private readonly TimeProvider _time;
    private readonly string _fullPath;
    private readonly string _walPath;
    private readonly int _boardShown;
    private readonly int _boardHeld;
    private readonly Lock _writeLock = new();
    // Taken inside the write lock when both are needed, never the other way round.
    private readonly Lock _boardLock = new();
    private readonly Lock _checkpointLock = new();
    private readonly SqliteConnection _checkpointer;
    private readonly FileStream _ownership;
    private readonly Timer _checkpoints;
    private readonly SqliteConnection _writer;
    private readonly Dictionary<int, RankBoards> _boards = [];
    private readonly SqliteCommand _insertAccount;
    private readonly SqliteCommand _secretOf;
    private readonly SqliteCommand _takeSecret;
    private readonly SqliteCommand _upload;
    // Order in which values were reached, for ties; counted here because one server owns the file.
    private long _sequence;
    private int _writesSinceWalCheck;
    private bool _disposed;

    /// <summary>More is held in memory than shown, so that players dropping out of the top rarely cost a reload.</summary>
    public SqliteGameStore(string path, TimeProvider time, int boardShown = BoardSize, int boardHeld = 2 * BoardSize)
    {
        _time = time;
        _boardShown = boardShown;
        _boardHeld = boardHeld;
        var fullPath = _fullPath = Path.GetFullPath(path);
        _walPath = fullPath + "-wal";
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // The boards and the tie order live in this process too, so a second server on the same file
        // would quietly show stale boards; refuse it instead.
        try
        {
            _ownership = new FileStream(fullPath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (IOException ex)
        {
            throw new GameServerSettingsException($"The database {fullPath} is in use by another game server ({ex.Message}).");
        }
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        try
        {
            _writer = new SqliteConnection(connectionString);
            _writer.Open();
            // Checkpoints flush to disk; they run beside the writer on their own connection, not inside a request.
            Execute(_writer, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000; PRAGMA wal_autocheckpoint=0; PRAGMA journal_size_limit=" + WalLimitBytes + ";");
            CreateSchema();
            _sequence = Scalar(_writer, "SELECT MAX(COALESCE(MAX(data1_seq), 0), COALESCE(MAX(data3_seq), 0), COALESCE(MAX(data4_seq), 0)) FROM ranks");
            _checkpointer = new SqliteConnection(connectionString);
            _checkpointer.Open();
            Execute(_checkpointer, "PRAGMA busy_timeout=5000;");
            _insertAccount = Prepare(_writer, "INSERT OR IGNORE INTO accounts (username, created_ms, secret_salt, secret_hash) VALUES ($user, $now, $salt, $hash)", "$user", "$now", "$salt", "$hash");
            _secretOf = Prepare(_writer, "SELECT secret_salt, secret_hash FROM accounts WHERE username = $user", "$user");
            _takeSecret = Prepare(_writer, "UPDATE accounts SET secret_salt = $salt, secret_hash = $hash WHERE username = $user AND secret_hash IS NULL", "$user", "$salt", "$hash");
            // A value that did not change keeps the moment it was first reached, which decides ties.
            _upload = Prepare(_writer, """
                INSERT INTO ranks (game_id, username, role_name, data1, data2, data3, data4, data1_seq, data3_seq, data4_seq, updated_ms)
                VALUES ($game, $user, $role, $d1, $d2, $d3, $d4, $seq, $seq, $seq, $now)
                ON CONFLICT (game_id, username) DO UPDATE SET
                    role_name  = excluded.role_name,
                    data1_seq  = CASE WHEN data1 = excluded.data1 THEN data1_seq ELSE excluded.data1_seq END,
                    data3_seq  = CASE WHEN data3 = excluded.data3 THEN data3_seq ELSE excluded.data3_seq END,
                    data4_seq  = CASE WHEN data4 = excluded.data4 THEN data4_seq ELSE excluded.data4_seq END,
                    data1      = excluded.data1,
                    data2      = excluded.data2,
                    data3      = excluded.data3,
                    data4      = excluded.data4,
                    updated_ms = excluded.updated_ms
                RETURNING data1_seq, data3_seq, data4_seq
                """, "$game", "$user", "$role", "$d1", "$d2", "$d3", "$d4", "$seq", "$now");
            _checkpoints = new Timer(_ => Checkpoint(), null, CheckpointEvery, CheckpointEvery);
        }
        catch
        {
            _checkpointer?.Dispose();
            _writer?.Dispose();
            _ownership.Dispose();
            throw;
        }
    }

    ValueTask<int> IGameStore.RegisterAsync(string secret) => ValueTask.FromResult(Register(secret));

    ValueTask<AccountCheck> IGameStore.LoginAsync(int username, string? secret) => ValueTask.FromResult(Login(username, secret));

    ValueTask<AccountCheck> IGameStore.UploadAsync(int user, string? secret, RankUpload upload) => ValueTask.FromResult(Upload(user, secret, upload));

    ValueTask<RedeemOutcome> IGameStore.RedeemAsync(int gameId, GiftCode code, int user, string? secret) =>
        ValueTask.FromResult(Redeem(gameId, code, user, secret));

    ValueTask<byte[]> IGameStore.GetBoardsAsync(int gameId) => ValueTask.FromResult(GetBoards(gameId));

    public string Describe() => "SQLite " + _fullPath;

    private void CreateSchema()
    {
        var version = Scalar(_writer, "PRAGMA user_version");
        if (version > SchemaVersion)
            throw new InvalidOperationException($"The database was written by a newer server (schema {version}).");
        using var tx = _writer.BeginTransaction();
        // Accounts made before there were secrets keep a null hash until their owner's next login.
        if (version == 1)
            Execute(_writer, "ALTER TABLE accounts ADD COLUMN secret_salt BLOB; ALTER TABLE accounts ADD COLUMN secret_hash BLOB;", tx);
        Execute(_writer, """
            CREATE TABLE IF NOT EXISTS accounts (
                username    INTEGER PRIMARY KEY,
                created_ms  INTEGER NOT NULL,
                secret_salt BLOB,
                secret_hash BLOB
            );
            CREATE TABLE IF NOT EXISTS ranks (
                game_id    INTEGER NOT NULL,
                username   INTEGER NOT NULL,
                role_name  TEXT    NOT NULL,
                data1      INTEGER NOT NULL,
                data2      INTEGER NOT NULL,
                data3      INTEGER NOT NULL,
                data4      INTEGER NOT NULL,
                data1_seq  INTEGER NOT NULL,
                data3_seq  INTEGER NOT NULL,
                data4_seq  INTEGER NOT NULL,
                updated_ms INTEGER NOT NULL,
                PRIMARY KEY (game_id, username)
            ) WITHOUT ROWID;
            CREATE INDEX IF NOT EXISTS ranks_board1 ON ranks (game_id, data1 DESC, data1_seq, username);
            CREATE INDEX IF NOT EXISTS ranks_board2 ON ranks (game_id, data3 DESC, data3_seq, username);
            CREATE INDEX IF NOT EXISTS ranks_board3 ON ranks (game_id, data4 DESC, data4_seq, username);
            CREATE TABLE IF NOT EXISTS gift_grants (
                game_id    INTEGER NOT NULL,
                code       TEXT    NOT NULL,
                username   TEXT    NOT NULL,
                reward     TEXT    NOT NULL,
                granted_ms INTEGER NOT NULL,
                PRIMARY KEY (game_id, code, username)
            ) WITHOUT ROWID;
            """, tx);
        Execute(_writer, $"PRAGMA user_version = {SchemaVersion}", tx);
        tx.Commit();
    }

    /// <summary>Hands out a user name never given before, owned by whoever holds <paramref name="secret"/>.</summary>
    public int Register(string secret)
    {
        var (salt, hash) = AccountSecret.Protect(secret);
        lock (_writeLock)
        {
            ThrowIfDisposed();
            var user = InsertNewAccount(salt, hash);
            KeepWalBounded();
            return user;
        }
    }

    /// <summary>
    /// Whether the secret is the account's. An account from before there were secrets takes the
    /// first one a login brings, and from then on requires it.
    /// </summary>
    public AccountCheck Login(int username, string? secret)
    {
        lock (_writeLock)
        {
            ThrowIfDisposed();
            var check = CheckOwner(username, secret, mayTake: true);
            if (check == AccountCheck.SecretTaken)
                KeepWalBounded();
            return check;
        }
    }

    /// <summary>Stores the latest scores and role name of the account's owner; anyone else changes nothing.</summary>
    public AccountCheck Upload(int user, string? secret, RankUpload upload)
    {
        lock (_writeLock)
        {
            ThrowIfDisposed();
            var check = CheckOwner(user, secret, mayTake: false);
            if (check != AccountCheck.Owner)
                return check;
            using var tx = _writer.BeginTransaction();
            var seq = ++_sequence;
            _upload.Transaction = tx;
            var p = _upload.Parameters;
            p[0].Value = upload.GameId;
            p[1].Value = user;
            p[2].Value = upload.RoleName;
            p[3].Value = upload.Data1;
            p[4].Value = upload.Data2;
            p[5].Value = upload.Data3;
            p[6].Value = upload.Data4;
            p[7].Value = seq;
            p[8].Value = NowMs();
            var keys = new RankKey[RankBoards.Count];
            using (var reached = _upload.ExecuteReader())
            {
                reached.Read();
                keys[0] = new RankKey(upload.Data1, reached.GetInt64(0), user);
                keys[1] = new RankKey(upload.Data3, reached.GetInt64(1), user);
                keys[2] = new RankKey(upload.Data4, reached.GetInt64(2), user);
            }
            tx.Commit();
            KeepWalBounded();
            lock (_boardLock)
            {
                if (_boards.TryGetValue(upload.GameId, out var boards))
                {
                    boards.Apply(user, new RankRow
                    {
                        RoleName = upload.RoleName,
                        Data1 = upload.Data1,
                        Data2 = upload.Data2,
                        Data3 = upload.Data3,
                        Data4 = upload.Data4,
                    }, keys);
                }
            }
            return AccountCheck.Owner;
        }
    }

    /// <summary>Grants a code to the account's owner at most once, and no more often in total than its limit.</summary>
    public RedeemOutcome Redeem(int gameId, GiftCode code, int user, string? secret)
    {
        lock (_writeLock)
        {
            ThrowIfDisposed();
            switch (CheckOwner(user, secret, mayTake: false))
            {
                case AccountCheck.Unknown:
                    return RedeemOutcome.UnknownAccount;
                case AccountCheck.NotOwner:
                    return RedeemOutcome.NotOwner;
            }
            var username = UserName.Format(user);
            using var tx = _writer.BeginTransaction();
            using (var mine = _writer.CreateCommand())
            {
                mine.Transaction = tx;
                mine.CommandText = "SELECT EXISTS (SELECT 1 FROM gift_grants WHERE game_id = $game AND code = $code AND username = $user)";
                mine.Parameters.AddWithValue("$game", gameId);
                mine.Parameters.AddWithValue("$code", code.Code);
                mine.Parameters.AddWithValue("$user", username);
                if (Convert.ToInt64(mine.ExecuteScalar(), CultureInfo.InvariantCulture) != 0)
                    return RedeemOutcome.AlreadyRedeemed;
            }
            if (code.Limit is { } limit)
            {
                using var count = _writer.CreateCommand();
                count.Transaction = tx;
                count.CommandText = "SELECT COUNT(*) FROM gift_grants WHERE game_id = $game AND code = $code";
                count.Parameters.AddWithValue("$game", gameId);
                count.Parameters.AddWithValue("$code", code.Code);
                if (Convert.ToInt64(count.ExecuteScalar(), CultureInfo.InvariantCulture) >= limit)
                    return RedeemOutcome.LimitReached;
            }
            using (var grant = _writer.CreateCommand())
            {
                grant.Transaction = tx;
                grant.CommandText = """
                    INSERT OR IGNORE INTO gift_grants (game_id, code, username, reward, granted_ms)
                    VALUES ($game, $code, $user, $reward, $now)
                    """;
                grant.Parameters.AddWithValue("$game", gameId);
                grant.Parameters.AddWithValue("$code", code.Code);
                grant.Parameters.AddWithValue("$user", username);
                grant.Parameters.AddWithValue("$reward", code.Reward);
                grant.Parameters.AddWithValue("$now", NowMs());
                if (grant.ExecuteNonQuery() == 0)
                    return RedeemOutcome.AlreadyRedeemed;
            }
            tx.Commit();
            KeepWalBounded();
            return RedeemOutcome.Granted;
        }
    }

    /// <summary>The boards answer of a game: a JSON string holding the JSON of the three boards, as UTF-8.</summary>
    public byte[] GetBoards(int gameId)
    {
        Lazy<byte[]>? answer = null;
        lock (_boardLock)
        {
            ThrowIfDisposed();
            if (_boards.TryGetValue(gameId, out var boards) && !boards.NeedsAnyLoad)
                answer = boards.Answer();
        }
        if (answer == null)
        {
            lock (_writeLock)
            lock (_boardLock)
            {
                ThrowIfDisposed();
                if (!_boards.TryGetValue(gameId, out var boards))
                    _boards[gameId] = boards = new RankBoards(_boardShown, _boardHeld);
                for (var b = 0; b < RankBoards.Count; b++)
                {
                    if (boards.NeedsLoad(b))
                        boards.Load(b, ReadBoard(gameId, b));
                }
                answer = boards.Answer();
            }
        }
        return answer.Value;
    }

    private List<(RankKey, RankRow)> ReadBoard(int gameId, int board)
    {
        using var cmd = _writer.CreateCommand();
        cmd.CommandText = BoardQueries[board];
        cmd.Parameters.AddWithValue("$game", gameId);
        cmd.Parameters.AddWithValue("$size", _boardHeld);
        using var rows = cmd.ExecuteReader();
        var top = new List<(RankKey, RankRow)>();
        while (rows.Read())
            top.Add(RankRow.ReadBoardRow(rows, board));
        return top;
    }

    private int InsertNewAccount(byte[] salt, byte[] hash)
    {
        while (true)
        {
            var candidate = RandomNumberGenerator.GetInt32(LowestIssuedName, int.MaxValue);
            _insertAccount.Parameters[0].Value = candidate;
            _insertAccount.Parameters[1].Value = NowMs();
            _insertAccount.Parameters[2].Value = salt;
            _insertAccount.Parameters[3].Value = hash;
            if (_insertAccount.ExecuteNonQuery() == 1)
                return candidate;
        }
    }

    private AccountCheck CheckOwner(int username, string? secret, bool mayTake)
    {
        byte[]? salt, hash;
        _secretOf.Parameters[0].Value = username;
        using (var row = _secretOf.ExecuteReader())
        {
            if (!row.Read())
                return AccountCheck.Unknown;
            (salt, hash) = AccountSecret.ReadStored(row);
        }
        var check = AccountSecret.Check(secret, salt, hash);
        if (check != AccountCheck.NoSecretYet)
            return check;
        if (!mayTake)
            return AccountCheck.NotOwner;
        var (newSalt, newHash) = AccountSecret.Protect(secret!);
        _takeSecret.Parameters[0].Value = username;
        _takeSecret.Parameters[1].Value = newSalt;
        _takeSecret.Parameters[2].Value = newHash;
        return _takeSecret.ExecuteNonQuery() == 1 ? AccountCheck.SecretTaken : AccountCheck.NotOwner;
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, params string[] names)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var name in names)
            cmd.Parameters.Add(new SqliteParameter { ParameterName = name });
        return cmd;
    }

    private long NowMs() => _time.GetUtcNow().ToUnixTimeMilliseconds();

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture);
    }

    private void Checkpoint()
    {
        lock (_checkpointLock)
        {
            if (_disposed)
                return;
            try
            {
                // Most of the copying happens here, beside the writer, without holding it up.
                Execute(_checkpointer, "PRAGMA wal_checkpoint(PASSIVE)");
            }
            catch (SqliteException)
            {
                // Busy or short of disk: the next round tries again, and the log only grows meanwhile.
            }
        }
    }

    /// <summary>
    /// Called with the write lock held after every write. Under steady writes the checkpoint beside
    /// the writer never reaches the log's end, so once the log has passed its limit this one runs
    /// with the writers held: it finishes, the next write starts the log over from its beginning,
    /// and journal_size_limit cuts the file back.
    /// </summary>
    private void KeepWalBounded()
    {
        if (++_writesSinceWalCheck < WritesPerWalCheck)
            return;
        _writesSinceWalCheck = 0;
        if (WalLength() <= WalLimitBytes)
            return;
        try
        {
            Execute(_writer, "PRAGMA wal_checkpoint(RESTART)");
        }
        catch (SqliteException)
        {
            // Busy or short of disk: the next check tries again.
        }
    }

    private long WalLength()
    {
        try
        {
            return new FileInfo(_walPath).Length;
        }
        catch (IOException)
        {
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    public void Dispose()
    {
        _checkpoints.Dispose();
        lock (_writeLock)
        lock (_boardLock)
        lock (_checkpointLock)
        {
            if (_disposed)
                return;
            _disposed = true;
            _insertAccount.Dispose();
            _secretOf.Dispose();
            _takeSecret.Dispose();
            _upload.Dispose();
            _checkpointer.Dispose();
            try
            {
                Execute(_writer, "PRAGMA wal_checkpoint(TRUNCATE)");
            }
            catch (SqliteException)
            {
                // The log is replayed on the next start.
            }
            _writer.Dispose();
            _ownership.Dispose();
        }
    }
}
