namespace GearStation.Game;

/// <summary>Made at start-up with the other ranking caches; the endless board is read from <see cref="CacheRank"/>.</summary>
public class CacheEndlessRank : RecordCache<MEndlessRank>
{
    public CacheEndlessRank() : base("new_endless_rank")
    {
    }
}
