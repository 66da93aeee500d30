/*
 * Gives access to the DataUpgrade rows by Id, all through TableDal.
 */
namespace GearStation.Game;

public class DalUpgrade : TableDal<DataUpgrade>
{
    internal DalUpgrade(DataManager manager)
        : base(manager, "DataUpgrade", "Id", r => r.Id)
    {
    }
}
