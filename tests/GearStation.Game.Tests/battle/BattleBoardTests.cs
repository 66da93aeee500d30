/*
 * Pins down the rules of BattleBoard as exact numbers: fights, transfers, growth, dispatch, the
 * result and the step clock. Circle 0 is the enemy's home and circle 5 the player's. Tests of a
 * single rule set the counts on a circle and call pointToFight, pointToMove or pointToAdd
 * directly; tests of how the rules combine drive whole steps through BoardFixture.Stepper or a
 * headless battle. Expected values depend on integer truncation and float rounding, so a change in
 * number type or in the order within a step shows up here.
 */
namespace GearStation.Game.Tests.Battle;

public class BattleBoardTests
{
    /// <summary>
    /// The loss is rounded down but is at least one. From 30 the smaller side goes 27, 25, 23, 21,
    /// 19 in five steps, then loses one a step for nineteen more: 24 in all, and the larger side
    /// keeps 100 - 30 = 70.
    /// </summary>
    [Theory]
    [InlineData(100, 30, 24, 70, 0)]
    [InlineData(30, 100, 24, 0, 70)]
    [InlineData(1000, 1000, 59, 0, 0)]
    [InlineData(5, 5, 5, 0, 0)]
    [InlineData(1, 1000, 1, 0, 999)]
    public void A_fight_takes_a_tenth_of_the_smaller_side_from_both_until_one_is_gone(
        long self, long monster, int steps, long selfLeft, long monsterLeft)
    {
        var board = BoardFixture.Empty();
        var point = board.mPoints[3];
        point.SelfCount = self;
        point.MonsterCount = monster;

        var taken = 0;
        while (board.pointIsFight(3))
        {
            board.pointToFight(point);
            taken++;
            // Stops a fight that no longer shrinks from hanging the test run.
            Assert.True(taken <= 1000, "the fight never ends");
        }

        Assert.Equal(steps, taken);
        Assert.Equal(selfLeft, point.SelfCount);
        Assert.Equal(monsterLeft, point.MonsterCount);
    }

    [Fact]
    public void A_fight_of_huge_armies_rounds_through_single_precision()
    {
        // Above 2^25 a float steps by 4: the fight sees 33554440 and loses 3355444; what is left,
        // 30198997, is rounded to the even neighbour 30198996 on the way back.
        var board = BoardFixture.Empty();
        var point = board.mPoints[8];
        point.SelfCount = 33_554_441;
        point.MonsterCount = 33_554_441;

        board.pointToFight(point);

        // Between 2^24 and 2^25 a float steps by 2, so the odd 30198997 lies exactly between two
        // floats and the tie goes to the even one.
        Assert.Equal(30_198_996, point.SelfCount);
        Assert.Equal(30_198_996, point.MonsterCount);
    }

    /// <summary>
    /// A step carries size / 20 rounded down, but at least one while anything is left. 41 moves 2 a
    /// step for twenty steps and the last 1 in step 21; 7 moves one by one; an order of 0 just
    /// closes in its first step.
    /// </summary>
    [Theory]
    [InlineData(100, 5, 20)]
    [InlineData(41, 2, 21)]
    [InlineData(7, 1, 7)]
    [InlineData(0, 0, 1)]
    public void A_transfer_moves_a_twentieth_per_step_and_the_rest_at_the_end(long size, long perStep, int steps)
    {
        var board = BoardFixture.Empty();
        var from = board.mPoints[6];
        var to = board.mPoints[8];
        from.SelfCount = 500;
        from.SelfToPoint = to;
        from.SelfMaxMove = size;

        for (var i = 1; i <= steps; i++)
        {
            Assert.NotNull(from.SelfToPoint);
            board.pointToMove(from);
            if (i < steps)
            {
                Assert.Equal(perStep * i, to.SelfCount);
            }
        }

        Assert.Null(from.SelfToPoint);
        Assert.Equal(size, to.SelfCount);
        Assert.Equal(500 - size, from.SelfCount);
        // Finishing clears the progress and the target but leaves SelfMaxMove at the old size, so
        // SelfToPoint is what tells whether a transfer is running.
        Assert.Equal(0, from.SelfMove);
        Assert.Equal(size, from.SelfMaxMove);
    }

    [Fact]
    public void A_drained_source_keeps_paying_below_zero_and_then_is_neither_clickable_nor_alive()
    {
        var board = BoardFixture.Empty();
        var source = board.mPoints[6];
        var target = board.mPoints[8];
        source.SelfCount = 10;
        target.MonsterCount = 1000;
        source.SelfToPoint = target;
        source.SelfMaxMove = 100;

        for (var i = 0; i < 3; i++)
        {
            board.pointToMove(source);
        }

        // The order of 100 carries 5 a step whatever the source still holds: 10 goes to 5, 0, then
        // -5, while the target receives the full 15.
        Assert.Equal((-5L, 15L), (source.SelfCount, target.SelfCount));
        Assert.True(board.pointIsSelf(6));
        Assert.False(board.pointCanClick(6));

        // The enemy in circle 8 has eaten what arrived: a circle at -5 is no army.
        target.SelfCount = 0;
        board.start();
        board.checkResult();
        Assert.Equal(BattleState.Lost, board.state);
    }

    /// <summary>
    /// A step handles circles in rising id. An order of 400 brings 20 troops: circle 8 comes after
    /// 6, so its fight already costs both sides 2 (18 and 98), while circle 3 was passed before 8
    /// sent anything and stays at 20 against 100.
    /// </summary>
    [Theory]
    [InlineData(6, 8, 18, 98)]
    [InlineData(8, 3, 20, 100)]
    public void Troops_carried_up_the_ids_fight_in_the_same_step_and_those_carried_down_from_the_next(
        int from, int to, long selfAfter, long monsterAfter)
    {
        var board = BoardFixture.Empty();
        var (_, step) = BoardFixture.Stepper(board);
        board.mPoints[0].MonsterCount = 1;
        board.mPoints[from].SelfCount = 500;
        board.mPoints[to].MonsterCount = 100;
        board.dispatchPoint(from, to);

        step();

        Assert.Equal((selfAfter, monsterAfter), (board.mPoints[to].SelfCount, board.mPoints[to].MonsterCount));
    }

    [Fact]
    public void A_drained_source_with_no_enemy_still_grows_as_the_players()
    {
        var board = BoardFixture.Empty();
        var point = board.mPoints[7];
        point.SelfCount = -3;
        point.Add = 10;
        // Timer counts milliseconds and Interval seconds, so this makes the growth due right now.
        point.Timer = point.Interval * 1000;

        board.pointToAdd(point);

        Assert.Equal(7, point.SelfCount);
    }

    /// <summary>
    /// The first row has both sides empty and still counts as won: a missing enemy takes precedence
    /// over a missing player.
    /// </summary>
    [Theory]
    [InlineData(0, 0, BattleState.Won)]
    [InlineData(1000, 0, BattleState.Won)]
    [InlineData(0, 500, BattleState.Lost)]
    public void The_first_step_decides_an_empty_side(long gears, long count, BattleState expected)
    {
        var board = new BattleBoard(new AIManager(new ScriptedDraws()));
        board.initTenPoint(gears, count, 10, 10);
        var (_, step) = BoardFixture.Stepper(board);

        step();

        Assert.Equal(expected, board.state);
        Assert.Equal(1, board.stepCount);
    }

    [Fact]
    public void Both_sides_vanishing_in_one_step_is_a_win_and_nothing_steps_after_it()
    {
        var board = BoardFixture.Empty();
        var (_, step) = BoardFixture.Stepper(board);
        board.mPoints[5].SelfCount = 0;
        board.mPoints[0].MonsterCount = 0;
        // Five against five lose one each per step, so both sides reach zero together in step 5;
        // the three further calls must change neither the step count nor the callbacks.
        board.mPoints[4].SelfCount = 5;
        board.mPoints[4].MonsterCount = 5;
        var wins = 0;
        var losses = 0;
        board.onWin = () => wins++;
        board.onFail = () => losses++;

        for (var i = 0; i < 8; i++)
        {
            step();
        }

        Assert.Equal(BattleState.Won, board.state);
        Assert.Equal((1, 0), (wins, losses));
        Assert.Equal(5, board.stepCount);
    }

    /// <summary>
    /// The home's period is 5000 ms and the clock advances by checkInterval per step. At 60 ms, 83
    /// steps give 4980 and the 84th gives 5040; 25 and 50 ms hit 5000 exactly, which already counts
    /// as due.
    /// </summary>
    [Theory]
    [InlineData(60f, 84)]
    [InlineData(25f, 200)]
    [InlineData(50f, 100)]
    public void The_home_grows_after_whole_steps_of_clock_not_real_time(float interval, int steps)
    {
        var board = new BattleBoard(new AIManager(new ScriptedDraws()));
        board.initTenPoint(1000, 1_000_000, 0, 0);
        board.checkInterval = interval;
        var (_, step) = BoardFixture.Stepper(board);

        for (var i = 1; i < steps; i++)
        {
            step();
            Assert.Equal(1000, board.mPoints[5].SelfCount);
        }

        step();
        Assert.Equal(1010, board.mPoints[5].SelfCount);
        // The clock restarts at zero and drops any surplus, such as the 40 ms left over at 60 ms a
        // step.
        Assert.Equal(0f, board.mPoints[5].Timer);

        // A Speed of 0 makes the other periods infinite: the enemy home never grew.
        Assert.Equal(1_000_000, board.mPoints[0].MonsterCount);
    }

    /// <summary>
    /// The division rounds down, 250 giving 2, with a floor of 1 that covers 99 and even 0 gears.
    /// The period stays at 5 seconds whatever the gears.
    /// </summary>
    [Theory]
    [InlineData(99, 1)]
    [InlineData(100, 1)]
    [InlineData(250, 2)]
    [InlineData(12345, 123)]
    [InlineData(0, 1)]
    public void The_players_home_grows_by_a_hundredth_of_the_gears(long gears, long add)
    {
        var board = BoardFixture.Empty();
        board.initTenPoint(gears, 100, 10, 10);

        Assert.Equal(add, board.mPoints[5].Add);
        Assert.Equal(5f, board.mPoints[5].Interval);
        Assert.Equal(gears, board.mPoints[5].SelfCount);
    }

    /// <summary>
    /// The enemy home's period is 60 / speed seconds and an empty circle's is 120 / speed. A fifth
    /// of 51 rounds down to 10 and of 55 gives 11, while 30 would give 6 and is lifted to 10. The
    /// rows list add before speed, the reverse of initTenPoint's order.
    /// </summary>
    [Theory]
    [InlineData(30, 30, 10, 4f, 2f)]
    [InlineData(51, 10, 10, 12f, 6f)]
    [InlineData(55, 10, 11, 12f, 6f)]
    [InlineData(100, 7, 20, 120f / 7, 60f / 7)]
    public void Empty_circles_grow_a_fifth_of_the_home_but_at_least_ten_at_half_its_pace(
        int add, int speed, long emptyAdd, float emptyInterval, float homeInterval)
    {
        var board = BoardFixture.Empty();
        board.initTenPoint(1000, 500, speed, add);

        Assert.Equal(homeInterval, board.mPoints[0].Interval);
        Assert.Equal(add, board.mPoints[0].Add);
        foreach (var id in new[] { 1, 2, 3, 4, 6, 7, 8, 9 })
        {
            Assert.Equal(emptyAdd, board.mPoints[id].Add);
            Assert.Equal(emptyInterval, board.mPoints[id].Interval);
        }
    }

    [Fact]
    public void A_contested_circle_restarts_its_clock_but_gains_nothing()
    {
        var board = BoardFixture.Empty();
        var point = board.mPoints[2];
        point.SelfCount = 50;
        point.MonsterCount = 40;
        point.Add = 10;
        // Past due by 123 ms, so the unchanged counts come from the circle being contested and not
        // from a clock still running.
        point.Timer = point.Interval * 1000 + 123;

        board.pointToAdd(point);

        Assert.Equal((50L, 40L, 0f), (point.SelfCount, point.MonsterCount, point.Timer));
    }

    /// <summary>
    /// Add and Interval belong to the circle, not to its owner. Circle 0 keeps 77 every 60 / 30 = 2
    /// seconds, so the player goes from 5 to 82; circle 5 keeps 1000 / 100 = 10 every 5 seconds, so
    /// the enemy goes from 5 to 15.
    /// </summary>
    [Fact]
    public void A_captured_home_grows_for_its_new_owner_at_its_own_rate()
    {
        var board = BoardFixture.Empty();
        board.initTenPoint(1000, 0, 30, 77);
        board.mPoints[0].SelfCount = 5;
        board.mPoints[0].Timer = 2000;
        board.mPoints[5].SelfCount = 0;
        board.mPoints[5].MonsterCount = 5;
        board.mPoints[5].Timer = 5000;

        board.pointToAdd(board.mPoints[0]);
        board.pointToAdd(board.mPoints[5]);

        Assert.Equal(82, board.mPoints[0].SelfCount);
        Assert.Equal(15, board.mPoints[5].MonsterCount);
    }

    [Fact]
    public void A_dispatch_replaces_the_sources_transfer_and_cancels_the_one_coming_back()
    {
        var board = BoardFixture.Empty();
        var a = board.mPoints[6];
        var b = board.mPoints[8];
        var c = board.mPoints[7];
        a.SelfCount = 100;
        b.SelfCount = 60;
        // Circle 6 is midway through an order to 7, and 8 is midway through one to 6, so the new
        // order has to replace the first and cancel the second.
        a.SelfToPoint = c;
        a.SelfMove = 30;
        a.SelfMaxMove = 70;
        b.SelfToPoint = a;
        b.SelfMove = 12;
        b.SelfMaxMove = 48;

        Assert.True(board.dispatchPoint(6, 8));

        Assert.Same(b, a.SelfToPoint);
        Assert.Equal((0L, 80L), (a.SelfMove, a.SelfMaxMove));
        Assert.Null(b.SelfToPoint);
        Assert.Equal((0L, 0L), (b.SelfMove, b.SelfMaxMove));
        // Giving an order moves nobody; troops leave only as steps run, so what the old orders had
        // already carried stays where it is.
        Assert.Equal((100L, 60L), (a.SelfCount, b.SelfCount));
    }

    /// <summary>
    /// The product is cut to a whole number: 0.8 becomes 0 and 79.2 becomes 79. 16777217 has no
    /// float of its own and is taken as 16777216, whose 80 percent comes out as 13421773.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(99, 79)]
    [InlineData(16_777_217, 13_421_773)]
    public void A_dispatch_sends_eighty_percent_in_single_precision(long troops, long size)
    {
        var board = BoardFixture.Empty();
        board.mPoints[5].SelfCount = troops;

        board.dispatchPoint(5, 7);

        Assert.Equal(size, board.mPoints[5].SelfMaxMove);
    }

    [Fact]
    public void A_dispatch_of_one_troop_ends_at_the_next_step_without_moving_anything()
    {
        var board = BoardFixture.Empty();
        board.mPoints[5].SelfCount = 1;

        board.dispatchPoint(5, 6);
        board.pointToMove(board.mPoints[5]);

        Assert.Null(board.mPoints[5].SelfToPoint);
        Assert.Equal((1L, 0L), (board.mPoints[5].SelfCount, board.mPoints[6].SelfCount));
    }

    /// <summary>
    /// Ids outside 0 to 9 are refused with false, not an exception, and so is a circle ordered to
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(5, 9)]
    [InlineData(3, 9)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    [InlineData(9, 10)]
    public void Dispatch_only_reaches_neighbours(int from, int to)
    {
        var board = BoardFixture.Empty();
        board.mPoints[5].SelfCount = 100;

        Assert.False(board.dispatchPoint(from, to));
        Assert.All(board.mPoints, p => Assert.Null(p.SelfToPoint));
    }

    /// <summary>
    /// Order matters as well as membership, because the enemy and the auto-battle try neighbours
    /// from opposite ends of these lists. Symmetry lets an order be answered by one going back.
    /// </summary>
    [Fact]
    public void The_ladder_is_symmetric_and_keeps_its_order()
    {
        int[][] expected =
        [
            [1, 2], [0, 2, 3], [0, 1, 4], [1, 4, 8], [2, 3, 9],
            [6, 7], [5, 7, 8], [5, 6, 9], [3, 6, 9], [4, 7, 8],
        ];
        var board = BoardFixture.Empty();
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(expected[i], board.getRoundPoint(i));
            foreach (var n in expected[i])
            {
                Assert.Contains(i, expected[n]);
            }
        }

        // Callers get their own copy: scribbling on one must not rewire the board.
        board.getRoundPoint(3)![0] = 9;
        Assert.Equal(new[] { 1, 4, 8 }, board.getRoundPoint(3));
        Assert.Null(board.getRoundPoint(10));
        Assert.Null(board.getRoundPoint(-1));
    }

    /// <summary>
    /// The first step falls on the first frame, hence the 1. After that a frame adds about 16.7 ms,
    /// so 60 ms takes four frames and 25 ms takes two. The surplus is not carried over, or ten
    /// steps would need fewer frames.
    /// </summary>
    [Theory]
    [InlineData(1, 60f, 4)]
    [InlineData(2, 25f, 2)]
    [InlineData(0, 25f, 2)]
    public void The_saved_speed_sets_the_step_interval_and_the_frames_per_step(int saved, float interval, int framesPerStep)
    {
        var battle = BoardFixture.Headless(1);
        battle.Setup(1000, 1_000_000, 1, 1, 1, powerSpeed: saved);

        Assert.Equal(interval, battle.board.checkInterval);
        battle.RunSteps(11);
        Assert.Equal(11, battle.board.stepCount);
        Assert.Equal(1 + (10 * framesPerStep), battle.frames);
    }

    [Fact]
    public void Switching_to_double_and_back_leaves_the_quicker_normal_speed()
    {
        var battle = BoardFixture.Headless(1);
        battle.Setup(1000, 1_000_000, 1, 1, 1);

        battle.board.setDoubleSpeed();
        Assert.Equal(25f, battle.board.checkInterval);
        battle.board.setNormalSpeed();
        // Normal speed set during a battle is 50 ms, not the 60 ms that a saved speed of 1 gives
        // at setup.
        Assert.Equal(50f, battle.board.checkInterval);

        // One step is run first so that the count starts on a step boundary; ten steps of 50 ms
        // then take three frames each.
        battle.RunSteps(1);
        var before = battle.frames;
        battle.RunSteps(10);
        Assert.Equal(30, battle.frames - before);
    }
}
