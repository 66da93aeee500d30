/*
 * Checks the dialog that hands over the coins earned while away, either plainly or doubled by a
 * watched video. A test shows the page with the text and amount the main screen would pass, then
 * clicks a button or plays an advert through a hand-driven SDK. It compares the live balance, the
 * saved balance, the toasts and the advert counters. The central rule is that an amount is paid
 * once, whichever of the two ways finishes first.
 */
namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class OfflineViewLogicTests : IDisposable
{
    private const string Tip = "OfflineViewLogic/node_Tip";
    private const string Gold = "TopViewLogic/node_Resource/node_Gold/txt_Gold";

    private readonly HeadlessGame _game = TestGame.Start();
    /// <summary>
    /// Null until a test installs it. Tests of the video button must do so before the click,
    /// because WatchVideo relies on it.
    /// </summary>
    private HandAdSdk? _sdk;

    public void Dispose() => _game.Dispose();

    /// <summary>The page data exactly as the main screen builds it.</summary>
    public static string PageData(string duration, long coins) =>
        "离线时长: " + duration + "\r\n(最多8小时)\r\n\r\n获得: 金币x" + GameUtil.NumToString(coins) + "！_" + ZemEngine.EToString(coins);

    private static long Coins() => CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(3);

    /// <summary>
    /// Reads through a new cache object instead of the shared one, so the number comes from the
    /// saved data and not from memory.
    /// </summary>
    private static long SavedCoins() => new CacheResource().GetResourceCount(3);

    /// <summary>
    /// One watched video has to count for both the achievement and the daily task, so the two are
    /// compared as a pair.
    /// </summary>
    private static (long Achieve, long Daily) AdsCounts() => (
        CacheManager.Instance.GetCache<CacheAchieve>().GetAchieve((int)ConstDefine.AchieveType.Ads).Count,
        CacheManager.Instance.GetCache<CacheDailyTask>().GetDailyTask((int)ConstDefine.DailyTaskType.Ads).Count);

    /// <summary>
    /// The click only asks for an advert. Deliver then hands it over, and the caller decides how it
    /// ends: watched, failed or closed early.
    /// </summary>
    private HandAd WatchVideo()
    {
        _game.Click(Tip + "/btn_Ads");
        return _sdk!.Deliver();
    }

    [Fact]
    public void TheClaimPaysTheCoinsOnceSavesThemAndCloses()
    {
        var before = Coins();
        _game.Show<OfflineViewLogic>(PageData("01:00:00", 3600));
        Assert.Equal("离线时长: 01:00:00\r\n(最多8小时)\r\n\r\n获得: 金币x3600！", _game.Text(Tip + "/txt_Tip"));

        _game.Click(Tip + "/btn_Get");

        Assert.Equal(before + 3600, Coins());
        // The claim must be saved at once, or a game closed right after it would lose the coins.
        Assert.Equal(before + 3600, SavedCoins());
        Assert.Equal(["领取成功，获得金币x3600"], Toasts.Of(_game));
        Assert.False(_game.IsOpen<OfflineViewLogic>());
        Assert.Equal(GameUtil.NumToString(before + 3600), _game.Text(Gold));
        Assert.Equal((0, 0), AdsCounts());
    }

    /// <summary>
    /// The amount lives in the open dialog, so a stray click on the backdrop must not close it.
    /// </summary>
    [Fact]
    public void TheBackdropDoesNotDismissTheCoins()
    {
        _game.Show<OfflineViewLogic>(PageData("01:00:00", 3600));

        _game.Click("OfflineViewLogic/node_Close");

        Assert.True(_game.IsOpen<OfflineViewLogic>());
    }

    [Fact]
    public void AWatchedVideoPaysTwiceTheCoinsAndCountsTheAd()
    {
        _sdk = HandAdSdk.Install();
        var before = Coins();
        _game.Show<OfflineViewLogic>(PageData("01:00:00", 3600));

        var ad = WatchVideo();
        Assert.Equal(1, ad.Shows);
        // The dialog has to stay open while the video runs, since the reward is settled when the
        // advert closes.
        Assert.True(_game.IsOpen<OfflineViewLogic>());

        ad.WatchAndClose();

        Assert.Equal(before + 7200, Coins());
        Assert.Equal([TTRewardAds.LoadingMessage, "领取成功，获得金币x7200"], Toasts.Of(_game));
        Assert.False(_game.IsOpen<OfflineViewLogic>());
        Assert.Equal((1, 1), AdsCounts());
    }

    /// <summary>
    /// A failure and an early close both leave the 3600 coins unclaimed and the counters at zero.
    /// They differ in the message: only the failure gets one.
    /// </summary>
    [Fact]
    public void AFailedVideoSaysSoAndLeavesThePlainClaim()
    {
        _sdk = HandAdSdk.Install();
        var before = Coins();
        _game.Show<OfflineViewLogic>(PageData("01:00:00", 3600));

        var ad = WatchVideo();
        ad.VideoError();
        ad.Close();
        Assert.Equal(OfflineViewLogic.PlayFailed, Toasts.Of(_game)[^1]);
        Assert.True(_game.IsOpen<OfflineViewLogic>());

        // Closed before the end: no reward, no failure, the dialog waits.
        var again = WatchVideo();
        again.Close();
        Assert.True(_game.IsOpen<OfflineViewLogic>());
        Assert.Equal(before, Coins());

        _game.Click(Tip + "/btn_Get");
        Assert.Equal(before + 3600, Coins());
        Assert.Equal((0, 0), AdsCounts());
    }

    /// <summary>
    /// A second showing before the claim adds to the debt, 3600 + 1800 = 5400, while the duration
    /// text is that of the later absence. Claiming clears the debt, so the next dialog starts at
    /// its own 600.
    /// </summary>
    [Fact]
    public void OpenedAgainBeforeItWasClaimedTheDialogOwesAndShowsBothAmounts()
    {
        var before = Coins();
        _game.Show<OfflineViewLogic>(PageData("01:00:00", 3600));
        _game.Show<OfflineViewLogic>(PageData("00:30:00", 1800));

        Assert.Equal(5400, _game.Page<OfflineViewLogic>().Coins);
        Assert.Equal("离线时长: 00:30:00\r\n(最多8小时)\r\n\r\n获得: 金币x5400！", _game.Text(Tip + "/txt_Tip"));

        _game.Click(Tip + "/btn_Get");
        Assert.Equal(before + 5400, Coins());

        // The next time away starts a dialog of its own.
        _game.Show<OfflineViewLogic>(PageData("00:10:00", 600));
        Assert.Equal(600, _game.Page<OfflineViewLogic>().Coins);
        Assert.Equal("离线时长: 00:10:00\r\n(最多8小时)\r\n\r\n获得: 金币x600！", _game.Text(Tip + "/txt_Tip"));
        _game.Click(Tip + "/btn_Get");

        // A late player's hours away read in 亿 as the top bar does, the sum too.
        _game.Show<OfflineViewLogic>(PageData("08:00:00", 266730184));
        Assert.Equal("离线时长: 08:00:00\r\n(最多8小时)\r\n\r\n获得: 金币x2.66亿！", _game.Text(Tip + "/txt_Tip"));
        _game.Show<OfflineViewLogic>(PageData("00:10:00", 40000000));
        Assert.Equal("离线时长: 00:10:00\r\n(最多8小时)\r\n\r\n获得: 金币x3.06亿！", _game.Text(Tip + "/txt_Tip"));
        _game.Click(Tip + "/btn_Get");
        Assert.Equal("领取成功，获得金币x3.06亿", Toasts.Of(_game)[^1]);
    }

    /// <summary>
    /// The advert arrives after its dialog was claimed and another one opened, so its reward
    /// belongs to nothing that is still owed.
    /// </summary>
    [Fact]
    public void AVideoThatEndsAfterTheCoinsWereClaimedPaysNothingMore()
    {
        _sdk = HandAdSdk.Install();
        var before = Coins();
        _game.Show<OfflineViewLogic>(PageData("01:00:00", 3600));

        // Double asked for, then the plain claim taken while the video is still loading.
        _game.Click(Tip + "/btn_Ads");
        _game.Click(Tip + "/btn_Get");

        // A later dialog must not be paid by the earlier dialog's video either.
        _game.Show<OfflineViewLogic>(PageData("00:10:00", 600));
        _sdk.Deliver().WatchAndClose();

        // Paying the late video would show as 1200 or 7200 coins more than this.
        Assert.Equal(before + 3600, Coins());
        Assert.True(_game.IsOpen<OfflineViewLogic>());
        Assert.Equal((0, 0), AdsCounts());
    }
}
