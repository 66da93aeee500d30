namespace GearStation.Game;

public class DalDailyTask : TableDal<DataDailyTask>
{
    protected readonly Dictionary<int, List<DataDailyTask>> typeDicts;

    internal DalDailyTask(DataManager manager)
        : base(manager, "DataDailyTask", "Id", r => r.Id)
    {
        typeDicts = TypeRuns.Group(Rows, r => r.Type);
    }

    /// <summary>Type → its ladder in table order; the screens list types 1 to Count.</summary>
    public IReadOnlyDictionary<int, List<DataDailyTask>> GetTypeDicts() => typeDicts;

    public DataDailyTask? GetDataByType(int type, int level) => TypeRuns.ByLevel(typeDicts, type, level, r => r.Level);
}
