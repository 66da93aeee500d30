/*
 * Checks the explore fights: how the team's and the monster's life and attack are read from the
 * tables, the timed fight that Init starts and frames carry on, and the quick fight that is
 * settled within one call. ExploreSave prepares the tables, the team and the map spots, and is
 * disposed at the end of each test. Fighters are chosen so that the result holds for any roll, or
 * ScriptedRandom fixes the rolls.
 */
using GearStation.Engine.Platform;
using GearStation.Engine.Timing;
using Newtonsoft.Json.Linq;

namespace GearStation.Game.Tests.Explore;

/// <summary>
/// BattleManager, Platform.Random and TimerScheduler are static state, so these tests must not run
/// in parallel with others that use them.
/// </summary>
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
        // Growth counts from level 1: level 3 adds 2 steps and level 11 adds 10, while the bodies
        // left alone add none.
        roles.SetLevel(2, 3);
        roles.SetLevel(6, 11);

        var attr = BattleManager.Instance.GetPlayerAttr();

        // Life 100+…+600 plus growth (2 + 10) × 10; attack 1+…+6 plus growth (2 + 10) × 2.
        Assert.Equal(new[] { 2100 + 120, 21 + 24 }, attr);
        // Each call returns a new array, so a caller that changes its copy cannot alter the next
        // result.
        Assert.NotSame(attr, BattleManager.Instance.GetPlayerAttr());
    }

    [Fact]
    public void A_new_team_fights_with_the_shipped_starting_bodies()
    {
        using var save = new ExploreSave();
        var upgrades = DataManager.Instance.GetDal<DalUpgrade>().GetDatas();

        Assert.Equal(new[] { upgrades.Sum(u => u.InitHp), upgrades.Sum(u => u.InitAtk) }, BattleManager.Instance.GetPlayerAttr());
    }

    /// <summary>
    /// Entries are id_value pairs, with 1 for life and 2 for attack, in any order. A missing one
    /// counts as 0, other ids are ignored and the last duplicate wins: 1_5 followed by 1_6 gives 6.
    /// </summary>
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

    private static BattleManager Fight => BattleManager.Instance;

    /// <summary>
    /// Puts a fight into one line such as "PlayerAttack@0 Win@1", so kinds, order and ticks are
    /// compared together.
    /// </summary>
    private static string Entries() => string.Join(" ", Fight.GetLogs().Select(l => l.Type + "@" + l.Tick));

    [Fact]
    public void The_team_strikes_first_one_blow_a_frame_and_the_end_comes_a_turn_after_the_last_blow()
    {
        // Blows of 24 to 35 against 40 life need exactly two, and 8 to 11 cannot fell a team of
        // 100, so the log is the same for any roll.
        using var save = new ExploreSave().Team(hp: 100, atk: 30).Map(1, ("Attr", "1_40,2_10"));

        Fight.Init(1);
        var logs = Fight.GetLogs();
        // Init only sets the fight up; the first blow waits for the first frame.
        Assert.Empty(logs);
        save.Frames(1);
        Assert.Single(logs);
        save.Frames(10);

        Assert.Same(logs, Fight.GetLogs());
        Assert.Equal("PlayerAttack@0 EnemyAttack@1 PlayerAttack@2 Win@3", Entries());
        Assert.All(new[] { logs[0], logs[2] }, l => Assert.InRange(l.Damage, 24, 35));
        Assert.InRange(logs[1].Damage, 8, 11);
        Assert.Equal(0, logs[3].Damage);
        // Life is not cut off at zero: two blows take at least 48 from 40.
        Assert.Equal(40 - logs[0].Damage - logs[2].Damage, Fight.enemyHp);
        Assert.Equal(100 - logs[1].Damage, Fight.playerHp);
        // A finished fight must release its timer, or it would go on ticking after the result.
        Assert.Null(Fight.timer);
        Assert.Equal(0, TimerScheduler.activeCount);
    }

    [Fact]
    public void A_monster_without_attack_never_hurts_and_the_team_wins()
    {
        using var save = new ExploreSave().Team(hp: 50, atk: 10).Map(1, ("Attr", "1_300"));

        Fight.Init(1);
        // At 8 or more a blow, 300 life lasts at most 38 team blows, about 76 frames with the
        // monster's turns in between.
        save.Frames(200);

        var logs = Fight.GetLogs();
        Assert.Equal(LogType.Win, logs[^1].Type);
        Assert.All(logs.Where(l => l.Type == LogType.EnemyAttack), l => Assert.Equal(0, l.Damage));
        Assert.Equal(50, Fight.playerHp);
    }

    [Fact]
    public void A_team_that_falls_loses_with_the_monster_still_standing()
    {
        // The monster strikes for 40 to 59, so the team's 20 life is gone after one blow.
        using var save = new ExploreSave().Team(hp: 20, atk: 10).Map(1, ("Attr", "1_1000,2_50"));

        Fight.Init(1);
        save.Frames(20);

        Assert.Equal("PlayerAttack@0 EnemyAttack@1 Fail@2", Entries());
        Assert.True(Fight.enemyHp > 0);
    }

    /// <summary>
    /// Both bounds are cut down to whole numbers: an attack of 7 gives 5.6 and 8.4, hence 5 and 8.
    /// An attack of 1 draws from 0 up to but not including 1, so it does no damage.
    /// </summary>
    [Theory]
    [InlineData(100, 30, "1_40,2_10", 24, 36, 8, 12)]
    [InlineData(100, 40, "1_40,2_7", 32, 48, 5, 8)]
    [InlineData(100, 2, "1_40,2_1", 1, 2, 0, 1)]
    public void Blows_are_drawn_from_four_fifths_up_to_but_not_including_six_fifths_of_the_attack(
        int hp, int atk, string monster, int playerLow, int playerHigh, int enemyLow, int enemyHigh)
    {
        using var save = new ExploreSave().Team(hp, atk).Map(1, ("Attr", monster));
        // Records the bounds asked for; rolls of 0 keep both sides standing, so two frames bring
        // one blow from each.
        var random = new ScriptedRandom(0);
        Platform.Random = random;

        Fight.Init(1);
        save.Frames(2);

        Assert.Equal(new[] { (playerLow, playerHigh), (enemyLow, enemyHigh) }, random.Asked);
    }

    /// <summary>
    /// The team's life is looked at first, so it fails even when the monster has none either. An
    /// attack of 0 or 1 can do no damage, and a fight that the team cannot win counts as lost.
    /// </summary>
    [Theory]
    [InlineData(0, 30, "1_40,2_10", "Fail@0")]
    [InlineData(-5, 30, "1_0,2_10", "Fail@0")]
    [InlineData(100, 30, "1_0,2_10", "Win@0")]
    [InlineData(100, 1, "1_40,2_1", "Fail@0")]
    [InlineData(100, 0, "1_40", "Fail@0")]
    public void A_fight_that_could_never_be_decided_ends_before_its_first_turn(int hp, int atk, string monster, string expected)
    {
        using var save = new ExploreSave().Team(hp, atk).Map(1, ("Attr", monster));

        Fight.Init(1);
        Assert.Equal(expected, Entries());
        save.Frames(5);

        Assert.Equal(expected, Entries());
        Assert.Equal(0, TimerScheduler.activeCount);
    }

    [Fact]
    public void Starting_again_drops_the_fight_still_being_resolved()
    {
        using var save = new ExploreSave().Team(hp: 1000, atk: 10).Map(1, ("Attr", "1_500,2_10")).Map(2, ("Attr", "1_30,2_10"));

        Fight.Init(1);
        save.Frames(3);
        var first = Fight.GetLogs();
        Fight.Init(2);
        save.Frames(30);

        // The first list still holds its three blows, so the dropped fight wrote nothing more
        // after the second Init.
        Assert.Equal(3, first.Count);
        var ticks = Fight.GetLogs().Select(l => l.Tick).ToList();
        // Ticks must run 0, 1, 2 and so on without a gap or repeat; a timer left from the first
        // fight would disturb them.
        Assert.Equal(Enumerable.Range(0, ticks.Count), ticks);
        Assert.Equal(LogType.Win, Fight.GetLogs()[^1].Type);
        Assert.Equal(0, TimerScheduler.activeCount);
    }

    /// <summary>
    /// Both sides strike for the fixed blow. With 11 life against 10, the team is left with 1 and
    /// wins; with 10 against 10, both reach 0 and that counts as lost.
    /// </summary>
    [Theory]
    [InlineData(10, 10, "1_10,2_10", 10, false)] // both fall in the same exchange
    [InlineData(11, 10, "1_10,2_10", 10, true)]
    [InlineData(100, 10, "1_25,2_10", 10, true)] // three exchanges, the team at 70
    [InlineData(25, 10, "1_100,2_10", 10, false)]
    public void The_quick_fight_exchanges_both_blows_before_looking_at_life(int hp, int atk, string monster, int blow, bool won)
    {
        using var save = new ExploreSave().Team(hp, atk).Map(1, ("Attr", monster));
        Platform.Random = new ScriptedRandom(blow);

        Assert.Equal(won, Fight.QuickFight(1));
        // The quick fight returns only its result and leaves no log behind.
        Assert.Empty(Fight.GetLogs());
    }

    /// <summary>
    /// In the first row both sides would strike for 0 in each exchange, so without the early answer
    /// the loop would not end.
    /// </summary>
    [Theory]
    [InlineData(100, 1, "1_40,2_1", false)]
    [InlineData(100, 30, "1_0,2_10", true)]
    [InlineData(0, 30, "1_40,2_10", false)]
    public void A_quick_fight_that_could_never_be_decided_returns_at_once(int hp, int atk, string monster, bool won)
    {
        using var save = new ExploreSave().Team(hp, atk).Map(1, ("Attr", monster));

        Assert.Equal(won, Fight.QuickFight(1));
    }
}
