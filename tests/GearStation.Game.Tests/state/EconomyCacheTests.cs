/*
 * Checks the rules of the economy caches: factory, exchange, shops, endless run, skills, ranks and
 * records. Each test opens its own SaveFolder, gets caches through the static SaveFolder.Cache,
 * changes them and reads back either the live object or the saved JSON. Tests that care about
 * persistence call SaveFolder.Reload and fetch the cache again, so the values come from the file.
 * Many cases sit on a limit, where a sum could wrap, go below zero or become infinite.
 */
namespace GearStation.Game.Tests.State;

[Collection("Serial")]
public sealed class EconomyCacheTests
{
    /// <summary>
    /// The countdown runs from 59 to 0 and then starts again: 1 steps to 0, and 0 goes to 59
    /// instead of -1. A timer of 60, as a new factory has, simply steps to 59.
    /// </summary>
    [Theory]
    [InlineData(60, 59)]
    [InlineData(1, 0)]
    [InlineData(0, 59)]
    public void The_factory_countdown_steps_down_and_restarts_at_59(int timer, int after)
    {
        using var save = new SaveFolder();
        var factory = SaveFolder.Cache<CacheFactory>();
        factory.ResetFactory(4, 0, timer);

        factory.SetTimeById(1);

        Assert.Equal(after, factory.GetTimeById(1));
    }

    [Fact]
    public void Merging_factories_leaves_one_saved_factory_and_levelling_counts_the_level()
    {
        using var save = new SaveFolder();
        var factory = SaveFolder.Cache<CacheFactory>();

        factory.ResetFactory(11, 300, 17);
        // Two levels on top of 11 give 13, and the achievement takes the level reached, 13, not
        // the 2 levels gained.
        factory.SetLevelUp(1, 2);

        Assert.Equal([(1, 13, 300L, 17)], factory.GetAllFactorys().Select(f => (f.Id, f.Level, f.Output, f.Timer)));
        Assert.Equal(13, SaveFolder.Cache<CacheAchieve>().GetAchieve((int)ConstDefine.AchieveType.Factory).Count);
        // The file still says 11: the merge is written at once, while the later level-up is so far
        // only in memory.
        Assert.Contains("\"Level\":11", save.Json("new_factory"));
    }

    /// <summary>
    /// 2,147,483,600 + 100 passes int.MaxValue by 53, so an int sum would wrap. In the second row 5
    /// + long.MaxValue overflows a long as well, so widening the sum to long is not enough by
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_600, 100L)]
    [InlineData(5, long.MaxValue)]
    public void Levelling_stops_at_the_top_of_a_level_rather_than_wrapping_below_zero(int level, long count)
    {
        using var save = new SaveFolder();
        var factory = SaveFolder.Cache<CacheFactory>();
        factory.ResetFactory(level, 0, 60);

        factory.SetLevelUp(1, count);

        Assert.Equal(int.MaxValue, factory.GetLevelById(1));
    }

    [Fact]
    public void The_exchange_offers_stay_within_their_ranges_and_reach_their_bounds()
    {
        // The fixed seed makes the 2000 draws repeatable, so the check that every value turns up
        // cannot fail by chance.
        using var save = new SaveFolder(seed: 1);
        var business = SaveFolder.Cache<CacheBusiness>();
        var seen = new[] { new HashSet<int>(), new HashSet<int>(), new HashSet<int>() };

        for (var i = 0; i < 2000; i++)
        {
            business.UpdateThreeBusinesses();
            var offers = business.GetAllBusinesses();
            Assert.Equal([1, 2, 3], offers.Select(o => o.Id));
            for (var k = 0; k < 3; k++)
            {
                seen[k].Add(offers[k].Multiple);
            }
        }

        // The second argument of Range is a count, so the three offers cover 11 to 30, 11 to 25
        // and 11 to 20, bounds included.
        Assert.Equal(Enumerable.Range(11, 20), seen[0].Order());
        Assert.Equal(Enumerable.Range(11, 15), seen[1].Order());
        Assert.Equal(Enumerable.Range(11, 10), seen[2].Order());
    }

    // The exchange looks up offers 1 to 3, so two are as good as none.
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_saved_exchange_without_all_three_offers_is_redrawn(int offersSaved, bool redrawn)
    {
        using var save = new SaveFolder();
        // The saved offers carry a multiple of 99, above the highest drawn value of 30, and are
        // marked as bought, so a surviving record is easy to tell from a redrawn one.
        var records = Enumerable.Range(1, offersSaved)
            .Select(i => "{\"Data\":{\"Id\":" + i + ",\"Multiple\":99,\"Buy\":true},\"Key\":\"" + i + "\"}");
        // The file has to be in place before the cache is first fetched, because that is when the
        // saved offers are judged.
        save.WriteJson("new_business", "[" + string.Join(",", records) + "]");

        var offers = SaveFolder.Cache<CacheBusiness>().GetAllBusinesses();

        Assert.Equal(redrawn ? 3 : offersSaved, offers.Count);
        Assert.Equal(redrawn, offers.All(o => !o.Buy && o.Multiple < 31));
        Assert.Equal(redrawn, !save.Json("new_business").Contains("99"));
    }

    [Fact]
    public void A_material_shop_redraw_replaces_every_lot_with_six_new_ones()
    {
        using var save = new SaveFolder();
        var shop = SaveFolder.Cache<CacheMaterialShop>();
        var first = shop.GetAllBusinesses();
        // Moves one lot from its fresh state 2 to state 1, so the redraw has a used lot to
        // replace; afterwards all six must be back at 2.
        shop.SetStateById(first[0].Guid!, (int)ConstDefine.ShopItemState.None);
        Assert.Equal(1, shop.GetStateByGuid(first[0].Guid!));

        shop.UpdateSixBusinesses();

        var second = shop.GetAllBusinesses();
        Assert.Equal(6, second.Count);
        Assert.Empty(second.Select(l => l.Guid).Intersect(first.Select(l => l.Guid)));
        Assert.All(second, l => Assert.Equal(2, l.State));
    }

    [Fact]
    public void Shop_boosts_count_purchases_and_time_down_to_zero()
    {
        using var save = new SaveFolder();
        var shop = SaveFolder.Cache<CacheShop>();

        // Each purchase takes one from the daily count and adds 1800 seconds to what is left: 5
        // and 0 become 4 and 1800, then 3 and 3600.
        shop.SetEatData(2);
        Assert.Equal((4, 1800), (shop.GetShopData(2).Count, shop.GetShopData(2).Time));
        shop.SetEatData(2);
        Assert.Equal((3, 3600), (shop.GetShopData(2).Count, shop.GetShopData(2).Time));

        shop.SetEatData(1);
        // Taking 5000 seconds is more than one purchase gives, so the time stops at 0 and does not
        // turn negative.
        shop.ReduceTime(1, 5000);
        Assert.Equal(0, shop.GetShopData(1).Time);
        shop.ReduceTime(2, 600);
        Assert.Equal(3000, shop.GetShopData(2).Time);
        shop.ReduceTime(2, int.MaxValue);
        Assert.Equal(0, shop.GetShopData(2).Time);

        shop.ResetTimes(2);
        // Item 3 has no record in a fresh save, yet resetting it must also leave a count of 5.
        shop.ResetTimes(3);
        Assert.Equal((5, 5), (shop.GetShopData(2).Count, shop.GetShopData(3).Count));
    }

    /// <summary>
    /// Only a pass beyond the best one moves the best: 5 to 6 leaves 9 alone, while 9 to 10 raises
    /// it to 10.
    /// </summary>
    [Theory]
    [InlineData(5, 9, 6, 9, false)]
    [InlineData(9, 9, 10, 10, true)]
    [InlineData(1, 1, 2, 2, true)]
    public void The_next_pass_raises_the_best_pass_and_its_counter_only_when_passed(int cur, int max, int curAfter, int maxAfter, bool counted)
    {
        using var save = new SaveFolder();
        var endless = SaveFolder.Cache<CacheEndless>();
        var run = endless.GetEndless();
        (run.CurPass, run.MaxPass, run.Gear) = (cur, max, 12.5);

        endless.NextPass();

        // The object fetched before the call is read again, so NextPass must change the run in
        // place. It also empties the gears, 12.5 here, whether or not the best pass rises.
        Assert.Equal((curAfter, maxAfter, 0d), (run.CurPass, run.MaxPass, run.Gear));
        var counter = SaveFolder.Cache<CacheAchieve>().GetAchieve((int)ConstDefine.AchieveType.Endless).Count;
        // The achievement is set to the new best pass, 10 or 2 in the rows, and is not raised by
        // one.
        Assert.Equal(counted ? maxAfter : 0, counter);
    }

    /// <summary>
    /// Spending more than is held stops at 0. Adding 1e308 to 1e308 overflows a double to infinity,
    /// so the result has to be capped at MaxFigure, as does an infinite gain.
    /// </summary>
    [Theory]
    [InlineData(30, -100, 0)]
    [InlineData(30, -30, 0)]
    [InlineData(30, 12.5, 42.5)]
    [InlineData(1e308, 1e308, CacheEndless.MaxFigure)]
    [InlineData(1, double.PositiveInfinity, CacheEndless.MaxFigure)]
    public void Energy_stays_between_zero_and_the_largest_figure(double held, double add, double expected)
    {
        using var save = new SaveFolder();
        var endless = SaveFolder.Cache<CacheEndless>();
        endless.GetEndless().Energy = held;

        endless.AddEndlessEnergy(add);

        Assert.Equal(expected, endless.GetEndless().Energy);
    }

    [Fact]
    public void Gears_at_the_ceiling_stay_finite_through_packing_and_the_file()
    {
        using var save = new SaveFolder();
        var endless = SaveFolder.Cache<CacheEndless>();

        endless.AddEndlessGear(double.MaxValue);
        // The second gain would push an uncapped total to infinity, which must not reach the save
        // file.
        endless.AddEndlessGear(double.MaxValue);
        endless.FastPersist();
        SaveFolder.Reload();

        var gear = SaveFolder.Cache<CacheEndless>().GetEndless().Gear;
        Assert.True(double.IsFinite(gear));
        Assert.Equal(CacheEndless.MaxFigure, gear);
    }

    [Fact]
    public void Double_time_never_goes_below_zero()
    {
        using var save = new SaveFolder();
        var endless = SaveFolder.Cache<CacheEndless>();

        endless.SetDoubleTime(-5);
        Assert.Equal(0, endless.GetDoubleTime());
        endless.SetDoubleTime(900);
        Assert.Equal(900, endless.GetDoubleTime());
    }

    [Fact]
    public void A_reset_adds_the_bonus_of_the_pass_and_keeps_the_best_pass_double_time_and_history()
    {
        using var save = new SaveFolder();
        var endless = SaveFolder.Cache<CacheEndless>();
        var run = endless.GetEndless();
        (run.CurPass, run.MaxPass, run.Energy, run.Gear, run.DoubleTime) = (10, 12, 500, 70, 300);
        // The history entry is separate from the run: it stays 9 although the reset happens at
        // pass 10.
        endless.AddResetPass(9);

        endless.ResetEndless();
        SaveFolder.Reload();

        run = SaveFolder.Cache<CacheEndless>().GetEndless();
        // Pass 10 is worth a bonus of 240, added here to 0. The pass returns to 1, and energy and
        // gears are emptied.
        Assert.Equal((1, 12, 0d, 0d, 300L, 240f, "9"), (run.CurPass, run.MaxPass, run.Energy, run.Gear, run.DoubleTime, run.ResetAdd, run.ResetPass));
    }

    [Fact]
    public void The_reset_history_appends_and_is_logged()
    {
        using var save = new SaveFolder();
        var endless = SaveFolder.Cache<CacheEndless>();

        Assert.Null(endless.GetResetPass());
        endless.AddResetPass(9);
        endless.AddResetPass(12);

        // Passes are joined with an underscore, and each addition logs the whole history so far;
        // before the first one the history is null, not empty.
        Assert.Equal("9_12", endless.GetResetPass());
        Assert.Equal(["9", "9_12"], save.Logged.Infos.TakeLast(2));
    }

    /// <summary>
    /// The bonus is 60 × 2^(pass − 8): pass 1 gives 60 / 128 = 0.46875 and pass 30 gives 60 × 2^22
    /// = 251658240. Floats hold these values exactly, so plain equality works.
    /// </summary>
    [Theory]
    [InlineData(8, 60f)]
    [InlineData(9, 120f)]
    [InlineData(10, 240f)]
    [InlineData(7, 30f)]
    [InlineData(1, 0.46875f)]
    [InlineData(30, 251658240f)]
    public void The_reset_bonus_doubles_with_every_pass(int pass, float bonus)
    {
        Assert.Equal(bonus, EndlessManager.Instance.CalResetAdd(pass));
    }

    [Fact]
    public void Resetting_skills_clears_levels_and_cooldowns_and_saves()
    {
        using var save = new SaveFolder();
        var skills = SaveFolder.Cache<CacheSkill>();
        skills.SetLevel(3, 4);
        skills.SetCold(3, SaveFolder.NowSeconds + 60);

        // The test makes no FastPersist call, so the cleared skills have to reach the file without
        // one.
        skills.ResetSkill();
        SaveFolder.Reload();

        Assert.All(SaveFolder.Cache<CacheSkill>().GetMSkills(), s => Assert.Equal((0, 0L), (s.Level, s.Cold)));
    }

    [Fact]
    public void Boards_are_kept_apart_and_a_user_listed_twice_keeps_the_first_place()
    {
        using var save = new SaveFolder();
        var rank = SaveFolder.Cache<CacheRank>();
        // This first set of boards is there to be replaced: neither of its users may show up after
        // the second call.
        rank.AddRank([[new MRank { Username = "1" }], [new MRank { Username = "x" }]]);

        MRank Row(string user, string data1) => new() { Username = user, Data1 = data1 };
        rank.AddRank([
            [Row("a", "1"), Row("b", "2"), Row("a", "3")],
            [],
            [Row("a", "9")],
        ]);

        // List positions become board numbers starting at 1. User a appears twice on the first
        // board and keeps the first place, but with the later value 3.
        Assert.Equal([("a", "3"), ("b", "2")], rank.GetRankData(1).Select(r => (r.Username, r.Data1)));
        Assert.Empty(rank.GetRankData(2));
        Assert.Equal([("a", "9")], rank.GetRankData(3).Select(r => (r.Username, r.Data1)));
        // A board number that was never filled gives an empty result, not an exception.
        Assert.Empty(rank.GetRankData(11));
    }

    [Fact]
    public void The_anti_cheat_bookkeeping_never_refuses_and_keeps_nothing()
    {
        using var save = new SaveFolder();
        // A sudden huge gain comes first, so the checks below run on a save that has just jumped;
        // the cheat code must still be 0 at the end.
        GameUtil.AddResourceCount(3, 999_999_999);
        var record = SaveFolder.Cache<CacheRecord>();

        Assert.True(record.CanEnter(record.CheckServerTime(0)));
        Assert.True(record.CanEnter(-1));
        Assert.True(record.CheckReturnTime(null));
        Assert.True(record.CheckReturnTime(SaveFolder.Start.AddYears(-3).ToUnixTimeMilliseconds()));
        record.OnUpdate(SaveFolder.NowSeconds);
        Assert.False(save.Exists("new_record"));
        Assert.Equal(0, SaveFolder.Cache<CachePlayer>().GetCheatCode());
    }
}
