namespace GearStation.Game;

/// <summary>Made at start-up with the other ranking caches; the mecha board is read from <see cref="CacheRank"/>.</summary>
public class CacheRoleRank : RecordCache<MRoleRank>
{
    public CacheRoleRank() : base("new_role_rank")
    {
    }
}
