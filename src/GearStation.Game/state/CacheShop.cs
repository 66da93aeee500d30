namespace GearStation.Game;

/// <summary>
/// The shop's timed boosts. Every lookup adds a missing item, so an item the shop offers later
/// (the daily reset already counts item 3) needs no migration of older saves.
/// </summary>
public class CacheShop : RecordCache<MShop>
{
    public const int DailyCount = 5;

    /// <summary>Half an hour of the boost per purchase.</summary>
    public const int EatSeconds = 1800;

    public CacheShop() : base("new_shop")
    {
        // Only an empty save gets the opening items: a lookup adds any other missing one, so a save that
        // lost item 1 keeps the boost time bought on item 2.
        if (Count == 0)
        {
            Put(1, NewItem(1));
            Put(2, NewItem(2));
            FastPersist();
        }
    }

    public MShop GetShopData(int id) => Find(id) ?? Put(id, NewItem(id));

    public void SetEatData(int id)
    {
        var record = GetShopData(id);
        record.Count -= 1;
        record.Time += EatSeconds;
    }

    public void ReduceTime(int id, int reduce)
    {
        var record = GetShopData(id);
        record.Time = (int)Math.Max(0L, (long)record.Time - reduce);
    }

    public void ResetTimes(int id) => GetShopData(id).Count = DailyCount;

    private static MShop NewItem(int id) => new() { Id = id, Count = DailyCount, Time = 0 };
}
