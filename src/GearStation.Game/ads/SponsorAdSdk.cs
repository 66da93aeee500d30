namespace GearStation.Game;

/// <summary>
/// The desktop's ad service: no network, just our own sponsor card. How long it plays and how often
/// it fails come from the settings, so the failure paths can be tried by hand.
/// </summary>
public sealed class SponsorAdSdk : IRewardAdSdk
{
    public IRewardAdLoader CreateAdNative() => new SponsorAdLoader();

    public void RequestPermissionIfNecessary()
    {
    }
}
