/*
 * Checks that the server answers 429 once a client has used up its requests per minute or
 * registrations per hour, and that the settings for this are read and validated. The tests start a
 * server with small limits, send more than they allow and count the statuses. The budget is kept
 * per address or per account, depending on the key, and behind a trusted proxy the forwarded
 * address counts. The settings test starts no server and only loads options from a file.
 */
using System.Net;

namespace GearStation.Server.Tests;

public abstract class RateLimitTests(ServerEngine engine) : EngineTests(engine)
{
    /// <summary>
    /// RunningServer prepares its options with limits switched off, so this assigns a whole new
    /// RateLimitOptions instead of changing numbers on the old one. The code's limit of 10,000
    /// grants is far above what a test redeems, so it never causes a refusal.
    /// </summary>
    private Task<RunningServer> StartAsync(int perMinute, int registrationsPerHour, RateLimitKey key = RateLimitKey.Address) =>
        StartAsync(o =>
        {
            o.RateLimits = new RateLimitOptions { RequestsPerMinute = perMinute, RegistrationsPerHour = registrationsPerHour, Key = key };
            o.GiftCodes = [new GiftCodeOptions { Code = "MANY", Reward = "3_10", Limit = 10_000 }];
        });

    [EngineFact]
    public async Task One_client_makes_only_a_few_accounts_an_hour_so_it_cannot_drain_a_code()
    {
        await using var server = await StartAsync(perMinute: 1000, registrationsPerHour: 3);

        // GetAsync is used because RegisterAsync asserts status 200. The 20 requests run at once,
        // so which three succeed is open and only the count is checked; 1000 a minute keeps the
        // other limit out of play.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ =>
            server.GetAsync("account/insertaccount?gameid=1&guid=111&secret=" + RunningServer.NewSecret())));

        Assert.Equal(3, answers.Count(a => a.Status == HttpStatusCode.OK));
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a =>
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, a.Status);
            Assert.Equal("error_请求过于频繁", a.Body);
        });

        // With one grant per account, three accounts are all the code this client gets.
        var names = answers.Where(a => a.Status == HttpStatusCode.OK).Select(a => ClientReading.RegisteredName(a.Body)!).ToList();
        Assert.Equal(3, names.Count);
    }

    [EngineFact]
    public async Task Every_kind_of_request_counts_against_the_clients_budget()
    {
        await using var server = await StartAsync(perMinute: 5, registrationsPerHour: 100);

        var statuses = new List<HttpStatusCode>();
        // Sent one at a time, so the first five use up the budget and exactly the last two are
        // refused. Whether the login succeeds does not matter; it counts either way.
        foreach (var path in new[] { "time", "rank/getrankdata?gameid=1", "time", "account/loginaccount?gameid=1&username=5", "time", "time", "rank/getrankdata?gameid=1" })
            statuses.Add((await server.GetAsync(path)).Status);

        Assert.Equal(5, statuses.Count(s => s != HttpStatusCode.TooManyRequests));
        Assert.Equal([HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses[5..]);
    }

    [EngineFact]
    public async Task Keyed_by_account_each_account_has_its_own_budget()
    {
        // All requests come from one address, so with a budget of 2 per address the calls below
        // could not all be answered.
        await using var server = await StartAsync(perMinute: 2, registrationsPerHour: 100, key: RateLimitKey.Account);
        var a = await server.RegisterAsync();
        var b = await server.RegisterAsync();

        Assert.Equal("ok_3_10", await server.RedeemAsync(a, "MANY"));
        Assert.Equal("ok_3_10", await server.RedeemAsync(b, "MANY"));
        // A refused redemption still spends budget: this is the second request of account a, and
        // the next one is over the limit.
        Assert.Equal("error_此兑换码已经领取过", await server.RedeemAsync(a, "MANY"));
        // Sent through GetAsync, since RedeemAsync would fail on any status but 200.
        var third = await server.GetAsync("cdk/getcdk?gameid=1&username=" + a + "&cdk=MANY" + server.SecretArgument(a));
        Assert.Equal(HttpStatusCode.TooManyRequests, third.Status);
    }

    /// <summary>
    /// With two registrations allowed per address, a trusted proxy gives two players 2 each, 4 in
    /// all. Untrusted, the header is ignored and all six requests share the connection's address,
    /// so 2 pass and 4 are refused.
    /// </summary>
    [EngineTheory]
    [InlineData(true, 4)]
    [InlineData(false, 2)]
    public async Task Behind_a_trusted_proxy_each_player_is_counted_by_the_address_the_proxy_forwards(bool trusted, int accepted)
    {
        await using var server = await StartAsync(o =>
        {
            o.RateLimits = new RateLimitOptions { RequestsPerMinute = 1000, RegistrationsPerHour = 2 };
            // The test client connects over loopback, so it plays the proxy itself.
            if (trusted)
                o.TrustedProxies = ["127.0.0.1"];
        });

        var statuses = new List<HttpStatusCode>();
        // Two players behind one proxy; only the header says which is which (the addresses are never contacted).
        foreach (var player in new[] { "203.0.113.5", "203.0.113.6", "203.0.113.5", "203.0.113.6", "203.0.113.5", "203.0.113.6" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "account/insertaccount?gameid=1&guid=111&secret=" + RunningServer.NewSecret());
            request.Headers.Add("X-Forwarded-For", player);
            using var answer = await server.Http.SendAsync(request);
            statuses.Add(answer.StatusCode);
        }

        Assert.Equal(accepted, statuses.Count(s => s == HttpStatusCode.OK));
        Assert.Equal(6 - accepted, statuses.Count(s => s == HttpStatusCode.TooManyRequests));
    }

    [EngineFact]
    public async Task The_limits_read_from_settings_and_bad_ones_stop_the_start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gs-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "limits.json");
            await File.WriteAllTextAsync(file, """{ "GameServer": { "RateLimits": { "Enabled": false, "RequestsPerMinute": 7, "RegistrationsPerHour": 2, "Key": "account" } } }""");
            // The file says "account" in lower case and still gives RateLimitKey.Account.
            var options = GameServerOptions.FromFile(file);
            Assert.Equal((false, 7, 2, RateLimitKey.Account), (options.RateLimits.Enabled, options.RateLimits.RequestsPerMinute, options.RateLimits.RegistrationsPerHour, options.RateLimits.Key));

            // Each text breaks one setting: a zero limit, a word for a number, an unknown key and
            // a word for a boolean. FromFile itself throws, before any server could start.
            foreach (var bad in new[] { "\"RequestsPerMinute\": 0", "\"RegistrationsPerHour\": \"many\"", "\"Key\": \"Moon\"", "\"Enabled\": \"perhaps\"" })
            {
                await File.WriteAllTextAsync(file, "{ \"GameServer\": { \"RateLimits\": { " + bad + " } } }");
                Assert.Throws<GameServerSettingsException>(() => GameServerOptions.FromFile(file));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>
/// The cases live in the abstract base, which xUnit does not run by itself; this class and the next
/// give it an engine.
/// </summary>
public sealed class RateLimitTestsOnSqlite(SqliteEngine engine) : RateLimitTests(engine), IClassFixture<SqliteEngine>;

public sealed class RateLimitTestsOnPostgres(PostgresEngine engine) : RateLimitTests(engine), IClassFixture<PostgresEngine>, IPostgresTests;
