using GearStation.Engine.Hosting;
using GearStation.Engine.Scene;

namespace GearStation.Game;

/// <summary>
/// Start-up, the same for the window and the headless host: the table checks, the scene objects the
/// services hang on, the UI root, the wake slot of the services, and the entry object whose start
/// (on the first frame) shows the top bar and the first screen.
/// </summary>
public static class GameBoot
{
    public const string SdkManagerName = "SDKManager";
    public const string MainCameraName = "Main Camera";
    public const string ViewRootName = "ViewRoot";

    /// <summary>Builds the scene; the host then runs frames. Returns the entry object.</summary>
    public static ViewRoot Start(bool showStartScreen = true)
    {
        RunTableChecks();

        // The music source lives on the SDK manager's object and the effects on the camera's.
        new SceneObject(SdkManagerName);
        new SceneObject(MainCameraName);

        SceneSingletons.Install();
        // A scene that brings its own UI root keeps it; pages find either through the single instance.
        if (SceneSingletons.FindInScene(typeof(ZemUIRoot)) == null)
        {
            ZemUIRoot.InitRoot();
        }

        WakeServices();

        var entry = new SceneObject(ViewRootName).AddComponent<ViewRoot>();
        entry.showStartScreen = showStartScreen;
        return entry;
    }

    /// <summary>A broken table must stop the game before any screen reads it.</summary>
    private static void RunTableChecks()
    {
        GameDataCheck.RunAll();
    }

    /// <summary>
    /// What the SDK manager does when its object wakes, before the first page is shown.
    /// </summary>
    private static void WakeServices()
    {
        // SDK MANAGER: moves into SDKManager's wake, which also binds the rank caches and the ad
        // services; the pause relay becomes its OnApplicationPause.
        DBManager.Instance.OpenDB();
        AudioManager.Instance.Init();
        Application.pauseChanged += RelayPause;
    }

    /// <summary>Going away and coming back send the same id; the main screen tells them apart itself.</summary>
    private static void RelayPause(bool paused) =>
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.AppSwitchBackground, paused));
}
