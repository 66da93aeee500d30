namespace GearStation.Game;

/// <summary>The figures the leaderboards rank the player by, besides the lifetime gears.</summary>
public class RankManager : Singleton<RankManager>
{
    private CacheRank? cacheRank;
    private CacheRole? cacheRole;
    private CacheEndlessRank? cacheEndlessRank;
    private CacheRoleRank? cacheRoleRank;

    protected RankManager()
    {
    }

    public CacheRank CacheRank => cacheRank ??= CacheManager.Instance.GetCache<CacheRank>();

    public void Init()
    {
        cacheRank = CacheManager.Instance.GetCache<CacheRank>();
        cacheRole = CacheManager.Instance.GetCache<CacheRole>();
        cacheEndlessRank = CacheManager.Instance.GetCache<CacheEndlessRank>();
        cacheRoleRank = CacheManager.Instance.GetCache<CacheRoleRank>();
    }

    /// <summary>Endless mode's best pass.</summary>
    public long GetMaxPass() => CacheManager.Instance.GetCache<CacheEndless>().GetEndless().MaxPass;

    /// <summary>The six mecha bodies' levels added up.</summary>
    public long GetTotalLevel()
    {
        cacheRole ??= CacheManager.Instance.GetCache<CacheRole>();
        return cacheRole.GetAllBodys().Sum(b => (long)b.Level);
    }
}
