/*
 * Binds the DataSkill table to TableDal with Id as the lookup key.
 */
namespace GearStation.Game;

public class DalSkill : TableDal<DataSkill>
{
    internal DalSkill(DataManager manager)
        : base(manager, "DataSkill", "Id", r => r.Id)
    {
    }
}
