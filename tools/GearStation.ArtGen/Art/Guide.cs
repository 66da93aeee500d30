using GearStation.ArtGen.Drawing;

namespace GearStation.ArtGen.Art;

/// <summary>
/// The new-player guide: the helper who talks (a small robot with a cog for a head), the arrow
/// that points at the button to press, and the bobbing mark that says a touch goes on.
/// </summary>
public static class Guide
{
    public static IEnumerable<(string Path, Picture Picture)> All()
    {
        yield return ("UI/Guide/guide_helper", Helper());
        yield return ("UI/Guide/guide_arrow", Arrow());
        yield return ("UI/Guide/guide_next", Next());
    }

    /// <summary>小齿, 200 × 200: a gold cog head with a friendly face on a blue body, waving.</summary>
    public static Picture Helper()
    {
        const float C = 100;
        var p = new Picture(200, 200);
        var t = new Toon(p);
        t.Ground(C, 188, 56, 8);

        // Body and arms first, the head over them.
        var body = Sdf.Box(C, 150, 38, 32, 16);
        t.Part(body, "#3B7DD8", C - 10, 140, 40, 4);
        p.Fill(Sdf.Box(C, 150, 20, 14, 6), "#1A458F");
        t.Lamp(C, 150, 7, "#7FE8FF");
        t.Part(Sdf.Capsule(C - 40, 140, C - 58, 170, 9), "#B8C4D6", C - 48, 150, 14, 3.5f);
        t.Part(Sdf.Capsule(C + 40, 138, C + 64, 108, 9), "#B8C4D6", C + 50, 122, 14, 3.5f);
        t.Part(Sdf.Circle(C + 66, 104, 11), "#F2F5FA", C + 64, 100, 11, 3.5f);

        // The antenna and its lamp.
        t.Flat(Sdf.Capsule(C, 30, C, 12, 3), "#B8C4D6", 3);
        t.Lamp(C, 12, 8, "#FF7E6B");

        var head = Sdf.Gear(C, 72, 50, 42, 10, 0, 9);
        p.Shadow(head, 0, 4, 6, 0.3f);
        t.Part(head, "#FFC93C", C - 12, 60, 46, 4);
        t.Flat(Sdf.Circle(C, 74, 32), "#FFF1C9", 3);
        t.Eye(C - 13, 70, 8);
        t.Eye(C + 13, 70, 8);
        p.Fill(Sdf.Intersect(Sdf.Outline(Sdf.Circle(C, 80, 11), 3.5f), Sdf.Box(C, 90, 14, 7)), Toon.Ink);
        p.Fill(Sdf.Circle(C - 24, 84, 5), "#FF8A7A", 0.6f, 3);
        p.Fill(Sdf.Circle(C + 24, 84, 5), "#FF8A7A", 0.6f, 3);
        t.Shine(C, 72, 44);
        return p;
    }

    /// <summary>A fat gold arrow, 96 × 96, pointing straight down at the button under it.</summary>
    public static Picture Arrow()
    {
        var p = new Picture(96, 96);
        var t = new Toon(p);
        var arrow = Sdf.Union(Sdf.Box(48, 30, 15, 24, 5), Sdf.Polygon(14, 48, 82, 48, 48, 88));
        t.Glow(arrow, "#FFE57E", 12, 0.45f);
        t.Part(arrow, "#FFD45C", 40, 40, 36, 4);
        p.Fill(Sdf.Box(42, 26, 4, 14, 3), "#FFFFFF", 0.55f);
        return p;
    }

    /// <summary>A small gold chevron, 40 × 40, bobbing in the dialogue box's corner.</summary>
    public static Picture Next()
    {
        var p = new Picture(40, 40);
        var t = new Toon(p);
        var chevron = Sdf.Polygon(6, 12, 34, 12, 20, 32);
        t.Part(chevron, "#FFD45C", 16, 16, 16, 2.5f);
        return p;
    }
}
