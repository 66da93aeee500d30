/*
 * Checks the arithmetic of IdleEconomy: coins and gears earned while away, boosts that run down,
 * factories that tick, and the shop's redraw times. The tests write the state into the shared
 * caches, call one function and read the result from its return value or from the caches. Times
 * are whole seconds, and time away is capped before it is paid. A boost doubles income as long as
 * it has any time left.
 */
namespace GearStation.Game.Tests;

/// <summary>
/// The caches and the notification centre are singletons. Sharing one collection keeps these tests
/// from running in parallel with others that change them.
/// </summary>
[Collection("Serial")]
public sealed class IdleEconomyTests : IDisposable
{
    private readonly GameTestScope scope = new();

    public void Dispose() => scope.Dispose();

    private static CacheManager Caches => CacheManager.Instance;

    private static int BoostLeft(int item) => Caches.GetCache<CacheShop>().GetShopData(item).Time;

    /// <summary>
    /// 36000 seconds are ten hours and come back as 28800, which is eight. A negative time passes
    /// through unchanged, so the callers have to deal with it: OfflineCoins pays 0 and ReduceBoosts
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(36000, 28800)]
    [InlineData(28800, 28800)]
    [InlineData(59, 59)]
    [InlineData(-120, -120)]
    public void Time_away_is_capped_at_eight_hours(long away, long paid) => Assert.Equal(paid, IdleEconomy.CapAway(away));

    [Fact]
    public void The_coin_rate_adds_the_won_stations_and_doubles_with_the_coin_boost()
    {
        // Stations 1 and 2 pay 5 and 10 a second; station 3 is only open, not won.
        ShellGame.Win(1, 2);
        Caches.GetCache<CachePower>().SetUnlock(3);
        Assert.Equal(15, GameUtil.GetCoinRate());

        // Ten seconds of boost are enough to double the whole offline payment: 28800 × 30 =
        // 864000.
        ShellGame.Boost(IdleEconomy.CoinBoostItem, 10);
        Assert.Equal(30, GameUtil.GetCoinRate());
        Assert.Equal(28800 * 30, IdleEconomy.OfflineCoins(36000));
        Assert.Equal(0, IdleEconomy.OfflineCoins(-5));
    }

    [Fact]
    public void A_long_game_does_not_overflow_the_coin_rate()
    {
        // The ids run far enough to mark each station in the table as won; those without a row add
        // nothing. The rate must therefore equal twice the sum over the table.
        var powers = Enumerable.Range(1, 1000).Select(id => new MPower { Id = id, State = CachePower.Won }).ToList();
        var rows = new DataPower { Id = 1, Occupy = "3_2000000000" };
        var dal = DataManager.Instance.GetDal<DalPower>();
        var rate = IdleEconomy.CoinRate(powers, dal, doubled: true);
        Assert.True(rate > 0);
        // 2 × 2000000000 is above the largest 32-bit integer, 2147483647, so the product is right
        // only if the income is already 64 bits wide.
        Assert.Equal(4_000_000_000L, 2 * IdleEconomy.StationIncome(rows));
        Assert.Equal(2 * dal.GetDatas().Sum(r => IdleEconomy.StationIncome(r)), rate);
    }

    [Fact]
    public void Negative_time_away_leaves_the_boosts_as_they_were()
    {
        ShellGame.Boost(1, 100);
        ShellGame.Boost(2, 0);
        IdleEconomy.ReduceBoosts(-3600);
        Assert.Equal(100, BoostLeft(1));
        Assert.Equal(0, BoostLeft(2));

        IdleEconomy.ReduceBoosts(30);
        Assert.Equal(70, BoostLeft(1));
    }

    [Fact]
    public void A_boost_running_out_is_announced_once_with_its_item()
    {
        var ended = new List<string>();
        // The listener must be in place before the first tick. Each event carries the item's id as
        // text.
        NotifacitionCenter.Instance.AddListener(EventDefine.ShopBuffOver, e => ended.Add(e.Params["Id"]));
        ShellGame.Boost(1, 2);
        ShellGame.Boost(2, 1);

        // Item 2 goes from 1 to 0 and is announced, while item 1 goes from 2 to 1. The second tick
        // ends item 1, and the third finds both at 0 and must stay silent.
        IdleEconomy.TickShop();
        Assert.Equal(["2"], ended);
        IdleEconomy.TickShop();
        IdleEconomy.TickShop();
        Assert.Equal(["2", "1"], ended);
    }

    [Fact]
    public void A_factory_produces_when_its_countdown_reads_zero_and_restarts_at_59()
    {
        var factories = Caches.GetCache<CacheFactory>();
        // The factory starts at level 7 with no output and 5 on its countdown. Five ticks only
        // count down to 0; the sixth pays 7 and sets 59, which makes a full round 60 ticks.
        factories.ResetFactory(7, 0, 5);

        for (var tick = 1; tick <= 5; tick++)
        {
            IdleEconomy.TickFactories();
            Assert.Equal(0, factories.GetOutputById(1));
        }

        Assert.Equal(0, factories.GetTimeById(1));
        IdleEconomy.TickFactories();
        Assert.Equal(7, factories.GetOutputById(1));
        Assert.Equal(59, factories.GetTimeById(1));

        ShellGame.Boost(IdleEconomy.FactoryBoostItem, 100);
        factories.ResetFactory(7, 0, 0);
        IdleEconomy.TickFactories();
        Assert.Equal(14, factories.GetOutputById(1));
    }

    [Fact]
    public void Ten_hours_away_pays_eight_hours_of_gears_at_the_entering_share()
    {
        var factories = Caches.GetCache<CacheFactory>();
        factories.ResetFactory(5, 3, 60);
        // Ten hours are capped to 480 minutes: 480 × 5 × 0.4 = 960, added to the 3 already lying
        // there.
        Assert.Equal(960, IdleEconomy.PayOfflineGears(36000, 0.4f));
        Assert.Equal(963, factories.GetOutputById(1));

        // Null means that less than a full minute has passed, so there is nothing to report. A
        // full minute at level 0 gives 0 instead, and callers can tell the two apart.
        Assert.Null(IdleEconomy.PayOfflineGears(59, 1f));
        Assert.Null(IdleEconomy.PayOfflineGears(-600, 1f));

        factories.ResetFactory(0, 0, 60);
        Assert.Equal(0, IdleEconomy.PayOfflineGears(60, 1f));

        ShellGame.Boost(IdleEconomy.FactoryBoostItem, 1);
        factories.ResetFactory(3, 0, 60);
        // 2 minutes × 3 × 2 for the boost = 12, although the boost had only one second left.
        Assert.Equal(12, IdleEconomy.PayOfflineGears(120, 1f));
    }

    /// <summary>
    /// The last two rows show the ties: 3 × 5 × 0.5 = 7.5 goes up to 8, while 1 × 5 × 0.5 = 2.5
    /// goes down to 2, the even neighbour in both cases.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0.4f, 2)]
    [InlineData(480, 4, 0.4f, 768)]
    [InlineData(480, 7, 0.4f, 1344)]
    [InlineData(3, 5, 0.5f, 8)]
    [InlineData(1, 5, 0.5f, 2)]
    public void Offline_gears_round_to_nearest_with_ties_to_even(long minutes, int level, float ratio, long gears) =>
        Assert.Equal(gears, IdleEconomy.OfflineGear(minutes, level, doubled: false, ratio));

    [Fact]
    public void The_material_shop_redraws_on_its_two_hour_grid()
    {
        var refresh = Caches.GetCache<CacheRefresh>();
        var now = GameUtil.NowTick();
        refresh.SetRefreshTick(now + 10);
        var before = Caches.GetCache<CacheMaterialShop>().GetAllBusinesses().Select(b => b.Guid).ToList();
        Assert.False(IdleEconomy.RefreshMaterialShop(now));

        // The redraw was due three periods and 100 seconds ago. Four periods on from that time is
        // now + 7100, the first grid point still ahead, so missed redraws do not shift the grid.
        refresh.SetRefreshTick(now - 7200 * 3 - 100);
        Assert.True(IdleEconomy.RefreshMaterialShop(now));
        Assert.Equal(now + 7200 - 100, refresh.GetRefreshTick());
        Assert.NotEqual(before, Caches.GetCache<CacheMaterialShop>().GetAllBusinesses().Select(b => b.Guid).ToList());

        // A redraw due at this very second moves on by a full period, so the next time lies after
        // now.
        Assert.Equal(now + 7200, IdleEconomy.NextRefreshTick(now, now));
    }
}
