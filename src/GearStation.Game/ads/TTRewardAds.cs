using GearStation.Engine.Platform;

namespace GearStation.Game;

/// <summary>
/// The one rewarded video of the game. A show request loads an ad when none is held and plays it as
/// soon as its video is on the device, without a second tap; the reward is the completion callback of
/// the latest request. Ads are never loaded ahead: the first request of a run always waits for one.
/// </summary>
public class TTRewardAds
{
    public const string LoadingMessage = "广告正在加载中，请稍后！";
    public const string AlreadyLoadedMessage = "广告已经加载";
    public const string LoadFailedMessage = "广告加载失败，请稍后重试！";

    public const string RewardName = "激励视频";
    public const int RewardAmount = 2;
    public const string UserId = "user123";
    public const string MediaExtra = "media_extra";
    public const int ImageWidth = 640;
    public const int ImageHeight = 1136;

    public string androidSlotId;
    public string iosSlotId;
    public IRewardVideoAd? rewardAd;
    public Action? onLoaded;
    public Action? onComplete;
    public Action? onCancel;

    private readonly IRewardAdLoader? adNative;

    // A second load while one is under way would bring a second ad, and each of its cache events
    // would play the stored step again: two videos, and the latest reward paid twice.
    private bool isLoading;

    // The ad is on screen; a request arriving now takes over its result instead of playing it again.
    private bool isShowing;

    public TTRewardAds(IRewardAdLoader? adNative, string androidSlotId, string iosSlotId)
    {
        this.adNative = adNative;
        this.androidSlotId = androidSlotId;
        this.iosSlotId = iosSlotId;
    }

    public bool IsLoading => isLoading;

    public void ShowRewardAd(Action? onComplete, Action? onCancel)
    {
        onLoaded = showIfCached;
        this.onComplete = onComplete;
        this.onCancel = onCancel;

        if (rewardAd == null)
        {
            LoadRewardAd();
            GameUtil.ShowMessage(LoadingMessage, false);
            return;
        }

        onLoaded?.Invoke();
    }

    /// <summary>
    /// Takes back a request whose video has not started yet: the one who asked went away while it
    /// loaded, so no video plays for a reward nobody will pay. The loaded video stays for the next
    /// request. A video already playing is left alone.
    /// </summary>
    public void Withdraw(Action? onComplete)
    {
        if (isShowing || onComplete == null || !ReferenceEquals(this.onComplete, onComplete))
        {
            return;
        }

        onLoaded = null;
        this.onComplete = null;
        onCancel = null;
    }

    public void LoadRewardAd()
    {
        if (rewardAd != null)
        {
            GameUtil.ShowMessage(AlreadyLoadedMessage, false);
            return;
        }

        if (isLoading || adNative == null)
        {
            return;
        }

        isLoading = true;
        adNative.LoadRewardVideoAd(BuildAdSlot(), new RewardVideoAdListener(this));
    }

    public AdSlot BuildAdSlot() => new()
    {
        CodeId = androidSlotId,
        SupportDeepLink = true,
        ImageWidth = ImageWidth,
        ImageHeight = ImageHeight,
        RewardName = RewardName,
        RewardAmount = RewardAmount,
        UserId = UserId,
        MediaExtra = MediaExtra,
        Orientation = AdOrientation.Vertical,
    };

    private void showIfCached()
    {
        if (rewardAd is not { IsCached: true } ad)
        {
            return;
        }

        // Played once per request: a later cache event finds nothing left to run.
        onLoaded = null;
        if (isShowing)
        {
            return;
        }

        isShowing = true;
        ad.ShowRewardVideoAd();
    }

    private void onAdLoaded(IRewardVideoAd ad)
    {
        isLoading = false;
        ad.SetRewardAdInteractionListener(new RewardAdInteractionListener(this, ad));
        ad.SetDownloadListener(new AppDownloadListener(this));
        rewardAd = ad;
    }

    private void onVideoCached()
    {
        if (rewardAd != null)
        {
            rewardAd.IsCached = true;
        }

        onLoaded?.Invoke();
    }

    private void onLoadError(int code, string message)
    {
        isLoading = false;

        // The request is over; a load started later by someone else must not play a video for it.
        onLoaded = null;
        Log.Error("code: " + code + ", message: " + message);
        GameUtil.ShowMessage("加载视频出错！code: " + code + ", message: " + message, false);
        GameUtil.ShowMessage(LoadFailedMessage, false);
    }

    /// <summary>A request is answered once: whichever of its two callbacks runs first takes both away.</summary>
    private void onVideoComplete()
    {
        var callback = onComplete;
        onComplete = null;
        onCancel = null;
        callback?.Invoke();
    }

    private void onVideoError()
    {
        var callback = onCancel;
        onComplete = null;
        onCancel = null;
        callback?.Invoke();
    }

    private void onAdClose(IRewardVideoAd ad)
    {
        if (rewardAd != ad)
        {
            return;
        }

        rewardAd = null;
        isShowing = false;
    }

    /// <summary>Load results.</summary>
    public sealed class RewardVideoAdListener : IRewardVideoAdListener
    {
        private readonly TTRewardAds ads;

        public RewardVideoAdListener(TTRewardAds ads) => this.ads = ads;

        public void OnError(int code, string message) => ads.onLoadError(code, message);

        public void OnRewardVideoAdLoad(IRewardVideoAd ad) => ads.onAdLoaded(ad);

        public void OnExpressRewardVideoAdLoad(object ad)
        {
        }

        public void OnRewardVideoCached() => ads.onVideoCached();
    }

    /// <summary>Playback of one ad; events of an ad already replaced are not this ad's business.</summary>
    public sealed class RewardAdInteractionListener : IRewardAdInteractionListener
    {
        private readonly TTRewardAds ads;
        private readonly IRewardVideoAd ad;

        public RewardAdInteractionListener(TTRewardAds ads, IRewardVideoAd ad)
        {
            this.ads = ads;
            this.ad = ad;
        }

        public void OnAdShow()
        {
        }

        public void OnAdVideoBarClick()
        {
        }

        public void OnAdClose() => ads.onAdClose(ad);

        public void OnVideoComplete() => ads.onVideoComplete();

        public void OnVideoError() => ads.onVideoError();

        public void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName)
        {
        }
    }

    /// <summary>The game offers no downloads of its own; every event is let pass.</summary>
    public sealed class AppDownloadListener : IAppDownloadListener
    {
        private readonly TTRewardAds ads;

        public AppDownloadListener(TTRewardAds ads) => this.ads = ads;

        public TTRewardAds Owner => ads;

        public void OnIdle()
        {
        }

        public void OnDownloadActive(long totalBytes, long currBytes, string fileName, string appName)
        {
        }

        public void OnDownloadPaused(long totalBytes, long currBytes, string fileName, string appName)
        {
        }

        public void OnDownloadFailed(long totalBytes, long currBytes, string fileName, string appName)
        {
        }

        public void OnDownloadFinished(long totalBytes, string fileName, string appName)
        {
        }

        public void OnInstalled(string fileName, string appName)
        {
        }
    }
}
