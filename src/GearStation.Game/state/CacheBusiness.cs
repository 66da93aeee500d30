namespace GearStation.Game;

/// <summary>The exchange's three offers of the day.</summary>
public class CacheBusiness : RecordCache<MBusiness>
{
    public CacheBusiness() : base("new_business")
    {
        // A save left with a single offer is as good as none: draw a full set.
        if (Count < 2)
        {
            UpdateThreeBusinesses();
            FastPersist();
        }
    }

    /// <summary>Draws offers 1 to 3; the later offers pay less at best (30, 25 and 20 tenths).</summary>
    public void UpdateThreeBusinesses()
    {
        DropAll();
        Put(1, new MBusiness { Id = 1, Multiple = GameUtil.RandomNumber(11, 31), Buy = false });
        Put(2, new MBusiness { Id = 2, Multiple = GameUtil.RandomNumber(11, 26), Buy = false });
        Put(3, new MBusiness { Id = 3, Multiple = GameUtil.RandomNumber(11, 21), Buy = false });
    }

    public void SetBuy(int id, bool buy) => Get(id).Buy = buy;

    public bool GetBuy(int id) => Get(id).Buy;

    public List<MBusiness> GetAllBusinesses() => Records();
}
