/*
 * Keeps a single counter record, created with 3 and saved when the cache is empty; SetTimes stores
 * the number as given and does not call FastPersist itself.
 */
namespace GearStation.Game;

/// <summary>How many times the exchange may still be redrawn today.</summary>
public class CacheBusinessRefresh : RecordCache<MBusinessRefresh>
{
    private const string RefreshKey = "1";

    public CacheBusinessRefresh() : base("new_business_refresh")
    {
        if (Count == 0)
        {
            Put(RefreshKey, new MBusinessRefresh { Times = 3 });
            FastPersist();
        }
    }

    public void SetTimes(int times) => Get(RefreshKey).Times = times;

    public int GetTimes() => Get(RefreshKey).Times;
}
