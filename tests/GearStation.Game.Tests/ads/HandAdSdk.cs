namespace GearStation.Game.Tests;

/// <summary>
/// An ad service the test plays by hand: it remembers each load request and each ad it handed out,
/// and answers only when told to (loaded, cached, load error; shown ads complete, fail or close).
/// </summary>
public sealed class HandAdSdk : IRewardAdSdk, IRewardAdLoader
{
    public List<(AdSlot Slot, IRewardVideoAdListener Listener)> Loads { get; } = [];

    public List<HandAd> Ads { get; } = [];

    public int PermissionRequests { get; private set; }

    public IRewardVideoAdListener LastListener => Loads[^1].Listener;

    public IRewardAdLoader CreateAdNative() => this;

    public void RequestPermissionIfNecessary() => PermissionRequests++;

    public void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener) => Loads.Add((slot, listener));

    /// <summary>The latest load delivers an ad and, unless told otherwise, its video right after.</summary>
    public HandAd Deliver(bool cached = true)
    {
        var ad = new HandAd();
        Ads.Add(ad);
        LastListener.OnRewardVideoAdLoad(ad);
        if (cached)
        {
            LastListener.OnRewardVideoCached();
        }

        return ad;
    }

    public void Fail(int code, string message) => LastListener.OnError(code, message);

    /// <summary>Installs itself as the game's ad service, replacing the sponsor card start-up gave.</summary>
    public static HandAdSdk Install()
    {
        var sdk = new HandAdSdk();
        TTAdsManager.Instance.Init(sdk);
        return sdk;
    }
}
