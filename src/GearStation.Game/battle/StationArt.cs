namespace GearStation.Game;

/// <summary>
/// The picture a level's tile shows, chosen by what the station is: a level is named "place·station"
/// and the station's words say what it burns or turns. Themes rather than one picture per name, so a
/// station added to the table later still finds a fitting picture.
/// </summary>
public static class StationArt
{
    public const string Folder = "UI/Station/station_";

    /// <summary>The kind drawn when no word matches: every station feeds the grid.</summary>
    public const string DefaultKind = "grid";

    // Checked in order: "聚变炉" is a reactor before "炉" makes it a boiler house.
    private static readonly (string Word, string Kind)[] Words =
    [
        ("电池", "battery"), ("储能", "battery"), ("蓄", "battery"),
        ("聚变", "reactor"), ("反应", "reactor"), ("等离子", "reactor"), ("超导", "reactor"), ("奇点", "reactor"), ("星核", "reactor"),
        ("引力", "void"), ("暗能", "void"), ("虚空", "void"), ("时空", "void"), ("混沌", "void"), ("轨道", "void"),
        ("光", "solar"), ("星能", "solar"), ("镜", "solar"),
        ("水", "water"), ("潮", "water"), ("坝", "water"),
        ("风", "wind"),
        ("煤", "thermal"), ("锅炉", "thermal"), ("火", "thermal"), ("燃", "thermal"), ("汽轮", "thermal"), ("冷却", "thermal"), ("地热", "thermal"),
        ("机", "machine"), ("磁", "machine"), ("工坊", "machine"),
    ];

    /// <summary>The kind of station a level name speaks of ("青石村·水车坊" is a water station).</summary>
    public static string KindOf(string? levelName)
    {
        var name = levelName ?? "";
        var dot = name.LastIndexOf('·');
        var station = dot < 0 ? name : name[(dot + 1)..];
        foreach (var (word, kind) in Words)
        {
            if (station.Contains(word, StringComparison.Ordinal))
            {
                return kind;
            }
        }

        return DefaultKind;
    }

    public static string SpriteOf(string? levelName) => Folder + KindOf(levelName);
}
