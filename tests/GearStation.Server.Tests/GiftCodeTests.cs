/*
 * Checks that gift codes are granted, refused, limited and remembered across a restart.
 * StartWithCodesAsync gives most tests the same three codes under a pinned clock, and the restart
 * test configures a code of its own. Answers are read through ClientReading or compared whole, and
 * GrantsOf shows how many grants the server recorded for a code. The two sealed classes at the end
 * run it all once per engine.
 */
namespace GearStation.Server.Tests;

public abstract class GiftCodeTests(ServerEngine engine) : EngineTests(engine)
{
    /// <summary>
    /// Code Late expires at exactly this instant, so a clock pinned here stands on the last moment
    /// it is good.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    private Task<RunningServer> StartWithCodesAsync(PinnedTime? clock = null) => StartAsync(o =>
    {
        o.TimeProvider = clock ?? new PinnedTime(Now);
        o.GiftCodes =
        [
            new GiftCodeOptions { Code = "COINS", Reward = "3_1000" },
            new GiftCodeOptions { Code = "Late", Reward = "4_50", Expires = Now },
            new GiftCodeOptions { Code = "FEW", Reward = "2_2147483647", Limit = 10 },
        ];
    });

    [EngineFact]
    public async Task A_code_is_granted_once_per_user_and_each_refusal_has_its_message()
    {
        var clock = new PinnedTime(Now);
        await using var server = await StartWithCodesAsync(clock);
        var user = await server.RegisterAsync();
        var other = await server.RegisterAsync();

        // The rows run in order on one server and build on each other: the second is refused only
        // because the first was granted. Case and outer spaces in a code are ignored, and 000
        // before a user name still means the same account, so neither earns a second grant.
        var cases = new (string User, string Code, string? Reward, string? Message)[]
        {
            (user, "COINS", "3_1000", null),
            (user, "COINS", null, "此兑换码已经领取过"),
            (user, " coins ", null, "此兑换码已经领取过"),
            (other, "coins", "3_1000", null),
            ("000" + other, "COINS", null, "此兑换码已经领取过"),
            ("xyz", "COINS", null, "用户名无效"), // no name shared by players without an account any more
            (user, "NOPE", null, "兑换码不存在"),
            (user, "COINS_", null, "兑换码不存在"),
            (user, "", null, "请输入兑换码"),
            ("Xyz", "COINS", null, "用户名无效"),
            ("abcd", "COINS", null, "用户名无效"),
            ("", "COINS", null, "用户名无效"),
            (user, "late", "4_50", null), // still good at the very moment of expiry
        };
        foreach (var (name, code, reward, message) in cases)
        {
            var body = await server.RedeemAsync(name, code);
            Assert.Equal((reward, message), ClientReading.GiftCode(body));
            // GiftCode returns only the part after the first underscore, so the whole body is
            // compared as well.
            if (message != null)
                Assert.Equal("error_" + message, body);
        }

        // A stolen user name without its secret redeems nothing, and a name never issued is no account.
        var thief = await server.RegisterAsync();
        Assert.Equal("error_账号校验失败", await server.BodyAsync("cdk/getcdk?gameid=1&username=" + thief + "&cdk=FEW"));
        // This secret is a real one but belongs to another account, so it must not open this one.
        Assert.Equal("error_账号校验失败", await server.BodyAsync("cdk/getcdk?gameid=1&username=" + thief + "&cdk=FEW" + server.SecretArgument(user)));
        Assert.Equal("error_账号不存在", await server.BodyAsync("cdk/getcdk?gameid=1&username=424242&cdk=FEW&secret=" + RunningServer.NewSecret()));
        // FEW has a limit of 10, and a refused request must not use up any of it.
        Assert.Equal(0L, server.GrantsOf("FEW"));

        clock.Now = Now.AddMilliseconds(1);
        // The other user never redeemed Late, so this refusal can come only from the clock, now
        // one millisecond past the expiry.
        Assert.Equal((null, "兑换码已过期"), ClientReading.GiftCode(await server.RedeemAsync(other, "Late")));
        Assert.Equal((null, "游戏编号无效"), ClientReading.GiftCode(await server.BodyAsync("cdk/getcdk?gameid=2&username=" + user + "&cdk=COINS" + server.SecretArgument(user))));
    }

    [EngineFact]
    public async Task Fifty_concurrent_redemptions_by_one_user_are_granted_exactly_once()
    {
        await using var server = await StartWithCodesAsync();
        var user = await server.RegisterAsync();

        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => server.RedeemAsync(user, "COINS")));

        // One grant among fifty overlapping requests shows that checking for an earlier grant and
        // recording a new one cannot interleave.
        Assert.Single(answers, a => a == "ok_3_1000");
        Assert.All(answers.Where(a => a != "ok_3_1000"), a => Assert.Equal("error_此兑换码已经领取过", a));
        Assert.Equal(1L, server.GrantsOf("COINS"));
    }

    [EngineFact]
    public async Task A_total_limit_holds_under_concurrent_users()
    {
        await using var server = await StartWithCodesAsync();
        var users = await Task.WhenAll(Enumerable.Range(0, 30).Select(_ => server.RegisterAsync()));

        var answers = await Task.WhenAll(users.Select(u => server.RedeemAsync(u, "FEW")));

        // Thirty users compete for a limit of 10, so 10 are paid and 20 refused. The amount,
        // 2147483647, is the largest 32-bit integer and must come through unchanged.
        Assert.Equal(10, answers.Count(a => a == "ok_2_2147483647"));
        Assert.Equal(20, answers.Count(a => a == "error_兑换码已被领完"));
        Assert.Equal(10L, server.GrantsOf("FEW"));
    }

    [EngineFact]
    public async Task Grants_survive_a_restart_of_the_server()
    {
        var folder = RunningServer.NewFolder();
        string user;
        string secret;
        // The block ends before the second server starts, so the first has been disposed and only
        // what it stored can carry over.
        await using (var first = await StartAsync(o => o.GiftCodes = [new() { Code = "KEEP", Reward = "1_5" }], folder))
        {
            user = await first.RegisterAsync();
            secret = first.Secrets[user];
            // The upload puts the user on the first board, which is what the last check looks for
            // after the restart.
            await first.UploadAsync(user, "留", 3, 0, 0, 6);
            Assert.Equal("ok_1_5", await first.RedeemAsync(user, "KEEP"));
        }
        try
        {
            await using var second = await StartAsync(o => o.GiftCodes = [new() { Code = "KEEP", Reward = "1_5" }], folder);
            // The second RunningServer did not register this user, so the secret is handed over
            // for the requests below.
            second.Secrets[user] = secret;

            Assert.Equal("error_此兑换码已经领取过", await second.RedeemAsync(user, "KEEP"));
            Assert.Equal(0, ClientReading.LoginStatus(await second.BodyAsync("account/loginaccount?gameid=1&username=" + user + second.SecretArgument(user))));
            Assert.Equal(user, Assert.Single((await second.BoardsAsync())[0])["Username"]);
        }
        finally
        {
            // The engine lets go of the folder before it is deleted, in the same order as
            // WithFolderAsync.
            Engine.Forget(folder);
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}

public sealed class GiftCodeTestsOnSqlite(SqliteEngine engine) : GiftCodeTests(engine), IClassFixture<SqliteEngine>;

public sealed class GiftCodeTestsOnPostgres(PostgresEngine engine) : GiftCodeTests(engine), IClassFixture<PostgresEngine>, IPostgresTests;
