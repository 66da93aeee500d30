/*
 * Keeps a single speed record under a fixed key, created with speed 1 and saved when missing;
 * SetBattleSpeed changes it without calling FastPersist itself.
 */
namespace GearStation.Game;

/// <summary>The exploration fight's speed setting.</summary>
public class CacheBattle : RecordCache<MBattle>
{
    private const string BattleKey = "1";

    public CacheBattle() : base("new_battle")
    {
        if (!Has(BattleKey))
        {
            Put(BattleKey, new MBattle { Speed = 1 });
            FastPersist();
        }
    }

    public void SetBattleSpeed(int speed) => Get(BattleKey).Speed = speed;

    public int GetBattleSpeed() => Get(BattleKey).Speed;
}
