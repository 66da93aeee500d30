/*
 * Keeps one record per explored map id; GetMap returns null for an id never added.
 */
namespace GearStation.Game;

/// <summary>The exploration spots already explored.</summary>
public class CacheMap : RecordCache<MMap>
{
    public CacheMap() : base("new_map")
    {
    }

    public void AddMap(int id) => Put(id, new MMap { Id = id, State = 1 });

    public MMap? GetMap(int id) => Find(id);
}
