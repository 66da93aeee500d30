using Newtonsoft.Json.Linq;

namespace GearStation.Game.Tests.Explore;

[Collection("Serial")]
public sealed class BattleManagerTests
{
    [Fact]
    public void The_team_sums_both_formulas_of_every_body_at_its_level()
    {
        using var save = new ExploreSave().Edit("DataUpgrade", rows =>
        {
            // Every body grows both ways here, so a sum that skips the "other" formula shows.
            foreach (var row in rows.Children<JObject>())
            {
                var id = (int)row["Id"]!;
                row["InitHp"] = 100 * id;
                row["AddHp"] = 10;
                row["InitAtk"] = id;
                row["AddAtk"] = 2;
            }
        });
        var roles = ExploreSave.Cache<CacheRole>();
        roles.SetLevel(2, 3);
        roles.SetLevel(6, 11);

        var attr = BattleManager.Instance.GetPlayerAttr();

        // Life 100+…+600 plus growth (2 + 10) × 10; attack 1+…+6 plus growth (2 + 10) × 2.
        Assert.Equal(new[] { 2100 + 120, 21 + 24 }, attr);
        Assert.NotSame(attr, BattleManager.Instance.GetPlayerAttr());
    }

    [Fact]
    public void A_new_team_fights_with_the_shipped_starting_bodies()
    {
        using var save = new ExploreSave();
        var upgrades = DataManager.Instance.GetDal<DalUpgrade>().GetDatas();

        Assert.Equal(new[] { upgrades.Sum(u => u.InitHp), upgrades.Sum(u => u.InitAtk) }, BattleManager.Instance.GetPlayerAttr());
    }

    [Theory]
    [InlineData("1_500,2_40", 500, 40)]
    [InlineData("2_40,1_500", 500, 40)]
    [InlineData("1_500", 500, 0)]
    [InlineData("1_5,3_9,2_7,1_6,8_1", 6, 7)]
    [InlineData("", 0, 0)]
    public void The_monster_reads_life_and_attack_from_its_spot(string attr, int hp, int atk)
    {
        using var save = new ExploreSave().Map(1, ("Attr", attr));

        Assert.Equal(new[] { hp, atk }, BattleManager.Instance.GetEnemyAttr(1));
    }

    [Fact]
    public void A_spot_that_does_not_exist_is_named_in_the_error()
    {
        using var save = new ExploreSave();

        var error = Assert.Throws<ArgumentException>(() => BattleManager.Instance.GetEnemyAttr(99_999));
        Assert.Contains("99999", error.Message);
    }
}
