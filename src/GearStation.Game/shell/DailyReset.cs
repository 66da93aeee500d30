namespace GearStation.Game;

/// <summary>
/// The once-a-day limits: shop uses, the exchange's rolls and refreshes, stamina refills and the
/// daily tasks start over on the first second of each local calendar date. The start screen runs it
/// when the game opens, and the main screen's clock every second after, because a desktop game
/// stays open across midnight for days.
/// </summary>
public static class DailyReset
{
    /// <summary>Runs the reset when the saved date is not today; true when it did.</summary>
    public static bool RunIfNewDay()
    {
        var caches = CacheManager.Instance;
        var player = caches.GetCache<CachePlayer>();
        if (CachePlayer.IsToday(player.GetDate()))
        {
            return false;
        }

        var today = CachePlayer.TodayDate();

        var shop = caches.GetCache<CacheShop>();
        foreach (var id in AdShopManager.Items)
        {
            shop.ResetTimes(id);
        }

        shop.FastPersist();
        var business = caches.GetCache<CacheBusiness>();
        business.UpdateThreeBusinesses();
        business.FastPersist();
        var point = caches.GetCache<CachePoint>();
        point.ResetTimes();
        point.FastPersist();
        player.SetDate(today);
        player.FastPersist();
        var refresh = caches.GetCache<CacheBusinessRefresh>();
        refresh.SetTimes(ExchangeManager.DailyRefreshes);
        refresh.FastPersist();

        // The reset saves the emptied counters itself.
        caches.GetCache<CacheDailyTask>().ResetDailyTask();
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.NewDay, null));
        return true;
    }
}
