namespace GearStation.Game;

/// <summary>Today's task counters, keyed by <see cref="ConstDefine.DailyTaskType"/>.</summary>
public class CacheDailyTask : CounterCache<MDailyTask>
{
    public CacheDailyTask() : base("new_daily_task")
    {
    }

    /// <summary>A counter never raised today reads as zero without being stored.</summary>
    public MDailyTask GetDailyTask(int type) => Counter(type);

    public void ResetDailyTask()
    {
        DropAll();
        FastPersist();
    }
}
