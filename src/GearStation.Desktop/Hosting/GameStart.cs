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
        PageLocator.FindPage = (canvas, name) => ZemUIPage.FindPage(name)?.shownView ?? PageLocator.FindPageByName(canvas, name);

        // The top bar is a pop-up that never closes; Esc speaks to the page under it.
        PageLocator.TopPage = canvas => TopPage(canvas);

        // A script names widgets as the screen tests do, and taps where a player could reach them.
        PageLocator.Locate = (Canvas canvas, string page, string path, out string reason) =>
        {
            var target = PageLookup.Find(page + "/" + path, out reason);
            if (target == null)
            {
                return null;
            }

            var point = PageLookup.ClickPoint(target, out reason);
            return point == null ? null : canvas.WorldToScreen(point.Value);
        };

        GameBoot.Start();
        return Canvas.main;
    }

    /// <summary>The open page drawn on top, leaving out the bar that stays over every screen.</summary>
    public static SceneObject? TopPage(Canvas canvas)
    {
        SceneObject? top = null;
        var topLayer = -1;
        var topSibling = -1;
        foreach (var page in ZemUIPage.allPages.Values)
        {
            var view = page.shownView;
            if (page is TopViewLogic || view?.parent == null)
            {
                continue;
            }

            var layer = IndexOf(canvas.layers, view.parent);
            var sibling = view.GetSiblingIndex();
            if (layer > topLayer || (layer == topLayer && sibling > topSibling))
            {
                (top, topLayer, topSibling) = (view, layer, sibling);
            }
        }

        return top;
    }

    private static int IndexOf(IReadOnlyList<SceneObject> layers, SceneObject parent)
    {
        for (var i = 0; i < layers.Count; i++)
        {
            if (ReferenceEquals(layers[i], parent))
            {
                return i;
            }
        }

        return -1;
    }
}
