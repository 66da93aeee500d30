namespace GearStation.Game;

/// <summary>Owns the ad service's loader and the game's one rewarded video; every screen's ad goes through here.</summary>
public class TTAdsManager : Singleton<TTAdsManager>
{
    /// <summary>What a screen says when its video failed to play; a video closed early is not a failure.</summary>
    public const string PlayFailedMessage = "播放失败！";

    private IRewardAdLoader? adNative;
    private TTRewardAds? ttRewardAds;

    protected TTAdsManager()
    {
    }

    /// <summary>Start-up with the desktop's own sponsor card as the ad service.</summary>
    public void Init() => Init(new SponsorAdSdk());

    /// <summary>Start-up with a given service; tests hand in one they drive themselves. Nothing is loaded ahead.</summary>
    public void Init(IRewardAdSdk sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        adNative = sdk.CreateAdNative();
        sdk.RequestPermissionIfNecessary();
        var settings = GameSettings.Current;
        ttRewardAds = new TTRewardAds(adNative, settings.AdSlotAndroid, settings.AdSlotIos);
    }

    public void ShowRewardAds(Action? onComplete, Action? onCancel) => GetTTRewardAds().ShowRewardAd(onComplete, onCancel);

    public void LoadRewardAds() => GetTTRewardAds().LoadRewardAd();

    public IRewardAdLoader? GetAdNative() => adNative;

    /// <summary>The rewarded video; a game that skipped start-up (a tool, a rule test) gets the sponsor card.</summary>
    public TTRewardAds GetTTRewardAds()
    {
        if (ttRewardAds == null)
        {
            Init();
        }

        return ttRewardAds!;
    }

    public void Clear()
    {
        adNative = null;
        ttRewardAds = null;
    }
}
