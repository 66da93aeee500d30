using GearStation.Engine.Platform;

namespace GearStation.Game;

/// <summary>
/// What every typed cache does with its one record type: the three lookups, storing, listing,
/// dropping everything and persisting. The typed caches differ only in keys, defaults and rules.
/// </summary>
public abstract class RecordCache<T> : DBCache where T : DBObj<T>, new()
{
    protected RecordCache(string name)
    {
        cacheName = name;
        LoadFromDB<T>();
    }

    public string CacheName => cacheName;

    public int Count => dbObjs.Count;

    /// <summary>Writes the whole cache to its save file now.</summary>
    public void FastPersist() => FastPersist<T>();

    /// <summary>Soft lookup: nothing when the key is absent.</summary>
    protected T? Find(string key) =>
        dbObjs.TryGetValue(key, out var obj) ? ((DBObj<T>)obj).Data : null;

    protected T? Find(int id) => Find(id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Strict lookup: the defaults guarantee the keys the game asks for.</summary>
    protected T Get(string key) =>
        Find(key) ?? throw new KeyNotFoundException(cacheName + " has no record " + key);

    protected T Get(int id) => Get(id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected bool Has(string key) => dbObjs.ContainsKey(key);

    /// <summary>Stores the record under the key, in place when the key is already there.</summary>
    protected T Put(string key, T record)
    {
        AddObj(NewObjFromTable(key, record));
        return record;
    }

    protected T Put(int id, T record) => Put(id.ToString(System.Globalization.CultureInfo.InvariantCulture), record);

    /// <summary>The record at <paramref name="index"/> in the order they were added (0 to <see cref="Count"/> - 1), without a list.</summary>
    protected T RecordAt(int index) => ((DBObj<T>)dbObjs.GetAt(index).Value).Data!;

    /// <summary>The records in the order they were added; a new list every call.</summary>
    protected List<T> Records() => toList<T>().Select(o => o.Data!).ToList();

    /// <summary>
    /// Brings every loaded record back within what the game itself can produce (an edited or damaged
    /// save), writes the mended save and tells the player once. Defaults and fresh records are in range.
    /// </summary>
    protected void MendOutOfRange(Action<T, RangeFixes> mend)
    {
        if (StartedOver)
        {
            return;
        }

        var fixes = new RangeFixes();
        foreach (var obj in dbObjs.Values)
        {
            mend(((DBObj<T>)obj).Data!, fixes);
        }

        if (fixes.Count == 0)
        {
            return;
        }

        Log.Warning("LoadFromDB --- File: " + cacheName + " held values the game cannot produce, mended: " + string.Join(", ", fixes.Told));
        DBManager.Instance.AddPendingRecoveryMessage(SaveNotices.Clamped(cacheName, fixes.Told));
        FastPersist();
    }

    /// <summary>
    /// Puts a fresh record under each of <paramref name="ids"/> the loaded save lacks, writes the save
    /// and tells the player which were started again; the records it has are kept as they are.
    /// </summary>
    protected void FillIn(IEnumerable<int> ids, Func<int, T> fresh, Func<int, string> name)
    {
        var filled = new List<string>();
        foreach (var id in ids)
        {
            if (Find(id) == null)
            {
                Put(id, fresh(id));
                filled.Add(name(id));
            }
        }

        if (filled.Count == 0)
        {
            return;
        }

        Log.Warning("LoadFromDB --- File: " + cacheName + " lacked records, started again: " + string.Join(", ", filled));
        DBManager.Instance.AddPendingRecoveryMessage(SaveNotices.FilledIn(cacheName, filled));
        FastPersist();
    }

    protected void DropAll() => dbObjs = new(StringComparer.Ordinal);
}
