namespace GearStation.Game;

/// <summary>One loaded video. It can be shown once; its playback is told to the interaction listener.</summary>
public interface IRewardVideoAd
{
    /// <summary>Set by the game once the service says the video is on the device.</summary>
    bool IsCached { get; set; }

    void SetRewardAdInteractionListener(IRewardAdInteractionListener listener);

    void SetDownloadListener(IAppDownloadListener listener);

    void ShowRewardVideoAd();
}
