using GearStation.ArtGen.Drawing;

namespace GearStation.ArtGen.Art;

/// <summary>
/// The power stations of the level list, one picture for each kind of station (128 × 128, a lit
/// disc in the kind's colour with the plant on it), and the pictures of the mode choice's cards.
/// Which station shows which kind is the game's rule (<c>StationArt</c>); the names here are its.
/// </summary>
public static class Stations
{
    private const int Size = 128;
    private const float C = Size / 2f;

    /// <summary>Every kind the game may name, so a test can hold the game's rule to the drawings.</summary>
    public static readonly string[] Kinds = ["water", "wind", "thermal", "grid", "battery", "solar", "reactor", "machine", "void"];

    public static IEnumerable<(string Path, Picture Picture)> All()
    {
        yield return ("UI/Station/station_water", Disc("#3B8FD8", Water));
        yield return ("UI/Station/station_wind", Disc("#5FBF8F", Wind));
        yield return ("UI/Station/station_thermal", Disc("#D8703B", Thermal));
        yield return ("UI/Station/station_grid", Disc("#F5B942", Grid));
        yield return ("UI/Station/station_battery", Disc("#4CC552", Battery));
        yield return ("UI/Station/station_solar", Disc("#F2A02B", Solar));
        yield return ("UI/Station/station_reactor", Disc("#8A5BE3", Reactor));
        yield return ("UI/Station/station_machine", Disc("#6F8AAE", Machine));
        yield return ("UI/Station/station_void", Disc("#3A2F6E", Void));
        yield return ("UI/Mode/mode_endless", Disc("#8A5BE3", Endless));
        yield return ("UI/Mode/mode_bigmap", Disc("#2FA88A", BigMap));
    }

    private static Picture Disc(string colour, Action<Toon> picture)
    {
        var p = new Picture(Size, Size);
        var t = new Toon(p);
        var disc = Sdf.Circle(C, C, 58);
        p.Shadow(disc, 0, 3, 6, 0.4f);
        t.Part(disc, colour, C, C, 58, 3.5f);
        p.Fill(Sdf.Outline(Sdf.Circle(C, C, 51), 2), "#FFFFFF", 0.22f);
        picture(t);
        p.Fill(Sdf.Intersect(disc, Sdf.Ellipse(C - 12, C - 36, 34, 13)), "#FFFFFF", 0.2f);
        return p;
    }

    /// <summary>A water wheel turning in a blue stream.</summary>
    private static void Water(Toon t)
    {
        var p = t.Picture;
        t.Flat(Sdf.Box(40, 74, 18, 26, 3), "#C98A4A", 3);
        t.Flat(Sdf.Polygon(18, 52, 40, 34, 62, 52), "#E8582A", 3);
        p.Fill(Sdf.Box(40, 76, 6, 8, 2), "#5A3416");
        var wheel = Sdf.Circle(78, 70, 26);
        t.Flat(Sdf.Outline(wheel, 6), "#8E5A2A", 3);
        for (var i = 0; i < 8; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / 8);
            t.Flat(Sdf.Capsule(78, 70, 78 + c * 26, 70 + s * 26, 2.5f), "#C98A4A", 2);
        }

        t.Bolt(78, 70, 5);
        var stream = Sdf.Intersect(Sdf.Circle(C, C, 55), Sdf.Box(C, 104, 60, 14));
        p.Fill(stream, Paints.Vertical("#7FD1FF", "#2E6FD6", 92, 118));
        foreach (var x in new[] { 30f, 58, 86 })
        {
            p.Fill(Sdf.Capsule(x, 98, x + 14, 98, 2), "#FFFFFF", 0.8f);
        }
    }

    /// <summary>A wind turbine on a hill, its three blades caught mid-turn.</summary>
    private static void Wind(Toon t)
    {
        var p = t.Picture;
        p.Fill(Sdf.Intersect(Sdf.Circle(C, C, 55), Sdf.Circle(C, 150, 60)), Paints.Vertical("#8CF07A", "#35A23B", 90, 120));
        t.Flat(Sdf.Polygon(60, 50, 68, 50, 72, 104, 56, 104), "#F2F5FA", 3);
        foreach (var a in new[] { -80f, 40, 160 })
        {
            var (s, c) = MathF.SinCos(a * MathF.PI / 180);
            var tipX = 64 + c * 40;
            var tipY = 46 + s * 40;
            var (ns, nc) = MathF.SinCos((a + 90) * MathF.PI / 180);
            t.Flat(Sdf.Polygon(64 + nc * 5, 46 + ns * 5, tipX, tipY, 64 - nc * 2, 46 - ns * 2), "#FFFFFF", 3);
        }

        t.Part(Sdf.Circle(64, 46, 7), "#B8C4D6", 64, 46, 7, 3);
        p.Fill(Sdf.Capsule(20, 34, 34, 34, 1.5f), "#FFFFFF", 0.7f);
        p.Fill(Sdf.Capsule(92, 62, 108, 62, 1.5f), "#FFFFFF", 0.7f);
    }

    /// <summary>A coal plant: a cooling tower breathing steam beside a brick chimney.</summary>
    private static void Thermal(Toon t)
    {
        var p = t.Picture;
        p.Fill(Sdf.Circle(44, 30, 11), "#FFFFFF", 0.75f, 5);
        p.Fill(Sdf.Circle(56, 22, 9), "#FFFFFF", 0.6f, 5);
        p.Fill(Sdf.Circle(86, 28, 7), "#B8C4D6", 0.8f, 4);
        var tower = Sdf.Polygon(26, 100, 34, 70, 30, 44, 62, 44, 58, 70, 66, 100);
        t.Part(tower, "#D8DEE8", 40, 64, 30, 3);
        p.Fill(Sdf.Box(46, 52, 16, 2), "#A9B6C9");
        t.Flat(Sdf.Box(86, 70, 8, 32, 1), "#C0503A", 3);
        p.Fill(Sdf.Box(86, 44, 8, 2), "#FFFFFF", 0.8f);
        t.Flat(Sdf.Box(90, 96, 22, 10, 2), "#8A9BB5", 3);
        p.Fill(Sdf.Box(84, 96, 4, 4, 1), "#FFE14D");
        p.Fill(Sdf.Box(98, 96, 4, 4, 1), "#FFE14D");
    }

    /// <summary>A high-voltage pylon with its wires, a spark on the line.</summary>
    private static void Grid(Toon t)
    {
        var p = t.Picture;
        var legs = Sdf.Union(
            Sdf.Capsule(64, 18, 40, 108, 3), Sdf.Capsule(64, 18, 88, 108, 3),
            Sdf.Capsule(46, 84, 82, 84, 2.5f), Sdf.Capsule(52, 60, 76, 60, 2.5f),
            Sdf.Capsule(46, 84, 76, 60, 2), Sdf.Capsule(82, 84, 52, 60, 2),
            Sdf.Capsule(28, 38, 100, 38, 3), Sdf.Capsule(36, 54, 92, 54, 3));
        p.Fill(Sdf.Grow(legs, 2.5f), Toon.Ink);
        p.Fill(legs, "#E8EEF6");
        foreach (var x in new[] { 28f, 100, 36, 92 })
        {
            var y = x is 28 or 100 ? 38 : 54;
            t.Part(Sdf.Box(x, y + 6, 3, 5, 1.5f), "#5FE3E0", x, y + 6, 4, 2);
        }

        p.Fill(Sdf.Outline(Sdf.Circle(64, -30, 104), 2), "#1B2233", 0.7f);
        t.Spark(100, 76, 26);
    }

    /// <summary>A fat battery, charged to the top, with a bolt on its face.</summary>
    private static void Battery(Toon t)
    {
        var p = t.Picture;
        t.Flat(Sdf.Box(64, 28, 12, 6, 2), "#B8C4D6", 3);
        var body = Sdf.Box(64, 70, 28, 38, 8);
        t.Part(body, "#F2F5FA", 56, 62, 34, 3.5f);
        for (var i = 0; i < 4; i++)
        {
            p.Fill(Sdf.Box(64, 96 - i * 16, 20, 6, 2), Paints.Vertical("#8CF07A", "#35A23B", 90 - i * 16, 102 - i * 16));
        }

        var bolt = Sdf.Polygon(68, 46, 52, 74, 62, 74, 58, 96, 76, 64, 66, 64, 72, 46);
        t.Flat(bolt, "#FFE14D", 2.5f);
    }

    /// <summary>A tilted field of solar panels under a round sun.</summary>
    private static void Solar(Toon t)
    {
        var p = t.Picture;
        t.Glow(Sdf.Circle(40, 38, 14), "#FFF6C8", 16);
        t.Part(Sdf.Circle(40, 38, 14), "#FFE14D", 40, 38, 14, 3);
        var panel = Sdf.Polygon(30, 96, 52, 62, 108, 62, 94, 96);
        t.Flat(panel, "#2E6FD6", 3);
        for (var i = 1; i < 3; i++)
        {
            var k = i / 3f;
            var y = 96 - 34 * k;
            p.Fill(Sdf.Capsule(30 + 22 * k, y, 94 + 14 * k, y, 1.2f), "#7FD1FF");
        }

        for (var i = 1; i < 4; i++)
        {
            var k = i / 4f;
            p.Fill(Sdf.Capsule(30 + 64 * k, 96, 52 + 56 * k, 62, 1.2f), "#7FD1FF");
        }

        t.Flat(Sdf.Box(64, 104, 4, 8, 1), "#8A9BB5", 2.5f);
        p.Fill(Sdf.Polygon(58, 66, 72, 66, 60, 78, 48, 78), "#FFFFFF", 0.45f);
    }

    /// <summary>A glowing core held in three orbiting rings.</summary>
    private static void Reactor(Toon t)
    {
        var p = t.Picture;
        foreach (var a in new[] { 0f, 60, 120 })
        {
            var ring = Sdf.Outline(Rotated(Sdf.Ellipse(0, 0, 42, 15), C, C, a), 5);
            p.Fill(Sdf.Grow(ring, 2.5f), Toon.Ink);
            p.Fill(ring, "#C9A3FF");
        }

        t.Glow(Sdf.Circle(C, C, 14), "#7FE8FF", 22, 0.7f);
        t.Part(Sdf.Circle(C, C, 14), "#5FE3E0", C, C, 14, 3);
        p.Fill(Sdf.Circle(C - 4, C - 5, 4), "#FFFFFF", 0.9f);
        foreach (var (x, y) in new[] { (106f, 64f), (43f, 28f), (43f, 100f) })
        {
            t.Part(Sdf.Circle(x, y, 5), "#FFE14D", x, y, 5, 2.5f);
        }
    }

    /// <summary>A generator: a steel housing with a big cog and a lamp that says it is running.</summary>
    private static void Machine(Toon t)
    {
        var p = t.Picture;
        var housing = Sdf.Box(56, 74, 34, 26, 6);
        t.Part(housing, "#D8DEE8", 50, 68, 32, 3.5f);
        p.Fill(Sdf.Box(56, 92, 28, 3, 1.5f), "#8A9BB5");
        for (var i = 0; i < 3; i++)
        {
            p.Fill(Sdf.Box(36 + i * 12, 70, 3, 10, 1.5f), "#6A7990");
        }

        t.Part(Sdf.Gear(88, 46, 22, 16, 9, 6, 8), "#FFC93C", 88, 46, 22, 3);
        t.Lamp(74, 76, 6, "#7FD95A");
        t.Spark(28, 38, 22);
    }

    /// <summary>A swirling gate of dark energy with stars caught in it.</summary>
    private static void Void(Toon t)
    {
        var p = t.Picture;
        t.Glow(Sdf.Circle(C, C, 34), "#C9A3FF", 18, 0.5f);
        p.Fill(Sdf.Circle(C, C, 36), Paints.Radial("#FFFFFF", "#5A2FA0", C, C, 36));
        for (var i = 0; i < 3; i++)
        {
            var r = 14 + i * 9f;
            var arc = Sdf.Intersect(Sdf.Outline(Sdf.Circle(C, C, r), 3), Sdf.Box(C + (i % 2 == 0 ? 10 : -10), C, r, r));
            p.Fill(arc, "#1B1240", 0.8f);
        }

        foreach (var (x, y, r) in new[] { (30f, 32f, 6f), (98f, 40f, 5f), (92f, 98f, 7f), (34f, 94f, 4f) })
        {
            p.Fill(Sdf.Star(x, y, r, r * 0.4f, 4), "#FFF6C8");
        }
    }

    /// <summary>The endless mode: a loop that never ends, lit along its path.</summary>
    private static void Endless(Toon t)
    {
        var p = t.Picture;
        var loop = Sdf.Union(Sdf.Outline(Sdf.Circle(42, C, 20), 9), Sdf.Outline(Sdf.Circle(86, C, 20), 9));
        p.Fill(Sdf.Grow(loop, 3), Toon.Ink);
        p.Fill(loop, Paints.Vertical("#FFF0FF", "#C9A3FF", 40, 88));
        p.Fill(Sdf.Intersect(Sdf.Outline(Sdf.Circle(42, C, 20), 3), Sdf.Box(36, 50, 14, 8)), "#FFFFFF", 0.8f);
        foreach (var (x, y, r) in new[] { (64f, 30f, 7f), (100f, 96f, 5f), (26f, 98f, 4f) })
        {
            p.Fill(Sdf.Star(x, y, r, r * 0.4f, 4), "#FFF6C8");
        }
    }

    /// <summary>The big map: a folded map with a red pin on it.</summary>
    private static void BigMap(Toon t)
    {
        var p = t.Picture;
        var map = Sdf.Polygon(22, 40, 48, 32, 80, 42, 106, 34, 106, 92, 80, 100, 48, 90, 22, 98);
        t.Flat(map, "#FFF6E0", 3.5f);
        p.Fill(Sdf.Polygon(48, 32, 80, 42, 80, 100, 48, 90), "#E8DCC0");
        p.Fill(Sdf.Capsule(30, 80, 44, 64, 2), "#7FD95A");
        p.Fill(Sdf.Capsule(52, 70, 74, 78, 2), "#62B2FF");
        p.Fill(Sdf.Capsule(84, 86, 98, 60, 2), "#C98A4A");
        var pin = Sdf.Union(Sdf.Circle(78, 50, 12), Sdf.Polygon(68, 56, 88, 56, 78, 74));
        t.Part(pin, "#E8402E", 76, 48, 12, 3);
        p.Fill(Sdf.Circle(78, 50, 4.5f), "#FFFFFF");
    }

    /// <summary>A shape centred on the origin, turned by <paramref name="degrees"/> and placed at (cx, cy).</summary>
    private static Shape Rotated(Shape shape, float cx, float cy, float degrees)
    {
        var (s, c) = MathF.SinCos(-degrees * MathF.PI / 180);
        return (x, y) =>
        {
            var px = x - cx;
            var py = y - cy;
            return shape(px * c - py * s, px * s + py * c);
        };
    }
}
