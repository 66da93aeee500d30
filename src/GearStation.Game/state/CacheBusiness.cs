namespace GearStation.Game;

/// <summary>The exchange's three offers of the day.</summary>
public class CacheBusiness : RecordCache<MBusiness>
{
    public CacheBusiness() : base("new_business")
    {
        // The exchange shows offers 1 to 3: a save without all three is as good as none, so draw a full set.
        if (!Has("1") || !Has("2") || !Has("3"))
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
