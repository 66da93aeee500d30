using GearStation.Engine;

namespace GearStation.Game;

public static partial class GameUtil
{
    /// <summary>
    /// Shows a page known only by its class name, as the tab bar and the home menu name theirs, and
    /// tells whether it opened. A page on <see cref="UnbuiltPages"/> opens nothing and says
    /// "coming soon"; any other name without a page class is a misspelling, reported as a frame
    /// error (the log in the player's game, a failing test in the headless host).
    /// </summary>
    public static bool ShowPageByName(string pageName, object? pageData = null)
    {
        var page = ZemUIPage.FindPage(pageName) ?? CreatePage(pageName);
        if (page != null)
        {
            ZemUIPage.ShowPage(pageName, page, pageData);
            return true;
        }

        if (UnbuiltPages.Contains(pageName))
        {
            ShowMessage(UnbuiltPages.ComingSoon, false);
        }
        else
        {
            FrameErrors.Report(new InvalidOperationException("No page class is named \"" + pageName + "\"."), "opening a page by name");
        }

        return false;
    }

    /// <summary>A new page of the class named <paramref name="pageName"/>, or null when the game has no such page class.</summary>
    public static ZemUIPage? CreatePage(string pageName)
    {
        var type = typeof(ZemUIPage).Assembly.GetType(typeof(ZemUIPage).Namespace + "." + pageName);
        if (type == null || type.IsAbstract || !typeof(ZemUIPage).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) == null)
        {
            return null;
        }

        return (ZemUIPage)Activator.CreateInstance(type)!;
    }
}
