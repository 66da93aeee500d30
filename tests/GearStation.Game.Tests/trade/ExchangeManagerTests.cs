/*
 * Exercises the investment exchange directly, without a screen. Each test plants diamonds, builds
 * an ExchangeManager over the shared caches through the Exchange helper, then calls Invest or
 * Refreshed and compares the ShopOutcome with what the caches now hold. The fixture records the
 * events raised meanwhile, and SaveFolder.Reload separates what was saved from what was only in
 * memory. Tiers count from 0 in the manager, but GetBuy counts them from 1.
 */
using GearStation.Game.Tests.State;

namespace GearStation.Game.Tests.Trade;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other; these tests need that
/// because they share static caches and a save folder.
/// </summary>
[Collection("Serial")]
public sealed class ExchangeManagerTests : IDisposable
{
    private readonly TradeFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Sets the multiples from tier 0 upwards and saves them; tiers without an argument keep the
    /// multiple they already had.
    /// </summary>
    private static ExchangeManager Exchange(params int[] multiples)
    {
        var business = TradeFixture.Cache<CacheBusiness>();
        for (var i = 0; i < multiples.Length; i++)
        {
            business.GetAllBusinesses()[i].Multiple = multiples[i];
        }

        business.FastPersist();
        return new ExchangeManager(business, TradeFixture.Cache<CacheBusinessRefresh>(), TradeFixture.Cache<CacheResource>());
    }

    /// <summary>
    /// Multiples are in tenths and the gain is net of the stake. Tier 0 stakes 500, so 11 returns
    /// 550 and gains 50; tier 1 stakes 1000, so 25 returns 2500 and gains 1500.
    /// </summary>
    [Theory]
    [InlineData(0, 11, 50)]
    [InlineData(0, 30, 1000)]
    [InlineData(1, 25, 1500)]
    [InlineData(2, 20, 2000)]
    [InlineData(2, 11, 200)]
    public void An_investment_pays_the_stake_times_the_multiple_and_is_saved(int tier, int multiple, long gain)
    {
        TradeFixture.PlantDiamonds(2500);
        var exchange = Exchange(multiple, multiple, multiple);

        var outcome = exchange.Invest(tier);

        Assert.Equal(ShopOutcome.Success("投入成功，获得钻石x" + gain), outcome);
        Assert.Equal(["CurrencyUpdate"], _f.Heard);
        Assert.Equal(1, TradeFixture.Achieve(ConstDefine.AchieveType.Business));
        Assert.Equal(1, TradeFixture.DailyTask(ConstDefine.DailyTaskType.Business));
        SaveFolder.Reload();
        Assert.Equal(2500 + gain, TradeFixture.Diamonds);
        Assert.True(TradeFixture.Cache<CacheBusiness>().GetBuy(tier + 1));
        // Picks another tier to prove only one was marked: tiers 0, 1 and 2 check 2, 3 and 1.
        Assert.False(TradeFixture.Cache<CacheBusiness>().GetBuy(((tier + 1) % 3) + 1));
    }

    [Fact]
    public void A_second_investment_in_one_roll_is_refused_until_a_refresh()
    {
        TradeFixture.PlantDiamonds(500);
        // 550 diamonds remain after this, enough for the stake again, so the refusal below comes
        // from the earlier investment.
        var exchange = Exchange(11);
        Assert.True(exchange.Invest(0).Done);

        Assert.Equal(ShopOutcome.Refused("已经投入过了"), exchange.Invest(0));
        Assert.Equal(550, TradeFixture.Diamonds);
        Assert.True(exchange.Invested(0));

        Assert.True(exchange.Refreshed().Done);
        Assert.False(exchange.Invested(0));
        Assert.True(exchange.Invest(0).Done);
    }

    [Fact]
    public void Too_few_diamonds_for_the_stake_change_nothing()
    {
        // One short of tier 1's stake of 1000, yet enough for tier 0, which is still accepted at
        // the end.
        TradeFixture.PlantDiamonds(999);
        var exchange = Exchange(11, 25, 20);

        Assert.Equal(ShopOutcome.Refused("钻石数量不够，无法投入"), exchange.Invest(1));

        Assert.Equal(999, TradeFixture.Diamonds);
        Assert.False(exchange.Invested(1));
        Assert.Empty(_f.Heard);
        Assert.True(exchange.Invest(0).Done);
    }

    [Fact]
    public void A_refresh_rolls_every_tier_within_its_range_and_the_last_one_is_refused_before_the_video()
    {
        var exchange = Exchange();
        Assert.Equal("剩余刷新次数: 3/3", exchange.TimesText);

        for (var left = 2; left >= 0; left--)
        {
            Assert.Null(exchange.CheckRefresh());
            Assert.Equal(ShopOutcome.Success("刷新成功"), exchange.Refreshed());
            Assert.Equal(left, TradeFixture.Cache<CacheBusinessRefresh>().GetTimes());
            Assert.InRange(exchange.mBusinesses[0].Multiple, 11, 30);
            Assert.InRange(exchange.mBusinesses[1].Multiple, 11, 25);
            Assert.InRange(exchange.mBusinesses[2].Multiple, 11, 20);
        }

        Assert.Equal("剩余刷新次数: 0/3", exchange.TimesText);
        Assert.Equal("次数不足", exchange.CheckRefresh());
        Assert.Equal(3, TradeFixture.Achieve(ConstDefine.AchieveType.Ads));

        // A video that still completes with nothing left (the last refresh went meanwhile) does nothing and says nothing.
        var before = exchange.mBusinesses.Select(b => b.Multiple).ToList();
        // The list above is a copied snapshot; a lazy query would read the multiples after this
        // call and could not reveal a change.
        Assert.Equal(ShopOutcome.Refused(""), exchange.Refreshed());
        Assert.Equal(before, TradeFixture.Cache<CacheBusiness>().GetAllBusinesses().Select(b => b.Multiple));
        Assert.Equal(3, TradeFixture.DailyTask(ConstDefine.DailyTaskType.Ads));
    }

    [Theory]
    [InlineData(11, "1.1倍收益")]
    [InlineData(25, "2.5倍收益")]
    [InlineData(30, "3倍收益")]
    [InlineData(13, "1.3倍收益")]
    public void A_multiple_reads_in_its_shortest_form(int multiple, string text) =>
        Assert.Equal(text, ExchangeManager.MultipleText(multiple));
}
