namespace GearStation.Game;

/// <summary>Today's task counters, keyed by <see cref="ConstDefine.DailyTaskType"/>.</summary>
public class CacheDailyTask : RecordCache<MDailyTask>
{
    public CacheDailyTask() : base("new_daily_task")
    {
    }

    public void SetCount(int type, long count)
    {
        var record = Find(type);
        if (record == null)
        {
            Put(type, new MDailyTask { Type = type, Count = count, Get = 0 });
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
            Put(type, new MDailyTask { Type = type, Count = add, Get = 0 });
        }
        else
        {
            record.Count += add;
        }
    }

    /// <summary>A counter never raised today reads as zero without being stored.</summary>
    public MDailyTask GetDailyTask(int type) => Find(type) ?? new MDailyTask { Type = type, Count = 0, Get = 0 };

    public void SetGet(int type, int get) => Get(type).Get = get;

    public void ResetDailyTask()
    {
        DropAll();
        FastPersist();
    }
}
