/*
 * Draws small interface pictures in code, as simple shapes painted over one another. All pairs an
 * asset path with a freshly drawn picture; TipBadge is not in its list and has to be asked for
 * directly. A drawing method makes one Picture and, in all but Diamond, wraps it in a Toon, so
 * calls through p and through t land on the same canvas. Later calls cover earlier ones, so their
 * order decides what stays visible. Coordinates are in pixels, with y growing downwards.
 */
using GearStation.ArtGen.Drawing;

namespace GearStation.ArtGen.Art;

/// <summary>The four currencies of the top bar, 64 × 64: big enough for the bar on a large window.</summary>
public static class Icons
{
    public const int Size = 64;

    /// <summary>
    /// An iterator: a picture is drawn only when the caller's loop reaches its line, and a second
    /// pass draws them all again.
    /// </summary>
    public static IEnumerable<(string Path, Picture Picture)> All()
    {
        yield return ("UI/Icon/icon_person", Person());
        yield return ("UI/Icon/icon_gear", Gear());
        yield return ("UI/Icon/icon_gold", Coin());
        yield return ("UI/Icon/icon_diamond", Diamond());
        yield return ("UI/Icon/icon_stamina", Stamina());
        yield return ("UI/Icon/icon_lock", Lock());
        yield return ("UI/Icon/icon_star", Star());
        yield return ("UI/Icon/icon_check", Check());
        yield return ("UI/Icon/icon_add", Add());
        yield return ("UI/app_icon", AppIcon());
    }

    /// <summary>The window's icon, 128 × 128: a gold cog with the station's spark on a night-blue tile.</summary>
    public static Picture AppIcon()
    {
        var p = new Picture(128, 128);
        var t = new Toon(p);
        var tile = Sdf.Box(64, 64, 58, 58, 24);
        // The ink goes down first and 3 px larger than the tile, so only a rim of it stays
        // visible. The tile spans 64 ± 58, or 6 to 122, which are also the ends of its gradient.
        p.Fill(Sdf.Grow(tile, 3), Toon.Ink);
        p.Fill(tile, Paints.Vertical("#2D5288", "#0F1F38", 6, 122));
        p.Fill(Sdf.Outline(Sdf.Box(64, 64, 52, 52, 19), 2.5f), "#F5C653", 0.8f);
        var cog = Sdf.Gear(64, 66, 44, 34, 10, 14, 8);
        p.Shadow(cog, 0, 3, 5, 0.45f);
        t.Part(cog, "#F7B928", 60, 60, 44, 3.5f);
        p.Fill(Sdf.Outline(Sdf.Circle(64, 66, 24), 3), "#B9780F");
        t.Spark(66, 64, 40);
        return p;
    }

    /// <summary>A worker in a yellow hard hat: people are the station's staff.</summary>
    public static Picture Person()
    {
        var p = new Picture(Size, Size);
        var t = new Toon(p);
        // The first box gives the rounded shoulders and the second cuts them off flat at y = 61,
        // which leaves 3 px below for the rim.
        var body = Sdf.Intersect(Sdf.Box(32, 54, 20, 16, 14), Sdf.Box(32, 50, 24, 11));
        var head = Sdf.Circle(32, 26, 13);
        p.Shadow(Sdf.Union(body, head), 0, 2, 4);
        t.Part(body, "#4FB6F0", 32, 50, 18, 3);
        t.Part(head, "#FFD6B0", 32, 26, 13, 3);
        // The box keeps only the part of the circle above y = 25, a dome that starts at y = 10.
        // The brim spans 21.5 to 26.5, so it overlaps the dome and still clears the eyes.
        var hat = Sdf.Intersect(Sdf.Circle(32, 24, 14), Sdf.Box(32, 16, 16, 9));
        t.Part(Sdf.Union(hat, Sdf.Box(32, 24, 17, 2.5f, 2)), "#FFC93C", 30, 16, 14, 3);
        p.Fill(Sdf.Circle(27, 29, 1.8f), Toon.Ink);
        p.Fill(Sdf.Circle(37, 29, 1.8f), Toon.Ink);
        p.Fill(Sdf.Box(32, 50, 3, 8, 1.5f), "#FFFFFF", 0.7f);
        return p;
    }

    public static Picture Gear()
    {
        var p = new Picture(Size, Size);
        var t = new Toon(p);
        var cog = Sdf.Gear(32, 32, 27, 20, 10, 8, 9);
        p.Shadow(cog, 0, 2, 4);
        t.Part(cog, "#C9D3E0", 32, 32, 26, 3);
        p.Fill(Sdf.Outline(Sdf.Circle(32, 32, 14), 3), "#7D8AA0");
        // Radius 8 repeats the hole radius passed to Sdf.Gear above, so this ink line traces the
        // hole; change both together.
        p.Fill(Sdf.Outline(Sdf.Circle(32, 32, 8), 2.5f), Toon.Ink);
        t.Shine(32, 32, 22);
        return p;
    }

    public static Picture Coin()
    {
        var p = new Picture(Size, Size);
        var t = new Toon(p);
        var coin = Sdf.Circle(32, 32, 26);
        p.Shadow(coin, 0, 2, 4);
        t.Part(coin, "#F7B928", 32, 32, 26, 3);
        p.Fill(Sdf.Outline(Sdf.Circle(32, 32, 20), 2.5f), "#B9780F");
        // The gradient's ends follow the circle, roughly 32 ± 18.5, and those of the star below
        // follow 33 ± 12. Move a shape and its ends must move too.
        p.Fill(Sdf.Circle(32, 32, 18.5f), Paints.Vertical("#FFD968", "#F0A21C", 14, 50));
        var star = Sdf.Star(32, 33, 12, 5.5f, 5);
        p.Fill(Sdf.Move(star, 0, 1.5f), "#B9780F");
        p.Fill(star, Paints.Vertical("#FFF6C8", "#FFD54A", 21, 45));
        t.Shine(32, 32, 24);
        return p;
    }

    public static Picture Diamond()
    {
        var p = new Picture(Size, Size);
        var gem = Sdf.Polygon(14, 24, 22, 12, 42, 12, 50, 24, 32, 54);
        p.Shadow(gem, 0, 2, 4);
        p.Fill(Sdf.Grow(gem, 3), "#0E4D5C");
        // The six facets that follow share their corners and together cover the whole gem. This
        // base coat makes a hairline between two of them show cyan and not the dark rim.
        p.Fill(gem, "#35CFE0");
        // Facets: a lit crown, a darker right side, a bright table.
        p.Fill(Sdf.Polygon(14, 24, 22, 12, 26, 24), "#9FF4FA");
        p.Fill(Sdf.Polygon(22, 12, 42, 12, 38, 24, 26, 24), "#C9FBFF");
        p.Fill(Sdf.Polygon(42, 12, 50, 24, 38, 24), "#5FE3EE");
        p.Fill(Sdf.Polygon(14, 24, 26, 24, 32, 54), "#6EE6F0");
        p.Fill(Sdf.Polygon(38, 24, 50, 24, 32, 54), "#1FA6BE");
        p.Fill(Sdf.Polygon(26, 24, 38, 24, 32, 54), "#3CD6E6");
        p.Fill(Sdf.Star(22, 19, 5, 1.3f, 4), "#FFFFFF", 0.9f);
        return p;
    }

    /// <summary>The gold medal with a cog that crowns the tip dialog, 96 × 96.</summary>
    public static Picture TipBadge()
    {
        var p = new Picture(96, 96);
        var t = new Toon(p);
        var medal = Sdf.Circle(48, 48, 40);
        p.Shadow(medal, 0, 3, 6, 0.4f);
        t.Part(medal, "#F7B928", 48, 48, 40, 3.5f);
        p.Fill(Sdf.Outline(Sdf.Circle(48, 48, 33), 3), "#B9780F");
        p.Fill(Sdf.Circle(48, 48, 31), Paints.Vertical("#FFE27A", "#F0A21C", 17, 79));
        var cog = Sdf.Gear(48, 48, 24, 18, 9, 7, 10);
        p.Fill(Sdf.Move(cog, 0, 2), "#B9780F");
        p.Fill(cog, Paints.Vertical("#FFFFFF", "#FFF0C0", 24, 72));
        t.Shine(48, 48, 36);
        return p;
    }

    /// <summary>Stamina for exploring: a green bolt in a round badge.</summary>
    public static Picture Stamina()
    {
        var p = new Picture(Size, Size);
        var t = new Toon(p);
        var badge = Sdf.Circle(32, 32, 26);
        p.Shadow(badge, 0, 2, 4);
        t.Part(badge, "#4CC552", 32, 32, 26, 3);
        var bolt = Sdf.Polygon(36, 12, 20, 36, 31, 36, 26, 54, 44, 28, 33, 28, 40, 12);
        t.Flat(bolt, "#FFF6C8", 2.5f);
        return p;
    }

    public static Picture Lock()
    {
        var p = new Picture(Size, Size);
        var t = new Toon(p);
        // The shackle is a closed ring, not an arch. Its lower part is hidden by the body, whose
        // top edge is at y = 27 and which is therefore painted afterwards.
        t.Flat(Sdf.Outline(Sdf.Intersect(Sdf.Circle(32, 26, 13), Sdf.Box(32, 22, 16, 16)), 6), "#C9D3E0", 3);
                var body = Sdf.Box(32, 42, 20, 15, 5);
        p.Shadow(body, 0, 2, 4);
        t.Part(body, "#F5B942", 32, 42, 20, 3);
        p.Fill(Sdf.Union(Sdf.Circle(32, 39, 4.5f), Sdf.Box(32, 46, 2.2f, 6, 1)), Toon.Ink);
        return p;
    }

    public static Picture Star()
    {
        var p = new Picture(Size, Size);
        var t = new Toon(p);
        var rounded = Sdf.Grow(Sdf.Star(32, 34, 25, 11.5f, 5), 2);
        p.Shadow(rounded, 0, 2, 4);
        t.Part(rounded, "#FFC93C", 30, 30, 26, 3);
        t.Shine(32, 34, 22);
        return p;
    }

    public static Picture Check()
    {
        var p = new Picture(Size, Size);
        var t = new Toon(p);
        var badge = Sdf.Circle(32, 32, 26);
        p.Shadow(badge, 0, 2, 4);
        t.Part(badge, "#35A23B", 32, 32, 26, 3);
        // Both strokes end at (28, 42) with the same radius, so the corner has no step. They are
        // joined before being grown, which keeps the ink from cutting across the joint.
        var tick = Sdf.Union(Sdf.Capsule(19, 33, 28, 42, 4.5f), Sdf.Capsule(28, 42, 45, 22, 4.5f));
        p.Fill(Sdf.Grow(tick, 2), Toon.Ink);
        p.Fill(tick, "#FFFFFF");
        return p;
    }

    public static Picture Add()
    {
        var p = new Picture(Size, Size);
        var t = new Toon(p);
        var badge = Sdf.Circle(32, 32, 24);
        p.Shadow(badge, 0, 2, 4);
        t.Part(badge, "#7FD95A", 32, 32, 24, 3);
        var plus = Sdf.Union(Sdf.Box(32, 32, 13, 4, 2), Sdf.Box(32, 32, 4, 13, 2));
        p.Fill(Sdf.Grow(plus, 2), "#1F6B26");
        p.Fill(plus, "#FFFFFF");
        return p;
    }
}
