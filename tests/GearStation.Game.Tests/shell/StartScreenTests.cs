/*
 * Runs the start screen against a scripted server and a game clock the tests control. Open shows
 * the page and settles the shell, after which the tests look at the requests received, the
 * player's saved name and date, and the page's loginState. The paths covered are registration,
 * login, refusals, an unreachable server, the daily reset and the small start-up jobs. Restart
 * carries the save into a second game at another time, which is how the reset is tested across
 * launches.
 */
namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class StartScreenTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart replaces it with a new shell; Dispose therefore releases
    /// whichever shell is current.
    /// </summary>
    private ShellGame shell = new();

    public void Dispose() => shell.Dispose();

    private static CachePlayer Player => ShellGame.Caches.GetCache<CachePlayer>();

    /// <summary>
    /// Settling after Show lets the requests sent by the page be answered, so the asserts that
    /// follow see their results and not a half-finished login.
    /// </summary>
    private StartViewLogic Open()
    {
        var page = shell.Game.Show<StartViewLogic>();
        shell.Settle();
        return page;
    }

    [Fact]
    public void A_first_launch_registers_and_keeps_the_new_name()
    {
        Open();

        // The account's secret is made and saved before the registration that it will own.
        var register = Assert.Single(shell.Server.AskedFor("insertaccount"));
        var secret = System.Web.HttpUtility.ParseQueryString(register.Query)["secret"];
        Assert.Equal(new CacheAccount().GetSecret(), secret);
        // The secret is Base64url text, so its strength is measured on the decoded bytes: at least
        // 16 bytes, or 128 bits.
        Assert.True(System.Buffers.Text.Base64Url.DecodeFromChars(secret).Length >= 16);
        // The secret travels in the query string, so a log line that printed the request address
        // would give it away and fail here.
        Assert.DoesNotContain(shell.Game.LogLines.Lines, l => l.Text.Contains(secret!, StringComparison.Ordinal));
        Assert.Empty(shell.Server.AskedFor("loginaccount"));
        Assert.Single(shell.Server.AskedFor("time"));
        // No answer is set up in this test, so the name is the one the scripted server gives by
        // default.
        Assert.Equal("123456", Player.GetUsername());
        Assert.Equal("版本号: 1.0.39", shell.Game.Text("StartViewLogic/txt_GameVersion"));
        Assert.False(shell.Game.IsVisible("TopViewLogic/node_Resource"));
    }

    /// <summary>
    /// Zero, a fifteen-digit number and an empty name are each treated as no account: the page
    /// registers and does not try to log in with them.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("123456789012345")]
    [InlineData("")]
    public void A_stored_name_that_is_not_legal_counts_as_none(string stored)
    {
        Player.SetUsername(stored);
        Open();
        Assert.Single(shell.Server.AskedFor("insertaccount"));
        Assert.Empty(shell.Server.AskedFor("loginaccount"));
    }

    [Fact]
    public void A_known_player_logs_in_and_the_status_is_recorded()
    {
        // A save from before there were secrets gets one at this login, which the server then keeps.
        Player.SetUsername("777");
        // The login answers 3 while the time request fails, and the two can finish in either
        // order, which is why loginState is checked against two values below.
        shell.Server.Answer("loginaccount", "3").Unreachable("time");
        var page = Open();

        var login = Assert.Single(shell.Server.AskedFor("loginaccount"));
        var secret = ShellGame.Caches.GetCache<CacheAccount>().GetSecret();
        Assert.Equal("?gameid=1&username=777&secret=" + secret, login.Query);
        Assert.Empty(shell.Server.AskedFor("insertaccount"));
        // The time failed after or before the login: either way the last answer wins and nothing stops the player.
        Assert.Contains(page.loginState, (int[])[1, 3]);
        shell.Game.Click("StartViewLogic/node_Start");
        Assert.True(shell.Game.IsOpen<GameViewLogic>());
        Assert.False(shell.Game.IsOpen<StartViewLogic>());
        Assert.True(shell.Game.IsVisible("TopViewLogic/node_Resource"));
    }

    /// <summary>
    /// Both the status and the text decide. The missing-account text with 400 replaces the name,
    /// but the same text with 500 may be a passing server fault, so the name 777 is kept; giving it
    /// up would cost the player the account.
    /// </summary>
    [Theory]
    [InlineData("error_账号不存在", 400, true)]
    [InlineData("error_账号校验失败", 400, true)]
    [InlineData("error_用户名无效", 400, false)]
    [InlineData("error_账号不存在", 500, false)]
    [InlineData("error_请求过于频繁", 429, false)]
    public void A_login_refused_for_good_registers_a_new_account_and_other_failures_keep_the_name(string body, int status, bool registers)
    {
        Player.SetUsername("777");
        // The new name arrives wrapped in quotes and must be stored without them, as 888.
        shell.Server.Answer("loginaccount", body, (System.Net.HttpStatusCode)status).Answer("insertaccount", "\"888\"").Unreachable("time");

        var page = Open();

        Assert.Equal(registers ? 1 : 0, shell.Server.AskedFor("insertaccount").Count);
        Assert.Equal(registers ? "888" : "777", Player.GetUsername());
        Assert.Equal(1, page.loginState);
    }

    /// <summary>
    /// None of these answers is a positive number. The name has to stay empty, so that the next
    /// launch registers again, and a bad answer must not be logged as an error.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("-5")]
    [InlineData("error_游戏编号无效")]
    public void An_unusable_register_answer_saves_nothing(string body)
    {
        shell.Server.Answer("insertaccount", body);
        Open();
        Assert.Equal("", Player.GetUsername());
        Assert.Empty(shell.Game.Errors);
    }

    [Fact]
    public void With_no_server_at_all_the_player_still_enters()
    {
        shell.Server.Unreachable("insertaccount").Unreachable("time");
        var page = Open();

        Assert.Equal(1, page.loginState);
        shell.Game.Click("StartViewLogic/node_Start");
        Assert.True(shell.Game.IsOpen<GameViewLogic>());
    }

    [Fact]
    public void The_daily_reset_runs_once_per_local_date_and_again_on_another()
    {
        var shop = ShellGame.Caches.GetCache<CacheShop>();
        // The stored date is the same day written with leading zeros. It still counts as a
        // different date, so the reset runs, refills the count from 0 to 5 and rewrites the date
        // in its short form.
        Player.SetDate("2026-03-01");
        shop.GetShopData(1).Count = 0;
        Open();
        Assert.Equal("2026-3-1", Player.GetDate());
        Assert.Equal(5, shop.GetShopData(1).Count);

        // A second launch on the same day leaves today's purchases and today's task claims alone.
        shop.GetShopData(1).Count = 2;
        // Restart copies the files on disk, so changes still held in memory have to be written
        // first or the second launch would not see them.
        shop.FastPersist();
        var power = (int)ConstDefine.DailyTaskType.Power;
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Power, 4);
        var tasks = ShellGame.Caches.GetCache<CacheDailyTask>();
        tasks.SetGet(power, 1);
        tasks.FastPersist();
        // Five hours after noon is still the same local date, so the 2 purchases left, the
        // progress of 4 and the claim of 1 all survive.
        Restart(ShellGame.Noon.AddHours(5));
        Assert.Equal(2, ShellGame.Caches.GetCache<CacheShop>().GetShopData(1).Count);
        Assert.Equal((4L, 1), (ShellGame.Caches.GetCache<CacheDailyTask>().GetDailyTask(power).Count, ShellGame.Caches.GetCache<CacheDailyTask>().GetDailyTask(power).Get));

        // A day earlier (the clock set back) is another date all the same; the tasks start over from their first tier.
        Restart(ShellGame.Noon.AddDays(-1));
        Assert.Equal(5, ShellGame.Caches.GetCache<CacheShop>().GetShopData(1).Count);
        Assert.Equal((0L, 0), (ShellGame.Caches.GetCache<CacheDailyTask>().GetDailyTask(power).Count, ShellGame.Caches.GetCache<CacheDailyTask>().GetDailyTask(power).Get));
        Assert.Equal("2026-2-28", Player.GetDate());
        Assert.Equal(3, ShellGame.Caches.GetCache<CacheBusinessRefresh>().GetTimes());
    }

    /// <summary>
    /// Starts a second game on a copy of the save. The copy is taken before the old shell is
    /// disposed, so the new one does not depend on what becomes of the old folder. Caches fetched
    /// before the call belong to the old game and must be fetched again afterwards.
    /// </summary>
    private void Restart(DateTimeOffset at)
    {
        var data = shell.Game.DataDir;
        var copy = Path.Combine(Path.GetTempPath(), "gearstation-restart-" + Guid.NewGuid().ToString("N"));
        CopyDir(data, copy);
        shell.Dispose();
        shell = new ShellGame(at, copy);
        Open();
    }

    /// <summary>
    /// File.Copy does not create missing folders, so the whole folder tree is made before the first
    /// file is copied.
    /// </summary>
    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to));
        }
    }

    [Fact]
    public void Old_save_files_go_and_the_saved_sound_settings_apply()
    {
        // The old save name has no new_ prefix; the start-up must delete that file and leave
        // new_player in place.
        File.WriteAllText(Path.Combine(shell.Game.SaveFolder, "player"), "old");
        var set = ShellGame.Caches.GetCache<CacheSet>();
        set.SetMusicOpen(false);
        set.SetVoiceOpen(false);
        Open();

        Assert.False(File.Exists(Path.Combine(shell.Game.SaveFolder, "player")));
        Assert.True(File.Exists(Path.Combine(shell.Game.SaveFolder, "new_player")));
        // The saved flags mean "sound on", so a stored false has to come out as Mute being true.
        Assert.True(shell.Game.Audio.Sources[GameBoot.MainCameraName].Mute);
        Assert.True(shell.Game.Audio.Sources[GameBoot.SdkManagerName].Mute);
    }

    [Fact]
    public void The_update_check_on_a_desktop_finds_no_store()
    {
        Open();
        shell.Game.Click("StartViewLogic/btn_CheckUpdate");
        Assert.Contains("检测更新需要安装Taptap！", shell.Toasts());
    }

    [Fact]
    public void The_idle_animations_run()
    {
        Open();
        var gear = shell.Game.Find("StartViewLogic/img_gear_1").transform;
        var title = shell.Game.WorldPosition("StartViewLogic/img_GameName").Y;
        shell.Game.Advance(1);

        // One second should give about half a turn: 180 degrees with 30 either way. The remainder
        // keeps its sign in C#, so a turn in the negative direction would fail.
        Assert.InRange(gear.localRotation % 360, 150, 210);
        Assert.True(shell.Game.WorldPosition("StartViewLogic/img_GameName").Y < title);
        Assert.True(shell.Game.Find("StartViewLogic/node_Start").transform.localScale.X < 1);
    }
}
