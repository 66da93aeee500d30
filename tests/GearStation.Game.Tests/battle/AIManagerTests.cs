namespace GearStation.Game.Tests.Battle;

public class AIManagerTests
{
    /// <summary>
    /// A board from ten letters: '.' empty, 'S' 100 player troops, 'M' 100 enemy troops, 'F' both.
    /// </summary>
    private static (AIManager Manager, BattleBoard Board, ScriptedDraws Random) Board(string circles, params int[] draws)
    {
        var random = new ScriptedDraws(draws);
        var manager = new AIManager(random);
        var board = new BattleBoard(manager);
        board.initTenPoint(0, 0, 1, 1);
        for (var i = 0; i < 10; i++)
        {
            board.mPoints[i].SelfCount = circles[i] is 'S' or 'F' ? 100 : 0;
            board.mPoints[i].MonsterCount = circles[i] is 'M' or 'F' ? 100 : 0;
        }

        manager.Init(1);
        manager.AutoBattle();
        manager.SetMPoints(board.mPoints);
        return (manager, board, random);
    }

    private static string Targets(BattleBoard board, Func<MPowerPoint, MPowerPoint?> target) =>
        string.Concat(board.mPoints.Select(p => target(p) is { } t ? t.Id.ToString() : "-"));

    [Theory]
    // Last neighbour first; an empty one is taken without a draw.
    [InlineData("M....S....", new int[0], "2---------")]
    // A player's circle while open ground remains: 20%.
    [InlineData("M.S..S....", new[] { 19 }, "2---------")]
    [InlineData("M.S..S....", new[] { 20 }, "1---------")]
    // No empty circle anywhere: 80%, and two misses leave the circle idle.
    [InlineData("MSSSSSSSSS", new[] { 79 }, "2---------")]
    [InlineData("MSSSSSSSSS", new[] { 80, 80 }, "----------")]
    // Its own circle further down the ladder: 80%; circle 3 then takes its empty neighbour 8.
    [InlineData(".MSM.S....", new[] { 79 }, "-3-8------")]
    [InlineData(".MSM.S....", new[] { 80, 19 }, "-2-8------")]
    // Contested: 80%; the contested circle itself decides too and takes the empty 4.
    [InlineData("M.F..S....", new[] { 79 }, "2-4-------")]
    // Every neighbour its own and lower: only a 20% draw moves circle 9 (the others miss all round).
    [InlineData("SSSSMSSMMM", new[] { 80, 80, 80, 80, 80, 80, 80, 80, 80, 20, 19 }, "---------7")]
    [InlineData("SSSSMSSMMM", new[] { 80, 80, 80, 80, 80, 80, 80, 80, 80, 20, 20, 20 }, "----------")]
    public void The_enemy_picks_by_its_preferences_and_draws(string circles, int[] draws, string expected)
    {
        var (manager, board, random) = Board(circles, draws);

        manager.ai!.thinkAttack();

        Assert.Equal(expected, Targets(board, p => p.MonsterToPoint));
        Assert.Equal(0, random.Left);
    }

    [Theory]
    // First neighbour first; an empty one is taken without a draw.
    [InlineData("M....S....", new int[0], "-----6----")]
    // The enemy's circle while open ground remains: 50%.
    [InlineData("M....SM...", new[] { 49 }, "-----6----")]
    [InlineData("M....SM...", new[] { 50 }, "-----7----")]
    // Nothing empty: 80%.
    [InlineData("MMMMMSMMMM", new[] { 79 }, "-----6----")]
    [InlineData("MMMMMSMMMM", new[] { 80, 80 }, "----------")]
    // Its own circle: 20%; circle 6 looks at its own home 5 first, then the empty 7.
    [InlineData("M....SS...", new[] { 19, 20 }, "-----67---")]
    [InlineData("M....SS...", new[] { 20, 19 }, "-----75---")]
    // Contested: 80%; the contested circle decides too.
    [InlineData("M....SF...", new[] { 79, 20 }, "-----67---")]
    public void The_auto_battle_picks_by_its_own_preferences(string circles, int[] draws, string expected)
    {
        var (manager, board, random) = Board(circles, draws);

        manager.player!.thinkAttack();

        Assert.Equal(expected, Targets(board, p => p.SelfToPoint));
        Assert.Equal(0, random.Left);
    }

    [Fact]
    public void Neither_side_sends_from_a_circle_drained_below_zero()
    {
        // Circle 5 and circle 1 were drained below zero by transfers; their empty neighbours are
        // picked without a draw, and the orders are refused. Circle 0 still sends as before.
        var (manager, board, random) = Board("M....S....");
        board.mPoints[5].SelfCount = -10;
        board.mPoints[1].MonsterCount = -10;

        manager.player!.thinkAttack();
        manager.ai!.thinkAttack();

        Assert.Equal("2---------", Targets(board, p => p.MonsterToPoint));
        Assert.Equal("----------", Targets(board, p => p.SelfToPoint));
        Assert.Equal(0, random.Taken);
    }

    [Theory]
    [InlineData(-10, 50)]
    [InlineData(0, 50)]
    public void An_order_from_fewer_than_one_troop_pulls_nothing_back_from_its_target(long source, long target)
    {
        var from = new MPowerPoint { Id = 5, SelfCount = source, MonsterCount = source };
        var to = new MPowerPoint { Id = 6, SelfCount = target, MonsterCount = target };

        Assert.False(BattleRules.SelfDispatch(from, to));
        Assert.False(BattleRules.MonsterDispatch(from, to));
        BattleRules.SelfTransfer(from);
        BattleRules.MonsterTransfer(from);

        Assert.Equal((source, target), (from.SelfCount, to.SelfCount));
        Assert.Equal((source, target), (from.MonsterCount, to.MonsterCount));
    }

    [Fact]
    public void The_enemy_sends_half_and_a_second_order_between_two_circles_cancels_the_first()
    {
        // Circle 0 misses circle 2 and orders 0->1; circle 1 misses 3 and 2, then orders 1->0 with a
        // lucky 20% draw, which cancels 0->1.
        var (manager, board, _) = Board("MMSSSSSSSS", 99, 0, 99, 99, 0);
        board.mPoints[1].MonsterCount = 31;

        manager.ai!.thinkAttack();

        Assert.Null(board.mPoints[0].MonsterToPoint);
        Assert.Equal(0, board.mPoints[0].MonsterMaxMove);
        Assert.Same(board.mPoints[0], board.mPoints[1].MonsterToPoint);
        Assert.Equal(15, board.mPoints[1].MonsterMaxMove);
    }

    [Fact]
    public void At_sixty_frames_the_enemy_decides_every_third_step_and_moves_from_the_second()
    {
        var ghost = new CountingGhost();
        var decided = new List<int>();
        for (var step = 1; step <= 12; step++)
        {
            var before = ghost.Thoughts;
            ghost.Update(HeadlessBattle.FrameTime);
            if (ghost.Thoughts > before)
            {
                decided.Add(step);
            }
        }

        Assert.Equal(new[] { 3, 6, 9, 12 }, decided);

        var (manager, board, _) = Board("M....S....");
        manager.ai!.updateInterval = float.PositiveInfinity;
        manager.player!.updateInterval = float.PositiveInfinity;
        board.mPoints[0].MonsterToPoint = board.mPoints[2];
        board.mPoints[0].MonsterMaxMove = 40;
        var moved = new List<long>();
        for (var step = 0; step < 4; step++)
        {
            manager.UpdateAI(HeadlessBattle.FrameTime);
            moved.Add(board.mPoints[2].MonsterCount);
        }

        Assert.Equal(new long[] { 0, 2, 4, 6 }, moved);
    }

    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 20)]
    public void With_the_auto_battle_on_the_players_transfers_run_twice_as_fast(bool auto, int steps)
    {
        var battle = BoardFixture.Headless(3);
        battle.Setup(1000, 1000, 1, 1, 1, autoBattle: auto);
        battle.aiManager.ai!.updateInterval = float.PositiveInfinity;
        if (auto)
        {
            battle.aiManager.player!.updateInterval = float.PositiveInfinity;
        }

        // Two steps first, so the auto-battle's move clock has passed its start delay.
        battle.RunSteps(2);
        battle.board.mPoints[5].SelfCount = 100;
        battle.board.dispatchPoint(5, 6);
        var taken = 0;
        while (battle.board.mPoints[5].SelfToPoint != null)
        {
            battle.RunSteps(1);
            taken++;
        }

        Assert.Equal(steps, taken);
        Assert.Equal(80, battle.board.mPoints[6].SelfCount);
    }

    [Fact]
    public void Every_opponent_number_plays_the_same_game()
    {
        string Play(int ai)
        {
            var battle = BoardFixture.Headless(11);
            battle.Setup(1000, 900, 10, 4, ai);
            battle.Run();
            return battle.board.state + " " + battle.board.stepCount + " "
                + string.Join(",", battle.board.mPoints.Select(p => p.SelfCount + "/" + p.MonsterCount));
        }

        var first = Play(1);
        for (var ai = 2; ai <= 5; ai++)
        {
            Assert.Equal(first, Play(ai));
        }
    }

    [Fact]
    public void An_unknown_opponent_number_keeps_the_last_opponent_and_none_at_first_leaves_the_board_alone()
    {
        var manager = new AIManager(new ScriptedDraws());
        manager.Init(9);
        Assert.Null(manager.ai);
        var board = BoardFixture.Empty(manager);
        board.mPoints[0].MonsterCount = 100;
        manager.AutoBattle();
        manager.SetMPoints(board.mPoints);
        manager.UpdateAI(1f);
        Assert.All(board.mPoints, p => Assert.Null(p.MonsterToPoint));

        manager.Init(3);
        var third = manager.ai;
        manager.Init(0);
        Assert.Same(third, manager.ai);
        Assert.Equal(0, third!.level);
        Assert.IsType<Level3AI>(third);
    }

    [Fact]
    public void The_controller_answers_the_board_questions()
    {
        var (manager, board, _) = Board("MSF.......");

        Assert.Equal(new[] { 0, 2, 3 }, manager.GetRoundPoints(board.mPoints[1]));
        Assert.Null(manager.GetRoundPoints(new MPowerPoint { Id = 10 }));
        Assert.Equal(
            (true, false, true, false),
            (manager.PointIsMonster(board.mPoints[0]), manager.PointIsMonster(board.mPoints[2]),
             manager.PointHasMonster(board.mPoints[2]), manager.PointIsSelf(board.mPoints[2])));
        Assert.True(manager.PointHasSelf(board.mPoints[2]));

        manager.ClearAIGhost();
        Assert.Null(manager.ai);
        Assert.Null(manager.mPoints);
    }

    private sealed class CountingGhost : AIGhost
    {
        public int Thoughts { get; private set; }

        public override void thinkAttack() => Thoughts++;
    }
}
