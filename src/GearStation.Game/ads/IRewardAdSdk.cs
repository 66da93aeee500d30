namespace GearStation.Game;

/// <summary>
/// The rewarded-video service the game is built against. A phone build would sit on an ad
/// network; the desktop build plays our own sponsor card; tests drive one by hand.
/// </summary>
public interface IRewardAdSdk
{
    /// <summary>The loader every request goes through.</summary>
    IRewardAdLoader CreateAdNative();

    /// <summary>Asks the player for what the service needs to run, where a platform asks at all.</summary>
    void RequestPermissionIfNecessary();
}
