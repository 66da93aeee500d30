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
        var sdkObject = new SceneObject(SdkManagerName);
        new SceneObject(MainCameraName);

        SceneSingletons.Install();
        // A scene that brings its own UI root keeps it; pages find either through the single instance.
        if (SceneSingletons.FindInScene(typeof(ZemUIRoot)) == null)
        {
            ZemUIRoot.InitRoot();
        }

        WakeServices(sdkObject);

        var entryObject = new SceneObject(ViewRootName);
        var entry = entryObject.AddComponent<ViewRoot>();

        // Saves mended while the caches load are told in a dialog once the top bar stands.
        entryObject.AddComponent<SaveNoticeWatcher>();
        entry.showStartScreen = showStartScreen;
        return entry;
    }

    /// <summary>A broken table must stop the game before any screen reads it.</summary>
    private static void RunTableChecks()
    {
        GameDataCheck.RunAll();
    }

    /// <summary>
    /// The SDK manager wakes as it joins its object: save folder, audio, leaderboard caches and the
    /// ad services, all before the first page is shown.
    /// </summary>
    private static void WakeServices(SceneObject sdkObject)
    {
        sdkObject.AddComponent<SDKManager>();
    }
}
