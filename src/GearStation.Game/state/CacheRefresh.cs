/*
 * Keeps the next redraw time in one record, first set 7200 seconds (two hours) ahead.
 * SetRefreshTick does not call FastPersist, so the caller saves the new time.
 */
namespace GearStation.Game;

/// <summary>When the material shop next redraws its lots by itself.</summary>
public class CacheRefresh : RecordCache<MRefresh>
{
    private const string RefreshKey = "1";

    public CacheRefresh() : base("new_refresh")
    {
        if (!Has(RefreshKey))
        {
            Put(RefreshKey, new MRefresh { Tick = GameUtil.NowTick() + 7200 });
            FastPersist();
        }
    }

    public MRefresh GetRefreshData() => Get(RefreshKey);

    public void SetRefreshTick(long tick) => Get(RefreshKey).Tick = tick;

    public long GetRefreshTick() => Get(RefreshKey).Tick;
}
