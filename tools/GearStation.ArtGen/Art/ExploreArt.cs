using GearStation.ArtGen.Drawing;

namespace GearStation.ArtGen.Art;

/// <summary>
/// The exploration map's own markers, 64 × 64: a spot still in the fog, and a known spot that was
/// a plain event. (The fight screen shows the mecha of the mecha tab and the monsters.)
/// </summary>
public static class ExploreArt
{
    public const int MarkerSize = 64;

    public static IEnumerable<(string Path, Picture Picture)> All()
    {
        yield return ("UI/Explore/spot_unknown", Fog());
        yield return ("UI/Explore/spot_event", Chest());
    }

    /// <summary>A drifting cloud: the spot has not been explored yet.</summary>
    public static Picture Fog()
    {
        var p = new Picture(MarkerSize, MarkerSize);
        var t = new Toon(p);
        var cloud = Sdf.Union(Sdf.Circle(22, 36, 12), Sdf.Circle(34, 28, 15), Sdf.Circle(45, 37, 11), Sdf.Box(33, 41, 20, 8, 7));
        p.Shadow(cloud, 0, 2, 4);
        t.Part(cloud, "#B9C6DA", 30, 26, 22, 3);
        p.Fill(Sdf.Circle(26, 38, 2.6f), Toon.Ink, 0.55f);
        p.Fill(Sdf.Circle(34, 38, 2.6f), Toon.Ink, 0.55f);
        p.Fill(Sdf.Circle(42, 38, 2.6f), Toon.Ink, 0.55f);
        t.Shine(32, 28, 16);
        return p;
    }

    /// <summary>An opened supply crate with coins: a known spot that was an event, not a fight.</summary>
    public static Picture Chest()
    {
        var p = new Picture(MarkerSize, MarkerSize);
        var t = new Toon(p);
        var crate = Sdf.Box(32, 42, 22, 14, 4);
        p.Shadow(crate, 0, 2, 4);
        t.Part(Sdf.Circle(24, 26, 7), "#F7B928", 22, 24, 7, 3);
        t.Part(Sdf.Circle(38, 24, 7), "#F7B928", 36, 22, 7, 3);
        t.Part(Sdf.Circle(31, 30, 7), "#FFD45C", 29, 28, 7, 3);
        t.Part(crate, "#C47A3E", 28, 36, 24, 3);
        t.Flat(Sdf.Box(32, 34, 22, 3, 1), "#8E4E22", 2);
        t.Flat(Sdf.Box(32, 43, 5, 6, 2), "#F5C653", 2);
        t.Bolt(16, 50, 2.2f);
        t.Bolt(48, 50, 2.2f);
        return p;
    }
}
