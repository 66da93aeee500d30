/*
 * Checks rank uploads and the boards built from them, over real HTTP: who may upload, which values
 * are refused, how names survive encoding, and how entries are ordered and cut off. A test starts
 * a server, registers accounts through it, uploads, and then reads the boards back, so the
 * assertions cover the stored result as well as the answer. The boards come in a fixed order: the
 * first ranks by data1, the second by data3, the third by data4. The abstract class holds the
 * cases, and two sealed classes run them on SQLite and PostgreSQL.
 */
namespace GearStation.Server.Tests;

public abstract class RankBoardTests(ServerEngine engine) : EngineTests(engine)
{
    /// <summary>
    /// A query the server accepts once {user} and {secret} are filled in. The theory below swaps
    /// one fragment of it at a time, so its InlineData must match this text exactly; a fragment
    /// that is not found would leave the query valid and the refusal assertion would fail.
    /// </summary>
    private const string ValidQuery = "gameid=1&username={user}&rolename=%E9%BD%BF%E8%BD%AE&data1=100&data2=5&data3=7&data4=9&rankversion=1{secret}";

    [EngineFact]
    public async Task Upload_answers_the_user_name_and_only_the_owner_of_an_account_may_upload_in_its_name()
    {
        await using var server = await StartAsync();
        var known = await server.RegisterAsync();
        Assert.Equal((false, known), ClientReading.Upload(await server.UploadAsync(known, "甲", 1, 2, 3, 6)));

        // Names are public (the boards list them); without the secret they are worth nothing.
        var forged = new[]
        {
            ("username=" + known, "", ServerAnswers.NotOwner),
            ("username=" + known, "&secret=" + RunningServer.NewSecret(), ServerAnswers.NotOwner),
            ("username=" + known, "&secret=short", ServerAnswers.NotOwner),
            ("username=" + known, server.SecretArgument(known) + server.SecretArgument(known), ServerAnswers.NotOwner),
            ("username=77777777", "&secret=" + RunningServer.NewSecret(), ServerAnswers.UnknownAccount),
            ("username=", "&secret=" + RunningServer.NewSecret(), ServerAnswers.BadUserName),
            ("username=abc", "", ServerAnswers.BadUserName),
        };
        // The cases cover a missing, a wrong, a malformed and a doubled secret; the doubled one is
        // the right secret sent twice and is still refused. After those come an unregistered
        // number, an empty name and a name that is no number.
        foreach (var (user, secret, message) in forged)
        {
            // BodyAsync asserts status 200, so a refusal is told by the error_ body and not by the
            // HTTP status.
            var body = await server.BodyAsync("rank/uploadrankdata?gameid=1&" + user + "&rolename=%E5%81%B7&data1=999999&data2=0&data3=9&data4=60&rankversion=1" + secret);
            Assert.Equal("error_" + message, body);
        }

        // The forged data1 of 999999 would show here, either as a second entry or in place of the
        // 1 uploaded at the start.
        var entry = Assert.Single((await server.BoardsAsync())[0]);
        Assert.Equal(("甲", "1"), (entry["RoleName"], entry["Data1"]));
    }

    /// <summary>
    /// Several cases sit one step outside a limit. 9223372036854775808 is long.MaxValue + 1 and
    /// 2147483648 is int.MaxValue + 1. For data4 the accepted range is 6 to 6 * 2147483647 =
    /// 12884901882, so 5 and 12884901883 are both refused.
    /// </summary>
    [EngineTheory]
    [InlineData("data1=100", "data1=-1")]
    [InlineData("data1=100", "data1=1.5")]
    [InlineData("data1=100", "data1=1e3")]
    [InlineData("data1=100", "data1=%201")]
    [InlineData("data1=100", "data1=%2B1")]
    [InlineData("data1=100", "data1=9223372036854775808")]
    [InlineData("data1=100", "data1=")]
    [InlineData("data1=100", "data1=100&data1=200")]
    [InlineData("&data3=7", "")]
    [InlineData("data4=9", "data4=nine")]
    [InlineData("data4=9", "data4=5")]
    [InlineData("data4=9", "data4=12884901883")]
    [InlineData("data3=7", "data3=2147483648")]
    [InlineData("gameid=1", "gameid=2")]
    [InlineData("rankversion=1", "rankversion=2")]
    [InlineData("rolename=%E9%BD%BF%E8%BD%AE", "rolename=%01bell")]
    [InlineData("rolename=%E9%BD%BF%E8%BD%AE", "rolename=1234567890123")]
    [InlineData("rolename=%E9%BD%BF%E8%BD%AE", "rolename=%E4%B8%80%E4%BA%8C%E4%B8%89%E5%9B%9B%E4%BA%94%E5%85%AD%E4%B8%83")]
    [InlineData("rolename=%E9%BD%BF%E8%BD%AE", "rolename=a%E2%80%AEb")]
    [InlineData("rolename=%E9%BD%BF%E8%BD%AE", "rolename=a%E2%81%A6b")]
    [InlineData("rolename=%E9%BD%BF%E8%BD%AE", "rolename=")]
    [InlineData("rolename=%E9%BD%BF%E8%BD%AE", "rolename=%20%20")]
    [InlineData("&rolename=%E9%BD%BF%E8%BD%AE", "")]
    public async Task Bad_values_are_refused_with_a_shown_message_and_nothing_is_stored(string valid, string bad)
    {
        await using var server = await StartAsync();
        var user = await server.RegisterAsync();
        await server.UploadAsync(user, "原名", 50, 1, 2, 6);
        var before = await server.BodyAsync("rank/getrankdata?gameid=1");
        // The unchanged query has to pass first; otherwise the refusal below could come from
        // something other than the swapped fragment.
        Assert.False(ClientReading.Upload(await server.BodyAsync("rank/uploadrankdata?" + ValidQuery.Replace("{user}", user).Replace("{secret}", server.SecretArgument(user)))).Refused);
        before = await server.BodyAsync("rank/getrankdata?gameid=1");

        // The swap comes last, after the user and secret are in place, so a case can replace or
        // remove any fixed part of the finished query.
        var body = await server.BodyAsync("rank/uploadrankdata?" + ValidQuery.Replace("{user}", user).Replace("{secret}", server.SecretArgument(user)).Replace(valid, bad));

        Assert.True(ClientReading.Upload(body).Refused, body);
        // The pattern allows a single underscore, the one after error, and needs some text behind
        // it.
        Assert.Matches("^error_[^_]+$", body);
        Assert.Equal(before, await server.BodyAsync("rank/getrankdata?gameid=1"));
    }

    [EngineFact]
    public async Task One_letter_carrying_a_thousand_marks_is_no_role_name()
    {
        // One grapheme to a counter of text elements, 2.6 KB on every board it would reach.
        await using var server = await StartAsync();
        var user = await server.RegisterAsync();
        // The string is 1301 chars long, yet the marks all combine with the one letter, so the
        // refusal has to come from something other than a count of text elements.
        var swollen = "a" + string.Concat(Enumerable.Repeat("\u0301", 1300));

        Assert.Equal("error_角色名无效", await server.UploadAsync(user, swollen, 1, 1, 1, 6));
        // Registering alone puts nobody on a board; a player appears with the first accepted
        // upload.
        Assert.Equal("\"[[],[],[]]\"", await server.BodyAsync("rank/getrankdata?gameid=1"));
    }

    [EngineFact]
    public async Task The_largest_values_and_the_latest_upload_are_what_the_board_shows()
    {
        await using var server = await StartAsync();
        var user = await server.RegisterAsync();
        await server.UploadAsync(user, "first", 500, 1, 1, 6);
        // These are the top accepted values. The L makes the product a long; as int arithmetic, 6
        // * int.MaxValue would overflow.
        await server.UploadAsync(user, "second", long.MaxValue, 0, int.MaxValue, 6L * int.MaxValue);

        var entry = Assert.Single((await server.BoardsAsync())[0]);
        Assert.Equal(long.MaxValue.ToString(), entry["Data1"]);
        Assert.Equal(("second", "0", int.MaxValue.ToString(), (6L * int.MaxValue).ToString()), (entry["RoleName"], entry["Data2"], entry["Data3"], entry["Data4"]));

        // A lower value replaces a higher one: the board shows the latest upload, not the best, so
        // data1 falls from long.MaxValue to 7.
        await server.UploadAsync(user, "third", 7, 0, 3, 6);
        Assert.Equal("7", Assert.Single((await server.BoardsAsync())[0])["Data1"]);
    }

    /// <summary>
    /// Twelve Latin letters and six Chinese characters are the longest names here, while thirteen
    /// digits are refused above. Outer spaces are kept, though a name of nothing but spaces is
    /// refused.
    /// </summary>
    [EngineTheory]
    [InlineData("齿轮大王")]
    [InlineData("齿轮 大王")]
    [InlineData("A&B=C")]
    [InlineData("100% 真")]
    [InlineData("a+b #1?")]
    [InlineData(" 前后 ")]
    [InlineData("\"引号\"")]
    [InlineData("一二三四五六")]
    [InlineData("abcdefghijkl")]
    public async Task Role_names_come_back_exactly_as_sent_through_percent_encoding(string roleName)
    {
        await using var server = await StartAsync();
        var user = await server.RegisterAsync();
        Assert.False(ClientReading.Upload(await server.UploadAsync(user, roleName, 1, 1, 1, 6)).Refused);

        foreach (var board in await server.BoardsAsync())
            Assert.Equal(roleName, Assert.Single(board)["RoleName"]);
    }

    [EngineFact]
    public async Task Boards_are_ordered_by_their_own_value_and_a_tie_goes_to_who_reached_it_first()
    {
        await using var server = await StartAsync();
        var a = await server.RegisterAsync();
        var b = await server.RegisterAsync();
        var c = await server.RegisterAsync();
        var d = await server.RegisterAsync();
        // gears ties: b and d at 20 (b first), a and c at 10 (a first); endless and mecha run the other way
        await server.UploadAsync(a, "A", 10, 0, 1, 400);
        // The uploads are awaited one after another because their order decides the ties; sent in
        // parallel, B and D could swap places.
        await server.UploadAsync(b, "B", 20, 0, 2, 300);
        await server.UploadAsync(c, "C", 10, 0, 3, 200);
        await server.UploadAsync(d, "D", 20, 0, 4, 100);

        var boards = await server.BoardsAsync();
        Assert.Equal(3, boards.Count);
        Assert.Equal(["B", "D", "A", "C"], boards[0].Select(e => e["RoleName"]));
        // On data3 the values are D 4, C 3, B 2, A 1; on data4 they are A 400 down to D 100. data2
        // has no board of its own.
        Assert.Equal(["D", "C", "B", "A"], boards[1].Select(e => e["RoleName"]));
        Assert.Equal(["A", "B", "C", "D"], boards[2].Select(e => e["RoleName"]));
        Assert.All(boards, board => Assert.Equal(["1", "2", "3", "4"], board.Select(e => e["Ranking"])));
        Assert.Equal([b, d, a, c], boards[0].Select(e => e["Username"]));

        // Sending the same value again keeps the place; dropping and regaining it queues behind the others.
        await server.UploadAsync(b, "B", 20, 9, 2, 300);
        // Only data2 changed, from 0 to 9, so B keeps its earlier arrival at 20 and stays ahead of
        // D.
        Assert.Equal(["B", "D", "A", "C"], (await server.BoardsAsync())[0].Select(e => e["RoleName"]));
        // At 19 B gives up its arrival at 20. The next upload reaches 20 anew, later than D did,
        // so D now leads.
        await server.UploadAsync(b, "B", 19, 9, 2, 300);
        await server.UploadAsync(b, "B", 20, 9, 2, 300);
        Assert.Equal(["D", "B", "A", "C"], (await server.BoardsAsync())[0].Select(e => e["RoleName"]));
    }

    [EngineFact]
    public async Task A_board_lists_the_top_200()
    {
        await using var server = await StartAsync();
        var users = await Task.WhenAll(Enumerable.Range(1, 205).Select(_ => server.RegisterAsync()));
        // Uploads run in parallel, so arrival order is unknown. data1 and data3 differ for each
        // player and rank the same regardless; data4 takes just the values 6 to 12 and ties often.
        await Task.WhenAll(Enumerable.Range(1, 205).Select(i => server.UploadAsync(users[i - 1], "p" + i, i, 0, 1000 - i, 6 + i % 7)));

        var boards = await server.BoardsAsync();
        Assert.All(boards, board => Assert.Equal(200, board.Count));
        Assert.Equal(Enumerable.Range(1, 200).Select(i => i.ToString()), boards[0].Select(e => e["Ranking"]));
        // data1 runs from 1 to 205, so the top 200 are 205 down to 6, and players 1 to 5 drop off.
        Assert.Equal(Enumerable.Range(6, 200).Reverse().Select(i => i.ToString()), boards[0].Select(e => e["Data1"]));
        // The highest data3 is 1000 - 1 = 999. The highest data4 is 6 + 6 = 12, shared by many
        // players, so the value is checked and not who holds it.
        Assert.Equal("999", boards[1][0]["Data3"]);
        Assert.Equal("12", boards[2][0]["Data4"]);
    }

    [EngineFact]
    public async Task An_empty_board_is_three_empty_lists()
    {
        await using var server = await StartAsync();
        var body = await server.BodyAsync("rank/getrankdata?gameid=1");

        // The body is a JSON string whose content is itself JSON, hence the outer quotes.
        Assert.Equal("\"[[],[],[]]\"", body);
    }
}

/// <summary>
/// xUnit creates the engine once for the class and passes it to the constructor for each test.
/// </summary>
public sealed class RankBoardTestsOnSqlite(SqliteEngine engine) : RankBoardTests(engine), IClassFixture<SqliteEngine>;

/// <summary>
/// PostgresEngine throws when its environment variable is not set, so these tests need a reachable
/// PostgreSQL server.
/// </summary>
public sealed class RankBoardTestsOnPostgres(PostgresEngine engine) : RankBoardTests(engine), IClassFixture<PostgresEngine>, IPostgresTests;
