using GearStation.ArtGen.Drawing;

namespace GearStation.ArtGen.Art;

/// <summary>
/// The exploration screens' own pictures: the player's mecha on the fight screen (200 × 200,
/// facing right towards the monsters), and the map's markers for a spot still in the fog and for
/// a known spot that was a plain event (64 × 64).
/// </summary>
public static class ExploreArt
{
    public const int FighterSize = 200;

    public const int MarkerSize = 64;

    public static IEnumerable<(string Path, Picture Picture)> All()
    {
        yield return ("UI/Explore/explore_mecha", Mecha());
        yield return ("UI/Explore/spot_unknown", Fog());
        yield return ("UI/Explore/spot_event", Chest());
    }

    /// <summary>The six bodies as one fighter: gold head, blue body, steel arms and legs, a cannon arm raised.</summary>
    public static Picture Mecha()
    {
        var p = new Picture(FighterSize, FighterSize);
        var t = new Toon(p);
        t.Ground(100, 186, 66, 10);

        // Legs: left and right leg, bodies 5 and 6.
        t.Part(Sdf.Box(80, 160, 14, 22, 5), "#7D8AA0", 78, 154, 18);
        t.Part(Sdf.Box(120, 160, 14, 22, 5), "#7D8AA0", 118, 154, 18);
        t.Part(Sdf.Box(78, 180, 20, 7, 3), "#4A5566", 76, 178, 14, 3);
        t.Part(Sdf.Box(122, 180, 20, 7, 3), "#4A5566", 120, 178, 14, 3);

        // The back arm, then the body, then the cannon arm in front.
        t.Part(Sdf.Capsule(58, 104, 42, 140, 10), "#9AA8BC", 48, 118, 16);
        t.Part(Sdf.Circle(40, 146, 11), "#6F7C8F", 40, 146, 11);
        var body = Sdf.Box(100, 112, 42, 36, 12);
        t.Part(body, "#3F7FD8", 92, 102, 48);
        t.Flat(Sdf.Box(100, 116, 20, 14, 5), "#1C3A66", 3);
        t.Glow(Sdf.Circle(100, 116, 7), "#7FE8FF", 12);
        p.Fill(Sdf.Circle(100, 116, 6), "#E8FFFF");
        t.Bolt(68, 90);
        t.Bolt(132, 90);
        t.Part(Sdf.Circle(58, 88, 16), "#FFC93C", 56, 84, 16, 3);
        t.Part(Sdf.Circle(142, 88, 16), "#FFC93C", 140, 84, 16, 3);
        t.Part(Sdf.Capsule(146, 96, 170, 112, 10), "#9AA8BC", 156, 100, 16);
        var cannon = Sdf.Box(178, 110, 18, 11, 4);
        t.Part(cannon, "#6F7C8F", 174, 106, 18, 3);
        t.Glow(Sdf.Circle(194, 110, 5), "#FFD23F", 10);

        // Head: body 1, with a visor lit gold.
        t.Part(Sdf.Capsule(92, 46, 84, 26, 3), "#9AA4B2", 88, 36, 10, 3);
        t.Lamp(84, 24, 6, "#FF5B4A");
        var head = Sdf.Box(102, 58, 28, 20, 9);
        t.Part(head, "#FFC93C", 96, 52, 30);
        t.Flat(Sdf.Box(108, 60, 18, 8, 4), "#1B2233", 3);
        t.Glow(Sdf.Box(112, 60, 10, 3, 1.5f), "#FFE57E", 10);
        p.Fill(Sdf.Box(112, 60, 10, 3, 1.5f), "#FFF6D0");
        return p;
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
