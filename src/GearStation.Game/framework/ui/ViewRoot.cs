using GearStation.Engine.Scene;

namespace GearStation.Game;

/// <summary>The entry object: its start puts up the top bar and then the first screen.</summary>
public sealed class ViewRoot : Component
{
    /// <summary>Off in screen tests, which open the screen they test themselves.</summary>
    public bool showStartScreen = true;

    protected override void Start()
    {
        ZemUIPage.ShowPage<TopViewLogic>();
        if (showStartScreen)
        {
            ShowStartScreen();
        }
    }

    private static void ShowStartScreen()
    {
        // START SCREEN: becomes ZemUIPage.ShowPage<StartViewLogic>() once the start screen exists.
        ZemUIPage.ShowPage<CommonTipViewLogic>(new Message(null, "电站正在建设中，敬请期待！|false"));
    }
}
