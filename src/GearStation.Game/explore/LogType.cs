namespace GearStation.Game;

/// <summary>What one entry of an exploration fight records.</summary>
public enum LogType
{
    PlayerAttack = 0,
    EnemyAttack = 1,
    Win = 2,
    Fail = 3,

    /// <summary>Never written; a value for "no entry".</summary>
    None = 4,
}
