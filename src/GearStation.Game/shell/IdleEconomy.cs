using System.Globalization;

namespace GearStation.Game;

/// <summary>
/// The rules of the idle economy that the main screen's clock drives: the shop boosts running down,
/// the factory's minute of production, the won stations' coins, what time away pays, and the
/// material shop's own redraw. Every figure is 64-bit: a long game's incomes add up past 32 bits.
/// </summary>
public static class IdleEconomy
{
    /// <summary>Time away pays for at most eight hours.</summary>
    public const int OfflineCapSeconds = 28800;

    /// <summary>Gears per factory level per minute of production.</summary>
    public const int GearOneLevel = 1;

    public const int FactoryBoostItem = 1;
    public const int CoinBoostItem = 2;

    /// <summary>The material shop redraws on a fixed two-hour grid.</summary>
    public const int MaterialShopPeriod = 7200;

    /// <summary>Gears are paid for whole minutes away only.</summary>
    public const int GearMinimumSeconds = 60;

    private static CacheManager Caches => CacheManager.Instance;

    public static long CapAway(long away) => away < OfflineCapSeconds ? away : OfflineCapSeconds;

    public static bool FactoryBoosted() => Caches.GetCache<CacheShop>().GetShopData(FactoryBoostItem).Time > 0;

    public static bool CoinBoosted() => Caches.GetCache<CacheShop>().GetShopData(CoinBoostItem).Time > 0;

    /// <summary>Coins per second of every won station, doubled while the coin boost runs.</summary>
    public static long CoinRate()
    {
        // Walked in place rather than through GetAllPowers: the clock asks every second.
        var powers = Caches.GetCache<CachePower>();
        var dalPower = DataManager.Instance.GetDal<DalPower>();
        long sum = 0;
        for (var i = 0; i < powers.Count; i++)
        {
            sum = AddIncome(sum, powers.PowerAt(i), dalPower);
        }

        return CoinBoosted() ? SaturatingAdd(sum, sum) : sum;
    }

    public static long CoinRate(IEnumerable<MPower> powers, DalPower dalPower, bool doubled)
    {
        long sum = 0;
        foreach (var power in powers)
        {
            sum = AddIncome(sum, power, dalPower);
        }

        return doubled ? SaturatingAdd(sum, sum) : sum;
    }

    private static long AddIncome(long sum, MPower power, DalPower dalPower) =>
        power.State == CachePower.Won ? SaturatingAdd(sum, StationIncome(dalPower.GetDataById(power.Id))) : sum;

    /// <summary>The coins a won station pays per second: the number after the first "_" of its Occupy text.</summary>
    public static long StationIncome(DataPower? row)
    {
        if (row == null)
        {
            return 0;
        }

        var cut = row.Occupy.IndexOf('_', StringComparison.Ordinal);
        if (cut < 0 || !long.TryParse(row.Occupy.AsSpan(cut + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var coins))
        {
            throw new GameDataException("DataPower.json", "Id " + row.Id, "Occupy \"" + row.Occupy + "\" is not \"3_\" and a number");
        }

        return coins;
    }

    /// <summary>
    /// Runs the shop boosts down by <paramref name="seconds"/>. Time that ran backwards (a clock set
    /// back) is no time at all: it must not lengthen a boost. A boost that runs out here is announced,
    /// so pages showing doubled figures can drop them. The caller saves the shop.
    /// </summary>
    public static void ReduceBoosts(long seconds)
    {
        if (seconds <= 0)
        {
            return;
        }

        var shop = Caches.GetCache<CacheShop>();
        var reduce = (int)Math.Min(seconds, int.MaxValue);
        ReadOnlySpan<int> boosts = [FactoryBoostItem, CoinBoostItem];
        foreach (var id in boosts)
        {
            var before = shop.GetShopData(id).Time;
            shop.ReduceTime(id, reduce);
            if (before > 0 && shop.GetShopData(id).Time == 0)
            {
                NotifacitionCenter.Instance.PushNotification(new NotifyEvent(
                    EventDefine.ShopBuffOver,
                    new Dictionary<string, string> { ["Id"] = id.ToString(CultureInfo.InvariantCulture) },
                    null));
            }
        }
    }

    /// <summary>One second of the boosts.</summary>
    public static void TickShop()
    {
        ReduceBoosts(1);
        Caches.GetCache<CacheShop>().FastPersist();
    }

    /// <summary>One second of every factory: a countdown that reads 0 produces and restarts at 59.</summary>
    public static void TickFactories()
    {
        var factories = Caches.GetCache<CacheFactory>();
        var doubled = FactoryBoosted();
        var count = factories.Count;
        for (var id = 1; id <= count; id++)
        {
            var time = factories.GetTimeById(id);
            factories.SetTimeById(id);
            if (time > 0)
            {
                continue;
            }

            var made = (long)factories.GetLevelById(id) * GearOneLevel;
            if (doubled)
            {
                made *= 2;
            }

            factories.SetOutputById(id, SaturatingAdd(factories.GetOutputById(id), made));
        }

        factories.FastPersist();
    }

    /// <summary>One second of the won stations' coins; the top bar is told.</summary>
    public static void PayStations()
    {
        var resources = Caches.GetCache<CacheResource>();
        var rate = CoinRate();
        if (rate != 0)
        {
            resources.AddResourceCount(CacheResource.Coin, rate);
        }

        resources.FastPersist();
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
    }

    /// <summary>The coins time away is worth, capped at eight hours; nothing for time that ran backwards.</summary>
    public static long OfflineCoins(long away)
    {
        var t = CapAway(away);
        if (t <= 0)
        {
            return 0;
        }

        var rate = CoinRate();
        return rate > long.MaxValue / t ? long.MaxValue : t * rate;
    }

    /// <summary>One factory's gears for whole minutes away: level per minute, doubled by the boost, times the ratio.</summary>
    public static long OfflineGear(long minutes, int level, bool doubled, float ratio)
    {
        var g = minutes * level * (long)GearOneLevel;
        if (doubled)
        {
            g *= 2;
        }

        // Single precision, ties to even: the share paid on entering has always been figured like this.
        return (long)MathF.Round(g * ratio, MidpointRounding.ToEven);
    }

    /// <summary>
    /// Adds the gears of time away to every factory's stock and saves them; the total, or null when
    /// less than a minute (or negative time) was away.
    /// </summary>
    public static long? PayOfflineGears(long away, float ratio)
    {
        var t = CapAway(away);
        if (t < GearMinimumSeconds)
        {
            return null;
        }

        var minutes = t / 60;
        var factories = Caches.GetCache<CacheFactory>();
        var doubled = FactoryBoosted();
        long total = 0;
        var count = factories.Count;
        for (var id = 1; id <= count; id++)
        {
            var gears = OfflineGear(minutes, factories.GetLevelById(id), doubled, ratio);
            factories.SetOutputById(id, SaturatingAdd(factories.GetOutputById(id), gears));
            total = SaturatingAdd(total, gears);
        }

        factories.FastPersist();
        return total;
    }

    /// <summary>The next redraw after one due at <paramref name="oldTick"/>, kept on the old two-hour grid.</summary>
    public static long NextRefreshTick(long now, long oldTick) =>
        now + MaterialShopPeriod - (((now - oldTick) % MaterialShopPeriod) + MaterialShopPeriod) % MaterialShopPeriod;

    /// <summary>Redraws the material shop when its time has come; true when it did.</summary>
    public static bool RefreshMaterialShop(long now) =>
        RefreshMaterialShop(now, Caches.GetCache<CacheRefresh>(), Caches.GetCache<CacheMaterialShop>());

    /// <summary>The same with the caches given, for the shop's own countdown.</summary>
    public static bool RefreshMaterialShop(long now, CacheRefresh refresh, CacheMaterialShop shop)
    {
        var old = refresh.GetRefreshTick();
        if (now < old)
        {
            return false;
        }

        shop.UpdateSixBusinesses();
        shop.FastPersist();
        refresh.SetRefreshTick(NextRefreshTick(now, old));
        refresh.FastPersist();
        return true;
    }

    private static long SaturatingAdd(long a, long b) =>
        b > 0 && a > long.MaxValue - b ? long.MaxValue : a + b;
}
