/*
 * Runs the game client against a real server started on loopback, with no scripted answers. Every
 * test gets a temporary folder that holds the server's database and one data folder per player, so
 * an account lasts as long as its folder is reused. Showing StartViewLogic registers or logs in,
 * and clicking node_Start enters the game. Settle has to follow each step that sends requests,
 * because the results land in the caches only then. The caches are reached through a static
 * property, so values needed later are copied before a shell is disposed.
 */
using System.Net.Http;
using GearStation.Server;
using Newtonsoft.Json;

namespace GearStation.Game.Tests;

/// <summary>The whole road through the real server on loopback: register, log in, download, upload.</summary>
[Collection("Serial")]
public sealed class EmbeddedServerStartTests : IAsyncLifetime
{
    /// <summary>
    /// The random part keeps test cases, and runs that overlap, from sharing a database.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gearstation-loopback-" + Guid.NewGuid().ToString("N"));
    private GameServerHost? server;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(folder);
        server = await GameServerHost.StartAsync(new GameServerOptions { DatabasePath = Path.Combine(folder, "server", "gear.db") });
    }

    public async Task DisposeAsync()
    {
        // The server goes first, because its database lies in the folder that is deleted next. A
        // file that is still held raises an IOException, which is swallowed: leftovers in the temp
        // folder must not fail a test.
        await server!.DisposeAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task A_new_player_registers_then_logs_in_downloads_and_uploads()
    {
        var data = Path.Combine(folder, "player");
        string username;
        // The first game is disposed before the second one opens the same data folder, as when a
        // player quits and comes back.
        using (var first = new ShellGame(dataDir: data, serverBase: server!.BaseUrl, timeUrl: server.TimeUrl))
        {
            var start = first.Game.Show<StartViewLogic>();
            first.Settle();
            // The start page registered on its own, since the new save had no user name. The name
            // is copied out because this shell ends with the block.
            username = ShellGame.Caches.GetCache<CachePlayer>().GetUsername()!;
            Assert.True(GameUtil.CheckUsernameLegal(username));
            Assert.Equal(0, start.loginState);
        }

        // The same data folder five minutes later: the save already has an account, so this start
        // logs in and the name stays the same.
        using var again = new ShellGame(ShellGame.Noon.AddMinutes(5), data, server.BaseUrl, server.TimeUrl);
        var page = again.Game.Show<StartViewLogic>();
        again.Settle();
        Assert.Equal(0, page.loginState);
        Assert.Equal(username, ShellGame.Caches.GetCache<CachePlayer>().GetUsername());

        again.Game.Click("StartViewLogic/node_Start");
        again.Settle();
        // The player has no role name yet, so the rank button brings up the name dialog, and the
        // name typed there goes out with the upload.
        again.Game.Click("GameViewLogic/node_Menu/btn_Rank");
        again.Game.Type("CreateRoleViewLogic/node_Tip/input_Name", "齿轮 & 王");
        again.Game.Click("CreateRoleViewLogic/node_Tip/btn_Sure");
        again.Settle();
        Assert.Empty(again.Game.Errors);
        Assert.Equal(username, ShellGame.Caches.GetCache<CachePlayer>().GetUsername());

        using var http = new HttpClient();
        // The response body is a JSON string whose content is itself JSON, hence the two passes:
        // the inner one removes the quoting, the outer one reads the boards.
        var boards = JsonConvert.DeserializeObject<List<List<MRank>>>(
            JsonConvert.DeserializeObject<string>(await http.GetStringAsync(server.BaseUrl + "rank/getrankdata?gameid=1"))!)!;
        var me = Assert.Single(boards[0]);
        // The field dropped the blanks, so "齿轮 & 王" was stored as "齿轮&王". The ampersand reaching
        // the board whole shows that it was escaped on its way to the server.
        Assert.Equal((username, "齿轮&王", "1000"), (me.Username, me.RoleName, me.Data1));

        // The next entry downloads the board the server now holds.
        again.Game.Page<GameViewLogic>().onLoadPage();
        again.Settle();
        // Board 1 in the cache is the first list of the download, the same as boards[0] above.
        Assert.Equal(username, Assert.Single(ShellGame.Caches.GetCache<CacheRank>().GetRankData(1)).Username);
    }

    [Fact]
    public async Task Two_players_own_their_accounts_and_neither_can_act_in_the_others_name()
    {
        string first;
        using (var a = new ShellGame(dataDir: Path.Combine(folder, "a"), serverBase: server!.BaseUrl, timeUrl: server.TimeUrl))
        {
            a.Game.Show<StartViewLogic>();
            a.Settle();
            first = ShellGame.Caches.GetCache<CachePlayer>().GetUsername()!;
        }

        // A separate data folder makes this a second player with an account of its own on the same
        // server.
        using var b = new ShellGame(dataDir: Path.Combine(folder, "b"), serverBase: server.BaseUrl, timeUrl: server.TimeUrl);
        b.Game.Show<StartViewLogic>();
        b.Settle();
        Assert.NotEqual(first, ShellGame.Caches.GetCache<CachePlayer>().GetUsername());

        // B's save now claims A's name: B's own secret does not open A's account.
        var player = ShellGame.Caches.GetCache<CachePlayer>();
        // Changing the name in the cache is enough, because entering the game sends the cached
        // name. The stored secret is still B's.
        player.SetUsername(first);
        player.SetRolename("冒名");
        b.Game.Click("StartViewLogic/node_Start");
        b.Settle();

        Assert.Contains("error_账号校验失败", b.Toasts());
        using var http = new HttpClient();
        var boards = JsonConvert.DeserializeObject<List<List<MRank>>>(
            JsonConvert.DeserializeObject<string>(await http.GetStringAsync(server.BaseUrl + "rank/getrankdata?gameid=1"))!)!;
        // A never entered the game and so uploaded nothing. An entry here could only have come
        // from B, under A's name.
        Assert.Empty(boards[0]);
    }

    [Fact]
    public void A_player_whose_account_the_server_lost_gets_a_new_one_and_can_upload()
    {
        using var shell = new ShellGame(dataDir: Path.Combine(folder, "lost"), serverBase: server!.BaseUrl, timeUrl: server.TimeUrl);
        var player = ShellGame.Caches.GetCache<CachePlayer>();
        // The name is well formed, but this server has just started with an empty database and
        // does not know it. It is persisted before the start page opens, so the game takes it for
        // an existing account.
        player.SetUsername("424242");
        player.SetRolename("回来了");
        player.FastPersist();

        shell.Game.Show<StartViewLogic>();
        shell.Settle();
        var name = player.GetUsername();
        Assert.NotEqual("424242", name);
        Assert.True(GameUtil.CheckUsernameLegal(name));

        shell.Game.Click("StartViewLogic/node_Start");
        shell.Settle();
        // Entering the game uploads under the new name. An account that the server did not accept
        // would show up as an error toast.
        Assert.DoesNotContain(shell.Toasts(), t => t.StartsWith("error_", StringComparison.Ordinal));
        Assert.Equal(name, player.GetUsername());
    }

    [Fact]
    public async Task A_request_the_servers_limit_refuses_reaches_the_player_as_a_failed_request()
    {
        // A second server with its own database and a limit of four requests a minute; the shared
        // one keeps its default limits for the other tests.
        await using var strict = await GameServerHost.StartAsync(new GameServerOptions
        {
            DatabasePath = Path.Combine(folder, "strict", "gear.db"),
            RateLimits = { RequestsPerMinute = 4 },
            GiftCodes = [new GiftCodeOptions { Code = "ONE", Reward = "3_1000" }, new GiftCodeOptions { Code = "TWO", Reward = "3_1000" }],
        });
        using var shell = new ShellGame(dataDir: Path.Combine(folder, "limited"), serverBase: strict.BaseUrl, timeUrl: strict.TimeUrl);
        shell.Game.Show<StartViewLogic>();
        shell.Settle();
        // Read after the login has settled, so that the later difference comes from the gift codes
        // alone.
        var coins = ShellGame.Resource(CacheResource.Coin);

        // Register and time were two; the first code is the third, the second code the fourth, the third the fifth.
        foreach (var code in new[] { "ONE", "TWO", "ONE" })
        {
            // The dialog may have closed after the previous code or may still be open, so it is
            // shown only when it is missing.
            if (!shell.Game.IsOpen<CdkViewLogic>())
            {
                shell.Game.Show<CdkViewLogic>();
            }

            shell.Game.SetInput("CdkViewLogic/node_Tip/input_Name", code);
            shell.Game.Click("CdkViewLogic/node_Tip/btn_Sure");
            shell.Settle();
        }

        // ONE and TWO each paid 1000. The repeated ONE was refused before its code was looked at,
        // so the last toast is the general failure message and not one about a used code.
        Assert.Equal(coins + 2000, ShellGame.Resource(CacheResource.Coin));
        Assert.Equal(ZemFramework.Http.ZemHttpRequest.FailedMessage, shell.Toasts()[^1]);
    }
}
