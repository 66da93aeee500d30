namespace GearStation.Game;

/// <summary>Achievement counters, keyed by <see cref="ConstDefine.AchieveType"/>.</summary>
public class CacheAchieve : CounterCache<MAchieve>
{
    public CacheAchieve() : base("new_achieve")
    {
    }

    /// <summary>A counter never raised reads as zero without being stored.</summary>
    public MAchieve GetAchieve(int type) => Counter(type);
}
