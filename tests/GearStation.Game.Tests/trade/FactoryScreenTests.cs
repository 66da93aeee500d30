/*
 * Drives the factory page in a running shell: assigning free workers to a machine, hiring with
 * coins, collecting gears and watching production tick. Each test first puts resources or machine
 * state into the caches, opens the page, clicks by node path, and then checks page texts and
 * toasts against the caches. The expected numbers rest on the starting save, which has 40 workers,
 * all of them tied up by a level 4 machine. Most tests show the page directly; the boost test
 * enters through the home screen so that game time runs.
 */
namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class FactoryScreenTests : IDisposable
{
    private const string Slot = "FactoryViewLogic/node_Factory/comp_Factory_1/";
    private readonly ShellGame shell = new();

    public void Dispose() => shell.Dispose();

    private static CacheFactory Factories => ShellGame.Caches.GetCache<CacheFactory>();

    /// <summary>
    /// Brings a resource to an exact count by adding the difference, which is negative when the
    /// current count is higher.
    /// </summary>
    private static void SetResource(int id, long count)
    {
        var resources = ShellGame.Caches.GetCache<CacheResource>();
        resources.AddResourceCount(id, count - resources.GetResourceCount(id));
    }

    private FactoryViewLogic Open() => shell.Game.Show<FactoryViewLogic>();

    /// <summary>
    /// Forty workers at ten per level are used up by level 4, so none is free and the upgrade
    /// leaves the level alone.
    /// </summary>
    [Fact]
    public void A_new_player_has_no_free_workers_to_assign()
    {
        Open();
        Assert.Equal("当前空闲工人:0", shell.Game.Text("FactoryViewLogic/node_Factory/txt_FreePerson"));
        shell.Game.Click(Slot + "btn_Upgrade");
        Assert.Contains("空闲的工人已经不够啦！", shell.Toasts());
        Assert.Equal(4, Factories.GetLevelById(1));
    }

    [Fact]
    public void Twenty_five_free_workers_make_two_levels_and_five_stay_free()
    {
        // 65 workers minus the 40 in use leave 25 free. One click takes as many whole tens as it
        // can: two levels, from 4 to 6, with 5 workers over.
        SetResource(CacheResource.People, 65);
        Open();
        shell.Game.Click(Slot + "btn_Upgrade");

        Assert.Equal(6, Factories.GetLevelById(1));
        Assert.Equal("当前空闲工人:5", shell.Game.Text("FactoryViewLogic/node_Factory/txt_FreePerson"));
        Assert.Equal("等级:6", shell.Game.Text(Slot + "txt_Level"));
        Assert.Equal("当前产出:6个/分钟", shell.Game.Text(Slot + "txt_Desc"));
        // The achievement holds the level reached, 6, whereas the daily task counts the click as
        // one, although it raised two levels.
        Assert.Equal(6, ShellGame.Caches.GetCache<CacheAchieve>().GetAchieve((int)ConstDefine.AchieveType.Factory).Count);
        Assert.Equal(1, ShellGame.Caches.GetCache<CacheDailyTask>().GetDailyTask((int)ConstDefine.DailyTaskType.Factory).Count);
    }

    /// <summary>
    /// A worker costs 1000 coins and the remainder stays: 5999 hires 5 and leaves 999. With 999
    /// nobody is hired, and only then does the shortage toast appear.
    /// </summary>
    [Theory]
    [InlineData(5999, 5, 999)]
    [InlineData(1000, 1, 0)]
    [InlineData(999, 0, 999)]
    public void One_key_hiring_spends_whole_thousands(long coins, long hired, long left)
    {
        SetResource(CacheResource.Coin, coins);
        Open();
        shell.Game.Click("FactoryViewLogic/node_Factory/node_Recruit/btn_OnekeyRecruit");

        Assert.Equal(40 + hired, ShellGame.Resource(CacheResource.People));
        Assert.Equal(left, ShellGame.Resource(CacheResource.Coin));
        Assert.Equal(hired == 0, shell.Toasts().Contains("没有足够的金币招人啦！"));
    }

    [Fact]
    public void Hiring_with_a_fortune_counts_past_32_bits()
    {
        // Hires 5,000,000,000 workers, more than even an unsigned 32-bit integer holds, so counts
        // and prices must stay long all the way through.
        SetResource(CacheResource.Coin, 5_000_000_000_123L);
        Open();
        shell.Game.Click("FactoryViewLogic/node_Factory/node_Recruit/btn_OnekeyRecruit");

        Assert.Equal(40 + 5_000_000_000L, ShellGame.Resource(CacheResource.People));
        Assert.Equal(123, ShellGame.Resource(CacheResource.Coin));
    }

    [Fact]
    public void Single_hiring_when_one_key_hiring_is_switched_off()
    {
        // Set before the page opens, so that it comes up without the one-key button. A single hire
        // then takes 1000 coins and adds one free worker.
        ShellGame.Caches.GetCache<CacheSet>().SetRecruitOpen(false);
        Open();
        Assert.False(shell.Game.IsVisible("FactoryViewLogic/node_Factory/node_Recruit/btn_OnekeyRecruit"));
        shell.Game.Click("FactoryViewLogic/node_Factory/node_Recruit/btn_Recruit");

        Assert.Equal(41, ShellGame.Resource(CacheResource.People));
        Assert.Equal(99000, ShellGame.Resource(CacheResource.Coin));
        Assert.Equal("当前空闲工人:1", shell.Game.Text("FactoryViewLogic/node_Factory/txt_FreePerson"));
    }

    [Fact]
    public void Collecting_moves_the_stock_into_the_gears_and_tells_the_top_bar()
    {
        // Level 4, 300 gears in stock and 60 seconds on the countdown. The player already owns
        // 1000 gears, hence 1300 after collecting.
        Factories.ResetFactory(4, 300, 60);
        Open();
        var events = new List<EventDefine>();
        // Listening starts after the page has opened, so the list holds just what collecting
        // raises, and the assertion below also fixes the order.
        NotifacitionCenter.Instance.AddListener(EventDefine.CurrencyUpdate, e => events.Add(e.Type));
        NotifacitionCenter.Instance.AddListener(EventDefine.UpdatePower, e => events.Add(e.Type));
        shell.Game.Click(Slot + "btn_Get");

        Assert.Equal(1300, ShellGame.Resource(CacheResource.Gear));
        Assert.Equal(0, Factories.GetOutputById(1));
        Assert.Contains("获得齿轮 x300", shell.Toasts());
        Assert.Equal([EventDefine.CurrencyUpdate, EventDefine.UpdatePower], events);
        Assert.Equal("已产出:0", shell.Game.Text(Slot + "txt_Output"));

        shell.Game.Click(Slot + "btn_Get");
        Assert.Contains("当前机器暂时没有产出哦！", shell.Toasts());
    }

    [Fact]
    public void The_slot_shows_the_doubled_rate_while_the_factory_boost_runs_and_follows_the_clock()
    {
        // Level 7 makes 7 gears a minute, doubled to 14 by the boost. The countdown has two
        // seconds left, so advancing three completes one batch of 14 and starts the next minute.
        Factories.ResetFactory(7, 0, 2);
        ShellGame.Boost(IdleEconomy.FactoryBoostItem, 100);
        shell.EnterGame();
        shell.Game.Click("MainViewLogic/node_Main/btn_Factory");
        Assert.Equal("当前产出:14个/分钟", shell.Game.Text(Slot + "txt_Desc"));

        shell.Game.Advance(3);
        Assert.Equal("已产出:14", shell.Game.Text(Slot + "txt_Output"));
        Assert.Equal("产出倒计时:00:58", shell.Game.Text(Slot + "txt_Time"));

        shell.Game.Click("FactoryViewLogic/btn_Back");
        Assert.False(shell.Game.IsOpen<FactoryViewLogic>());
        // Closing the page must also end its timer; the page object stays reachable after closing,
        // so the timer can be checked here.
        Assert.True(shell.Game.Page<FactoryViewLogic>().timer!.isDone);
    }
}
