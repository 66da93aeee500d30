/*
 * Drives the running game shell through entering the game, offline pay, the one-second clock, tabs
 * and locked doors, and the ranking server. A test first arranges the caches, the time away and
 * the server's answers, then calls EnterGame, because entering is what pays the absence and
 * upgrades old saves. It then clicks, advances the clock or settles pending requests, and reads
 * the outcome from toasts, pages, caches and the recorded requests. The caches are reached through
 * static members, so a test and the game it drives see the same state.
 */
using GearStation.Engine.UI;

namespace GearStation.Game.Tests;

/// <summary>
/// The caches and the notification centre are process-wide, so xUnit must not run this class beside
/// another one that uses them. Sharing the collection name with those classes makes them take
/// turns.
/// </summary>
[Collection("Serial")]
public sealed class MainScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts with its own
    /// shell and Dispose ends it.
    /// </summary>
    private readonly ShellGame shell = new();

    public void Dispose() => shell.Dispose();

    private static CacheManager Caches => ShellGame.Caches;

    /// <summary>
    /// The 36000 seconds away are cut to 8 hours, 28800 seconds. Coins are 28800 * 30 = 864000,
    /// shown as 86.4万. Gears are 480 whole minutes * level 4 * 0.4 = 768.
    /// </summary>
    [Fact]
    public void Ten_hours_away_pays_eight_hours_of_coins_and_gears()
    {
        // Stations 1 to 3 pay 5 + 10 + 15 coins a second; the new player's factory has level 4.
        ShellGame.Win(1, 2, 3);
        shell.AwayFor(36000);

        shell.EnterGame();

        Assert.Equal("离线时长: 08:00:00\r\n(最多8小时)\r\n\r\n获得: 金币x86.4万！", shell.OfflineText());
        Assert.Equal(480 * 4 * 0.4, Caches.GetCache<CacheFactory>().GetOutputById(1));
        Assert.Contains("工厂离线产出齿轮x768", shell.Toasts());
        Assert.True(shell.Game.IsOpen<MainViewLogic>());
    }

    /// <summary>
    /// The balance is read after entering, so the difference belongs to the click alone: 3600
    /// seconds at station 1's 5 coins make 18000.
    /// </summary>
    [Fact]
    public void The_offline_dialog_pays_the_coins_of_the_time_away()
    {
        ShellGame.Win(1);
        shell.AwayFor(3600);
        shell.EnterGame();
        var before = ShellGame.Resource(CacheResource.Coin);

        shell.Game.Click("OfflineViewLogic/node_Tip/btn_Get");

        Assert.Equal(before + 3600 * 5, ShellGame.Resource(CacheResource.Coin));
        Assert.False(shell.OfflineShown);
    }

    /// <summary>
    /// Coins are offered from the first seconds away, but the gear message needs a whole minute,
    /// hence the 59 and 60 pair. Zero and negative absences must give neither.
    /// </summary>
    [Theory]
    [InlineData(59, true, false)]
    [InlineData(60, true, true)]
    [InlineData(0, false, false)]
    [InlineData(-3600, false, false)]
    public void Short_and_backward_absences(long away, bool coins, bool gearMessage)
    {
        ShellGame.Win(1);
        // The boost starts with 500 seconds, more than any absence here, so the remainder stays
        // positive: 59 away leaves 441 and 60 leaves 440.
        ShellGame.Boost(1, 500);
        shell.AwayFor(away);

        shell.EnterGame();

        Assert.Equal(coins, shell.OfflineShown);
        Assert.Equal(gearMessage, shell.Toasts().Any(t => t.StartsWith("工厂离线产出齿轮x", StringComparison.Ordinal)));
        // A clock set back is no time away: the boost keeps what it had, less nothing.
        var left = Caches.GetCache<CacheShop>().GetShopData(1).Time;
        Assert.Equal(away > 0 ? 500 - away : 500, left);
    }

    [Fact]
    public void Sixty_seconds_away_with_no_factory_levels_still_reports_zero_gears()
    {
        // The arguments are level, output and timer. Level 0 makes the yield zero whatever the
        // time away, and the message must still appear because it depends on the minute, not on
        // the amount.
        Caches.GetCache<CacheFactory>().ResetFactory(0, 0, 60);
        shell.AwayFor(60);
        shell.EnterGame();
        Assert.Contains("工厂离线产出齿轮x0", shell.Toasts());
    }

    /// <summary>
    /// Stations 1 and 2 pay 5 + 10 = 15 a second, or 30 while boosted. The 3 second boost doubles
    /// two ticks and has run out when the third is paid, so the total goes 30, 60, 75.
    /// </summary>
    [Fact]
    public void The_clock_pays_every_second_doubled_by_the_boosts_and_counts_them_down()
    {
        ShellGame.Win(1, 2);
        ShellGame.Boost(2, 3);
        Caches.GetCache<CacheFactory>().ResetFactory(6, 0, 1);
        shell.EnterGame();
        var coins = ShellGame.Resource(CacheResource.Coin);
        var ended = new List<string>();
        // The listener has to be in place before the first frame, since that frame already ticks.
        // Collecting ids in a list also proves that the end of the boost is announced once, not on
        // each later tick.
        NotifacitionCenter.Instance.AddListener(EventDefine.ShopBuffOver, e => ended.Add(e.Params["Id"]));

        // The first frame ticks at once (the clock has never run this session), then once a second.
        shell.Game.Frame();
        Assert.Equal(coins + 30, ShellGame.Resource(CacheResource.Coin));
        shell.Game.Advance(1);
        Assert.Equal(coins + 60, ShellGame.Resource(CacheResource.Coin));
        shell.Game.Advance(1);
        Assert.Equal(coins + 75, ShellGame.Resource(CacheResource.Coin));
        Assert.Equal(["2"], ended);

        // The factory read 1, then 0: it produced on the second tick and restarted at 59.
        Assert.Equal(6, Caches.GetCache<CacheFactory>().GetOutputById(1));
        // The third tick takes the restarted timer from 59 to 58.
        Assert.Equal(58, Caches.GetCache<CacheFactory>().GetTimeById(1));
        // The player's stored tick follows the clock, so the next absence is measured from the
        // last second that was paid.
        Assert.Equal(shell.Now, Caches.GetCache<CachePlayer>().GetTick());
    }

    /// <summary>
    /// Entering writes these counts from the current state instead of adding to them. With 0 wins
    /// the range is empty and the power count must be 0, not missing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(19)]
    public void Entering_sets_the_power_achievement_to_the_stations_won_the_endless_one_to_the_best_pass_and_the_factory_one_to_its_level(int won)
    {
        ShellGame.Win(Enumerable.Range(1, won).ToArray());
        var endless = Caches.GetCache<CacheEndless>();
        // The endless record is set before entering, because that is when it is copied into the
        // achievement.
        endless.GetEndless().MaxPass = 17;
        shell.EnterGame();

        var achieve = Caches.GetCache<CacheAchieve>();
        Assert.Equal(won, achieve.GetAchieve((int)ConstDefine.AchieveType.Power).Count);
        Assert.Equal(17, achieve.GetAchieve((int)ConstDefine.AchieveType.Endless).Count);
        Assert.Equal(Caches.GetCache<CacheFactory>().GetLevelById(1), achieve.GetAchieve((int)ConstDefine.AchieveType.Factory).Count);
    }

    /// <summary>
    /// Levels and outputs are summed, 3 + 5 = 8 and 100 + 50 = 150, while the timers are not: 20
    /// and 42 give 42, not 62. The merged row keeps id 1.
    /// </summary>
    [Fact]
    public void An_old_save_with_several_factories_is_merged_once()
    {
        var factories = Caches.GetCache<CacheFactory>();
        factories.ResetFactory(3, 100, 20);
        var second = new MFactory { Id = 2, Level = 5, Output = 50, Timer = 42 };
        factories.AddObj(factories.NewObjFromTable("2", second));
        var player = Caches.GetCache<CachePlayer>();
        // A cleared check flag marks the save as not yet converted. Entering converts it and sets
        // the flag, which keeps a later entry from merging again. The same pass turns the music
        // back on, which is why it is switched off here.
        player.SetCheck(false);
        Caches.GetCache<CacheSet>().SetMusicOpen(false);

        shell.EnterGame();

        var merged = Assert.Single(factories.GetAllFactorys());
        Assert.Equal((1, 8, 150L, 42), (merged.Id, merged.Level, merged.Output, merged.Timer));
        Assert.True(player.IsCheck());
        Assert.True(Caches.GetCache<CacheSet>().GetMusicOpen());
    }

    /// <summary>
    /// A refused click must leave both the page index and the highlighted button alone, otherwise
    /// the bar would point at a tab that is not showing.
    /// </summary>
    [Fact]
    public void The_mecha_tab_waits_for_station_50()
    {
        shell.EnterGame();
        shell.Game.Click("GameViewLogic/node_Menu/btn_Role");

        Assert.Contains("需通关电站第50关", shell.Toasts());
        Assert.Equal(GameViewLogic.MainTab, shell.Game.Page<GameViewLogic>().curPageIndex);
        Assert.True(shell.Game.IsVisible("GameViewLogic/node_Menu/btn_Main/img_Select"));
        Assert.False(shell.Game.IsVisible("GameViewLogic/node_Menu/btn_Role/img_Select"));

        // The win is recorded without entering again, so the second click shows that the lock is
        // tested at click time. Opening the tab also has to close the home page.
        ShellGame.Win(50);
        shell.Game.Click("GameViewLogic/node_Menu/btn_Role");
        Assert.Equal(GameViewLogic.RoleTab, shell.Game.Page<GameViewLogic>().curPageIndex);
        Assert.False(shell.Game.IsOpen<MainViewLogic>());
        Assert.True(shell.Game.IsVisible("GameViewLogic/node_Menu/btn_Role/img_Select"));
    }

    /// <summary>
    /// The test holds whether or not a page has been built, so it needs no change when a screen is
    /// finished. A page that was never created is found as null and counts as closed.
    /// </summary>
    [Theory]
    [InlineData("MainViewLogic/node_Main/btn_DailyTask", "DailyTaskViewLogic", false)]
    [InlineData("MainViewLogic/node_Main/btn_Achieve", "AchieveViewLogic", false)]
    [InlineData("MainViewLogic/node_Main/btn_Explore", "ExploreViewLogic", true)]
    [InlineData("GameViewLogic/node_Menu/btn_Shop", "ShopViewLogic", false)]
    public void A_door_or_tab_opens_its_screen_or_says_that_it_is_coming(string button, string page, bool behind50)
    {
        if (behind50)
        {
            // Without this win the click would be answered by the lock message, and neither of the
            // two accepted outcomes would occur.
            ShellGame.Win(50);
        }

        shell.EnterGame();
        shell.Game.Click(button);

        // Never both, never neither: a silent click on a screen that is not there looks broken.
        var opened = ZemUIPage.FindPage(page)?.isActive() == true;
        Assert.True(opened ^ shell.Toasts().Contains(UnbuiltPages.ComingSoon));
    }

    /// <summary>
    /// The count of 4 requires one refusal per door, so repeated identical messages must not be
    /// merged into one toast. The factory is opened in the same state to show that it has no such
    /// lock.
    /// </summary>
    [Fact]
    public void The_home_menu_locks_four_doors_behind_station_50_and_opens_the_factory()
    {
        shell.EnterGame();
        foreach (var door in (string[])["btn_Explore", "btn_Business", "btn_BlackMarket", "btn_MaterialShop"])
        {
            shell.Game.Click("MainViewLogic/node_Main/" + door);
        }

        Assert.Equal(4, shell.Toasts().Count(t => t == "需通关电站第50关"));

        shell.Game.Click("MainViewLogic/node_Main/btn_Factory");
        Assert.True(shell.Game.IsOpen<FactoryViewLogic>());
    }

    /// <summary>
    /// A lock shows in two ways that have to change together: the caption node and the button's
    /// style, which ends in "_disabled" while locked. The factory card is the unlocked comparison.
    /// </summary>
    [Fact]
    public void Locked_doors_and_the_mecha_tab_show_their_lock_until_station_50_is_won()
    {
        shell.EnterGame();
        string[] locked = ["MainViewLogic/node_Main/btn_Explore", "MainViewLogic/node_Main/btn_Business", "MainViewLogic/node_Main/btn_BlackMarket",
            "MainViewLogic/node_Main/btn_MaterialShop", "GameViewLogic/node_Menu/btn_Role"];
        foreach (var item in locked)
        {
            Assert.True(shell.Game.IsVisible(item + "/node_Lock/img_Caption/txt_Lock"), item + " shows no lock");
            Assert.Equal("第50关解锁", shell.Game.Text(item + "/node_Lock/img_Caption/txt_Lock"));
            Assert.EndsWith("_disabled", shell.Game.Get<Image>(item).style);
        }

        Assert.False(shell.Game.IsVisible("MainViewLogic/node_Main/btn_Factory/node_Lock"));
        Assert.Equal("card", shell.Game.Get<Image>("MainViewLogic/node_Main/btn_Factory").style);

        // Won in a battle above the home menu: the marks go at once, not on the next visit.
        ShellGame.Win(50);
        // Win changes only the stored progress. The battle's notification is what tells the open
        // screens to redraw their locks, so it is pushed by hand here.
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.BattleWin, 50));
        foreach (var item in locked)
        {
            Assert.False(shell.Game.IsVisible(item + "/node_Lock"), item + " still shows its lock");
            Assert.DoesNotContain("_disabled", shell.Game.Get<Image>(item).style);
        }
    }

    /// <summary>
    /// Without a role name the rank tab opens the role dialog instead of switching pages, so the
    /// main tab must still be current at the end.
    /// </summary>
    [Fact]
    public void A_role_made_from_the_rank_tab_sends_one_upload_and_leaves_the_tab_as_it_was()
    {
        shell.EnterGame();
        shell.Settle();
        Assert.Empty(shell.Server.AskedFor("uploadrankdata"));

        shell.Game.Click("GameViewLogic/node_Menu/btn_Rank");
        Assert.True(shell.Game.IsOpen<CreateRoleViewLogic>());
        // The name contains an ampersand on purpose. Sent unescaped, it would end the rolename
        // parameter early and the parsed query would hold only the part before it.
        shell.Game.Type("CreateRoleViewLogic/node_Tip/input_Name", "齿轮&王");
        shell.Game.Click("CreateRoleViewLogic/node_Tip/btn_Sure");
        shell.Settle();

        var upload = Assert.Single(shell.Server.AskedFor("uploadrankdata"));
        var query = System.Web.HttpUtility.ParseQueryString(upload.Query);
        Assert.Equal("齿轮&王", query["rolename"]);
        Assert.Equal("1000", query["data1"]);
        Assert.Equal("40", query["data2"]);
        Assert.Equal(GameViewLogic.MainTab, shell.Game.Page<GameViewLogic>().curPageIndex);
        Assert.Contains("创建角色成功", shell.Toasts());
        // The boards come down again once the new role is in, so its first look lists it.
        Assert.Equal(2, shell.Server.AskedFor("getrankdata").Count);
        Assert.False(shell.Game.IsOpen<CreateRoleViewLogic>());
    }

    /// <summary>
    /// With no user name stored, the game registers first and waits for the id, then uploads under
    /// it. The upload must carry the 4242 from the registration answer and the same secret the
    /// registration sent.
    /// </summary>
    [Fact]
    public void Scores_go_up_in_the_accounts_name_and_a_player_without_an_account_registers_first()
    {
        var player = Caches.GetCache<CachePlayer>();
        player.SetUsername("");
        player.SetRolename("老王");
        // The server answers with a JSON string, quotes included. The stored user name must be the
        // bare digits.
        shell.Server.Answer("insertaccount", "\"4242\"").Answer("uploadrankdata", "\"4242\"");

        shell.EnterGame();
        shell.Settle();

        var secret = Caches.GetCache<CacheAccount>().GetSecret();
        var register = Assert.Single(shell.Server.AskedFor("insertaccount"));
        Assert.EndsWith("&secret=" + secret, register.Query);
        var upload = System.Web.HttpUtility.ParseQueryString(Assert.Single(shell.Server.AskedFor("uploadrankdata")).Query);
        Assert.Equal(("4242", secret), (upload["username"], upload["secret"]));
        Assert.Equal("4242", player.GetUsername());
    }

    /// <summary>
    /// The first 601 seconds pass the ten minute mark without a role name and must send nothing.
    /// Once a name is set, 600 more seconds contain exactly one upload.
    /// </summary>
    [Fact]
    public void Scores_go_up_every_ten_minutes_only_with_a_role_name()
    {
        shell.EnterGame();
        shell.Game.Advance(601);
        shell.Settle();
        Assert.Empty(shell.Server.AskedFor("uploadrankdata"));

        Caches.GetCache<CachePlayer>().SetRolename("老王");
        shell.Game.Advance(600);
        shell.Settle();
        Assert.Single(shell.Server.AskedFor("uploadrankdata"));
    }

    /// <summary>
    /// The three answers run in order on one player: two refusals must keep 111, then a quoted
    /// number replaces it.
    /// </summary>
    [Fact]
    public void Upload_answers_store_the_name_or_show_the_refusal_shortened_to_a_toast()
    {
        var player = Caches.GetCache<CachePlayer>();
        player.SetUsername("111");
        player.SetRolename("老王");
        shell.Server.Answer("uploadrankdata", "error_角色名无效");
        shell.EnterGame();
        shell.Settle();
        Assert.Contains("error_角色名无效", shell.Toasts());
        Assert.Equal("111", player.GetUsername());

        // A refusal of a hundred thousand characters is one short toast, not a frozen screen.
        shell.Server.Answer("uploadrankdata", "error_" + new string('名', 100_000));
        // Called directly so that the test need not wait for the ten minute timer.
        shell.Game.Page<GameViewLogic>().sendRankData();
        shell.Settle();
        // The prefix has 6 characters and the ellipsis 1, so MsgMaxLength - 7 characters of the
        // name remain and the toast is exactly MsgMaxLength long.
        Assert.Equal("error_" + new string('名', TopViewLogic.MsgMaxLength - 7) + "…", shell.Toasts()[^1]);
        Assert.Equal("111", player.GetUsername());

        shell.Server.Answer("uploadrankdata", "\"222\"");
        shell.Game.Page<GameViewLogic>().sendRankData();
        shell.Settle();
        Assert.Equal("222", player.GetUsername());
    }

    /// <summary>
    /// The bodies are valid JSON but not acceptable names: an object, an array, a boolean, letters
    /// and zero. The last one is all digits and is still refused, so being numeric is not enough.
    /// </summary>
    [Theory]
    [InlineData("{\"user\":{\"id\":5}}")]
    [InlineData("[]")]
    [InlineData("true")]
    [InlineData("\"abc\"")]
    [InlineData("0")]
    [InlineData("\"123456789012345\"")]
    public void An_upload_answer_that_is_no_user_name_keeps_the_players_account(string body)
    {
        var player = Caches.GetCache<CachePlayer>();
        player.SetUsername("111");
        player.SetRolename("老王");
        // Saved beforehand so that the file holds 111. The check below reads through a new
        // CachePlayer, which shows that the bad answer did not reach the saved data either.
        player.FastPersist();
        shell.Server.Answer("uploadrankdata", body);

        shell.EnterGame();
        shell.Settle();

        Assert.Single(shell.Server.AskedFor("uploadrankdata"));
        Assert.Equal("111", new CachePlayer().GetUsername());
        Assert.Empty(shell.Game.Errors);
    }

    /// <summary>
    /// The body is JSON text wrapped in a JSON string, so it is decoded twice. The first case
    /// brings two boards, and the third, which had an entry, must end empty. An empty list clears
    /// the three of them. An entry without Data1 is still counted.
    /// </summary>
    [Theory]
    [InlineData("\"[[{\\\"Ranking\\\":\\\"1\\\",\\\"Username\\\":\\\"7\\\",\\\"Data1\\\":\\\"9\\\"}],[{\\\"Ranking\\\":\\\"1\\\",\\\"Username\\\":\\\"8\\\"}]]\"", 1, 1, 0)]
    [InlineData("\"[]\"", 0, 0, 0)]
    public void A_downloaded_leaderboard_replaces_the_local_one(string body, int board1, int board2, int board3)
    {
        var ranks = Caches.GetCache<CacheRank>();
        ranks.AddRank([[new MRank { Username = "old" }], [], [new MRank { Username = "old3" }]]);
        shell.Server.Answer("getrankdata", body);
        shell.EnterGame();
        shell.Settle();

        Assert.Equal((board1, board2, board3), (ranks.GetRankData(1).Count, ranks.GetRankData(2).Count, ranks.GetRankData(3).Count));
    }

    /// <summary>
    /// Covers a body that is not JSON, one whose inner list is malformed, and an error status. The
    /// old board stays, and the failure must not be logged as a game error.
    /// </summary>
    [Theory]
    [InlineData("<html>busy</html>", 200)]
    [InlineData("\"[[{]]\"", 200)]
    [InlineData("error_游戏编号无效", 400)]
    public void A_leaderboard_that_cannot_be_read_or_fails_keeps_the_old_one(string body, int status)
    {
        var ranks = Caches.GetCache<CacheRank>();
        ranks.AddRank([[new MRank { Username = "old" }]]);
        ranks.FastPersist();
        shell.Server.Answer("getrankdata", body, (System.Net.HttpStatusCode)status);
        shell.EnterGame();
        shell.Settle();

        Assert.Equal("old", Assert.Single(ranks.GetRankData(1)).Username);
        Assert.Empty(shell.Game.Errors);
    }

    /// <summary>
    /// This absence happens inside a running game, unlike the one set before entering. Two whole
    /// minutes at level 5 give 2 * 5 = 10 gears, without the 0.4 factor of the long absence.
    /// </summary>
    [Fact]
    public void A_return_from_the_background_pays_the_time_away_in_full()
    {
        ShellGame.Win(1);
        Caches.GetCache<CacheFactory>().ResetFactory(5, 0, 60);
        shell.EnterGame();
        shell.Game.Frame();
        var coins = ShellGame.Resource(CacheResource.Coin);
        var output = Caches.GetCache<CacheFactory>().GetOutputById(1);

        // Going away and back within the same second as the last tick does nothing.
        shell.Game.AwayFor(TimeSpan.Zero);
        Assert.False(shell.OfflineShown);

        // Two minutes with the frame loop stopped, as when the machine sleeps.
        shell.Game.AwayFor(TimeSpan.FromMinutes(2));
        shell.Settle();

        Assert.Equal(output + 2 * 5, Caches.GetCache<CacheFactory>().GetOutputById(1));
        // The last digit is left open, so 120 to 129 seconds are accepted.
        Assert.Contains("离线时长: 00:02:0", shell.OfflineText());
        Assert.Contains("工厂离线产出齿轮x10", shell.Toasts());
        Assert.True(ShellGame.Resource(CacheResource.Coin) >= coins);
    }

    [Fact]
    public void A_material_shop_due_while_away_is_redrawn_on_its_grid()
    {
        var refresh = Caches.GetCache<CacheRefresh>();
        // The refresh was due 7260 seconds ago. One step of 7200 would still lie 60 seconds in the
        // past, so two are needed, and the next one falls 7140 seconds ahead. Counting from the
        // due time instead of from now keeps the grid.
        var due = shell.Now - 7200 - 60;
        refresh.SetRefreshTick(due);
        shell.EnterGame();
        Assert.Equal(due + 2 * 7200, refresh.GetRefreshTick());
    }

    /// <summary>
    /// The warning has to be readable before the game goes: at 3.05 seconds it is out and no quit
    /// is requested, and by 6.05 seconds the quit is.
    /// </summary>
    [Fact]
    public void A_refused_return_warns_then_quits()
    {
        var page = shell.EnterGame();
        page.delayQuit();
        shell.Game.Advance(3.05);
        Assert.Contains("即将退出游戏", shell.Toasts());
        Assert.False(GearStation.Engine.Hosting.Application.isQuitRequested);
        shell.Game.Advance(3);
        Assert.True(GearStation.Engine.Hosting.Application.isQuitRequested);
    }
}
