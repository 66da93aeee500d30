/*
 * Pins down the rewarded-ad flow from request to result, with HandAdSdk as the service so that
 * each event comes exactly when a test raises it. A request loads an ad or uses the one already
 * held, the cached event starts a requested show, completion or a video error runs the matching
 * callback, and closing drops the ad. Every test gets a new instance, and with it a new game, a
 * new service and counters at zero.
 */
namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class TTRewardAdsTests : IDisposable
{
    private readonly HeadlessGame _game = TestGame.Start();
    private readonly HandAdSdk _sdk;
    private int _completed;
    private int _cancelled;

    /// <summary>
    /// Field initialisers run before the constructor body, so the game has already started here and
    /// Install replaces the service that start-up put in. In the other order, start-up would
    /// replace this one.
    /// </summary>
    public TTRewardAdsTests() => _sdk = HandAdSdk.Install();

    public void Dispose() => _game.Dispose();

    private static TTRewardAds Ads => TTAdsManager.Instance.GetTTRewardAds();

    private void Request() => Ads.ShowRewardAd(() => _completed++, () => _cancelled++);

    [Fact]
    public void TheFirstRequestLoadsWithTheFixedSlotAndPlaysByItselfOnceTheVideoIsCached()
    {
        Request();

        Assert.Equal([TTRewardAds.LoadingMessage], Toasts.Of(_game));
        var slot = Assert.Single(_sdk.Loads).Slot;
        Assert.Equal(GameSettings.Current.AdSlotAndroid, slot.CodeId);
        Assert.True(slot.SupportDeepLink);
        Assert.Equal((640, 1136), (slot.ImageWidth, slot.ImageHeight));
        Assert.Equal(("激励视频", 2), (slot.RewardName, slot.RewardAmount));
        Assert.Equal(("user123", "media_extra"), (slot.UserId, slot.MediaExtra));
        Assert.Equal(AdOrientation.Vertical, slot.Orientation);

        // Loading alone must not start playback, so the cached event is held back here and raised
        // separately below.
        var ad = _sdk.Deliver(cached: false);
        Assert.Equal(0, ad.Shows);
        Assert.NotNull(ad.Download);

        _sdk.LastListener.OnRewardVideoCached();
        Assert.True(ad.IsCached);
        Assert.Equal(1, ad.Shows);

        ad.WatchAndClose();
        Assert.Equal((1, 0), (_completed, _cancelled));
    }

    [Fact]
    public void TwoRequestsBeforeTheAdArrivesPlayOneAdAndPayOnlyTheSecondOnce()
    {
        var first = 0;
        var second = 0;
        Ads.ShowRewardAd(() => first++, null);
        Ads.ShowRewardAd(() => second++, null);

        // The player is told twice, but only one ad is on its way.
        Assert.Equal([TTRewardAds.LoadingMessage, TTRewardAds.LoadingMessage], Toasts.Of(_game));
        Assert.Single(_sdk.Loads);

        var ad = _sdk.Deliver();
        // Deliver has already reported the video as cached, so this is a second report for the
        // same ad and must not show it again.
        _sdk.LastListener.OnRewardVideoCached();
        Assert.Equal(1, ad.Shows);

        // The second request replaced the first one's callbacks, and a callback is used up when it
        // runs: two completions pay the second request once and the first not at all.
        ad.Complete();
        ad.Complete();
        ad.Close();
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void AnAdClosedEarlyPaysNothingAndTheNextRequestLoadsANewOne()
    {
        Request();
        var ad = _sdk.Deliver();
        ad.Close();
        Assert.Equal((0, 0), (_completed, _cancelled));
        Assert.Null(Ads.rewardAd);

        Request();
        Assert.Equal(2, _sdk.Loads.Count);
        Assert.Equal(TTRewardAds.LoadingMessage, Toasts.Of(_game)[^1]);

        var next = _sdk.Deliver();
        next.WatchAndClose();
        Assert.Equal((1, 0, 1), (_completed, _cancelled, next.Shows));

        // A late close from the first ad must not throw away one that came after it.
        Request();
        var third = _sdk.Deliver();
        ad.Close();
        Assert.Same(third, Ads.rewardAd);
    }

    [Fact]
    public void AVideoErrorRunsTheCancelCallbackAndNothingElseOfThatRequest()
    {
        Request();
        var ad = _sdk.Deliver();

        // The error settles the request, so the completion and close raised after it find no
        // callback left to run.
        ad.VideoError();
        ad.Complete();
        ad.Close();

        Assert.Equal((0, 1), (_completed, _cancelled));
    }

    [Fact]
    public void ALoadErrorShowsBothMessagesLogsTheCodeAndRunsNoCallback()
    {
        Request();
        _sdk.Fail(40006, "no fill");

        Assert.Equal(
            [TTRewardAds.LoadingMessage, "加载视频出错！code: 40006, message: no fill", "广告加载失败，请稍后重试！"],
            Toasts.Of(_game));
        Assert.Contains("code: 40006, message: no fill", _game.Errors);
        Assert.Equal((0, 0), (_completed, _cancelled));

        // A load started afterwards by someone else plays nothing for the failed request.
        TTAdsManager.Instance.LoadRewardAds();
        var stray = _sdk.Deliver();
        Assert.Equal(0, stray.Shows);

        // The player may simply try again.
        stray.Close();
        Request();
        // Three loads: the failed request, the stray load and this retry. The stray ad had to be
        // closed first, because a held ad would have been played without a new load.
        Assert.Equal(3, _sdk.Loads.Count);
    }

    [Fact]
    public void AnAdAlreadyHeldIsPlayedAtOnceAndNotLoadedAgain()
    {
        TTAdsManager.Instance.LoadRewardAds();
        var ad = _sdk.Deliver();
        // The ad is loaded and cached, but with no request waiting it is only held and not shown.
        Assert.Equal(0, ad.Shows);

        TTAdsManager.Instance.LoadRewardAds();
        Assert.Equal(["广告已经加载"], Toasts.Of(_game));

        TTAdsManager.Instance.ShowRewardAds(() => _completed++, () => _cancelled++);
        Assert.Single(_sdk.Loads);
        Assert.Equal(1, ad.Shows);

        // Asking again while it plays takes over its result without starting it a second time.
        var later = 0;
        Ads.ShowRewardAd(() => later++, null);
        ad.WatchAndClose();
        // One show in all: the completion pays the later request, and the earlier one, whose
        // callbacks were replaced, gets nothing.
        Assert.Equal((1, 0, 1), (ad.Shows, _completed, later));
    }
}
