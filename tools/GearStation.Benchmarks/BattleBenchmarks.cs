using BenchmarkDotNet.Attributes;
using GearStation.Engine.Platform;
using GearStation.Game;

namespace GearStation.Benchmarks;

/// <summary>
/// The battle board headless: one step on a busy mid-battle board (ten circles, both opponents
/// thinking), and a whole auto-battle at the last level's strength, first from a new save's 1000
/// gears and then from an even army. A step should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class BattleBenchmarks
{
    private const int StepsPerInvoke = 1000;

    private BattleBoard _board = null!;
    private DataPower _last = null!;
    private long _now;

    [GlobalSetup]
    public void Setup()
    {
        var battle = new HeadlessBattle(new SeededRandom(1));
        battle.Setup(1_000_000, 1_000_000, 20, 4000, 1);
        battle.RunSteps(200);
        _board = battle.board;
        _now = battle.FrameMilliseconds(battle.frames);

        var tables = Path.Combine(AppFolders.FindAssets(), "StreamingAssets");
        _last = new DataManager(tables).GetDal<DalPower>().GetDataById(1000)!;
    }

    [Benchmark(OperationsPerInvoke = StepsPerInvoke)]
    public void BoardStep()
    {
        var dt = HeadlessBattle.FrameTime;
        for (var i = 0; i < StepsPerInvoke; i++)
        {
            _now += 67;
            _board.onCheckAdd(dt, _now);

            // Keep the battle alive for ever: both homes are bottomless.
            _board.state = BattleState.Running;
            _board.mPoints[0].MonsterCount |= 1L << 40;
            _board.mPoints[5].SelfCount |= 1L << 40;
        }
    }

    /// <summary>The shipped last level, from a new save's gears and from about its own strength.</summary>
    [Benchmark]
    [Arguments(1000L)]
    [Arguments(68_000_000_000_000L)]
    public BattleState WholeBattleAtLevel1000(long gears)
    {
        var battle = new HeadlessBattle(new SeededRandom(3));
        battle.Setup(gears, long.Parse(_last.Count), _last.Speed, _last.Add, _last.AI);
        return battle.Run();
    }
}
