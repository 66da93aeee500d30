using System.Net;

namespace GearStation.Server.Tests;

public sealed class AccountAndTimeTests
{
    [Fact]
    public async Task Register_hands_out_legal_names_never_twice_and_they_log_in()
    {
        await using var server = await RunningServer.StartAsync();
        var names = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => server.RegisterAsync()));

        Assert.Equal(names.Length, names.Distinct().Count());
        foreach (var name in names.Take(5))
            Assert.Equal(0, ClientReading.LoginStatus(await server.BodyAsync("account/loginaccount?gameid=1&username=" + name)));
    }

    [Fact]
    public async Task Login_of_a_name_the_server_never_issued_takes_it_on_so_it_is_never_handed_out()
    {
        await using var server = await RunningServer.StartAsync();

        Assert.Equal(2, ClientReading.LoginStatus(await server.BodyAsync("account/loginaccount?gameid=1&username=00042")));
        Assert.Equal(0, ClientReading.LoginStatus(await server.BodyAsync("account/loginaccount?gameid=1&username=42")));
    }

    [Theory]
    [InlineData("account/loginaccount?gameid=1&username=0")]
    [InlineData("account/loginaccount?gameid=1&username=-5")]
    [InlineData("account/loginaccount?gameid=1&username=abc")]
    [InlineData("account/loginaccount?gameid=1&username=123456789012345")]
    [InlineData("account/loginaccount?gameid=1")]
    [InlineData("account/loginaccount?gameid=1&username=1&username=2")]
    [InlineData("account/loginaccount?gameid=7&username=12")]
    [InlineData("account/insertaccount?gameid=7&guid=111")]
    [InlineData("account/insertaccount?guid=111")]
    [InlineData("rank/getrankdata?gameid=x")]
    public async Task Requests_the_client_treats_as_failures_are_refused_with_400(string pathAndQuery)
    {
        await using var server = await RunningServer.StartAsync();
        var (status, body) = await server.GetAsync(pathAndQuery);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.StartsWith("error_", body);
    }

    [Theory]
    [InlineData("2026-12-23T05:00:00.123Z", 1798002000123L)]
    [InlineData("2001-01-01T00:00:00Z", 978307200000L)] // fewer than 13 digits: padded, still read right
    public async Task Time_answers_milliseconds_where_the_client_looks_for_them(string now, long expected)
    {
        var clock = new PinnedTime(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        await using var server = await RunningServer.StartAsync(o => o.TimeProvider = clock);
        var body = await server.BodyAsync("time");

        Assert.Matches("^\\{\"t\":\"\\d{13}\"\\}$", body);
        Assert.Equal(expected, ClientReading.Time(body));
    }

    [Fact]
    public async Task Time_follows_the_real_clock_by_default()
    {
        await using var server = await RunningServer.StartAsync();
        using var http = new HttpClient();
        var body = await http.GetStringAsync(server.Host.TimeUrl);

        Assert.InRange(ClientReading.Time(body), DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.AddMinutes(1).ToUnixTimeMilliseconds());
    }
}
