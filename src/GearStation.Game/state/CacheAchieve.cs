namespace GearStation.Game;

/// <summary>Achievement counters, keyed by <see cref="ConstDefine.AchieveType"/>.</summary>
public class CacheAchieve : RecordCache<MAchieve>
{
    public CacheAchieve() : base("new_achieve")
    {
    }

    public void SetCount(int type, long count)
    {
        var record = Find(type);
        if (record == null)
        {
            Put(type, new MAchieve { Type = type, Count = count, Get = 0 });
        }
        else
        {
            record.Count = count;
        }
    }

    public void AddCount(int type, long add)
    {
        var record = Find(type);
        if (record == null)
        {
            Put(type, new MAchieve { Type = type, Count = add, Get = 0 });
        }
        else
        {
            record.Count += add;
        }
    }

    /// <summary>A counter never raised reads as zero without being stored.</summary>
    public MAchieve GetAchieve(int type) => Find(type) ?? new MAchieve { Type = type, Count = 0, Get = 0 };

    public void SetGet(int type, int get) => Get(type).Get = get;
}
