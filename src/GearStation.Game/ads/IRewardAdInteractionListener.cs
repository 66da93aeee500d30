/*
 * Carries one ad's playback to TTRewardAds, which lets go of the ad on OnAdClose.
 */
namespace GearStation.Game;

public interface IRewardAdInteractionListener
{
    void OnAdShow();

    void OnAdVideoBarClick();

    void OnAdClose();

    void OnVideoComplete();

    void OnVideoError();

    /// <summary>
    /// SponsorAd sends this before OnVideoComplete; TTRewardAds pays on the latter.
    /// </summary>
    void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName);
}
