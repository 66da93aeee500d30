using GearStation.ArtGen.Drawing;

namespace GearStation.ArtGen.Art;

/// <summary>The game's name plate and the nine area banners of the exploration map.</summary>
public static class Titles
{
    /// <summary>Colours of each area's ribbon (top, bottom) and a motif, by area id.</summary>
    private static readonly (string Top, string Bottom, string Rim)[] Areas =
    [
        ("#C07A45", "#7A4424", "#3A1E0E"), // the old works: rust
        ("#8E6AD8", "#4E3296", "#221444"), // the gear mine: amethyst
        ("#6FB6C2", "#3A7484", "#15343C"), // the steam canyon
        ("#5C7CE8", "#2D3FA0", "#121B4A"), // the storm plateau
        ("#8FD8FF", "#3F94D8", "#123A5E"), // the frozen fortress
        ("#FF7A3C", "#C0301C", "#4A0E08"), // the lava core
        ("#F2C46A", "#C0862C", "#4E3008"), // the sand city
        ("#7A4AB8", "#2E1858", "#0E0620"), // the void rift
        ("#FFD45C", "#D08A1A", "#4A2C04"), // the machine core
    ];

    public static Picture Game(TextMasks font)
    {
        const int w = 560, h = 200;
        var p = new Picture(w, h);
        var t = new Toon(p);
        var big = Sdf.Gear(92, 100, 78, 62, 12, 26, 8);
        var small = Sdf.Gear(472, 110, 54, 42, 9, 16, 20);
        t.Part(big, "#5E7FB0", 92, 100, 78, 4);
        t.Part(small, "#E0A53A", 472, 110, 54, 4);
        var plate = Sdf.Box(w / 2f, 104, 220, 52, 26);
        p.Shadow(plate, 0, 5, 8, 0.4f);
        p.Fill(Sdf.Grow(plate, 4), "#F5C653");
        p.Fill(plate, Paints.Vertical("#2D5288", "#1A335A", 52, 156));
        p.Fill(Sdf.Intersect(plate, Sdf.Box(w / 2f, 78, 220, 26)), "#FFFFFF", 0.08f);
        Lettering.Draw(p, font, "齿轮电站", w / 2f, 100, 84, "#FFF2B0", "#F5A623", "#5A3A0C", 5, 2.5f, 6);
        t.Spark(w / 2f + 190, 58, 34, degrees: 15);
        return p;
    }

    /// <summary>A ribbon with the area's name, 360 × 96, shown at its natural size over the map.</summary>
    public static Picture Area(TextMasks font, int id, string name)
    {
        const int w = 360, h = 96;
        var p = new Picture(w, h);
        var (top, bottom, rim) = Areas[(id - 1) % Areas.Length];

        // The tails behind the ribbon, folded back.
        var leftTail = Sdf.Polygon(8, 30, 58, 30, 58, 82, 8, 82, 24, 56);
        var rightTail = Sdf.Polygon(352, 30, 302, 30, 302, 82, 352, 82, 336, 56);
        foreach (var tail in new[] { leftTail, rightTail })
        {
            p.Fill(Sdf.Grow(tail, 3), rim);
            p.Fill(tail, Paints.Vertical(Shade(bottom, -0.15f), Shade(bottom, -0.35f), 30, 82));
        }

        var band = Sdf.Box(w / 2f, 50, 140, 32, 10);
        p.Shadow(band, 0, 4, 6, 0.35f);
        p.Fill(Sdf.Grow(band, 3.5f), rim);
        p.Fill(band, Paints.Vertical(top, bottom, 18, 82));
        p.Fill(Sdf.Outline(Sdf.Box(w / 2f, 50, 133, 25, 7), 2), "#FFE9A8", 0.7f);
        p.Fill(Sdf.Intersect(band, Sdf.Box(w / 2f, 30, 140, 12)), "#FFFFFF", 0.14f);
        var gear = Sdf.Gear(w / 2f - 112, 50, 13, 10, 8, 4);
        var gear2 = Sdf.Gear(w / 2f + 112, 50, 13, 10, 8, 4, 20);
        p.Fill(Sdf.Grow(gear, 2), rim);
        p.Fill(gear, "#FFE08A");
        p.Fill(Sdf.Grow(gear2, 2), rim);
        p.Fill(gear2, "#FFE08A");
        Lettering.Draw(p, font, name, w / 2f, 50, 40, "#FFFFFF", "#FFE08A", rim, 3.5f, 1, 3);
        return p;
    }

    private static string Shade(string hex, float by)
    {
        var c = Rgba.Hex(hex).Lighten(by);
        return "#" + ((int)(c.R * 255)).ToString("X2") + ((int)(c.G * 255)).ToString("X2") + ((int)(c.B * 255)).ToString("X2");
    }
}
