/*
 * Runs a stamina refill against a fresh save. Each test plants a point count and the refills left
 * for the day, asks Check whether the refill may go ahead, then calls Refilled for the payout. A
 * null from Check means allowed, and a string is the refusal the player reads. Outcomes are
 * compared with the cache and with the events the fixture heard.
 */
using GearStation.Game.Tests.State;

namespace GearStation.Game.Tests.Trade;

[Collection("Serial")]
public sealed class StaminaRefillTests : IDisposable
{
    private readonly TradeFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static StaminaRefill Refill(int points, int times)
    {
        var point = TradeFixture.Cache<CachePoint>();
        point.SetPointCount(points);
        point.SetPointTimes(times);
        point.FastPersist();
        return new StaminaRefill(point);
    }

    [Fact]
    public void A_refill_from_12_brings_30_and_reports_18()
    {
        var refill = Refill(12, 3);
        Assert.Null(refill.Check());

        Assert.Equal(ShopOutcome.Success("感谢支持！获得体力x18"), refill.Refilled());

        // The values below are read after the reload, so Refilled itself has to persist the
        // payout.
        SaveFolder.Reload();
        Assert.Equal(30, TradeFixture.Cache<CachePoint>().GetPointCount());
        Assert.Equal(2, TradeFixture.Cache<CachePoint>().GetPointTimes());
        Assert.Equal(["UpdatePoint"], _f.Heard);
        Assert.Equal(1, TradeFixture.Achieve(ConstDefine.AchieveType.Ads));
    }

    /// <summary>
    /// The last row is both full and used up, and the used-up message wins.
    /// </summary>
    [Theory]
    [InlineData(30, 3, "当前体力是满的！不支持赞助哦！")]
    [InlineData(45, 1, "当前体力是满的！不支持赞助哦！")]
    [InlineData(0, 0, "非常感谢！开发者今日已经收到很多啦！")]
    [InlineData(30, 0, "非常感谢！开发者今日已经收到很多啦！")]
    public void A_refill_is_refused_before_the_video_when_full_or_used_up(int points, int times, string message)
    {
        var refill = Refill(points, times);

        Assert.Equal(message, refill.Check());
        Assert.Equal(ShopOutcome.Refused(message), refill.Refilled());
        Assert.Equal(points, TradeFixture.Cache<CachePoint>().GetPointCount());
        Assert.Equal(times, TradeFixture.Cache<CachePoint>().GetPointTimes());
        Assert.Empty(_f.Heard);
    }

    [Fact]
    public void Points_that_came_during_the_video_are_not_paid_twice()
    {
        var refill = Refill(12, 3);
        Assert.Null(refill.Check());
        // The payout is worked out in Refilled, not in Check: 30 - 13 = 17, where the count at
        // Check time would give 18.
        TradeFixture.Cache<CachePoint>().SetPointCount(13);

        Assert.Equal(ShopOutcome.Success("感谢支持！获得体力x17"), refill.Refilled());
        Assert.Equal(30, refill.Points);
    }
}
