/*
 * Serves the DataExplore table through the lookups inherited from TableDal, keyed by Id.
 */
namespace GearStation.Game;

public class DalExplore : TableDal<DataExplore>
{
    internal DalExplore(DataManager manager)
        : base(manager, "DataExplore", "Id", r => r.Id)
    {
    }
}
