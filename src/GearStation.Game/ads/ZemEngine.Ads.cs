namespace GearStation.Game;

public static partial class ZemEngine
{
    public const string RewardedVideoPlacement = "rewardedVideo";

    /// <summary>Shows the second service's rewarded placement when it is ready; otherwise nothing happens and the callback never runs.</summary>
    public static void ShowRewardedAd(Action<AdShowResult> callback)
    {
        var service = PlacementAds.Instance.service;
        if (service.IsReady(RewardedVideoPlacement))
        {
            service.Show(RewardedVideoPlacement, callback);
        }
    }
}
