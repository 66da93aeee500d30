namespace GearStation.Game;

public class CacheFactory : RecordCache<MFactory>
{
    public CacheFactory() : base("new_factory")
    {
        if (!Has("1"))
        {
            Put(1, new MFactory { Id = 1, Level = 4, Output = 0, Timer = 60 });
            FastPersist();
        }
    }

    public List<MFactory> GetAllFactorys() => Records();

    public long GetOutputCount(int id) => Get(id).Output;

    public long GetOutputById(int id) => Get(id).Output;

    public void SetOutputById(int id, long output) => Get(id).Output = output;

    public int GetLevelById(int id) => Get(id).Level;

    /// <summary>Adds <paramref name="count"/> levels; a level lives in 32 bits and stops at its top rather than wrap to a negative one.</summary>
    public void SetLevelUp(int id, long count)
    {
        var record = Get(id);
        record.Level = (int)Math.Clamp(count >= int.MaxValue ? int.MaxValue : record.Level + count, 0, int.MaxValue);
        GameUtil.SetAchieveCount(ConstDefine.AchieveType.Factory, record.Level);
    }

    public int GetTimeById(int id) => Get(id).Timer;

    /// <summary>One second of the production countdown; it restarts at 59 once it has run out.</summary>
    public void SetTimeById(int id)
    {
        var record = Get(id);
        record.Timer = record.Timer == 0 ? 59 : record.Timer - 1;
    }

    /// <summary>Replaces every factory by factory 1; old saves with several factories merge through it.</summary>
    public void ResetFactory(int level, long output, int timer)
    {
        DropAll();
        Put(1, new MFactory { Id = 1, Level = level, Output = output, Timer = timer });
        FastPersist();
    }
}
