using System.Diagnostics;
using System.Globalization;
using GearStation.Engine.Platform;
using GearStation.Game;

namespace GearStation.Sim;

/// <summary>
/// A timed harness on one thread: raw board steps per second on a busy mid-battle board, and the
/// wall time of whole auto-battles at a level. It prints figures; nothing here passes or fails.
/// </summary>
public static class StepBenchmark
{
    public static void Run(TextWriter output, BattleLevel level, long gears, double seconds)
    {
        var c = CultureInfo.InvariantCulture;

        // Steps straight on the board: a battle kept alive by giving both sides a bottomless home.
        var battle = new HeadlessBattle(new SeededRandom(1));
        battle.Setup(1_000_000, 1_000_000, 20, 4000, 1);
        battle.RunSteps(200);
        var board = battle.board;
        var now = battle.FrameMilliseconds(battle.frames);
        var dt = HeadlessBattle.FrameTime;
        long steps = 0;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            for (var i = 0; i < 10_000; i++)
            {
                now += 67;
                board.onCheckAdd(dt, now);
                if (board.state != BattleState.Running)
                {
                    board.state = BattleState.Running;
                }

                board.mPoints[0].MonsterCount |= 1L << 40;
                board.mPoints[5].SelfCount |= 1L << 40;
            }

            steps += 10_000;
        }

        var elapsed = watch.Elapsed.TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        output.WriteLine("board steps per second (one core): " + (steps / elapsed).ToString("N0", c));
        output.WriteLine("bytes allocated per step: " + ((double)allocated / steps).ToString("0.00", c));

        // Whole battles of the level, one after another on this thread.
        var battles = 0;
        long battleSteps = 0;
        watch.Restart();
        var seed = 1;
        while (watch.Elapsed.TotalSeconds < seconds || battles < 5)
        {
            var result = SimBattles.Play(level, gears, seed++);
            battleSteps += result.Steps;
            battles++;
        }

        elapsed = watch.Elapsed.TotalSeconds;
        output.WriteLine("level " + level.Id + " auto-battle from " + gears.ToString(c) + " gears: "
            + (elapsed * 1000 / battles).ToString("0.000", c) + " ms per battle, "
            + ((double)battleSteps / battles).ToString("0.0", c) + " steps per battle, "
            + (battleSteps / elapsed).ToString("N0", c) + " steps per second, including the frames between steps");
    }
}
