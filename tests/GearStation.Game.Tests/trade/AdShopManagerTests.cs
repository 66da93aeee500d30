/*
 * Exercises the rules of the video shop without a screen: Check says whether an item may be used,
 * and Reward uses it up and pays. TradeFixture supplies the caches and records the events heard,
 * and the Serial collection keeps these tests from running alongside others in it.
 */
using GearStation.Game.Tests.State;

namespace GearStation.Game.Tests.Trade;

[Collection("Serial")]
public sealed class AdShopManagerTests : IDisposable
{
    private readonly TradeFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds a new manager over the current caches, so a call after a reload reads the reloaded
    /// data.
    /// </summary>
    private static AdShopManager Shop() => new(TradeFixture.Cache<CacheShop>(), TradeFixture.Cache<CacheResource>());

    [Fact]
    public void Two_factory_boost_videos_leave_three_uses_and_an_hour_and_say_so_each_time()
    {
        var shop = Shop();

        Assert.Equal(ShopOutcome.Success("工厂产量翻倍30分钟"), shop.Reward(1));
        Assert.Equal(ShopOutcome.Success("工厂产量翻倍30分钟"), shop.Reward(1));

        // Reloading first proves that uses and time were saved. Two boosts of 30 minutes add up to
        // 3600 seconds.
        SaveFolder.Reload();
        Assert.Equal(3, TradeFixture.Cache<CacheShop>().GetShopData(1).Count);
        Assert.Equal(3600, TradeFixture.Cache<CacheShop>().GetShopData(1).Time);
        Assert.Equal("结束倒计时:01:00:00", Shop().TimeText(1));
        Assert.Equal(["ShopBuffStart 1", "ShopBuffStart 1"], _f.Heard);
        Assert.Equal(2, TradeFixture.Achieve(ConstDefine.AchieveType.Ads));
        Assert.Equal(2, TradeFixture.DailyTask(ConstDefine.DailyTaskType.Ads));
    }

    [Fact]
    public void The_diamond_item_pays_exactly_500_and_has_no_countdown()
    {
        TradeFixture.PlantDiamonds(7);
        var shop = Shop();

        Assert.Equal(ShopOutcome.Success("获得钻石x500"), shop.Reward(3));

        Assert.Equal(507, TradeFixture.Diamonds);
        Assert.Equal("今日剩余次数:4", shop.TimesText(3));
        Assert.Null(shop.TimeText(3));
        Assert.Null(shop.TimeText(2));
        Assert.Equal(["CurrencyUpdate"], _f.Heard);
    }

    [Fact]
    public void An_item_whose_uses_ran_out_is_refused_before_the_video_and_after_it()
    {
        var shop = Shop();
        // Check must return null while a use is left. Five rewards of 500 make the 2500 below.
        for (var i = 0; i < 5; i++)
        {
            Assert.Null(shop.Check(3));
            Assert.True(shop.Reward(3).Done);
        }

        Assert.Equal("次数不足", shop.Check(3));
        Assert.Equal(ShopOutcome.Refused("次数不足"), shop.Reward(3));
        Assert.Equal(2500, TradeFixture.Diamonds);
        Assert.Equal(0, TradeFixture.Cache<CacheShop>().GetShopData(3).Count);
        // Uses are counted per item, so item 1 stays open.
        Assert.Null(shop.Check(1));
    }
}
