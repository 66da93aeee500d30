using GearStation.Engine.UI;

namespace GearStation.Testing;

/// <summary>The toasts the top bar is showing, oldest first, as the player reads them.</summary>
public static class Toasts
{
    public static List<string> Of(HeadlessGame game) =>
        game.Find("TopViewLogic/node_Msg").children
            .Where(c => !c.destroyed)
            .Select(c => c.Find("txt_Msg")!.GetComponent<Text>()!.plainText)
            .ToList();
}
