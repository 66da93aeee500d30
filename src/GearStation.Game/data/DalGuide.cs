namespace GearStation.Game;

/// <summary>Guide steps, looked up by step number: <see cref="TableDal{T}.GetDataById"/> takes the step.</summary>
public class DalGuide : TableDal<DataGuide>
{
    internal DalGuide(DataManager manager)
        : base(manager, "DataGuide", "Step", r => r.Step)
    {
    }
}
