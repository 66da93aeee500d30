using GearStation.Engine.Platform;

namespace GearStation.Game;

/// <summary>
/// Plays a battle without a screen, on a fixed frame model: 60 frames a second of wall-clock time,
/// frame k at start + k × 1000 / 60 ms rounded to the millisecond (as the headless game's clock
/// runs) with a frame time of 1/60 s, as the battle timer would see
/// it on a steady 60 Hz display. A step runs on the first frame at which its interval has passed, so
/// at normal speed (60 ms) every fourth frame steps and a step takes 66.7 ms; at double speed (25 ms)
/// every second frame; after switching back (50 ms) every third. "Seconds" are always the real time
/// a player would watch: frames ÷ 60.
/// </summary>
public sealed class HeadlessBattle
{
    public const int FramesPerSecond = 60;

    /// <summary>Undecided after this long, the simulator counts a battle as lost: 20 minutes.</summary>
    public const long DefaultFrameLimit = 20L * 60 * FramesPerSecond;

    /// <summary>The first day of 2026 in Unix milliseconds: any real date will do, as long as it is not 0.</summary>
    public const long DefaultStartMilliseconds = 1_767_225_600_000;

    private readonly long _startMilliseconds;

    public HeadlessBattle(IRandomSource random, long startMilliseconds = DefaultStartMilliseconds)
    {
        aiManager = new AIManager(random);
        board = new BattleBoard(aiManager);
        _startMilliseconds = startMilliseconds;
    }

    public AIManager aiManager { get; }

    public BattleBoard board { get; }

    /// <summary>Frames played so far.</summary>
    public long frames { get; private set; }

    public double seconds => (double)frames / FramesPerSecond;

    /// <summary>The frame time every frame hands to the battle update.</summary>
    public static float FrameTime => 1f / FramesPerSecond;

    /// <summary>Wall-clock milliseconds of frame <paramref name="frame"/>.</summary>
    public long FrameMilliseconds(long frame) => _startMilliseconds + (((frame * 1000) + (FramesPerSecond / 2)) / FramesPerSecond);

    /// <summary>
    /// The battle setup in the page's order: board, opponent, then the start with the auto-battle on
    /// (unless <paramref name="autoBattle"/> is false) and the saved speed.
    /// </summary>
    public void Setup(long gears, long monsterCount, int speed, int add, int ai, int powerSpeed = 1, bool autoBattle = true)
    {
        frames = 0;
        board.initTenPoint(gears, monsterCount, speed, add);
        aiManager.Init(ai);
        board.start();
        if (autoBattle)
        {
            aiManager.AutoBattle();
        }
        else
        {
            aiManager.CancelAutoBattle();
        }

        board.initBattleSpeed(powerSpeed);
    }

    /// <summary>One frame; false once the battle is decided.</summary>
    public bool Frame()
    {
        if (board.state != BattleState.Running)
        {
            return false;
        }

        board.onCheckAdd(FrameTime, FrameMilliseconds(frames));
        frames++;
        return board.state == BattleState.Running;
    }

    /// <summary>Plays until the battle is decided or <paramref name="frameLimit"/> frames have passed.</summary>
    public BattleState Run(long frameLimit = DefaultFrameLimit)
    {
        while (frames < frameLimit && Frame())
        {
        }

        return board.state;
    }

    /// <summary>Plays until <paramref name="steps"/> more board steps have run or the battle ends.</summary>
    public void RunSteps(long steps)
    {
        var target = board.stepCount + steps;
        while (board.stepCount < target && Frame())
        {
        }
    }
}
