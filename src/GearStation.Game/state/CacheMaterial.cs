namespace GearStation.Game;

/// <summary>The material bag: one record per unit, so a unit is spent by deleting its key.</summary>
public class CacheMaterial : RecordCache<MMaterial>
{
    public CacheMaterial() : base("new_material")
    {
    }

    public void AddMaterial(int id)
    {
        var guid = GetGuid();
        Put(guid, new MMaterial { Guid = guid, Id = id });
    }

    public MMaterial GetMaterial(string guid) => Get(guid);

    public List<MMaterial> GetAllMaterials() => Records();
}
