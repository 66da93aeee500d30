namespace GearStation.Game;

/// <summary>The material shop's six lots, each under its own guid so a repeated row is still its own lot.</summary>
public class CacheMaterialShop : RecordCache<MMaterialShop>
{
    public CacheMaterialShop() : base("new_material_shop")
    {
        if (Count == 0)
        {
            UpdateSixBusinesses();
            FastPersist();
        }
    }

    public void UpdateSixBusinesses()
    {
        DropAll();
        foreach (var row in DataManager.Instance.GetDal<DalBusiness>().GetSixDatas())
        {
            var guid = GetGuid();
            Put(guid, new MMaterialShop { Guid = guid, Id = row.Id, State = (int)ConstDefine.ShopItemState.Have });
        }
    }

    public List<MMaterialShop> GetAllBusinesses() => Records();

    public int GetStateByGuid(string guid) => Get(guid).State;

    public void SetStateById(string guid, int state) => Get(guid).State = state;
}
