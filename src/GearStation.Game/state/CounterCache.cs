namespace GearStation.Game;

/// <summary>
/// Counters by goal type, for the achievements and the daily tasks alike: a counter is stored the
/// first time it moves, and one never moved reads as zero.
/// </summary>
public abstract class CounterCache<T> : RecordCache<T>, IGoalCounters where T : DBObj<T>, ICounterRecord, new()
{
    protected CounterCache(string name) : base(name)
    {
    }

    public void SetCount(int type, long count)
    {
        var record = Find(type);
        if (record == null)
        {
            Put(type, New(type, count));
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
            Put(type, New(type, add));
        }
        else
        {
            record.Count += add;
        }
    }

    public void SetGet(int type, int get) => Get(type).Get = get;

    /// <summary>The stored counter, or a zero one that is not stored.</summary>
    protected T Counter(int type) => Find(type) ?? New(type, 0);

    ICounterRecord IGoalCounters.GetCounter(int type) => Counter(type);

    private static T New(int type, long count) => new() { Type = type, Count = count, Get = 0 };
}
