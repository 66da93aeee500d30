/*
 * Tests the black market's draws at the level of its rules: price, weighted pick, pieces added to
 * the bag, and the text of a result. Market wires the manager to the fixture's caches and the
 * loaded tables, so Prizes has to replace the prize table before Market is called. Tests that need
 * certain picks also script the platform's random source.
 */
using GearStation.Engine.Platform;
using GearStation.Game.Tests.State;
using Newtonsoft.Json.Linq;

namespace GearStation.Game.Tests.Trade;

[Collection("Serial")]
public sealed class BlackMarketManagerTests : IDisposable
{
    private readonly TradeFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static BlackMarketManager Market() => new(
        TradeFixture.Cache<CacheResource>(),
        TradeFixture.Cache<CacheMaterial>(),
        DataManager.Instance.GetDal<DalBalckMarket>(),
        DataManager.Instance.GetDal<DalMaterial>());

    /// <summary>The prize table as given: (reward, weight) in table order.</summary>
    private void Prizes(params (string Reward, int Weight)[] rows) => _f.Save.Edit("DataBlackMarket", table =>
    {
        table.Clear();
        // Ids count from 1 in the order given, so the Id of a pick tells which row it came from.
        for (var i = 0; i < rows.Length; i++)
        {
            table.Add(new JObject { ["Id"] = i + 1, ["Reward"] = rows[i].Reward, ["Weight"] = rows[i].Weight });
        }
    });

    /// <summary>
    /// Each piece is an entry of its own in the cache, so grouping by material id and counting
    /// gives the number held.
    /// </summary>
    private static Dictionary<int, int> Bag() =>
        TradeFixture.Cache<CacheMaterial>().GetAllMaterials().GroupBy(m => m.Id).ToDictionary(g => g.Key, g => g.Count());

    [Fact]
    public void With_359_diamonds_a_ten_draw_is_refused_and_a_one_draw_allowed()
    {
        // One diamond short of the 360 for ten draws. The refusal must return null and leave
        // balance, bag and events untouched, while a single draw for 40 leaves 319.
        TradeFixture.PlantDiamonds(359);
        var market = Market();

        Assert.Null(market.Draw(10));
        Assert.Equal(359, TradeFixture.Diamonds);
        Assert.Empty(Bag());
        Assert.Empty(_f.Heard);

        var one = market.Draw(1);

        Assert.Single(one!);
        Assert.Equal(319, TradeFixture.Diamonds);
        Assert.Equal(market.Prize(one![0]).Count, Bag().Values.Sum());
        Assert.Equal(1, TradeFixture.Achieve(ConstDefine.AchieveType.BlackMarket));
    }

    [Fact]
    public void A_hundred_draw_costs_3600_and_adds_as_many_pieces_as_each_pick_says()
    {
        TradeFixture.PlantDiamonds(3600);
        var market = Market();

        var picks = market.Draw(100)!;

        Assert.Equal(100, picks.Count);
        Assert.Equal(0, TradeFixture.Diamonds);
        // Several picks can name the same material, so their counts are summed per id before the
        // comparison with the bag.
        var expected = picks.Select(market.Prize).GroupBy(p => p.Material.Id).ToDictionary(g => g.Key, g => g.Sum(p => p.Count));
        SaveFolder.Reload();
        Assert.Equal(expected, Bag());
        Assert.Equal(100, TradeFixture.Achieve(ConstDefine.AchieveType.BlackMarket));
        Assert.Equal(100, TradeFixture.DailyTask(ConstDefine.DailyTaskType.BlackMarket));
        // A hundred draws raise the event once, not once per draw.
        Assert.Equal(["CurrencyUpdate"], _f.Heard);
    }

    /// <summary>
    /// Below ten a draw costs 40; from ten on it is 36, so 10 × 36 = 360.
    /// </summary>
    [Theory]
    [InlineData(1, 40)]
    [InlineData(10, 360)]
    [InlineData(100, 3600)]
    public void Ten_or_more_draws_cost_36_a_draw(int count, long cost) => Assert.Equal(cost, BlackMarketManager.Cost(count));

    [Fact]
    public void The_weighted_pick_over_one_one_two_walks_the_rows_and_each_pick_adds_its_rows_pieces()
    {
        Prizes(("5_3", 1), ("2_1", 1), ("7_2", 2));
        TradeFixture.PlantDiamonds(360);
        // The four rolls repeat over the ten draws. A roll equal to the weight it meets stays in
        // that row; 3 passes two rows (3 − 1 − 1 = 1) and stops in the third.
        Platform.Random = new ScriptedRandom(0, 1, 2, 3);

        var picks = Market().Draw(10)!;

        // 0 and 1 fall in the first row, 2 in the second (2 − 1 = 1), 3 in the third.
        Assert.Equal([1, 1, 2, 3, 1, 1, 2, 3, 1, 1], picks.Select(p => p.Id));
        // Row 1 is picked six times for 3 pieces each (18), row 2 twice for 1 (2) and row 3 twice
        // for 2 (4). That makes 24 pieces, each needing its own Guid.
        Assert.Equal(new Dictionary<int, int> { [5] = 18, [2] = 2, [7] = 4 }, Bag());
        Assert.Equal(24, TradeFixture.Cache<CacheMaterial>().GetAllMaterials().Select(m => m.Guid).Distinct().Count());
    }

    [Fact]
    public void A_prize_the_tables_cannot_name_costs_nothing()
    {
        Prizes(("99_1", 1));
        // Exactly the price of one draw, so the failure comes from the unknown material 99 and not
        // from the balance. The prize must be resolved before diamonds are taken.
        TradeFixture.PlantDiamonds(40);

        Assert.Throws<GameDataException>(() => Market().Draw(1));

        Assert.Equal(40, TradeFixture.Diamonds);
        Assert.Empty(Bag());
    }

    [Fact]
    public void A_result_slot_names_the_material_in_its_colour_and_the_count_as_written()
    {
        // The leading zero shows that the count is passed on as text: 03 becomes x03, not x3.
        Prizes(("7_03", 1));
        var row = DataManager.Instance.GetDal<DalBalckMarket>().GetDataById(1)!;
        var material = DataManager.Instance.GetDal<DalMaterial>().GetDataById(7)!;

        var (name, count, quality) = Market().Describe(row);

        Assert.Equal("<color=" + ConstDefine.QualityColors[material.Quality - 1] + ">" + material.Name + "</color>", name);
        Assert.Equal("x03", count);
        Assert.Equal(material.Quality, quality);
    }
}
