namespace GearStation.Game;

/// <summary>People (1), gears (2), coins (3), diamonds (4) and the lifetime gear total (5).</summary>
public class CacheResource : RecordCache<MResource>
{
    public const int People = 1;
    public const int Gear = 2;
    public const int Coin = 3;
    public const int Diamond = 4;
    public const int TotalGear = 5;

    public CacheResource() : base("new_resource")
    {
        if (Count == 0)
        {
            Put(People, new MResource { Id = People, Count = 40 });
            Put(Gear, new MResource { Id = Gear, Count = 1000 });
            Put(Coin, new MResource { Id = Coin, Count = 100000 });
            Put(Diamond, new MResource { Id = Diamond, Count = 0 });
            Put(TotalGear, new MResource { Id = TotalGear, Count = 1000 });
            FastPersist();
            if (!StartedOver)
            {
                GameUtil.AddAchieveCount(ConstDefine.AchieveType.Gear, 1000);
                GameUtil.AddAchieveCount(ConstDefine.AchieveType.Person, 40);
            }
        }
        else
        {
            // A save that lost people, gears, coins or diamonds keeps the others; the lifetime total
            // is rebuilt from the gears in hand when first asked, as for saves from before it.
            FillIn([People, Gear, Coin, Diamond], id => new MResource { Id = id, Count = Starting(id) }, Name);
        }

        // Counts never fall below zero in play; the lifetime total is no smaller than that either.
        MendOutOfRange((record, fixes) => fixes.Clamp(Name(record.Id), record.Count, GameReach.ResourceMin, GameReach.ResourceMax, v => record.Count = v));
    }

    private static long Starting(int id) => id switch
    {
        People => 40,
        Gear => 1000,
        Coin => 100000,
        _ => 0,
    };

    private static string Name(int id) => id switch
    {
        People => "人口",
        Gear => "齿轮",
        Coin => "金币",
        Diamond => "钻石",
        TotalGear => "累计齿轮",
        _ => "资源" + id,
    };

    public long GetResourceCount(int id)
    {
        var record = Find(id);
        if (record == null)
        {
            return 0;
        }

        // Saves from before the lifetime total start it from the gears in hand.
        if (id == Gear && Find(TotalGear) == null)
        {
            AddResourceCount(TotalGear, record.Count);
        }

        return record.Count;
    }

    public void AddResourceCount(int id, long count)
    {
        var record = Find(id);
        if (record == null)
        {
            Put(id, new MResource { Id = id, Count = count });
            return;
        }

        // Saturate rather than wrap: a wrapped sum would read as below zero and wipe the stock.
        var sum = count > 0 && record.Count > long.MaxValue - count ? long.MaxValue : record.Count + count;
        record.Count = sum < 0 ? 0 : sum;

        if (id == Gear && count > 0)
        {
            AddResourceCount(TotalGear, count);
            GameUtil.SetAchieveCount(ConstDefine.AchieveType.Gear, record.Count);
        }
        else if (id == TotalGear)
        {
            return;
        }
        else if (id == People)
        {
            GameUtil.SetAchieveCount(ConstDefine.AchieveType.Person, record.Count);
        }

        CacheRecord.Current.AddRecord(id, count);
    }

    public bool HasEnough(int id, long need) => GetResourceCount(id) >= need;
}
