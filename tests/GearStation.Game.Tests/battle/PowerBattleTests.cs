/*
 * Tests a level's battle without its page: payment, unlocking, saved speed, closing and the
 * reading of awards. Most tests work on a temporary save, feed frames and clock by hand through
 * Play, then reload the save to see what was really stored. The last one runs on the engine's own
 * timer instead and compares the result with the simulator.
 */
using GearStation.Game.Tests.State;

namespace GearStation.Game.Tests.Battle;

[Collection("Serial")]
public sealed class PowerBattleTests
{
    private static T Cache<T>() where T : DBCache => CacheManager.Instance.GetCache<T>();

    /// <summary>Frames of 1/60 s on the game clock until the battle is decided.</summary>
    private static void Play(SaveFolder save, PowerBattle battle)
    {
        // Stops at the result or at the frame limit. In the second case the board is still
        // running, so callers check the state afterwards.
        for (var frame = 0; frame < HeadlessBattle.DefaultFrameLimit && battle.board.state == BattleState.Running; frame++)
        {
            battle.onCheckAdd(HeadlessBattle.FrameTime);
            // Whole milliseconds cannot hold 1/60 s, so three frames take 17 + 17 + 16 = 50 ms,
            // which is exact on average.
            save.Clock.Advance(frame % 3 == 2 ? 16 : 17);
        }
    }

    [Fact]
    public void A_won_battle_pays_its_coins_takes_the_station_opens_the_next_pushes_and_persists()
    {
        using var save = new SaveFolder(seed: 5);
        // Added to the 1000 gears of a new save this makes 100,000. It has to come before the
        // battle is built, which copies the count into the home circle.
        Cache<CacheResource>().AddResourceCount(CacheResource.Gear, 99_000);
        var coins = Cache<CacheResource>().GetResourceCount(CacheResource.Coin);
        var events = new List<(EventDefine, object?)>();
        NotifacitionCenter.Instance.AddListener(EventDefine.CurrencyUpdate, e => events.Add((e.Type, e.Sender)));
        NotifacitionCenter.Instance.AddListener(EventDefine.BattleWin, e => events.Add((e.Type, e.Sender)));
        var results = new List<BattleState>();

        var battle = new PowerBattle(1, display: null) { onResult = results.Add };
        Assert.Equal(100_000, battle.mPoints[5].SelfCount);
        battle.start();
        Play(save, battle);

        Assert.Equal(BattleState.Won, battle.board.state);
        Assert.Equal(new[] { BattleState.Won }, results);
        // Order and number both matter: one currency update, then one win carrying the level id,
        // with no repeats.
        Assert.Equal(new (EventDefine, object?)[] { (EventDefine.CurrencyUpdate, null), (EventDefine.BattleWin, 1) }, events);

        // What the files say, not what the caches remember.
        SaveFolder.Reload();
        var award = PowerBattle.ParseAwardCoins(DataManager.Instance.GetDal<DalPower>().GetDataById(1)!.Award);
        Assert.True(award > 0);
        Assert.Equal(coins + award, Cache<CacheResource>().GetResourceCount(CacheResource.Coin));
        // The battle plays with a copy of the gear count, so troops lost on the board cost the
        // player no gears.
        Assert.Equal(100_000, Cache<CacheResource>().GetResourceCount(CacheResource.Gear));
        Assert.Equal(CachePower.Won, Cache<CachePower>().GetUnlock(1));
        Assert.Equal(CachePower.Open, Cache<CachePower>().GetUnlock(2));
        Assert.Equal(1, Cache<CacheAchieve>().GetAchieve((int)ConstDefine.AchieveType.Power).Count);
        Assert.Equal(1, Cache<CacheDailyTask>().GetDailyTask((int)ConstDefine.DailyTaskType.Power).Count);
    }

    [Fact]
    public void Winning_the_twelfth_level_adds_the_thirteenth()
    {
        using var save = new SaveFolder(seed: 2);
        Cache<CacheResource>().AddResourceCount(CacheResource.Gear, 10_000_000);
        // Opens level 12 directly, without winning the eleven before it.
        Cache<CachePower>().SetUnlock(12);

        var battle = new PowerBattle(12);
        battle.start();
        Play(save, battle);

        Assert.Equal(BattleState.Won, battle.board.state);
        SaveFolder.Reload();
        // A new save lists twelve levels, so the win has to add a record for the thirteenth as
        // well as open it.
        Assert.Equal(13, Cache<CachePower>().GetAllPowers().Count);
        Assert.Equal(CachePower.Open, Cache<CachePower>().GetUnlock(13));
    }

    [Fact]
    public void A_lost_battle_changes_nothing_and_the_board_stays_frozen()
    {
        using var save = new SaveFolder(seed: 1);
        // Takes away the new save's 1000 gears. The home starts empty and the first step already
        // decides the loss, hence the single step expected below.
        Cache<CacheResource>().AddResourceCount(CacheResource.Gear, -1000);
        var coins = Cache<CacheResource>().GetResourceCount(CacheResource.Coin);
        var results = new List<BattleState>();

        var battle = new PowerBattle(1) { onResult = results.Add };
        battle.start();
        Play(save, battle);
        var steps = battle.board.stepCount;
        Play(save, battle);

        Assert.Equal(new[] { BattleState.Lost }, results);
        Assert.Equal(1, steps);
        Assert.Equal(steps, battle.board.stepCount);
        SaveFolder.Reload();
        Assert.Equal(coins, Cache<CacheResource>().GetResourceCount(CacheResource.Coin));
        Assert.Equal(CachePower.Open, Cache<CachePower>().GetUnlock(1));
        Assert.Equal(CachePower.Locked, Cache<CachePower>().GetUnlock(2));
    }

    [Fact]
    public void The_speed_buttons_save_the_choice_and_a_new_battle_starts_at_it()
    {
        using var save = new SaveFolder();

        // A fresh save has never stored a speed: it plays at normal speed, not at double.
        Assert.Equal(0, Cache<CachePlayer>().GetPowerSpeed());
        var first = new PowerBattle(1);
        first.start();
        // The stored 0 is treated as speed 1.
        Assert.Equal((60f, 1), (first.board.checkInterval, first.powerSpeed));
        first.setDoubleSpeed();
        Assert.Equal(25f, first.board.checkInterval);

        // Reloading drops what the caches remember, so the second battle can know the speed only
        // from the saved file.
        SaveFolder.Reload();
        var second = new PowerBattle(1);
        second.start();
        Assert.Equal((25f, 2), (second.board.checkInterval, second.powerSpeed));
        second.setNormalSpeed();
        // Returning to normal speed sets 50, not the 60 a battle starts with.
        Assert.Equal(50f, second.board.checkInterval);
        Assert.Equal(1, Cache<CachePlayer>().GetPowerSpeed());
    }

    [Fact]
    public void Closing_drops_the_board_and_the_auto_battle()
    {
        using var save = new SaveFolder();
        var battle = new PowerBattle(1);
        battle.start();
        Assert.NotNull(AIManager.Instance.player);

        battle.close();

        Assert.Null(AIManager.Instance.player);
        Assert.Empty(battle.mPoints);
    }

    /// <summary>
    /// The first field does not change the amount, and an award of zero coins is accepted.
    /// </summary>
    [Theory]
    [InlineData("3_500", 500)]
    [InlineData("4_20", 20)]
    [InlineData("3_0", 0)]
    public void The_award_pays_coins_from_its_second_field(string award, int coins) =>
        Assert.Equal(coins, PowerBattle.ParseAwardCoins(award));

    /// <summary>
    /// A missing, empty or non-numeric second field is a format error. 99999999999 is a valid
    /// number but larger than an int can hold (2147483647), so it overflows instead of being cut.
    /// </summary>
    [Theory]
    [InlineData("3", typeof(FormatException))]
    [InlineData("3_", typeof(FormatException))]
    [InlineData("3_x", typeof(FormatException))]
    [InlineData("3_99999999999", typeof(OverflowException))]
    public void An_award_that_cannot_pay_is_refused(string award, Type error) =>
        Assert.Throws(error, () => PowerBattle.ParseAwardCoins(award));

    [Fact]
    public void On_the_engines_timer_a_battle_steps_every_fourth_frame_as_the_simulator_counts_and_stops_at_the_result()
    {
        using var game = TestGame.Start();
        CacheManager.Instance.GetCache<CacheResource>().AddResourceCount(CacheResource.Gear, 99_000);
        var battle = new PowerBattle(1);
        battle.start();
        battle.registerTimer();

        // Registered between frames, the timer first runs in the next one, which steps at once.
        game.Frames(41);
        // Steps fall on frames 1, 5, 9 and so on up to 41, which makes 40 / 4 + 1 = 11.
        Assert.Equal(11, battle.board.stepCount);

        var frames = 41;
        while (battle.board.state == BattleState.Running && frames < 20_000)
        {
            game.Frame();
            frames++;
        }

        Assert.Equal(BattleState.Won, battle.board.state);
        // The battle gives up its timer at the result; the 20 extra frames would otherwise hold
        // five more steps.
        Assert.Null(battle.timer);
        var steps = battle.board.stepCount;
        game.Frames(20);
        Assert.Equal(steps, battle.board.stepCount);

        // The simulator's frame model plays the same battle to the same step.
        var headless = new HeadlessBattle(new GearStation.Engine.Platform.SeededRandom(7));
        // Fails if the simulator's default seed moves away from the 7 used just above.
        Assert.Equal(7, new HeadlessOptions().Seed);
        // The first argument must equal the gears granted at the start of the test, or the two
        // battles begin differently.
        headless.Setup(100_000, long.Parse(battle.dataPower.Count), battle.dataPower.Speed, battle.dataPower.Add, battle.dataPower.AI);
        headless.Run();
        Assert.Equal(steps, headless.board.stepCount);
    }
}
