/*
 * Checks the rules behind the exploration map: stamina refill, the weighted draw of a spot, single
 * exploring, one-key exploring and the area locks. Most tests build an ExploreSave, with Area
 * rewriting the spots' weights, events and awards before the game first reads that table, then set
 * stamina and script Platform.Random. ExploreMap reports to a RecordingMapDisplay, whose Told list
 * shows the order of messages, and the save is reloaded before stored counts are compared.
 */
using GearStation.Engine.Platform;
using GearStation.Game.Tests.State;
using Newtonsoft.Json.Linq;

namespace GearStation.Game.Tests.Explore;

/// <summary>
/// Platform.Random, Platform.Folders and the cache singletons are shared by the whole process, so
/// these tests must not run beside others that set them.
/// </summary>
[Collection("Serial")]
public sealed class ExploreMapTests
{
    private static T Cache<T>() where T : DBCache => CacheManager.Instance.GetCache<T>();

    /// <summary>
    /// In seconds and read afresh each time; it stands still unless a test advances the manual
    /// clock.
    /// </summary>
    private static long Now => GameUtil.NowTick();

    /// <summary>
    /// dueIn is the number of seconds until the next point; a negative value means that moment has
    /// already passed, as after time away.
    /// </summary>
    private static void Stamina(int count, long dueIn)
    {
        var points = Cache<CachePoint>();
        points.SetPointCount(count);
        points.SetPointTick(Now + dueIn);
        points.FastPersist();
    }

    private static long Coins => Cache<CacheResource>().GetResourceCount(CacheResource.Coin);

    /// <summary>
    /// The lifetime count; together with the daily count below it should grow by one for each point
    /// spent.
    /// </summary>
    private static long Explored => Cache<CacheAchieve>().GetAchieve((int)ConstDefine.AchieveType.ExploreTimes).Count;

    private static long ExploredToday => Cache<CacheDailyTask>().GetDailyTask((int)ConstDefine.DailyTaskType.ExploreTimes).Count;

    /// <summary>Area 1 made to measure: spots 1 to 16 with these weights (the rest 0) and events.</summary>
    private static ExploreSave Area(ExploreSave save, int[] weights, int fightsUpTo = 0) => save.Edit("DataMap", rows =>
    {
        // Counts positions within area 1 in table order, not spot ids.
        var i = 0;
        foreach (var row in rows.Children<JObject>().Where(r => (int)r["ExploreId"]! == 1))
        {
            row["Weight"] = i < weights.Length ? weights[i] : 0;
            // Event 1 is a fight and 2 a plain event, so fightsUpTo: 3 makes the first three spots
            // fights.
            row["EventId"] = i < fightsUpTo ? 1 : 2;
            // Kind 3 is coins, and the amount tells the spots apart: 1000 for the first, 2000 for
            // the second.
            row["Award"] = "3_" + (1000 * (i + 1));
            row["Dlg"] = "事件" + (i + 1);
            row["Attr"] = "1_40,2_10";
            i++;
        }
    });

    /// <summary>
    /// With 25 minutes overdue, the missed moment gives one point and the 20 minutes after it two
    /// more, so 10 becomes 13 with 5 minutes left. From 29 the count stops at 30 but the timer runs
    /// on the same way. Eight hours would give 49, cut to 30. A moment still 90 seconds away
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(10, -25 * 60, 13, 5 * 60, "05:00后恢复1点")]
    [InlineData(29, -25 * 60, 30, 5 * 60, "05:00后恢复1点")]
    [InlineData(30, 0, 30, 10 * 60, "10:00后恢复1点")]
    [InlineData(0, -8 * 3600, 30, 10 * 60, "10:00后恢复1点")]
    [InlineData(4, 90, 4, 90, "01:30后恢复1点")]
    public void Stamina_comes_back_a_point_every_ten_minutes_catching_up_on_time_away(int count, int dueIn, int expected, int nextDueIn, string time)
    {
        using var save = new ExploreSave();
        Stamina(count, dueIn);
        var display = new RecordingMapDisplay();

        new ExploreMap(1, display).refillPoint();

        SaveFolder.Reload();
        Assert.Equal(expected, Cache<CachePoint>().GetPointCount());
        Assert.Equal(Now + nextDueIn, Cache<CachePoint>().GetPointTick());
        Assert.Equal(time, display.LastTime);
        // The display hears of a refill whenever a due moment has passed, even when the count was
        // already 30 and stays there.
        Assert.Equal(dueIn <= 0 ? new[] { "point" } : [], display.Told);
    }

    [Fact]
    public void The_refill_keeps_counting_while_the_map_stays_open()
    {
        using var save = new ExploreSave();
        Stamina(5, 3);
        var map = new ExploreMap(1);

        // The calls fall on seconds 0 to 1200. Points are due at 3 and 603, taking 5 to 7, and the
        // next one at 1203 lies just past the last call.
        for (var second = 0; second < 1201; second++)
        {
            map.refillPoint();
            save.Clock.Advance(1000);
        }

        Assert.Equal(7, map.points);
        Assert.Equal("剩余体力: 7/30", map.pointText);
    }

    [Fact]
    public void Spots_are_drawn_by_weight_the_first_with_one_chance_more_and_the_last_two_fewer()
    {
        using var save = Area(new ExploreSave(), [5, 3, 2]);
        // The drawn positions are found by subtracting this id, which relies on the area's ids
        // running on without gaps.
        var first = DataManager.Instance.GetDal<DalMap>().GetDataMapsByExploreId(1)[0].Id;
        var map = new ExploreMap(1);
        var drawn = new List<int>();

        // Weights 5, 3 and 2 sum to 10 and the range asked for is (0, 9). Draws 0 to 5 give the
        // first spot and 6 to 8 the second, so the third does not come up.
        for (var a = 0; a < 9; a++)
        {
            var random = new ScriptedRandom(a);
            Platform.Random = random;
            drawn.Add(map.getMap().Id - first);
            // Single also fails if getMap asks for more than one number.
            Assert.Equal((0, 9), random.Asked.Single());
        }

        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 1, 1, 1 }, drawn);
    }

    /// <summary>
    /// The sums are 0, 1 and -3, too small for a useful draw range, and the first spot is the
    /// answer in each case.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 1 })]
    [InlineData(new[] { -4, 1 })]
    public void An_area_whose_weights_sum_below_two_still_gives_a_spot(int[] weights)
    {
        using var save = Area(new ExploreSave(), weights);
        var spots = DataManager.Instance.GetDal<DalMap>().GetDataMapsByExploreId(1);

        Assert.Same(spots[0], new ExploreMap(1).getMap());
    }

    [Fact]
    public void Without_stamina_exploring_and_one_key_only_say_so()
    {
        using var save = new ExploreSave();
        Stamina(0, 300);
        var display = new RecordingMapDisplay();
        var map = new ExploreMap(1, display);

        map.onExplore(skipBattle: false);
        map.onExplore(skipBattle: true);
        map.onOneKey();

        Assert.Equal(Enumerable.Repeat("message 体力不够啦", 3), display.Told);
        // Refusal must come before any spending: the count stays at 0 instead of going negative,
        // and neither counter moves.
        Assert.Equal((0, 0L, 0L), (map.points, Explored, ExploredToday));
        Assert.Equal(0, Cache<CacheMap>().Count);
    }

    [Fact]
    public void A_plain_event_pays_names_the_spot_and_spends_a_point()
    {
        using var save = Area(new ExploreSave(), [5, 3, 2]);
        // A draw of 7 falls in 6 to 8, the second spot's share, which pays 2000 coins.
        Platform.Random = new ScriptedRandom(7);
        var spot = DataManager.Instance.GetDal<DalMap>().GetDataMapsByExploreId(1)[1];
        var coins = Coins;
        var pushed = 0;
        // Counts currency notices, so that one award is shown to raise exactly one.
        NotifacitionCenter.Instance.AddListener(EventDefine.CurrencyUpdate, _ => pushed++);
        var display = new RecordingMapDisplay();
        var map = new ExploreMap(1, display);
        Assert.Equal(ExploreMap.UnknownName, map.spotName(1));

        map.onExplore(skipBattle: false);

        // The spot is revealed first, then the tip, and the stamina display is refreshed last.
        Assert.Equal(new[] { "spot " + spot.Id, "tip 事件2|false", "point" }, display.Told);
        Assert.Equal(spot.Name, map.spotName(1));
        Assert.Equal(1, pushed);
        SaveFolder.Reload();
        Assert.Equal(coins + 2000, Coins);
        Assert.NotNull(Cache<CacheMap>().GetMap(spot.Id));
        Assert.Equal((29, 1L, 1L), (Cache<CachePoint>().GetPointCount(), Explored, ExploredToday));
    }

    [Fact]
    public void A_fight_without_the_skip_box_goes_to_the_fight_screen_and_the_point_is_spent()
    {
        using var save = Area(new ExploreSave(), [5, 3, 2], fightsUpTo: 3);
        Platform.Random = new ScriptedRandom(0);
        var spot = DataManager.Instance.GetDal<DalMap>().GetDataMapsByExploreId(1)[0];
        var display = new RecordingMapDisplay();
        var coins = Coins;

        new ExploreMap(1, display).onExplore(skipBattle: false);

        // The point and both counters are settled when the fight opens, whereas the coins and the
        // map record wait for its outcome, hence the null record below.
        Assert.Equal(new[] { "battle " + spot.Id, "point" }, display.Told);
        SaveFolder.Reload();
        Assert.Null(Cache<CacheMap>().GetMap(spot.Id));
        Assert.Equal(coins, Coins);
        Assert.Equal((29, 1L, 1L), (Cache<CachePoint>().GetPointCount(), Explored, ExploredToday));
    }

    /// <summary>
    /// A team with 1000 life outlasts the monster's 40 life; one with 10 life can fall to a single
    /// blow of 10.
    /// </summary>
    [Theory]
    [InlineData(1000, true)]
    [InlineData(10, false)]
    public void The_skip_box_decides_the_fight_at_once(int teamHp, bool won)
    {
        using var save = Area(new ExploreSave(), [5, 3, 2], fightsUpTo: 3).Team(teamHp, 30);
        var spot = DataManager.Instance.GetDal<DalMap>().GetDataMapsByExploreId(1)[0];
        // The first number picks the spot and the following ones serve the fight.
        Platform.Random = new ScriptedRandom(0, 10, 10);
        var coins = Coins;
        var display = new RecordingMapDisplay();

        new ExploreMap(1, display).onExplore(skipBattle: true);

        var told = won
            ? new[] { "spot " + spot.Id, "tip 探索成功！\r\n\r\n获得金币x1000|false", "point" }
            : ["tip 失败了！\r\n\r\n没有任何损失。|false", "point"];
        Assert.Equal(told, display.Told);
        SaveFolder.Reload();
        // A loss leaves no record and no coins, yet costs the point and counts as an exploration
        // like a win.
        Assert.Equal(won, Cache<CacheMap>().GetMap(spot.Id) != null);
        Assert.Equal(coins + (won ? 1000 : 0), Coins);
        Assert.Equal((29, 1L, 1L), (Cache<CachePoint>().GetPointCount(), Explored, ExploredToday));
    }

    [Fact]
    public void One_key_waits_for_every_spot_then_spends_all_stamina_for_the_awards()
    {
        using var save = Area(new ExploreSave(), [5, 3, 2]);
        var spots = DataManager.Instance.GetDal<DalMap>().GetDataMapsByExploreId(1);
        // Leaves only the first spot unknown, so one-key is refused at one short of the full
        // count.
        foreach (var spot in spots.Skip(1))
        {
            Cache<CacheMap>().AddMap(spot.Id);
        }

        Stamina(12, 300);
        var display = new RecordingMapDisplay();
        var map = new ExploreMap(1, display);
        map.onOneKey();
        Assert.Equal(new[] { "message 全部通关之后开启一键哦！" }, display.Told);
        Assert.Equal(12, map.points);
        Assert.Equal("探明全部地点后开启（" + (spots.Count - 1) + "/" + spots.Count + "）", map.oneKeyTip);

        // The same map object opens up at once, so it must look at the cache on each call and not
        // at construction.
        Cache<CacheMap>().AddMap(spots[0].Id);
        Assert.Equal("一次用完全部体力，直接领取奖励", map.oneKeyTip);
        display.Told.Clear();
        // The two numbers are served in turn, so the draws alternate between the first and second
        // spots.
        Platform.Random = new ScriptedRandom(0, 7);
        var coins = Coins;
        map.onOneKey();

        // Six draws of the first spot (1000) and six of the second (2000).
        Assert.Equal(new[] { "point", "tip 探索成功！获得金币x1.8万|false" }, display.Told);
        SaveFolder.Reload();
        Assert.Equal(coins + 18_000, Coins);
        Assert.Equal((0, 12L, 12L), (Cache<CachePoint>().GetPointCount(), Explored, ExploredToday));
    }

    [Fact]
    public void One_key_names_each_kind_of_award_when_a_spot_pays_other_than_coins()
    {
        // Map must follow Area, which would otherwise overwrite the award with coins. Kind 4 is
        // diamonds, and spot id 2 has to be the second of area 1 for the draw of 7 to reach it.
        using var save = Area(new ExploreSave(), [5, 3, 2]).Map(2, ("Award", "4_5"));
        foreach (var spot in DataManager.Instance.GetDal<DalMap>().GetDataMapsByExploreId(1))
        {
            Cache<CacheMap>().AddMap(spot.Id);
        }

        Stamina(2, 300);
        Platform.Random = new ScriptedRandom(0, 7);
        var display = new RecordingMapDisplay();

        new ExploreMap(1, display).onOneKey();

        Assert.Equal("tip 探索成功！获得金币x1000、钻石x5|false", display.Told[^1]);
    }

    /// <summary>
    /// "-1" means no condition. "1_60" needs level 60 won, so 59 is still locked and 60 is open. A
    /// condition of kind 2 does not lock the area here, even with nothing won.
    /// </summary>
    [Theory]
    [InlineData("-1", 0, null)]
    [InlineData("1_60", 60, null)]
    [InlineData("1_60", 59, "需通过电站第60关")]
    [InlineData("2_60", 0, null)]
    public void An_area_opens_with_its_power_station_level(string unlock, int wonUpTo, string? message)
    {
        using var save = new ExploreSave();
        var powers = Cache<CachePower>();
        for (var level = 1; level <= wonUpTo; level++)
        {
            powers.SetUnlock(level);
            powers.SetPowerKinds(level);
        }

        Assert.Equal(message, ExploreAreas.LockMessage(new DataExplore { Id = 2, Unlock = unlock }));
    }
}
