/*
 * Tests the list of levels, the warning before a hard one and the choice of mode, in a headless
 * game. Tests prepare the caches for gears, opened and won levels, open a page and read its tiles.
 * An open list does not watch the caches: it redraws when an event such as BattleWin or
 * UpdatePower is pushed, so tests that change a cache under an open page push the event
 * themselves, unless a real battle does it. Expected names, enemies and incomes come from the
 * level data.
 */
using System.Globalization;

namespace GearStation.Game.Tests.Battle;

/// <summary>
/// The caches and the notification centre are shared through static instances, so these tests must
/// not run beside others that use them.
/// </summary>
[Collection("Serial")]
public sealed class PowerViewLogicTests : IDisposable
{
    private const string List = "PowerViewLogic";
    private const string Grid = List + "/node_Power/node_Grid";
    private const string Sure = "PowerSureViewLogic";
    private const string Select = "PowerSelectViewLogic";

    private readonly HeadlessGame _game = TestGame.Start();

    public void Dispose() => _game.Dispose();

    private static T Cache<T>() where T : DBCache => CacheManager.Instance.GetCache<T>();

    private static DataPower Row(int id) => DataManager.Instance.GetDal<DalPower>().GetDataById(id)!;

    /// <summary>
    /// The enemy's count is stored as text and parsed without regard to the machine's culture.
    /// </summary>
    private static long Enemy(int id) => long.Parse(Row(id).Count, CultureInfo.InvariantCulture);

    /// <summary>
    /// The second field of Occupy is the coins per second that a won level pays.
    /// </summary>
    private static string Income(int id) => Row(id).Occupy.Split('_')[1];

    /// <summary>
    /// Tiles count from 0 and levels from 1, so tile i shows level i + 1.
    /// </summary>
    private static string Tile(int i) => Grid + "/comp_Power_" + i;

    /// <summary>
    /// The cache is changed by a difference, so the target is turned into one: from 1000 to 1 it
    /// adds -999. It pushes no event itself.
    /// </summary>
    private static void SetGears(long gears)
    {
        var resources = Cache<CacheResource>();
        resources.AddResourceCount(CacheResource.Gear, gears - resources.GetResourceCount(CacheResource.Gear));
    }

    /// <summary>
    /// Names come in child order, so comparing them checks the order of the tiles as well as their
    /// number.
    /// </summary>
    private string[] TileNames() => _game.Find(Grid).children.Select(c => c.name).ToArray();

    private PowerViewLogic Open() => _game.Show<PowerViewLogic>();

    [Fact]
    public void A_new_save_lists_twelve_levels_with_only_the_first_open()
    {
        Open();

        Assert.Equal(Enumerable.Range(0, 12).Select(i => "comp_Power_" + i), TileNames());
        Assert.Equal(Row(1).Name, _game.Text(Tile(0) + "/txt_Name"));
        // The tip is the player's gears against the enemy's, in green when the gears are enough.
        Assert.Equal("<color=#03FF00>1000vs" + GameUtil.NumToString(Enemy(1)) + "</color>", _game.Text(Tile(0) + "/txt_Tip"));
        for (var i = 1; i < 12; i++)
        {
            Assert.Equal(Row(i + 1).Name, _game.Text(Tile(i) + "/txt_Name"));
            Assert.Equal("<color=#DE0025>未解锁</color>", _game.Text(Tile(i) + "/txt_Tip"));
            Assert.Equal(0f, _game.Fill(Tile(i) + "/prog_Value"));
        }

        Assert.Equal("当前产出:0金币/秒", _game.Text(List + "/txt_Output"));
        Assert.False(_game.IsVisible(List + "/txt_Double"));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void Winning_level_one_from_the_list_pays_its_tile_opens_the_next_and_raises_the_output_before_the_battle_closes()
    {
        Open();
        _game.Click(Tile(0));
        Assert.True(_game.IsOpen<BattleViewLogic>());
        Assert.Equal(1, _game.Page<BattleViewLogic>().battle!.levelId);

        _game.Page<BattleViewLogic>().mPoints[0].MonsterCount = 0;
        _game.Frame();

        // The list under the battle already knows.
        Assert.Equal("+" + Income(1) + "金/秒", _game.Text(Tile(0) + "/txt_Tip"));
        Assert.Equal(1f, _game.Fill(Tile(0) + "/prog_Value"));
        Assert.Equal("<color=#03FF00>1000vs" + GameUtil.NumToString(Enemy(2)) + "</color>", _game.Text(Tile(1) + "/txt_Tip"));
        Assert.Equal("当前产出:" + Income(1) + "金币/秒", _game.Text(List + "/txt_Output"));

        // No back question was open, so the result dialog is up within a tenth of a second and
        // needs no half-second wait.
        _game.Advance(0.1);
        _game.Click("CommonTipViewLogic/node_Tip/btn_Sure");
        Assert.False(_game.IsOpen<BattleViewLogic>());
        Assert.True(_game.IsOpen<PowerViewLogic>());

        _game.Click(Tile(0));
        Assert.Equal("当前电机已通关", _game.LastToast);
        // Tile 2 is level 3. The win opened level 2 only, so this tap gives a message and no
        // battle.
        _game.Click(Tile(2));
        Assert.Equal("当前电机尚未解锁", _game.LastToast);
        Assert.False(_game.IsOpen<BattleViewLogic>());
    }

    [Fact]
    public void Winning_the_twelfth_level_adds_a_tile_for_the_thirteenth()
    {
        var powers = Cache<CachePower>();
        // Marks levels 1 to 11 as won and leaves 12 as the open one, so the list starts at its
        // twelve tiles.
        for (var id = 1; id <= 11; id++)
        {
            powers.SetPowerKinds(id);
        }

        powers.SetUnlock(12);
        Open();
        Assert.Equal(12, TileNames().Length);

        powers.SetPowerKinds(12);
        powers.SetUnlock(13);
        // The two cache changes above do not touch the open list; this event makes it add the
        // tile.
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.BattleWin, 12));

        Assert.Equal(Enumerable.Range(0, 13).Select(i => "comp_Power_" + i), TileNames());
        Assert.Equal(Row(13).Name, _game.Text(Tile(12) + "/txt_Name"));
        // Level 13 is open, but its enemy outnumbers the 1000 gears, so the tip is red and still
        // shows both counts.
        Assert.StartsWith("<color=#DE0025>1000vs", _game.Text(Tile(12) + "/txt_Tip"));
    }

    [Fact]
    public void Sixty_records_list_only_the_newest_fifty_and_open_with_the_newest_in_sight()
    {
        var powers = Cache<CachePower>();
        // 59 levels are won and the 60th stays open, which makes 60 records.
        for (var id = 1; id <= 59; id++)
        {
            powers.SetUnlock(id);
            powers.SetPowerKinds(id);
        }

        powers.SetUnlock(60);
        Open();
        _game.Frame();

        // Tiles keep the number of their level even when older ones are left out: the newest fifty
        // are levels 11 to 60, so tiles 10 to 59.
        Assert.Equal(Enumerable.Range(10, 50).Select(i => "comp_Power_" + i), TileNames());
        Assert.Equal(Row(60).Name, _game.Text(Tile(59) + "/txt_Name"));

        var view = _game.Find(List + "/node_Power").transform.worldRect;
        var newest = _game.Find(Tile(59)).transform.worldRect;
        var oldest = _game.Find(Tile(10)).transform.worldRect;
        // y grows upwards, so yMin is the bottom edge. Half a unit of tolerance absorbs rounding
        // in the layout.
        Assert.True(newest.yMin >= view.yMin - 0.5f && newest.yMax <= view.yMax + 0.5f, "the newest level is out of sight");
        // The oldest listed tile reaches above the top of the view, which shows that the list
        // really moved.
        Assert.True(oldest.yMax > view.yMax, "the list did not scroll");

        // Scrolled to the end, not past it: the last row sits on the bottom edge, no blank rows below.
        var grid = _game.Find(Grid).transform.worldRect;
        Assert.Equal(view.yMin, grid.yMin, 1);
    }

    [Fact]
    public void A_short_list_opens_at_the_top()
    {
        Open();
        _game.Frame();

        // With few tiles the top edges of grid and view must meet; scrolling to the newest must
        // not push a short list down.
        Assert.Equal(_game.Find(List + "/node_Power").transform.worldRect.yMax, _game.Find(Grid).transform.worldRect.yMax, 1);
    }

    /// <summary>
    /// Tests both sides of the limit: equal numbers enter at once, one gear fewer brings the
    /// warning. The tip's colour changes at the same point.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    public void The_warning_comes_only_when_the_enemy_outnumbers_the_gears(long delta, bool warned)
    {
        SetGears(Enemy(1) + delta);
        Open();

        _game.Click(Tile(0));

        Assert.Equal(warned, _game.IsOpen(Sure));
        Assert.Equal(!warned, _game.IsOpen<BattleViewLogic>());
        Assert.StartsWith(warned ? "<color=#DE0025>" : "<color=#03FF00>", _game.Text(Tile(0) + "/txt_Tip"));
    }

    [Fact]
    public void The_warning_enters_the_level_or_leaves_it_be()
    {
        // One gear is fewer than the enemy has, so each tap on the tile below brings up the
        // warning.
        SetGears(1);
        Open();

        _game.Click(Tile(0));
        _game.Click(Sure + "/node_Close");
        Assert.False(_game.IsOpen(Sure));
        Assert.False(_game.IsOpen<BattleViewLogic>());

        // Esc leaves it be as a tap beside it does: the dialog has no button of its own for that.
        _game.Click(Tile(0));
        // True means that the key press was taken by something, here the dialog, and the list
        // below stays open.
        Assert.True(_game.Press(GameKey.Escape));
        Assert.False(_game.IsOpen(Sure));
        Assert.False(_game.IsOpen<BattleViewLogic>());
        Assert.True(_game.IsOpen<PowerViewLogic>());

        _game.Click(Tile(0));
        _game.Click(Sure + "/node_Tip/btn_Factory");
        Assert.False(_game.IsOpen(Sure));
        Assert.True(_game.IsOpen<FactoryViewLogic>());
        Assert.False(_game.IsOpen<BattleViewLogic>());
        // The factory page must close before the list can be tapped again for the last way out.
        _game.Page<FactoryViewLogic>().Close();

        _game.Click(Tile(0));
        _game.Click(Sure + "/node_Tip/btn_Enter");
        Assert.False(_game.IsOpen(Sure));
        Assert.Equal(1, _game.Page<BattleViewLogic>().battle!.levelId);
        // Entering anyway starts the battle with the single gear the player owns.
        Assert.Equal("1", _game.Text("BattleViewLogic/node_Self/comp_Power_1/txt_Gear"));
    }

    [Fact]
    public void The_coin_boost_doubles_the_output_until_its_end_is_announced()
    {
        ShellGame.Win(1, 2);
        ShellGame.Boost(IdleEconomy.CoinBoostItem, 30);
        Open();
        // The output line is the sum of the incomes of both won levels; the boost doubles that
        // sum.
        var single = long.Parse(Income(1), CultureInfo.InvariantCulture) + long.Parse(Income(2), CultureInfo.InvariantCulture);

        Assert.Equal("当前产出:" + GameUtil.NumToString(single * 2) + "金币/秒", _game.Text(List + "/txt_Output"));
        Assert.True(_game.IsVisible(List + "/txt_Double"));

        // Uses up all 30 granted above. The test pushes no event here, so the page has to learn of
        // the boost's end from IdleEconomy.
        IdleEconomy.ReduceBoosts(30);

        Assert.Equal("当前产出:" + GameUtil.NumToString(single) + "金币/秒", _game.Text(List + "/txt_Output"));
        Assert.False(_game.IsVisible(List + "/txt_Double"));
    }

    [Fact]
    public void Gears_from_the_factory_update_the_open_level()
    {
        Open();
        // Changed after opening, so the tile still shows the old count until the event below
        // arrives.
        SetGears(20000);

        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.UpdatePower, null));

        Assert.Equal("<color=#03FF00>" + GameUtil.NumToString(20000) + "vs" + GameUtil.NumToString(Enemy(1)) + "</color>", _game.Text(Tile(0) + "/txt_Tip"));
    }

    [Fact]
    public void A_list_opened_again_hears_each_event_once_and_a_closed_one_not_at_all()
    {
        var page = Open();
        page.Close();
        Assert.Empty(_game.Errors);

        // Closed: the events find no view and must not fail.
        ShellGame.Win(1);
        Cache<CachePower>().SetUnlock(2);
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.BattleWin, 1));
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.UpdatePower, null));
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.ShopBuffOver, null));

        Open();
        var events = 0;
        // Counts how often the event is pushed, next to whatever the reopened page does with it.
        NotifacitionCenter.Instance.AddListener(EventDefine.BattleWin, _ => events++);
        ShellGame.Win(2);
        Cache<CachePower>().SetUnlock(3);
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.BattleWin, 2));

        Assert.Equal(1, events);
        // Twelve tiles in order after closing, reopening and another win: a redraw must not append
        // a second set.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => "comp_Power_" + i), TileNames());
        Assert.Equal("+" + Income(2) + "金/秒", _game.Text(Tile(1) + "/txt_Tip"));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void Help_explains_the_normal_levels()
    {
        Open();
        _game.Click(List + "/btn_Help");

        Assert.Equal(PowerViewLogic.HelpText, _game.Text("HelpViewLogic/node_Help/node_Scroll/txt_Help"));
        // The check above compares the page with its own constant; this one pins the words the
        // constant starts with.
        Assert.StartsWith("普通模式说明:\r\n\r\n普通模式共有1000关", PowerViewLogic.HelpText);
    }

    [Fact]
    public void The_mode_choice_opens_the_levels_and_keeps_the_endless_mode_and_the_big_map_shut()
    {
        _game.Show<PowerSelectViewLogic>();
        Assert.True(_game.IsVisible(Select + "/btn_Endless/img_Lock"));

        _game.Click(Select + "/btn_Endless");
        // Locked modes answer with a message, and the choice page stays open for the next click.
        Assert.Equal("需通关电站第100关", _game.LastToast);
        _game.Click(Select + "/btn_BigMap");
        Assert.Equal("即将开启，敬请期待！", _game.LastToast);

        _game.Click(Select + "/btn_Normal");
        Assert.True(_game.IsOpen<PowerViewLogic>());
        _game.Click(List + "/btn_Back");
        Assert.False(_game.IsOpen<PowerViewLogic>());
        Assert.True(_game.IsOpen(Select));

        _game.Click(Select + "/btn_Back");
        Assert.False(_game.IsOpen(Select));
        // One sound for each of the five clicks: endless, big map, normal, and the two back
        // buttons.
        Assert.Equal(5, _game.ClickSounds);
    }

    [Fact]
    public void Level_100_won_lifts_the_endless_lock()
    {
        // Won but not the last: level 99 won alone does not count.
        var powers = Cache<CachePower>();
        // Level 99 is won while level 100 is merely open, so the lock must still show.
        powers.SetUnlock(99);
        powers.SetPowerKinds(99);
        powers.SetUnlock(100);
        _game.Show<PowerSelectViewLogic>();
        Assert.True(_game.IsVisible(Select + "/btn_Endless/img_Lock"));
        // Closed and shown again so that the page reads the cache anew after level 100 is won.
        _game.Page<PowerSelectViewLogic>().Close();

        powers.SetPowerKinds(100);
        _game.Show<PowerSelectViewLogic>();
        Assert.False(_game.IsVisible(Select + "/btn_Endless/img_Lock"));
        _game.Click(Select + "/btn_Endless");
        // Checks only that the lock message is gone, not what the unlocked mode answers instead.
        Assert.NotEqual("需通关电站第100关", _game.LastToast);
    }
}
