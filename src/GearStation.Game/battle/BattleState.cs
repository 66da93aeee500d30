namespace GearStation.Game;

/// <summary>Where a battle stands; once it is won or lost the board stays frozen at the deciding step.</summary>
public enum BattleState
{
    SetUp,
    Running,
    Won,
    Lost,
}
