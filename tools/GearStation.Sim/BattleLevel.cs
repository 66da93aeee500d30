using GearStation.Game;

namespace GearStation.Sim;

/// <summary>What a battle needs from a level row: the enemy, its growth and its opponent number.</summary>
public readonly record struct BattleLevel(int Id, long Count, int Speed, int Add, int AI)
{
    public static BattleLevel From(DataPower row) =>
        new(row.Id, row.EnemyCount(), row.Speed, row.Add, row.AI);

    public BattleLevel WithCount(long count, int add) => this with { Count = count, Add = add };
}
