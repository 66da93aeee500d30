/*
 * Checks the lookups the table classes offer: a weighted pick, random offers, spots by area, and
 * ladders by type and level. Each test writes a small JSON table through TableFixture before it
 * asks Manager() for the table class. Tests with chance first put a ScriptedRandom on
 * Platform.Random, which fixes the draws and records the requested bounds in Asked.
 */
using GearStation.Engine.Platform;

namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class DalLookupTests : IDisposable
{
    private readonly TableFixture _tables = new();

    public void Dispose()
    {
        // Platform.Random is static, so a scripted source would otherwise stay in place for the
        // next test.
        Platform.Reset();
        _tables.Dispose();
    }

    /// <summary>
    /// Ids count from 1 in the order of the weights, so an expected Id is also the row's position.
    /// </summary>
    private static string Prizes(params int[] weights) =>
        "[" + string.Join(",", weights.Select((w, i) => "{\"Id\":" + (i + 1) + ",\"Reward\":\"1_1\",\"Weight\":" + w + "}")) + "]";

    /// <summary>
    /// The draw is compared with the running sum of weights, and an equal sum is enough. With
    /// weights 1 and 3 the sums are 1 and 4: draws 0 and 1 take row 1, draws 2 and 3 take row 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1 }, 0, 1)]
    [InlineData(new[] { 3, 1 }, 3, 1)]
    [InlineData(new[] { 1, 3 }, 0, 1)]
    [InlineData(new[] { 1, 3 }, 1, 1)]
    [InlineData(new[] { 1, 3 }, 2, 2)]
    [InlineData(new[] { 1, 3 }, 3, 2)]
    [InlineData(new[] { 1, 1, 2 }, 2, 2)]
    [InlineData(new[] { 1, 1, 2 }, 3, 3)]
    [InlineData(new[] { 0, 0 }, 0, 1)]
    public void The_weighted_pick_takes_the_first_row_whose_weight_covers_the_draw(int[] weights, int draw, int expectedId)
    {
        _tables.Write("DataBlackMarket", Prizes(weights));
        var random = new ScriptedRandom(draw);
        Platform.Random = random;

        var prize = _tables.Manager().GetDal<DalBalckMarket>().GetRandomData();

        Assert.Equal(expectedId, prize.Id);
        // The bounds are 0 and the total weight. If the total is zero, no number is drawn and the
        // first row is the answer.
        Assert.Equal(weights.Sum() > 0 ? [(0, weights.Sum())] : [], random.Asked);
    }

    [Fact]
    public void Six_offers_from_a_one_row_table_are_that_row_six_times()
    {
        _tables.Write("DataBusiness", """[{"Id":4,"MaterialId":7,"Count":3,"Cost":200}]""");
        var random = new ScriptedRandom(0);
        Platform.Random = random;

        var offers = _tables.Manager().GetDal<DalBusiness>().GetSixDatas();

        Assert.Equal(6, offers.Count);
        Assert.All(offers, o => Assert.Equal(4, o.Id));
        // The upper bound is the row count, so a single row is always asked for as (0, 1).
        Assert.All(random.Asked, a => Assert.Equal((0, 1), a));
    }

    [Fact]
    public void Six_offers_draw_each_index_uniformly_and_may_repeat()
    {
        _tables.Write("DataBusiness", """[{"Id":1},{"Id":2},{"Id":3}]""");
        // Draws are zero-based row indexes: 2 takes Id 3, 0 takes Id 1. The repeated 2 must give
        // Id 3 again, as no row is used up.
        Platform.Random = new ScriptedRandom(2, 0, 2, 1, 1, 0);

        var offers = _tables.Manager().GetDal<DalBusiness>().GetSixDatas();

        Assert.Equal([3, 1, 3, 2, 2, 1], offers.Select(o => o.Id));
    }

    [Fact]
    public void Spots_of_an_area_come_in_table_order_and_an_area_without_spots_gets_an_empty_list()
    {
        _tables.Write("DataMap", """[{"Id":1,"ExploreId":2},{"Id":2,"ExploreId":1},{"Id":3,"ExploreId":2}]""");
        var maps = _tables.Manager().GetDal<DalMap>();

        Assert.Equal([1, 3], maps.GetDataMapsByExploreId(2).Select(m => m.Id));
        Assert.Empty(maps.GetDataMapsByExploreId(9));
        // Each of the two calls gives its own list, so one caller adding or removing entries does
        // not disturb the other.
        Assert.NotSame(maps.GetDataMapsByExploreId(2), maps.GetDataMapsByExploreId(2));
    }

    [Fact]
    public void Ladders_group_by_type_runs_and_find_a_tier_by_level()
    {
        _tables.Write("DataAchieve", """
            [{"Id":1,"Type":1,"Level":1},{"Id":2,"Type":1,"Level":2},{"Id":3,"Type":2,"Level":1},
             {"Id":4,"Type":3,"Level":1},{"Id":5,"Type":3,"Level":2},{"Id":6,"Type":3,"Level":3}]
            """);
        var achieve = _tables.Manager().GetDal<DalAchieve>();

        var types = achieve.GetTypeDicts();

        Assert.Equal(3, types.Count);
        Assert.Equal([[1, 2], [3], [4, 5, 6]], Enumerable.Range(1, 3).Select(t => types[t].Select(r => r.Id).ToArray()));
        Assert.Equal(5, achieve.GetDataByType(3, 2)!.Id);
        // Type 2 exists but stops at level 1, and type 4 does not exist; both answer null instead
        // of throwing.
        Assert.Null(achieve.GetDataByType(2, 2));
        Assert.Null(achieve.GetDataByType(4, 1));
    }

    [Fact]
    public void A_gap_in_the_types_files_each_ladder_under_its_own_type()
    {
        _tables.Write("DataDailyTask", """[{"Id":1,"Type":1,"Level":1},{"Id":2,"Type":3,"Level":1},{"Id":3,"Type":3,"Level":2}]""");

        var types = _tables.Manager().GetDal<DalDailyTask>().GetTypeDicts();

        // The key must come from the row's Type. Numbering the runs instead would file rows 2 and
        // 3 under 2, the type that has no rows.
        Assert.Equal([1], types[1].Select(r => r.Id));
        Assert.False(types.ContainsKey(2));
        Assert.Equal([2, 3], types[3].Select(r => r.Id));
    }
}
