/*
 * Plays the exchange page through the whole game shell, from the button on the home screen to the
 * texts, styles and toasts the player sees. OpenFromHome prepares the save and enters the game,
 * after which the tests click by node path and read the result back from the page, the top bar or
 * the caches. Refreshes pass through a hand-driven ad SDK, so each test decides whether the video
 * completes or fails. The midnight test swaps in a shell with its own start time.
 */
using GearStation.Engine.UI;

namespace GearStation.Game.Tests.Trade;

[Collection("Serial")]
public sealed class ExchangeScreenTests : IDisposable
{
    private const string Page = "BusinessViewLogic/";
    private const string Tier1 = Page + "node_Business/comp_Business_1/";
    private const string Diamonds = "TopViewLogic/node_Resource/node_Diamond/txt_Diamond";
    /// <summary>
    /// Not readonly, because the midnight test replaces it; Dispose then releases whichever shell
    /// is current.
    /// </summary>
    private ShellGame shell;

    public ExchangeScreenTests() => shell = new ShellGame();

    public void Dispose() => shell.Dispose();

    /// <summary>Through the home screen's door, with station 50 won and tier 1 rolled at <paramref name="multiple"/>.</summary>
    private void OpenFromHome(int multiple = 11)
    {
        // The wins and the multiple go into the caches before the game is entered, so the home
        // screen and the page are built from them.
        ShellGame.Win(Enumerable.Range(1, 50).ToArray());
        var business = ShellGame.Caches.GetCache<CacheBusiness>();
        business.GetAllBusinesses()[0].Multiple = multiple;
        business.FastPersist();
        shell.EnterGame();
        shell.Game.Frame();
        shell.Game.Click("MainViewLogic/node_Main/btn_Business");
    }

    [Fact]
    public void An_investment_pays_at_once_shows_in_the_top_bar_and_a_second_one_is_refused()
    {
        // Covers tier 1's stake of 500 once: 600 - 500 + 550 = 650, which is too little for tier
        // 2's stake of 1000 at the end.
        TradeFixture.PlantDiamonds(600);
        OpenFromHome(11);
        Assert.Equal("1.1倍收益", shell.Game.Text(Tier1 + "txt_Multiple"));
        // The page shows the gross return, 500 x 1.1 = 550, while the toast after investing names
        // only the net gain of 50.
        Assert.Equal("回报钻石x550", shell.Game.Text(Tier1 + "txt_Gain"));
        Assert.Equal("button_gold", shell.Game.Get<Image>(Tier1 + "btn_In").style);

        shell.Game.Click(Tier1 + "btn_In");

        Assert.Equal("投入成功，获得钻石x50", shell.Game.LastToast);
        Assert.Equal("650", shell.Game.Text(Diamonds));
        Assert.Equal("已投入", shell.Game.Text(Tier1 + "btn_In/txt_Stake"));
        Assert.True(shell.Game.IsVisible(Tier1 + "img_Done"));
        Assert.Equal("button_disabled", shell.Game.Get<Image>(Tier1 + "btn_In").style);
        Assert.Equal("label_button", shell.Game.Get<Text>(Tier1 + "btn_In/txt_Stake").style);

        shell.Game.Click(Tier1 + "btn_In");
        Assert.Equal("已经投入过了", shell.Game.LastToast);
        Assert.Equal(650, ShellGame.Resource(CacheResource.Diamond));

        shell.Game.Click(Page + "node_Business/comp_Business_2/btn_In");
        Assert.Equal("钻石数量不够，无法投入", shell.Game.LastToast);
    }

    [Fact]
    public void A_refresh_goes_through_the_video_and_the_last_one_is_refused_before_any_video()
    {
        TradeFixture.PlantDiamonds(600);
        OpenFromHome();
        // Installed before the first refresh click, so that the video request reaches this SDK and
        // the test can settle it by hand.
        var sdk = HandAdSdk.Install();
        shell.Game.Click(Tier1 + "btn_In");

        shell.Game.Click(Page + "node_Business/btn_Refresh");
        // The click only asks for a video. Deliver hands over the loaded ad, WatchAndClose
        // finishes it, and the frame after that lets the result reach the page before it is read.
        sdk.Deliver().WatchAndClose();
        shell.Game.Frame();

        Assert.Equal("刷新成功", shell.Game.LastToast);
        Assert.Equal("剩余刷新次数: 2/3", shell.Game.Text(Page + "node_Business/txt_Times"));
        Assert.StartsWith("投入 ", shell.Game.Text(Tier1 + "btn_In/txt_Stake"));
        Assert.Equal("button_gold", shell.Game.Get<Image>(Tier1 + "btn_In").style);
        Assert.Equal("label_dark", shell.Game.Get<Text>(Tier1 + "btn_In/txt_Stake").style);
        Assert.False(ShellGame.Caches.GetCache<CacheBusiness>().GetBuy(1));

        // A failed video must not use up a refresh: the count stays at 2, which is why the loop
        // below starts at 1 left.
        shell.Game.Click(Page + "node_Business/btn_Refresh");
        sdk.Deliver().VideoError();
        shell.Game.Frame();
        Assert.Equal("播放失败！", shell.Game.LastToast);
        Assert.Equal(2, ShellGame.Caches.GetCache<CacheBusinessRefresh>().GetTimes());

        Assert.Equal("button_orange", shell.Game.Get<Image>(Page + "node_Business/btn_Refresh").style);
        for (var left = 1; left >= 0; left--)
        {
            shell.Game.Click(Page + "node_Business/btn_Refresh");
            sdk.Deliver().WatchAndClose();
            shell.Game.Frame();
            Assert.Equal("剩余刷新次数: " + left + "/3", shell.Game.Text(Page + "node_Business/txt_Times"));
        }

        Assert.Equal("button_disabled", shell.Game.Get<Image>(Page + "node_Business/btn_Refresh").style);
        // The number of loads is noted before the click; an unchanged number afterwards proves the
        // refusal came without requesting a video.
        var loads = sdk.Loads.Count;
        shell.Game.Click(Page + "node_Business/btn_Refresh");
        Assert.Equal("次数不足", shell.Game.LastToast);
        Assert.Equal(loads, sdk.Loads.Count);
    }

    [Fact]
    public void At_midnight_the_countdown_starts_over_and_the_page_shows_the_new_day()
    {
        // The shell made by the constructor has to go before another starts, since both work on
        // the same static caches.
        shell.Dispose();
        shell = new ShellGame(new DateTimeOffset(2026, 3, 1, 23, 59, 57, TimeSpan.Zero));
        TradeFixture.PlantDiamonds(600);
        OpenFromHome();
        shell.Game.Click(Tier1 + "btn_In");
        // With no refreshes left, the 3/3 read after midnight can only come from the daily reset.
        ShellGame.Caches.GetCache<CacheBusinessRefresh>().SetTimes(0);
        shell.Game.Advance(1);
        // One second after 23:59:57 leaves two until midnight. The three seconds that follow end
        // at 00:00:01, so the new countdown reads 23:59:59.
        Assert.Equal("刷新倒计时: 0小时0分钟2秒", shell.Game.Text(Page + "txt_Time"));

        shell.Game.Advance(3);

        Assert.Equal("刷新倒计时: 23小时59分钟59秒", shell.Game.Text(Page + "txt_Time"));
        Assert.Equal("剩余刷新次数: 3/3", shell.Game.Text(Page + "node_Business/txt_Times"));
        Assert.False(shell.Game.IsVisible(Tier1 + "img_Done"));
        // The stored date has no leading zeros in month or day.
        Assert.Equal("2026-3-2", ShellGame.Caches.GetCache<CachePlayer>().GetDate());
    }

    [Fact]
    public void Help_tells_the_tiers_and_back_closes()
    {
        OpenFromHome();
        shell.Game.Click(Page + "btn_Help");
        Assert.StartsWith("交易所说明:", shell.Game.PlainText("HelpViewLogic/node_Help/node_Scroll/txt_Help"));
        shell.Game.Click("HelpViewLogic/node_Help/btn_Close");
        shell.Game.Click(Page + "btn_Back");
        Assert.False(shell.Game.IsOpen<BusinessViewLogic>());
    }
}
