namespace GearStation.Server.Tests;

public sealed class RankBoardTests
{
    private const string ValidQuery = "gameid=1&username={user}&rolename=%E9%BD%BF%E8%BD%AE&data1=100&data2=5&data3=7&data4=9&rankversion=1";

    [Fact]
    public async Task Upload_answers_the_user_name_and_a_player_without_one_gets_an_account()
    {
        await using var server = await RunningServer.StartAsync();
        var known = await server.RegisterAsync();

        Assert.Equal((false, known), ClientReading.Upload(await server.UploadAsync(known, "甲", 1, 2, 3, 4)));

        foreach (var missing in new[] { "", "abc", "0" })
        {
            var (refused, name) = ClientReading.Upload(await server.UploadAsync(missing, "乙", 1, 2, 3, 4));
            Assert.False(refused);
            Assert.True(ClientReading.IsLegalUserName(name), name);
            Assert.NotEqual(known, name);
            Assert.Equal(0, ClientReading.LoginStatus(await server.BodyAsync("account/loginaccount?gameid=1&username=" + name)));
        }
    }

    [Theory]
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
    [InlineData("gameid=1", "gameid=2")]
    [InlineData("rankversion=1", "rankversion=2")]
    [InlineData("rolename=%E9%BD%BF%E8%BD%AE", "rolename=%01bell")]
    [InlineData("rolename=%E9%BD%BF%E8%BD%AE", "rolename=123456789012345678901234567890123")]
    [InlineData("&rolename=%E9%BD%BF%E8%BD%AE", "")]
    public async Task Bad_values_are_refused_with_a_shown_message_and_nothing_is_stored(string valid, string bad)
    {
        await using var server = await RunningServer.StartAsync();
        var user = await server.RegisterAsync();
        await server.UploadAsync(user, "原名", 50, 1, 2, 3);
        var before = await server.BodyAsync("rank/getrankdata?gameid=1");

        var body = await server.BodyAsync("rank/uploadrankdata?" + ValidQuery.Replace("{user}", user).Replace(valid, bad));
        var fresh = await server.BodyAsync("rank/uploadrankdata?" + ValidQuery.Replace("{user}", "").Replace(valid, bad));

        Assert.True(ClientReading.Upload(body).Refused, body);
        Assert.Matches("^error_[^_]+$", body);
        Assert.True(ClientReading.Upload(fresh).Refused, fresh);
        Assert.Equal(before, await server.BodyAsync("rank/getrankdata?gameid=1"));
    }

    [Fact]
    public async Task The_largest_values_and_the_latest_upload_are_what_the_board_shows()
    {
        await using var server = await RunningServer.StartAsync();
        var user = await server.RegisterAsync();
        await server.UploadAsync(user, "first", 500, 1, 1, 1);
        await server.UploadAsync(user, "second", long.MaxValue, 0, 3, 4);

        var entry = Assert.Single((await server.BoardsAsync())[0]);
        Assert.Equal(long.MaxValue.ToString(), entry["Data1"]);
        Assert.Equal(("second", "0", "3", "4"), (entry["RoleName"], entry["Data2"], entry["Data3"], entry["Data4"]));

        await server.UploadAsync(user, "third", 7, 0, 3, 4);
        Assert.Equal("7", Assert.Single((await server.BoardsAsync())[0])["Data1"]);
    }

    [Theory]
    [InlineData("齿轮大王")]
    [InlineData("齿轮 大王")]
    [InlineData("A&B=C")]
    [InlineData("100% 真")]
    [InlineData("a+b #1?")]
    [InlineData(" 前后 ")]
    [InlineData("\"引号\"")]
    public async Task Role_names_come_back_exactly_as_sent_through_percent_encoding(string roleName)
    {
        await using var server = await RunningServer.StartAsync();
        var user = await server.RegisterAsync();
        await server.UploadAsync(user, roleName, 1, 1, 1, 1);

        foreach (var board in await server.BoardsAsync())
            Assert.Equal(roleName, Assert.Single(board)["RoleName"]);
    }

    [Fact]
    public async Task Boards_are_ordered_by_their_own_value_and_a_tie_goes_to_who_reached_it_first()
    {
        await using var server = await RunningServer.StartAsync();
        var a = await server.RegisterAsync();
        var b = await server.RegisterAsync();
        var c = await server.RegisterAsync();
        var d = await server.RegisterAsync();
        // gears ties: b and d at 20 (b first), a and c at 10 (a first); endless and mecha run the other way
        await server.UploadAsync(a, "A", 10, 0, 1, 400);
        await server.UploadAsync(b, "B", 20, 0, 2, 300);
        await server.UploadAsync(c, "C", 10, 0, 3, 200);
        await server.UploadAsync(d, "D", 20, 0, 4, 100);

        var boards = await server.BoardsAsync();
        Assert.Equal(3, boards.Count);
        Assert.Equal(["B", "D", "A", "C"], boards[0].Select(e => e["RoleName"]));
        Assert.Equal(["D", "C", "B", "A"], boards[1].Select(e => e["RoleName"]));
        Assert.Equal(["A", "B", "C", "D"], boards[2].Select(e => e["RoleName"]));
        Assert.All(boards, board => Assert.Equal(["1", "2", "3", "4"], board.Select(e => e["Ranking"])));
        Assert.Equal([b, d, a, c], boards[0].Select(e => e["Username"]));

        // Sending the same value again keeps the place; dropping and regaining it queues behind the others.
        await server.UploadAsync(b, "B", 20, 9, 2, 300);
        Assert.Equal(["B", "D", "A", "C"], (await server.BoardsAsync())[0].Select(e => e["RoleName"]));
        await server.UploadAsync(b, "B", 19, 9, 2, 300);
        await server.UploadAsync(b, "B", 20, 9, 2, 300);
        Assert.Equal(["D", "B", "A", "C"], (await server.BoardsAsync())[0].Select(e => e["RoleName"]));
    }

    [Fact]
    public async Task A_board_lists_the_top_200()
    {
        await using var server = await RunningServer.StartAsync();
        await Task.WhenAll(Enumerable.Range(1, 205).Select(i => server.UploadAsync("", "p" + i, i, 0, 1000 - i, i % 7)));

        var boards = await server.BoardsAsync();
        Assert.All(boards, board => Assert.Equal(200, board.Count));
        Assert.Equal(Enumerable.Range(1, 200).Select(i => i.ToString()), boards[0].Select(e => e["Ranking"]));
        Assert.Equal(Enumerable.Range(6, 200).Reverse().Select(i => i.ToString()), boards[0].Select(e => e["Data1"]));
        Assert.Equal("999", boards[1][0]["Data3"]);
        Assert.Equal("6", boards[2][0]["Data4"]);
    }

    [Fact]
    public async Task An_empty_board_is_three_empty_lists()
    {
        await using var server = await RunningServer.StartAsync();
        var body = await server.BodyAsync("rank/getrankdata?gameid=1");

        Assert.Equal("\"[[],[],[]]\"", body);
    }
}
