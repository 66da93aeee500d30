/*
 * Hands the DataMaterial table and its Id key to TableDal, which does the lookups.
 */
namespace GearStation.Game;

public class DalMaterial : TableDal<DataMaterial>
{
    internal DalMaterial(DataManager manager)
        : base(manager, "DataMaterial", "Id", r => r.Id)
    {
    }
}
