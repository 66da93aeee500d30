/*
 * Runs the game server against a real PostgreSQL database, mostly as several instances in one
 * process, and checks that they behave as one server. WithFolderAsync hands a test its folder, and
 * that folder picks the database schema: servers started with the same folder share accounts,
 * grants, limits and boards. Tests drive the instances through StartAsync and RunningServer,
 * usually alternating requests by index, and then look at the answers or query the schema directly
 * through ConnectionFor(folder). Others cover schema migration, the board query plans, and
 * start-up with settings from the environment or an unreachable host.
 */
using System.Net;
using Npgsql;

namespace GearStation.Server.Tests;

/// <summary>Several server instances on one PostgreSQL database, as behind a load balancer.</summary>
public sealed class SharedDatabaseTests(PostgresEngine engine) : EngineTests(engine), IClassFixture<PostgresEngine>, IPostgresTests
{
    /// <summary>
    /// The reward string comes back in the answer, so "4_10" is paid as "ok_4_10". The limit of 20
    /// has to stay below the 50 accounts that redeem the code, or the refusals would never be
    /// reached.
    /// </summary>
    private static readonly GiftCodeOptions[] Codes =
    [
        new() { Code = "ONCE", Reward = "4_10" },
        new() { Code = "TWENTY", Reward = "3_500", Limit = 20 },
    ];

    /// <summary>
    /// Starts the instances one after another, so each start finds the schema the earlier one left.
    /// The caller's configure runs after the gift codes are set and can therefore replace them.
    /// </summary>
    private async Task<RunningServer[]> StartInstancesAsync(string folder, int count, Action<GameServerOptions>? configure = null)
    {
        var servers = new RunningServer[count];
        for (var i = 0; i < count; i++)
        {
            servers[i] = await StartAsync(o =>
            {
                o.GiftCodes = [.. Codes];
                configure?.Invoke(o);
            }, folder);
        }
        return servers;
    }

    private static async Task DisposeAllAsync(RunningServer[] servers)
    {
        foreach (var server in servers)
            await server.DisposeAsync();
    }

    /// <summary>
    /// Two races: one account asking 50 times for one code, then 50 accounts asking for a code
    /// limited to 20. Both are split evenly over the two instances, so a check held only in one
    /// server's memory would pay too often.
    /// </summary>
    [EngineFact]
    public Task Gift_codes_pay_exactly_once_and_to_their_limit_across_instances() => WithFolderAsync(async folder =>
    {
        var servers = await StartInstancesAsync(folder, 2);
        try
        {
            // Accounts made on either instance are known to both.
            var users = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => servers[i % 2].RegisterAsync()));
            // Each RunningServer holds the secrets of accounts registered through it. Copying them
            // all to both lets either one act for any user, as the first race needs when users[0]
            // redeems through both.
            foreach (var server in servers)
            {
                foreach (var (name, secret) in servers.SelectMany(s => s.Secrets))
                    server.Secrets[name] = secret;
            }

            var one = users[0];
            var sameUser = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => servers[i % 2].RedeemAsync(one, "ONCE")));
            Assert.Single(sameUser, a => a == "ok_4_10");
            Assert.All(sameUser.Where(a => a != "ok_4_10"), a => Assert.Equal("error_此兑换码已经领取过", a));
            // Counts the recorded grants apart from the answers, so a second payment hidden behind
            // a refusal would still show.
            Assert.Equal(1L, servers[0].GrantsOf("ONCE"));

            var fifty = await Task.WhenAll(users.Select((u, i) => servers[i % 2].RedeemAsync(u, "TWENTY")));
            Assert.Equal(20, fifty.Count(a => a == "ok_3_500"));
            Assert.Equal(30, fifty.Count(a => a == "error_兑换码已被领完"));
            Assert.Equal(20L, servers[1].GrantsOf("TWENTY"));
            // A refused account asking again is still refused, on either instance.
            var refused = users[Array.FindIndex(fifty, a => a != "ok_3_500")];
            Assert.Equal("error_兑换码已被领完", await servers[0].RedeemAsync(refused, "TWENTY"));
            Assert.Equal("error_兑换码已被领完", await servers[1].RedeemAsync(refused, "TWENTY"));
        }
        finally
        {
            await DisposeAllAsync(servers);
        }
    });

    [EngineFact]
    public Task A_client_spreading_registrations_over_instances_still_gets_only_its_quota() => WithFolderAsync(async folder =>
    {
        // The request limit is set far above the 20 calls, so only the registration quota can
        // refuse. With a separate count in each instance, 2 × 3 = 6 registrations would pass
        // instead of 3.
        var servers = await StartInstancesAsync(folder, 2, o => o.RateLimits = new RateLimitOptions { RequestsPerMinute = 1000, RegistrationsPerHour = 3 });
        try
        {
            var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(i =>
                servers[i % 2].GetAsync("account/insertaccount?gameid=1&guid=111&secret=" + RunningServer.NewSecret())));

            Assert.Equal(3, answers.Count(a => a.Status == HttpStatusCode.OK));
            Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a => Assert.Equal((HttpStatusCode.TooManyRequests, "error_请求过于频繁"), a));
        }
        finally
        {
            await DisposeAllAsync(servers);
        }
    });

    [EngineFact]
    public Task Boards_agree_on_every_instance_within_the_cache_time() => WithFolderAsync(async folder =>
    {
        // Both instances read this one clock, so a cached board ages only when the test moves it,
        // however slowly the test runs.
        var clock = new PinnedTime(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
        var servers = await StartInstancesAsync(folder, 2, o =>
        {
            o.TimeProvider = clock;
            o.BoardCacheSeconds = 2;
        });
        try
        {
            var (a, b) = (servers[0], servers[1]);
            var player = await a.RegisterAsync();
            // This read also fills b's cache with empty boards. Without it, b would have nothing
            // cached and the stale answer expected after the upload would not appear.
            Assert.Equal("\"[[],[],[]]\"", await b.BodyAsync("rank/getrankdata?gameid=1"));

            await a.UploadAsync(player, "甲", 100, 1, 2, 6);
            // The instance that took the upload shows it at once; the other one within its cache time.
            Assert.Equal(player, Assert.Single((await a.BoardsAsync())[0])["Username"]);
            Assert.Equal("\"[[],[],[]]\"", await b.BodyAsync("rank/getrankdata?gameid=1"));
            // Moves the clock by exactly BoardCacheSeconds, so an entry whose age equals the limit
            // must already count as expired.
            clock.Now = clock.Now.AddSeconds(2);
            Assert.Equal(await a.BodyAsync("rank/getrankdata?gameid=1"), await b.BodyAsync("rank/getrankdata?gameid=1"));

            // Many players uploading through both: once the caches have aged, both answer the same bytes.
            var players = await Task.WhenAll(Enumerable.Range(0, 60).Select(i => servers[i % 2].RegisterAsync()));
            // The scores run from 1000 to 1006 and repeat every seven players, so many rows tie on
            // the score. Equal bytes from both instances therefore need the same order among ties
            // too.
            await Task.WhenAll(players.Select((p, i) => servers[i % 2].UploadAsync(p, "p" + i, 1000 + i % 7, 0, i % 5, 6 + i % 3)));
            clock.Now = clock.Now.AddSeconds(2);
            var boards = await a.BoardsAsync();
            Assert.Equal(await a.BodyAsync("rank/getrankdata?gameid=1"), await b.BodyAsync("rank/getrankdata?gameid=1"));
            // The 60 new players plus the one who uploaded first.
            Assert.Equal(61, boards[0].Count);
            Assert.Equal("1006", boards[0][0]["Data1"]);
        }
        finally
        {
            await DisposeAllAsync(servers);
        }
    });

    [EngineFact]
    public Task Instances_starting_together_migrate_once_and_a_newer_schema_stops_the_start() => WithFolderAsync(async folder =>
    {
        Engine.Configure(new GameServerOptions(), folder);
        // Four starts race on a schema that has not been migrated; WhenAll throws if any of them
        // fails.
        var servers = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => StartAsync(folder: folder)));
        await DisposeAllAsync(servers);
        await using (var again = await StartAsync(folder: folder))
            Assert.NotNull(await again.RegisterAsync());

        await using (var db = new NpgsqlConnection(PostgresEngine.ConnectionFor(folder)))
        {
            await db.OpenAsync();
            await using var steps = new NpgsqlCommand("SELECT string_agg(version::text, ',' ORDER BY version) FROM schema_migrations", db);
            // A step recorded twice would lengthen the list, for example "1,1,2" instead of "1,2",
            // so equality proves one row per version.
            Assert.Equal(string.Join(",", PostgresSchema.Steps.Select(s => s.Version)), await steps.ExecuteScalarAsync());
            // Plays the part of a later release by recording a version one above the highest this
            // server knows.
            await using var newer = new NpgsqlCommand("INSERT INTO schema_migrations VALUES (@v, 0)", db);
            newer.Parameters.AddWithValue("v", PostgresSchema.Latest + 1);
            await newer.ExecuteNonQueryAsync();
        }
        var refused = await Assert.ThrowsAsync<GameServerSettingsException>(() => StartAsync(folder: folder));
        Assert.Contains("newer server", refused.Message);
    });

    [EngineFact]
    public Task A_later_step_upgrades_a_database_once_and_a_failing_step_leaves_it_as_it_was() => WithFolderAsync(async folder =>
    {
        Engine.Configure(new GameServerOptions(), folder);
        await using var db = NpgsqlDataSource.Create(PostgresEngine.ConnectionFor(folder));
        var upgrade = PostgresSchema.Steps.Append((Version: PostgresSchema.Latest + 1, Sql: "ALTER TABLE accounts ADD COLUMN note text")).ToList();
        // The first statement of the last step succeeds and the second fails on a missing column,
        // so "other" survives only if the step is not rolled back as a whole.
        var broken = upgrade.Append((Version: PostgresSchema.Latest + 2, Sql: "ALTER TABLE accounts ADD COLUMN other text; SELECT no_such_column FROM accounts")).ToList();

        await PostgresSchema.MigrateAsync(db, PostgresGameStore.MigrationLock, TimeProvider.System, default);
        // The server has to run before the upgrade, since it refuses to start on a schema newer
        // than its own. Its one account is the row that must survive the later steps.
        await using (var server = await StartAsync(folder: folder))
            await server.RegisterAsync();
        await PostgresSchema.MigrateAsync(db, PostgresGameStore.MigrationLock, TimeProvider.System, default, upgrade);
        // The repeat must skip the recorded step: adding the column "note" a second time would
        // raise an error.
        await PostgresSchema.MigrateAsync(db, PostgresGameStore.MigrationLock, TimeProvider.System, default, upgrade);
        await Assert.ThrowsAsync<PostgresException>(() => PostgresSchema.MigrateAsync(db, PostgresGameStore.MigrationLock, TimeProvider.System, default, broken));

        Assert.Equal(string.Join(",", upgrade.Select(s => s.Version)), await ScalarAsync(db, "SELECT string_agg(version::text, ',' ORDER BY version) FROM schema_migrations"));
        // A half-applied step would give "note,other". The current_schema() filter keeps out
        // accounts tables of other schemas.
        Assert.Equal("note", await ScalarAsync(db, "SELECT string_agg(column_name, ',') FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = 'accounts' AND column_name IN ('note', 'other')"));
        Assert.Equal("1", await ScalarAsync(db, "SELECT COUNT(*)::text FROM accounts"));
    });

    /// <summary>
    /// The query must return text, hence the ::text casts in the callers. A SQL NULL arrives as
    /// DBNull and fails the cast, while a result without rows gives null.
    /// </summary>
    private static async Task<string?> ScalarAsync(NpgsqlDataSource db, string sql)
    {
        await using var cmd = db.CreateCommand(sql);
        return (string?)await cmd.ExecuteScalarAsync();
    }

    [EngineFact]
    public Task Each_board_is_read_off_its_own_index_without_sorting_the_table() => WithFolderAsync(async folder =>
    {
        await using (var server = await StartAsync(folder: folder))
            await server.RegisterAsync();
        await using var db = new NpgsqlConnection(PostgresEngine.ConnectionFor(folder));
        await db.OpenAsync();
        // The planner may prefer a scan and sort on a small table, so 50,000 rows are added under
        // one game id. ANALYZE then gives it current statistics to plan with.
        await using (var fill = new NpgsqlCommand("""
            INSERT INTO ranks SELECT 1, g, 'r', (random() * 1e12)::bigint, 0, (random() * 500)::bigint, 6 + (random() * 3000)::bigint, g, g, g, 0
            FROM generate_series(1, 50000) g;
            ANALYZE ranks;
            """, db))
            await fill.ExecuteNonQueryAsync();

        for (var board = 0; board < PostgresGameStore.BoardQueries.Length; board++)
        {
            await using var explain = new NpgsqlCommand("EXPLAIN (FORMAT JSON) " + PostgresGameStore.BoardQueries[board], db);
            explain.Parameters.AddWithValue("game", 1);
            explain.Parameters.AddWithValue("size", 400);
            var plan = (string)(await explain.ExecuteScalarAsync())!;
            // Ties array order to index names: BoardQueries[0] must use ranks_board1, and so on.
            Assert.Contains("\"Index Name\": \"ranks_board" + (board + 1) + "\"", plan);
            Assert.DoesNotContain("\"Sort\"", plan);
        }
    });

    [EngineFact]
    public Task The_standalone_server_takes_its_database_from_the_environment_and_never_prints_the_password() => WithFolderAsync(async folder =>
    {
        Engine.Configure(new GameServerOptions(), folder);
        // The test cluster trusts its socket, so a password is sent but not needed.
        var connection = new Npgsql.NpgsqlConnectionStringBuilder(PostgresEngine.ConnectionFor(folder)) { Password = "hunter2-not-for-logs" }.ToString();
        // The double underscore separates configuration sections, so this sets PostgreSql inside
        // GameServer.
        var environment = new Dictionary<string, string> { ["GEARSTATION_SERVER_GameServer__PostgreSql"] = connection };
        await HostingTests.RunStandaloneAsync([], async (http, _, printed) =>
        {
            var secret = RunningServer.NewSecret();
            var user = ClientReading.RegisteredName(await http.GetStringAsync("account/insertaccount?gameid=1&guid=111&secret=" + secret));
            Assert.Equal(0, ClientReading.LoginStatus(await http.GetStringAsync("account/loginaccount?gameid=1&username=" + user + "&secret=" + secret)));

            // The database line may be printed after the server already answers, so the output is
            // polled for up to ten seconds. On a timeout the loop just ends and the assertion
            // below reports what is missing.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!printed().Contains("(PostgreSQL ", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
                await Task.Delay(50);
            Assert.Contains("(schema " + PostgresEngine.SchemaOf(folder) + ")", printed());
            Assert.DoesNotContain("hunter2", printed());
        }, environment: environment);

        // Reads the schema directly to show that the registration landed in this database and not
        // in some other store.
        await using var db = new NpgsqlConnection(PostgresEngine.ConnectionFor(folder));
        await db.OpenAsync();
        await using var count = new NpgsqlCommand("SELECT COUNT(*) FROM accounts", db);
        Assert.Equal(1L, await count.ExecuteScalarAsync());
    });

    [EngineFact]
    public async Task A_database_that_cannot_be_reached_stops_the_start_without_showing_the_password()
    {
        // A host starting with a slash is a Unix socket directory to Npgsql. This one does not
        // exist, so connecting fails without any network.
        var options = new GameServerOptions
        {
            PostgreSql = "Host=/nonexistent-gearstation-socket;Username=gear;Password=hunter2-secret;Database=gear;Timeout=3",
        };

        var refused = await Assert.ThrowsAsync<GameServerSettingsException>(() => GameServerHost.StartAsync(options));
        Assert.Contains("PostgreSQL /nonexistent-gearstation-socket/gear", refused.Message);
        Assert.DoesNotContain("hunter2", refused.Message);
    }
}
