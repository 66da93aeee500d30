namespace GearStation.Game;

/// <summary>Pages the battle screens open that live in other areas of the game.</summary>
internal static class BattlePages
{
    /// <summary>The shared help page, filled with the caller's text.</summary>
    public static void ShowHelp(string text) => ShowByName("HelpViewLogic", new Message(null, text));

    public static void ShowFactory() => ShowByName("FactoryViewLogic", null);

    // Until those pages are part of the build their buttons open nothing.
    private static void ShowByName(string pageName, object? pageData)
    {
        var page = ZemUIPage.FindPage(pageName);
        if (page == null)
        {
            var type = typeof(ZemUIPage).Assembly.GetType(typeof(ZemUIPage).Namespace + "." + pageName);
            if (type == null || type.GetConstructor(Type.EmptyTypes) == null)
            {
                return;
            }

            page = (ZemUIPage)Activator.CreateInstance(type)!;
        }

        ZemUIPage.ShowPage(pageName, page, pageData);
    }
}
