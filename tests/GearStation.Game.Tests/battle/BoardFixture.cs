using GearStation.Engine.Platform;

namespace GearStation.Game.Tests.Battle;

/// <summary>Small boards for the rule tests: a level, then the counts the test cares about.</summary>
internal static class BoardFixture
{
    /// <summary>A board on which every circle is empty and nothing grows soon.</summary>
    public static BattleBoard Empty(AIManager? manager = null)
    {
        var board = new BattleBoard(manager ?? new AIManager(new ScriptedDraws()));
        board.initTenPoint(0, 0, 1, 1);
        return board;
    }

    /// <summary>A running board with one step's worth of clock per frame and no opponent yet.</summary>
    public static (BattleBoard Board, Func<long> Step) Stepper(BattleBoard board)
    {
        board.start();
        var now = HeadlessBattle.DefaultStartMilliseconds;
        return (board, () =>
        {
            board.onCheckAdd(HeadlessBattle.FrameTime, now);
            now += 1000;
            return board.stepCount;
        });
    }

    public static HeadlessBattle Headless(int seed) => new(new SeededRandom(seed));
}
