/*
 * Plays exploration fights through ExploreBattle without the real page and checks timing, life
 * totals, pay-out and what is stored. The nested Screen passes itself to the battle as its
 * display, steps the clock and battle frame by frame, and answers each attack with a hit call.
 * Tests build an ExploreSave first, because it installs the clock, folders and edited tables that
 * later reads use, and reload the save before checking stored results.
 */
using GearStation.Game.Tests.State;

namespace GearStation.Game.Tests.Explore;

/// <summary>
/// The tests share process-wide singletons such as CacheManager.Instance, so they sit in one
/// collection, whose tests xUnit does not run in parallel.
/// </summary>
[Collection("Serial")]
public sealed class ExploreBattleTests
{
    private static T Cache<T>() where T : DBCache => CacheManager.Instance.GetCache<T>();

    /// <summary>Plays like the fight screen: the log taken over every second, an entry looked for every frame.</summary>
    private sealed class Screen : IExploreBattleDisplay
    {
        /// <summary>
        /// Taken at construction, so a Screen must be made after the ExploreSave whose clock it
        /// measures.
        /// </summary>
        private readonly long _start = GameUtil.NowTick();

        public Screen(int mapId) => Battle = new ExploreBattle(mapId, this);

        public ExploreBattle Battle { get; }

        public List<string> Played { get; } = [];

        public string? Result { get; private set; }

        private long Second => GameUtil.NowTick() - _start;

        public void Run(ExploreSave save, int seconds)
        {
            // Counting from 1 puts the first onComplete on frame 60. Each Frames(1) call moves the
            // clock 17 ms, so 60 frames make 1020 ms, a drift of only 180 ms by the ninth second.
            for (var frame = 1; frame <= seconds * 60 && Result == null; frame++)
            {
                save.Frames(1);
                if (frame % 60 == 0)
                {
                    Battle.onComplete();
                }

                Battle.onUpdate();
            }
        }

        public void playerAttack(BattleManager.Log log)
        {
            Played.Add(Second + " team " + log.Damage);
            // Reports the hit at once, with no time given to an animation.
            Battle.hitEnemy();
        }

        public void enemyAttack(BattleManager.Log log)
        {
            Played.Add(Second + " monster " + log.Damage);
            Battle.hitPlayer();
        }

        public void win(string text)
        {
            Played.Add(Second + " win");
            Result = text;
        }

        public void fail(string text)
        {
            Played.Add(Second + " fail");
            Result = text;
        }
    }

    /// <summary>
    /// Entries come at 1 + n × interval: with an interval of 2 that is 3, 5, 7, 9, and with 1 it is
    /// 2, 3, 4, 5.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 3, 5, 7, 9 })]
    [InlineData(2, new[] { 2, 3, 4, 5 })]
    public void The_log_plays_an_entry_every_two_seconds_or_every_second_at_double_speed(int speed, int[] seconds)
    {
        using var save = new ExploreSave().Team(hp: 100, atk: 30).Map(1, ("Attr", "1_40,2_10"));
        var coins = Cache<CacheResource>().GetResourceCount(CacheResource.Coin);
        var screen = new Screen(1);
        screen.Battle.updateSpeed(speed);
        screen.Battle.start();
        Assert.Equal((100, 100, 40, 40), (screen.Battle.playerHp, screen.Battle.playerMaxHp, screen.Battle.enemyHp, screen.Battle.enemyMaxHp));

        screen.Run(save, 20);

        // The damage amounts are read from the log afterwards, so the test fixes order and
        // seconds, not the amounts.
        var logs = BattleManager.Instance.GetLogs();
        Assert.Equal(
            new[] { seconds[0] + " team " + logs[0].Damage, seconds[1] + " monster " + logs[1].Damage, seconds[2] + " team " + logs[2].Damage, seconds[3] + " win" },
            screen.Played);
        // The spot pays its shipped award, whatever the balance pass made of it.
        var award = DataManager.Instance.GetDal<DalMap>().GetDataById(1)!.Award;
        Assert.Equal("探索成功！\r\n\r\n获得" + GameUtil.GetDesc(award), screen.Result);
        Assert.Equal(100 - logs[1].Damage, screen.Battle.playerHp);
        Assert.Equal("0/40", ExploreBattle.hpText(screen.Battle.enemyHp, screen.Battle.enemyMaxHp));
        Assert.Equal(0f, ExploreBattle.hpFill(screen.Battle.enemyHp, screen.Battle.enemyMaxHp));
        SaveFolder.Reload();
        Assert.NotNull(Cache<CacheMap>().GetMap(1));
        Assert.Equal(coins + GameUtil.ParseReward(award).Item2, Cache<CacheResource>().GetResourceCount(CacheResource.Coin));
    }

    [Fact]
    public void A_lost_fight_pays_and_records_nothing()
    {
        // The monster's 1000 life outlasts an attack of 10, while its attack of 50 fells a team
        // with 20 life in one blow.
        using var save = new ExploreSave().Team(hp: 20, atk: 10).Map(1, ("Attr", "1_1000,2_50"));
        var coins = Cache<CacheResource>().GetResourceCount(CacheResource.Coin);
        var screen = new Screen(1);
        screen.Battle.updateSpeed(2);
        screen.Battle.start();

        screen.Run(save, 10);

        Assert.Equal("失败了！\r\n\r\n没有任何损失。", screen.Result);
        // One team blow, one monster blow, then the failure.
        Assert.Equal(3, screen.Played.Count);
        SaveFolder.Reload();
        Assert.Null(Cache<CacheMap>().GetMap(1));
        Assert.Equal(coins, Cache<CacheResource>().GetResourceCount(CacheResource.Coin));
    }

    [Fact]
    public void The_chosen_speed_is_kept_for_the_next_fight()
    {
        using var save = new ExploreSave();
        var battle = new ExploreBattle(1);
        Assert.Equal((1, 2), (battle.speed, battle.updateInterval));

        battle.setSpeed(2);

        Assert.Equal(1, battle.updateInterval);
        SaveFolder.Reload();
        Assert.Equal(2, new ExploreBattle(1).speed);
    }

    /// <summary>
    /// The cases cover a plain fraction, overkill clamped to zero, and a maximum of 0, which must
    /// give 0 and not the NaN of a float division.
    /// </summary>
    [Theory]
    [InlineData(30, 40, "30/40", 0.75f)]
    [InlineData(-12, 40, "0/40", 0f)]
    [InlineData(0, 0, "0/0", 0f)]
    public void Life_shows_never_below_zero(int hp, int max, string text, float fill)
    {
        Assert.Equal(text, ExploreBattle.hpText(hp, max));
        Assert.Equal(fill, ExploreBattle.hpFill(hp, max));
    }
}
