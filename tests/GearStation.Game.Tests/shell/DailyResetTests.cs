/*
 * Spends each daily limit, moves the save folder's clock up to and over local midnight, and checks
 * that DailyReset renews the limits exactly once. The order matters: the reset must first do
 * nothing on the same date, then run on the first second of the next. The caches are then
 * reloaded, so the final checks read what was saved and not what was in memory.
 */
using GearStation.Game.Tests.State;
using GearStation.Game.Tests.Trade;

namespace GearStation.Game.Tests.Shell;

[Collection("Serial")]
public sealed class DailyResetTests : IDisposable
{
    private readonly TradeFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Every daily limit spent: the shop's uses, the exchange's tiers and refreshes, the stamina refills, a task's count.</summary>
    private static void SpendTheDay()
    {
        var shop = TradeFixture.Cache<CacheShop>();
        foreach (var id in new[] { 1, 2, 3 })
        {
            shop.GetShopData(id).Count = 0;
        }

        // The remaining boost time is no daily limit. It is set to 900 so that the test can see it
        // survive the reset that refills the counts.
        shop.GetShopData(1).Time = 900;
        shop.FastPersist();
        var business = TradeFixture.Cache<CacheBusiness>();
        business.SetBuy(1, true);
        business.SetBuy(3, true);
        business.FastPersist();
        TradeFixture.Cache<CacheBusinessRefresh>().SetTimes(0);
        TradeFixture.Cache<CacheBusinessRefresh>().FastPersist();
        TradeFixture.Cache<CachePoint>().SetPointTimes(0);
        TradeFixture.Cache<CachePoint>().FastPersist();
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Ads, 4);
    }

    [Fact]
    public void The_first_second_of_a_new_local_date_renews_every_daily_limit_once()
    {
        SpendTheDay();
        // The date has not changed yet, so the call must report false and leave the spent counts
        // at 0.
        Assert.False(DailyReset.RunIfNewDay());
        Assert.Equal(0, TradeFixture.Cache<CacheShop>().GetShopData(2).Count);

        // The save folder's clock stands at 09:30 in its zone (UTC+8); the next local date begins 14.5 hours on.
        _f.Save.Clock.Advance(TimeSpan.FromHours(14.5) - TimeSpan.FromSeconds(1));
        Assert.False(DailyReset.RunIfNewDay());
        // The clock stood at 23:59:59; these 1000 milliseconds bring it to exactly 00:00:00.
        _f.Save.Clock.Advance(1000);
        Assert.True(DailyReset.RunIfNewDay());
        // The first run stores the new date, so a second call on the same day finds nothing to do.
        Assert.False(DailyReset.RunIfNewDay());

        // Three of the four calls did nothing, so the event must have been heard once.
        Assert.Equal(["NewDay"], _f.Heard.Where(h => h == "NewDay"));
        SaveFolder.Reload();
        var shop = TradeFixture.Cache<CacheShop>();
        Assert.All(new[] { 1, 2, 3 }, id => Assert.Equal(5, shop.GetShopData(id).Count));
        Assert.Equal(900, shop.GetShopData(1).Time);
        Assert.All(TradeFixture.Cache<CacheBusiness>().GetAllBusinesses(), b => Assert.False(b.Buy));
        Assert.Equal(3, TradeFixture.Cache<CacheBusinessRefresh>().GetTimes());
        Assert.Equal(3, TradeFixture.Cache<CachePoint>().GetPointTimes());
        Assert.Equal(0, TradeFixture.DailyTask(ConstDefine.DailyTaskType.Ads));
        // The stored date has no leading zeros in month and day; comparing it with a padded form
        // would see a new day each time.
        Assert.Equal("2026-3-6", TradeFixture.Cache<CachePlayer>().GetDate());
    }
}
