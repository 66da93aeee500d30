using GearStation.Engine.Hosting;
using GearStation.Engine.Scene;

namespace GearStation.Game;

/// <summary>
/// Lives on the scene object of the same name and wakes before the entry object starts: the save
/// folder, audio, the leaderboard caches and the ad services are ready before the first page shows.
/// It also tells the game when the application goes away and comes back.
/// </summary>
public sealed class SDKManager : Component, IApplicationPauseHandler
{
    /// <summary>The second service's videos are real ones: test mode is for the ad network's own sandbox.</summary>
    public const bool PlacementTestMode = false;

    public bool isLogin;

    public static SDKManager Instance => Singleton<SDKManager>.Instance;

    protected override void Awake()
    {
        DBManager.Instance.OpenDB();
        DBManager.Instance.CheckReadable();
        CacheManager.Instance.RecoverDamagedSaves();
        AudioManager.Instance.Init();
        RankManager.Instance.Init();
        TTAdsManager.Instance.Init();
        PlacementAds.Instance.service.Initialize(GameSettings.Current.AdGameId, PlacementTestMode);
    }

    /// <summary>Going away and coming back send the same id; the main screen tells them apart itself.</summary>
    public void OnApplicationPause(bool paused) =>
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.AppSwitchBackground, paused));
}
