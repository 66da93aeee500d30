using GearStation.Engine.Platform;

namespace GearStation.Game;

/// <summary>
/// Holds the two controllers of a battle, the enemy and the auto-battle, and the transfer rule they
/// share. The game uses the single instance; the simulator makes one per battle with its own seeded
/// source so that battles can run side by side and replay exactly.
/// </summary>
public class AIManager : Singleton<AIManager>
{
    /// <summary>Null means the game's own random helper, so tests that pin the platform's source pin this too.</summary>
    private readonly IRandomSource? _random;

    public AIGhost? ai;

    public List<MPowerPoint>? mPoints;

    /// <summary>The auto-battle; null while the player plays by hand.</summary>
    public PlayerGhost? player;

    private AIManager()
    {
    }

    public AIManager(IRandomSource random) => _random = random;

    /// <summary>A draw from 0 up to but not including <paramref name="max"/>.</summary>
    public int RandomNumber(int min, int max) =>
        _random == null ? GameUtil.RandomNumber(min, max) : max <= min ? min : _random.Next(min, max);

    /// <summary>
    /// A fresh opponent for levels 1 to 5, so its clocks start at zero. Any other number keeps the
    /// opponent of the last battle and only relabels it; with none yet the enemy stays idle.
    /// </summary>
    public void Init(int level)
    {
        AIGhost? next = level switch
        {
            1 => new Level1AI(this),
            2 => new Level2AI(this),
            3 => new Level3AI(this),
            4 => new Level4AI(this),
            5 => new Level5AI(this),
            _ => null,
        };

        if (next != null)
        {
            ai = next;
        }

        ai?.SetLevel(level);
    }

    public void AutoBattle() => player = new PlayerGhost(this);

    /// <summary>Transfers the auto-battle ordered keep running through the board step.</summary>
    public void CancelAutoBattle() => player = null;

    public void SetMPoints(List<MPowerPoint>? points)
    {
        mPoints = points;
        ai?.SetMPoints(points);
        player?.SetMPoints(points);
    }

    public void UpdateAI(float dt)
    {
        if (mPoints == null || ai == null)
        {
            return;
        }

        ai.Update(dt);
        player?.Update(dt);
    }

    public void PointToMove(MPowerPoint mPoint) => BattleRules.MonsterTransfer(mPoint);

    public void SelfPointToMove(MPowerPoint mPoint) => BattleRules.SelfTransfer(mPoint);

    public int[]? GetRoundPoints(MPowerPoint mPoint) => BattleRules.getRoundPoint(mPoint.Id);

    public bool PointHasMonster(MPowerPoint mPoint) => mPoint.MonsterCount != 0;

    public bool PointHasSelf(MPowerPoint mPoint) => mPoint.SelfCount != 0;

    public bool PointIsMonster(MPowerPoint mPoint) => BattleRules.IsMonster(mPoint);

    public bool PointIsSelf(MPowerPoint mPoint) => BattleRules.IsSelf(mPoint);

    public void ClearAIGhost()
    {
        ai = null;
        mPoints = null;
    }
}
