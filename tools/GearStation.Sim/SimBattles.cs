using GearStation.Engine.Platform;
using GearStation.Game;

namespace GearStation.Sim;

/// <summary>One auto-battle as the simulator saw it.</summary>
public readonly record struct SimBattle(bool Won, long Steps, long Frames)
{
    public double Seconds => (double)Frames / HeadlessBattle.FramesPerSecond;
}

/// <summary>
/// Plays a level with the real board and opponents, the auto-battle on and the display hooks
/// absent, once per seed 1 … K. Seeds run side by side, each on its own controller and source,
/// so the figures do not depend on how many cores the machine has.
/// </summary>
public static class SimBattles
{
    public static SimBattle Play(BattleLevel level, long gears, int seed, long frameLimit = HeadlessBattle.DefaultFrameLimit)
    {
        var battle = new HeadlessBattle(new SeededRandom(seed));
        battle.Setup(gears, level.Count, level.Speed, level.Add, level.AI);
        var state = battle.Run(frameLimit);

        // Undecided at the limit counts as lost: no player watches a station for twenty minutes.
        return new SimBattle(state == BattleState.Won, battle.board.stepCount, battle.frames);
    }

    public static SimBattle[] PlaySeeds(BattleLevel level, long gears, int seeds, bool parallel = true, long frameLimit = HeadlessBattle.DefaultFrameLimit)
    {
        var results = new SimBattle[seeds];
        if (parallel)
        {
            Parallel.For(0, seeds, i => results[i] = Play(level, gears, i + 1, frameLimit));
        }
        else
        {
            for (var i = 0; i < seeds; i++)
            {
                results[i] = Play(level, gears, i + 1, frameLimit);
            }
        }

        return results;
    }
}
