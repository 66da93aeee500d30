namespace GearStation.Game.Tests;

/// <summary>The smallest typed cache: loads on construction like the game's caches, persists on demand.</summary>
public sealed class TestCache<T> : DBCache
{
    public TestCache(string name)
    {
        cacheName = name;
        LoadFromDB<T>();
    }

    public string Name => cacheName;

    public void Put(string key, T record) => AddObj(NewObjFromTable(key, record));

    public T Get(string key) => GetObj<T>(key)!.Data!;

    public IReadOnlyList<string> Keys => dbObjs.Keys.ToList();

    public void Persist() => FastPersist<T>();

    public void DropAll() => dbObjs = new OrderedDictionary<string, object>();
}
