namespace GearStation.Game;

public class DalAchieve : TableDal<DataAchieve>
{
    protected readonly Dictionary<int, List<DataAchieve>> typeDicts;

    internal DalAchieve(DataManager manager)
        : base(manager, "DataAchieve", "Id", r => r.Id)
    {
        typeDicts = TypeRuns.Group(Rows, r => r.Type);
    }

    /// <summary>Type → its ladder in table order; the screens list types 1 to Count.</summary>
    public IReadOnlyDictionary<int, List<DataAchieve>> GetTypeDicts() => typeDicts;

    public DataAchieve? GetDataByType(int type, int level) => TypeRuns.ByLevel(typeDicts, type, level, r => r.Level);
}
