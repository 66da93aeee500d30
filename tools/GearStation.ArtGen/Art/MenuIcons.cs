/*
 * Draws the round door icons of the home screen and the plain icons of the tab bar. All pairs an
 * asset path with a picture by handing a private drawing method to Disc or TabIcon, which create
 * the canvas and call the method with a Toon. The two kinds use different coordinates: a method
 * given to Disc draws around C, which is 56, on a 112 px canvas, and one given to TabIcon around
 * 32 on a 64 px canvas, so they cannot be swapped. Shapes are painted back to front.
 */
using GearStation.ArtGen.Drawing;

namespace GearStation.ArtGen.Art;

/// <summary>
/// The doors of the home screen (112 × 112, a lit disc in the door's colour with a picture on it)
/// and the tab bar's icons (64 × 64, a picture alone).
/// </summary>
public static class MenuIcons
{
    private const int Door = 112;
    private const int Tab = 64;
    private const float C = Door / 2f;

    public static IEnumerable<(string Path, Picture Picture)> All()
    {
        yield return ("UI/Menu/menu_power", Disc("#F5B942", Power));
        yield return ("UI/Menu/menu_factory", Disc("#2FA84F", Factory));

        // The factory page's own picture: the same door, drawn at the size that page shows it.
        yield return ("UI/Menu/menu_factory_large", Disc("#2FA84F", Factory, 176f / Door));
        yield return ("UI/Menu/menu_dailytask", Disc("#3B7DD8", DailyTask));
        yield return ("UI/Menu/menu_achieve", Disc("#B06BE3", Achieve));
        yield return ("UI/Menu/menu_explore", Disc("#E36B5F", Explore));
        yield return ("UI/Menu/menu_business", Disc("#2FB8C4", Business));
        yield return ("UI/Menu/menu_blackmarket", Disc("#5A6478", BlackMarket));
        yield return ("UI/Menu/menu_materialshop", Disc("#F58A42", MaterialShop));
        yield return ("UI/Goal/goal_reset", Disc("#7A52C7", Reset));
        yield return ("UI/Goal/goal_ads", Disc("#E3506B", Ads));
        yield return ("UI/Tab/tab_shop", TabIcon(Shop));
        yield return ("UI/Tab/tab_role", TabIcon(Role));
        yield return ("UI/Tab/tab_main", TabIcon(Home));
        yield return ("UI/Tab/tab_rank", TabIcon(Rank));
        yield return ("UI/Tab/tab_set", TabIcon(Settings));
    }

    /// <summary>
    /// The callback draws in 112 px units whatever the scale, which goes to Picture alone; 176f /
    /// Door is about 1.57. The disc is painted before the callback and the gloss after it, so the
    /// gloss lies over the picture too.
    /// </summary>
    private static Picture Disc(string colour, Action<Toon> picture, float scale = 1)
    {
        var p = new Picture(Door, Door, scale);
        var t = new Toon(p);
        var disc = Sdf.Circle(C, C, 48);
        p.Shadow(disc, 0, 3, 6, 0.4f);
        t.Part(disc, colour, C, C, 48, 3.5f);
        p.Fill(Sdf.Outline(Sdf.Circle(C, C, 42), 2), "#FFFFFF", 0.25f);
        picture(t);
        // Without the intersection the gloss would spill out: its left end at (16, 26) is 50 px
        // from the centre, and the disc's radius is 48.
        p.Fill(Sdf.Intersect(disc, Sdf.Ellipse(C - 10, C - 30, 30, 12)), "#FFFFFF", 0.22f);
        return p;
    }

    private static Picture TabIcon(Action<Toon> picture)
    {
        var p = new Picture(Tab, Tab);
        picture(new Toon(p));
        return p;
    }

    private static void Power(Toon t)
    {
        var bolt = Sdf.Polygon(62, 18, 34, 62, 54, 62, 46, 94, 78, 46, 58, 46, 70, 18);
        t.Picture.Shadow(bolt, 0, 3, 4, 0.3f);
        t.Flat(bolt, "#FFF6C8", 3.5f);
        t.Picture.Fill(Sdf.Polygon(62, 22, 40, 58, 50, 58), "#FFFFFF", 0.8f);
    }

    private static void Factory(Toon t)
    {
        var p = t.Picture;
        p.Fill(Sdf.Circle(80, 22, 7), "#FFFFFF", 0.7f, 4);
        p.Fill(Sdf.Circle(90, 16, 5), "#FFFFFF", 0.5f, 4);
        // The roof is three saw teeth, each 16 px wide and 10 px high. Walls and chimney both end
        // at y = 86, and the door painted last stands on the same line.
        var building = Sdf.Union(
            Sdf.Polygon(24, 86, 24, 54, 40, 44, 40, 54, 56, 44, 56, 54, 72, 44, 72, 86),
            Sdf.Box(80, 56, 6, 30, 1));
        t.Flat(building, "#F2F5FA", 3);
        foreach (var x in new[] { 34f, 50, 64 })
        {
            p.Fill(Sdf.Box(x, 66, 4, 5, 1), "#3B7DD8");
        }

        t.Part(Sdf.Gear(76, 80, 14, 10, 8, 4), "#FFC93C", 76, 80, 14, 3);
        p.Fill(Sdf.Box(48, 80, 6, 6, 1), Toon.Ink);
    }

    private static void DailyTask(Toon t)
    {
        var p = t.Picture;
        var board = Sdf.Box(C, 60, 26, 32, 5);
        t.Flat(board, "#C98A4A", 3);
        t.Flat(Sdf.Box(C, 62, 20, 26, 2), "#FFFFFF", 2);
        t.Flat(Sdf.Box(C, 30, 12, 6, 3), "#B8C4D6", 3);
        for (var i = 0; i < 3; i++)
        {
            // Rows lie at y = 50, 63 and 76. A tick runs from x = 42 down to the shared corner at
            // (46, y + 4) and up to 53; its text line starts at 58, clear of it.
            var y = 50 + i * 13;
            p.Fill(Sdf.Union(Sdf.Capsule(42, y, 46, y + 4, 2), Sdf.Capsule(46, y + 4, 53, y - 4, 2)), "#2FA84F");
            p.Fill(Sdf.Capsule(58, y, 70, y, 2), "#8A9BB5");
        }
    }

    private static void Achieve(Toon t)
    {
        var p = t.Picture;
        t.Flat(Sdf.Outline(Sdf.Circle(38, 46, 10), 5), "#FFC93C", 2.5f);
        t.Flat(Sdf.Outline(Sdf.Circle(74, 46, 10), 5), "#FFC93C", 2.5f);
        // The box cuts the circle at y = 26 to leave a bowl with a flat mouth. The handles are
        // whole rings painted earlier, so the cup hides their inner sides.
        var cup = Sdf.Intersect(Sdf.Circle(C, 36, 26), Sdf.Box(C, 48, 26, 22));
        t.Part(cup, "#FFC93C", C - 4, 42, 24, 3);
        t.Flat(Sdf.Box(C, 76, 5, 8), "#E8A020", 3);
        t.Flat(Sdf.Box(C, 88, 16, 5, 2), "#8E5A14", 3);
        p.Fill(Sdf.Star(C, 44, 9, 4, 5), "#FFF6C8");
    }

    private static void Explore(Toon t)
    {
        var p = t.Picture;
        t.Flat(Sdf.Circle(C, C, 30), "#FFF6E0", 3.5f);
        p.Fill(Sdf.Outline(Sdf.Circle(C, C, 24), 2), "#C9935A");
        foreach (var a in new[] { 0f, 90, 180, 270 })
        {
            // Here c is the cosine, while C stays the centre. Since y grows downwards, 90 degrees
            // puts its mark at the bottom, from (56, 76) to (56, 82).
            var (s, c) = MathF.SinCos(a * MathF.PI / 180);
            p.Fill(Sdf.Capsule(C + c * 20, C + s * 20, C + c * 26, C + s * 26, 1.5f), "#8E5A2A");
        }

        var north = Sdf.Polygon(C + 20, C - 20, C - 6, C - 6, C + 6, C + 6);
        var south = Sdf.Polygon(C - 20, C + 20, C - 6, C - 6, C + 6, C + 6);
        // The halves share the edge from (50, 50) to (62, 62), so growing their union puts ink
        // round the whole needle and none between them.
        p.Fill(Sdf.Grow(Sdf.Union(north, south), 2), Toon.Ink);
        p.Fill(north, "#E8402E");
        p.Fill(south, "#8A9BB5");
        p.Fill(Sdf.Circle(C, C, 4), "#FFC93C");
    }

    private static void Business(Toon t)
    {
        var p = t.Picture;
        float[] heights = [18, 30, 24, 42];
        for (var i = 0; i < heights.Length; i++)
        {
            var x = 32 + i * 16f;
            // A box is placed by its centre, so half the height is taken off 86 to stand the bars
            // on one line: height 18 covers y = 68 to 86, height 42 covers 44 to 86.
            t.Flat(Sdf.Box(x, 86 - heights[i] / 2, 6, heights[i] / 2, 2), i == 3 ? "#FFC93C" : "#F2F5FA", 3);
        }

        var arrow = Sdf.Union(Sdf.Capsule(28, 56, 50, 40, 3.5f), Sdf.Capsule(50, 40, 62, 48, 3.5f), Sdf.Capsule(62, 48, 82, 28, 3.5f),
            Sdf.Polygon(88, 20, 72, 24, 84, 36));
        p.Fill(Sdf.Grow(arrow, 3), Toon.Ink);
        p.Fill(arrow, "#8CF07A");
    }

    private static void BlackMarket(Toon t)
    {
        var p = t.Picture;
        // At y = 44 the neck reaches 12 px to either side and the circle about 14.4, so the union
        // has no notch where they meet. The gold tie painted later covers the place.
        var sack = Sdf.Union(Sdf.Circle(C, 68, 28), Sdf.Polygon(C - 12, 44, C + 12, 44, C + 6, 34, C - 6, 34));
        t.Part(sack, "#3A3050", C - 6, 62, 30, 3.5f);
        t.Flat(Sdf.Polygon(C - 14, 30, C, 38, C + 14, 30, C + 8, 24, C, 30, C - 8, 24), "#6A5A8A", 3);
        t.Flat(Sdf.Box(C, 42, 14, 3, 1.5f), "#FFC93C", 2.5f);
        var coin = Sdf.Circle(C, 70, 13);
        t.Part(coin, "#FFC93C", C, 70, 13, 3);
        p.Fill(Sdf.Box(C, 70, 2, 7, 1), "#B9780F");
        p.Fill(Sdf.Box(C, 66, 6, 1.5f), "#B9780F");
        p.Fill(Sdf.Box(C, 72, 6, 1.5f), "#B9780F");
    }

    private static void MaterialShop(Toon t)
    {
        var p = t.Picture;
        var crate = Sdf.Box(C, 62, 30, 28, 3);
        t.Flat(crate, "#C98A4A", 3.5f);
        p.Fill(Sdf.Outline(Sdf.Box(C, 62, 24, 22, 1), 3), "#8E5A2A");
        // The 42 degree turn fits the diagonal of the 24 × 22 panel, which rises at about 42.5
        // degrees. The plank's half-length of 34 exceeds the half-diagonal of about 32.6, and the
        // intersection trims the ends.
        p.Fill(Sdf.Intersect(Sdf.Box(C, 62, 24, 22), Sdf.Box(C, 62, 34, 3, 0, 42)), "#8E5A2A");
        foreach (var (x, y) in new[] { (C - 26, 36f), (C + 26, 36f), (C - 26, 88f), (C + 26, 88f) })
        {
            t.Bolt(x, y, 2.5f);
        }

        t.Part(Sdf.Gear(C + 22, 34, 13, 9.5f, 8, 4, 10), "#B8C4D6", C + 22, 34, 13, 3);
    }

    /// <summary>Two arrows chasing each other round: the endless mode started over.</summary>
    private static void Reset(Toon t)
    {
        var p = t.Picture;
        // Two boxes split the ring into halves, and a small box subtracted below clears the end of
        // a half where its arrowhead goes. The lower arrow is the upper one turned by 180 degrees:
        // its offsets from C are the same with the sign changed, so edit both together.
        var upper = Sdf.Intersect(Sdf.Outline(Sdf.Circle(C, C, 26), 9), Sdf.Box(C, C - 16, 40, 18));
        var lower = Sdf.Intersect(Sdf.Outline(Sdf.Circle(C, C, 26), 9), Sdf.Box(C, C + 16, 40, 18));
        var headUp = Sdf.Polygon(C + 26, C + 12, C + 14, C - 4, C + 40, C - 4);
        var headDown = Sdf.Polygon(C - 26, C - 12, C - 14, C + 4, C - 40, C + 4);
        t.Flat(Sdf.Union(Sdf.Subtract(upper, Sdf.Box(C + 26, C - 2, 8, 4)), headUp), "#FFF6E0", 3);
        t.Flat(Sdf.Union(Sdf.Subtract(lower, Sdf.Box(C - 26, C + 2, 8, 4)), headDown), "#FFC93C", 3);
        p.Fill(Sdf.Circle(C, C, 7), "#FFFFFF", 0.9f);
    }

    /// <summary>A screen with a play button: a video watched to the end.</summary>
    private static void Ads(Toon t)
    {
        var p = t.Picture;
        t.Flat(Sdf.Capsule(C - 10, 30, C - 20, 20, 2.5f), "#B8C4D6", 2.5f);
        t.Flat(Sdf.Capsule(C + 10, 30, C + 20, 20, 2.5f), "#B8C4D6", 2.5f);
        var screen = Sdf.Box(C, 62, 32, 24, 7);
        t.Part(screen, "#F2F5FA", C - 8, 56, 30, 3.5f);
        p.Fill(Sdf.Box(C, 62, 25, 17, 4), Paints.Vertical("#3B7DD8", "#1A458F", 45, 79));
        // The corners' x values average 55, close to C, which is why the triangle reaches 7 px
        // left but 11 px right.
        var play = Sdf.Polygon(C - 7, 52, C - 7, 72, C + 11, 62);
        p.Fill(Sdf.Grow(play, 2), Toon.Ink);
        p.Fill(play, "#FFC93C");
        p.Fill(Sdf.Box(C, 92, 14, 3, 1.5f), Toon.Ink);
    }

    private static void Shop(Toon t)
    {
        var p = t.Picture;
        // The handle is a closed outline whose lower edge lies near y = 26. The bag starts at
        // about 25 and is painted later to hide it.
        t.Flat(Sdf.Outline(Sdf.Intersect(Sdf.Circle(32, 22, 11), Sdf.Box(32, 16, 12, 10)), 4), "#B8F4F0", 2.5f);
        var bag = Sdf.Polygon(12, 24, 52, 24, 56, 56, 8, 56);
        t.Part(Sdf.Grow(bag, -1), "#5FE3E0", 30, 38, 24, 3);
        p.Fill(Sdf.Star(32, 41, 8, 3.5f, 5), "#FFFFFF");
    }

    private static void Role(Toon t)
    {
        var p = t.Picture;
        t.Part(Sdf.Capsule(32, 16, 32, 6, 2.5f), "#B8C4D6", 32, 10, 4, 2.5f);
        t.Part(Sdf.Circle(32, 6, 4), "#FFC93C", 32, 6, 4, 2.5f);
        t.Part(Sdf.Box(10, 36, 4, 9, 2), "#B8C4D6", 10, 36, 6, 2.5f);
        t.Part(Sdf.Box(54, 36, 4, 9, 2), "#B8C4D6", 54, 36, 6, 2.5f);
        var head = Sdf.Box(32, 36, 20, 18, 7);
        t.Part(head, "#E36B5F", 28, 32, 22, 3);
        t.Flat(Sdf.Box(32, 34, 14, 7, 4), "#2A2F3A", 2.5f);
        p.Fill(Sdf.Circle(26, 34, 3.5f), "#7FE8FF");
        p.Fill(Sdf.Circle(38, 34, 3.5f), "#7FE8FF");
        p.Fill(Sdf.Box(32, 47, 6, 1.5f), "#2A2F3A");
    }

    private static void Home(Toon t)
    {
        var p = t.Picture;
        var house = Sdf.Union(Sdf.Polygon(6, 30, 32, 8, 58, 30), Sdf.Box(32, 42, 18, 16, 2));
        t.Part(house, "#6CCB5F", 30, 34, 28, 3);
        t.Flat(Sdf.Polygon(4, 30, 32, 6, 60, 30, 56, 34, 32, 14, 8, 34), "#E8582A", 2.5f);
        t.Flat(Sdf.Box(32, 48, 6, 10, 2), "#8E5A2A", 2.5f);
        // Painted last because the chimney's foot at y = 20 has to overlap the roof slope, which
        // is at y = 18 there.
        p.Fill(Sdf.Box(46, 14, 3, 6), Toon.Ink);
    }

    private static void Rank(Toon t)
    {
        var p = t.Picture;
        var crown = Sdf.Polygon(8, 48, 6, 18, 20, 32, 32, 10, 44, 32, 58, 18, 56, 48);
        t.Part(crown, "#FFC93C", 30, 30, 26, 3);
        t.Flat(Sdf.Box(32, 52, 24, 5, 2), "#E8A020", 2.5f);
        p.Fill(Sdf.Circle(32, 38, 4.5f), "#E8402E");
        p.Fill(Sdf.Circle(18, 40, 3), "#5FE3E0");
        p.Fill(Sdf.Circle(46, 40, 3), "#5FE3E0");
    }

    private static void Settings(Toon t)
    {
        var cog = Sdf.Gear(32, 32, 26, 19, 9, 7, 10);
        t.Part(cog, "#C9D3E0", 32, 32, 26, 3);
        t.Picture.Fill(Sdf.Outline(Sdf.Circle(32, 32, 13), 3), "#7D8AA0");
        t.Picture.Fill(Sdf.Outline(Sdf.Circle(32, 32, 7.5f), 2.5f), Toon.Ink);
    }
}
