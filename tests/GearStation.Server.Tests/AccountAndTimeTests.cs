/*
 * Checks registration, login, refused requests and the time answer against a running server,
 * reading most answers through ClientReading as the game's client would. The tests sit in the
 * abstract class, and the two sealed classes at the end run them once per engine, passing in a
 * class fixture. Each test starts its server through StartAsync and disposes it when it ends.
 */
using System.Net;

namespace GearStation.Server.Tests;

public abstract class AccountAndTimeTests(ServerEngine engine) : EngineTests(engine)
{
    [EngineFact]
    public async Task Register_hands_out_legal_names_never_twice_and_they_log_in()
    {
        await using var server = await StartAsync();
        // The forty registrations overlap, so a name handed to two requests at once would show up
        // as a duplicate below.
        var names = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => server.RegisterAsync()));

        Assert.Equal(names.Length, names.Distinct().Count());
        foreach (var name in names.Take(5))
            Assert.Equal(0, ClientReading.LoginStatus(await server.BodyAsync("account/loginaccount?gameid=1&username=" + name + server.SecretArgument(name))));
    }

    [EngineFact]
    public async Task Accounts_come_only_from_registration_and_a_login_needs_the_accounts_secret()
    {
        await using var server = await StartAsync();
        var user = await server.RegisterAsync();
        var secret = "&secret=" + server.Secrets[user];

        // The 000 prefix still reaches the same account, so the digits given need not match the
        // issued name exactly. A missing and a wrong secret get the same refusal, while a number
        // that was never registered gets another.
        var cases = new (string Query, HttpStatusCode Status, string Body)[]
        {
            ("username=" + user + secret, HttpStatusCode.OK, "\"0\""),
            ("username=000" + user + secret, HttpStatusCode.OK, "\"0\""),
            ("username=" + user, HttpStatusCode.BadRequest, "error_账号校验失败"),
            ("username=" + user + "&secret=" + RunningServer.NewSecret(), HttpStatusCode.BadRequest, "error_账号校验失败"),
            ("username=42&secret=" + RunningServer.NewSecret(), HttpStatusCode.BadRequest, "error_账号不存在"),
        };
        foreach (var (query, status, body) in cases)
            Assert.Equal((status, body), await server.GetAsync("account/loginaccount?gameid=1&" + query));

        // The unknown name was not taken on: it still is no account.
        Assert.Equal("error_账号不存在", await server.BodyAsync("rank/uploadrankdata?gameid=1&username=42&rolename=a&data1=1&data2=1&data3=1&data4=6&rankversion=1&secret=" + RunningServer.NewSecret()));
    }

    /// <summary>
    /// The rows cover a user name that is zero, negative, not a number, too long, missing or given
    /// twice, then a wrong or missing gameid, then a secret that is missing, too short or holds an
    /// escaped slash and plus.
    /// </summary>
    [EngineTheory]
    [InlineData("account/loginaccount?gameid=1&username=0")]
    [InlineData("account/loginaccount?gameid=1&username=-5")]
    [InlineData("account/loginaccount?gameid=1&username=abc")]
    [InlineData("account/loginaccount?gameid=1&username=123456789012345")]
    [InlineData("account/loginaccount?gameid=1")]
    [InlineData("account/loginaccount?gameid=1&username=1&username=2")]
    [InlineData("account/loginaccount?gameid=7&username=12")]
    [InlineData("account/insertaccount?gameid=7&guid=111&secret=AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("account/insertaccount?guid=111&secret=AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("account/insertaccount?gameid=1&guid=111")]
    [InlineData("account/insertaccount?gameid=1&guid=111&secret=tooShort")]
    [InlineData("account/insertaccount?gameid=1&guid=111&secret=AAAAAAAAAAAAAAAAAAAAAAAA%2F%2B")]
    [InlineData("rank/getrankdata?gameid=x")]
    public async Task Requests_the_client_treats_as_failures_are_refused_with_400(string pathAndQuery)
    {
        await using var server = await StartAsync();
        var (status, body) = await server.GetAsync(pathAndQuery);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.StartsWith("error_", body);
    }

    /// <summary>
    /// The second instant is 978307200000, only 12 digits, so the body must carry 0978307200000.
    /// ClientReading.Time cuts out exactly 13 characters, and without the zero it would take in the
    /// closing quote and fail to parse.
    /// </summary>
    [EngineTheory]
    [InlineData("2026-12-23T05:00:00.123Z", 1798002000123L)]
    [InlineData("2001-01-01T00:00:00Z", 978307200000L)] // fewer than 13 digits: padded, still read right
    public async Task Time_answers_milliseconds_where_the_client_looks_for_them(string now, long expected)
    {
        var clock = new PinnedTime(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        await using var server = await StartAsync(o => o.TimeProvider = clock);
        var body = await server.BodyAsync("time");

        Assert.Matches("^\\{\"t\":\"\\d{13}\"\\}$", body);
        Assert.Equal(expected, ClientReading.Time(body));
    }

    [EngineFact]
    public async Task Time_follows_the_real_clock_by_default()
    {
        await using var server = await StartAsync();
        using var http = new HttpClient();
        var body = await http.GetStringAsync(server.Host.TimeUrl);

        // The minute on either side leaves room for the time the request takes.
        Assert.InRange(ClientReading.Time(body), DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.AddMinutes(1).ToUnixTimeMilliseconds());
    }
}

public sealed class AccountAndTimeTestsOnSqlite(SqliteEngine engine) : AccountAndTimeTests(engine), IClassFixture<SqliteEngine>;

/// <summary>
/// IPostgresTests is the mark EngineSkip looks for: with no connection string set, each test here
/// becomes one skipped case.
/// </summary>
public sealed class AccountAndTimeTestsOnPostgres(PostgresEngine engine) : AccountAndTimeTests(engine), IClassFixture<PostgresEngine>, IPostgresTests;
