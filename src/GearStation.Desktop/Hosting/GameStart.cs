using GearStation.Desktop.Input;
using GearStation.Engine.Content;
using GearStation.Engine.Platform;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using GearStation.Game;

namespace GearStation.Desktop.Hosting;

/// <summary>The window's side of the game's start-up: the same boot the headless host runs, and the page registry for Esc and scripts.</summary>
public static class GameStart
{
    public static Canvas? Boot(AppFolders folders)
    {
        Resources.rootPath = folders.ResourcesPath;

        // Scripts and Esc find pages as the game knows them, by page class name.
        PageLocator.FindPage = (canvas, name) =>
        {
            var view = ZemUIPage.FindPage(name)?.gameObject;
            return view != null && SceneObject.IsAlive(view) && view.activeInHierarchy ? view : PageLocator.FindPageByName(canvas, name);
        };

        GameBoot.Start();
        return Canvas.main;
    }
}
