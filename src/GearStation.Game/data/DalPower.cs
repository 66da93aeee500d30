/*
 * Makes the DataPower levels available by Id, using only what TableDal provides.
 */
namespace GearStation.Game;

public class DalPower : TableDal<DataPower>
{
    internal DalPower(DataManager manager)
        : base(manager, "DataPower", "Id", r => r.Id)
    {
    }
}
