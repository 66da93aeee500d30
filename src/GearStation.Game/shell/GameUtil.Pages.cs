namespace GearStation.Game;

public static partial class GameUtil
{
    /// <summary>
    /// Shows a page known only by its class name, as the tab bar and the home menu name theirs. A
    /// screen that is not part of this build opens nothing; false tells the caller so.
    /// </summary>
    public static bool ShowPageByName(string pageName, object? pageData = null)
    {
        var page = ZemUIPage.FindPage(pageName);
        if (page == null)
        {
            var type = typeof(ZemUIPage).Assembly.GetType(typeof(ZemUIPage).Namespace + "." + pageName);
            if (type == null || type.IsAbstract || !typeof(ZemUIPage).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) == null)
            {
                return false;
            }

            page = (ZemUIPage)Activator.CreateInstance(type)!;
        }

        ZemUIPage.ShowPage(pageName, page, pageData);
        return true;
    }
}
