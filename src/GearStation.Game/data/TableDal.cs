namespace GearStation.Game;

/// <summary>
/// The part every lookup shares: the rows of one table in table order and the key map over them.
/// Rows are read once and never change, so lookups hand out the same row objects every time.
/// </summary>
public abstract class TableDal<T> : BaseDal
    where T : class
{
    protected readonly Dictionary<int, T> dicts = new();
    private readonly List<T> _rows;

    protected TableDal(DataManager manager, string tableName, string keyName, Func<T, int> keyOf)
    {
        TableName = tableName;
        _rows = manager.GetDatas<T>(tableName);
        for (var i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i] ?? throw new GameDataException(FileName, "#" + (i + 1), "the row is null");
            var key = keyOf(row);
            if (!dicts.TryAdd(key, row))
            {
                throw new GameDataException(FileName, keyName + " " + key, "the key occurs more than once");
            }
        }
    }

    public string TableName { get; }

    public string FileName => TableName + ".json";

    /// <summary>A new list, so a caller that sorts or trims it cannot disturb the table.</summary>
    public List<T> GetDatas() => new(_rows);

    public T? GetDataById(int id) => dicts.TryGetValue(id, out var row) ? row : null;

    /// <summary>The rows without the copy, for the checks and the lookups that only read.</summary>
    internal IReadOnlyList<T> Rows => _rows;
}
