using GearStation.Desktop.Automation;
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
        PageLocator.ShownPages = () => string.Join(", ", ZemUIPage.allPages.Values.Where(p => p.shownView != null).Select(p => p.name).DefaultIfEmpty("none"));
        DesktopInput.GameKeys = PressKey;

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
    public static SceneObject? TopPage(Canvas canvas) => KeyRouter.TopPage()?.shownView;

    /// <summary>The window's keys as the game's: the same rules the screen tests press.</summary>
    public static void PressKey(ScriptKey key)
    {
        GameKey? game = key switch
        {
            ScriptKey.Escape => GameKey.Escape,
            ScriptKey.Enter => GameKey.Enter,
            ScriptKey.Backspace => GameKey.Backspace,
            ScriptKey.Tab => GameKey.Tab,
            ScriptKey.Space => GameKey.Space,
            >= ScriptKey.D1 and <= ScriptKey.D5 => GameKey.Digit1 + (key - ScriptKey.D1),
            _ => null,
        };
        if (game is { } k)
        {
            KeyRouter.Press(k);
        }
    }
}
