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

    private static void ShowStartScreen() => ZemUIPage.ShowPage<StartViewLogic>();
}
