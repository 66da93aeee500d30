namespace GearStation.Game;

/// <summary>
/// The pages a door, a tab or a card of the game opens by name whose screens are not in this build
/// yet. Opening one of them says <see cref="ComingSoon"/>; opening a name that is neither a page
/// class nor on this list is a fault and is reported as one (see <see cref="GameUtil.ShowPageByName"/>).
/// A screen's landing deletes its own line; a test fails while a listed name already has a class.
/// </summary>
public static class UnbuiltPages
{
    public const string ComingSoon = "即将开启，敬请期待！";

    // One page per line, in no particular order, each with its comma, so removals merge cleanly.
    [GearStation.Engine.ProcessWide("a fixed list")]
    private static readonly HashSet<string> Names = new(StringComparer.Ordinal)
    {
    };

    public static IReadOnlyCollection<string> All => Names;

    public static bool Contains(string pageName) => Names.Contains(pageName);
}
