/*
 * Holds the shipped tables to balance and content promises that go beyond the start-up check, such
 * as level counts, rising difficulty, material values and winnable areas. The tests read lookups
 * from one shared manager and compare whole columns or computed strengths with expected figures.
 * Changing a shipped table may therefore require a change here, and in the help text that quotes
 * the same numbers.
 */
using System.Globalization;

namespace GearStation.Game.Tests;

/// <summary>The tables we ship keep the rules the screens rely on and the promises the game's texts make.</summary>
public sealed class ShippedTablesTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test; a static manager lets them share
    /// the cached tables. That works as long as tests only read.
    /// </summary>
    private static readonly DataManager Shipped = new(TableFixture.ShippedFolder);

    [Fact]
    public void Every_shipped_table_loads_and_passes_the_start_up_check()
    {
        // A manager of its own makes this test load the tables afresh, whatever the shared one has
        // cached.
        GameDataCheck.Run(new DataManager(TableFixture.ShippedFolder));
    }

    [Fact]
    public void There_are_a_thousand_levels_and_the_first_is_won_from_a_new_save()
    {
        var levels = Shipped.GetDal<DalPower>().GetDatas();

        Assert.Equal(1000, levels.Count);
        Assert.True(long.Parse(levels[0].Count, CultureInfo.InvariantCulture) <= 1000);
        Assert.Equal(levels.Count, levels.Select(l => l.Name).Distinct().Count());
    }

    [Fact]
    public void Every_level_asks_for_more_than_the_one_before_and_difficulty_rises_faster_after_level_800()
    {
        var levels = Shipped.GetDal<DalPower>();
        // Count is stored as text and is read as a double here, which is precise enough for
        // comparing sizes and ratios.
        double CountOf(int id) => double.Parse(levels.GetDataById(id)!.Count, CultureInfo.InvariantCulture);

        // A level asking what the one before asked is won in the same battle's breath: wins in pairs.
        for (var id = 2; id <= levels.GetDatas().Count; id++)
        {
            Assert.True(CountOf(id) > CountOf(id - 1), "level " + id + " asks " + CountOf(id) + ", level " + (id - 1) + " " + CountOf(id - 1));
        }

        // Growth per level after 800 outpaces the growth per level of the 200 levels before it, as the level list's help says.
        var before = Math.Log(CountOf(800) / CountOf(600)) / 200;
        // The logarithm of the ratio divided by the number of levels is the average growth per
        // level: a count that doubles over 200 levels gives ln 2 / 200, about 0.0035.
        var after = Math.Log(CountOf(1000) / CountOf(800)) / 200;

        Assert.True(after > before, "growth per level 600-800: " + before + ", 800-1000: " + after);
    }

    [Fact]
    public void Materials_are_three_per_quality_worth_what_the_help_text_says()
    {
        var materials = Shipped.GetDal<DalMaterial>().GetDatas();

        Assert.Equal(
            [(1, 2), (1, 4), (1, 6), (2, 12), (2, 15), (2, 18), (3, 28), (3, 32), (3, 36), (4, 50), (4, 55), (4, 60), (5, 78), (5, 84), (5, 90)],
            materials.Select(m => (m.Quality, m.Exp)));
    }

    [Fact]
    public void Nine_areas_the_first_always_open_each_with_sixteen_spots_and_few_monster_pictures()
    {
        var areas = Shipped.GetDal<DalExplore>().GetDatas();
        var maps = Shipped.GetDal<DalMap>();

        Assert.Equal(9, areas.Count);
        Assert.Equal("-1", areas[0].Unlock);
        // "1_n" opens an area at level n, while the "-1" of the first area asks for nothing.
        Assert.All(areas.Skip(1), a => Assert.StartsWith("1_", a.Unlock));
        Assert.All(areas, a => Assert.Equal(16, maps.GetDataMapsByExploreId(a.Id).Count));
        var pictures = maps.GetDatas().Where(m => m.EventId == 1).Select(m => m.Res).Distinct().ToList();
        Assert.InRange(pictures.Count, 1, 12);
    }

    [Fact]
    public void Every_area_is_won_by_the_mecha_it_is_meant_for_and_its_boss_by_a_stronger_one()
    {
        var maps = Shipped.GetDal<DalMap>();
        // Attack and life are summed over the bodies, each at its initial value plus its gain for
        // the levels above 1: 10 with a gain of 2 is 16 at level 4.
        var bodies = Shipped.GetDal<DalUpgrade>().GetDatas();
        (double Attack, double Life) MechaAt(int level) =>
            (bodies.Sum(b => b.InitAtk + (b.AddAtk * (level - 1))), bodies.Sum(b => b.InitHp + (b.AddHp * (level - 1))));

        // Average blows each side needs; the mecha strikes first, so it wins a tie.
        bool Wins((double Attack, double Life) mecha, DataMap spot)
        {
            Assert.True(GameDataCheck.TryAttributes(spot.Attr, out var hp, out var atk));
            // Life 140 against attack 30 takes 5 blows; life 100 against attack 20 also lasts 5,
            // so the mecha wins. An attack of 0 counts as 1 to keep the quotient finite.
            return Math.Ceiling(hp / mecha.Attack) <= Math.Ceiling(mecha.Life / Math.Max(atk, 1));
        }

        // The area id is the position in the design list plus 1, so that list must keep the order
        // of the area table.
        foreach (var area in GearStation.TableGen.ExploreDesign.Areas.Select((a, i) => (a.BodyLevel, Id: i + 1)))
        {
            var fights = maps.GetDataMapsByExploreId(area.Id).Where(m => m.EventId == 1).ToList();
            // The last fight in table order is the boss; it is left out here and tried below with
            // bodies three levels higher.
            Assert.All(fights.SkipLast(1), spot => Assert.True(Wins(MechaAt(area.BodyLevel), spot), spot.Name));
            Assert.True(Wins(MechaAt(area.BodyLevel + 3), fights[^1]), fights[^1].Name);
        }
    }

    [Fact]
    public void Goal_ladders_cover_every_counter_with_several_tiers()
    {
        var achieve = Shipped.GetDal<DalAchieve>().GetTypeDicts();
        var daily = Shipped.GetDal<DalDailyTask>().GetTypeDicts();

        // Comparing with a full range catches a gap as well as a surplus type.
        Assert.Equal(Enumerable.Range(1, 12), achieve.Keys.Order());
        Assert.Equal(Enumerable.Range(1, 9), daily.Keys.Order());
        Assert.All(achieve.Values, tiers => Assert.True(tiers.Count >= 3));
        Assert.All(daily.Values, tiers => Assert.True(tiers.Count >= 2));
    }

    [Fact]
    public void The_guide_presses_the_power_button_at_step_17()
    {
        var step = Shipped.GetDal<DalGuide>().GetDataById(17)!;

        Assert.Equal((2, "MainViewLogic", "node_Main/btn_Power"), (step.Type, step.Page, step.Component));
    }
}
