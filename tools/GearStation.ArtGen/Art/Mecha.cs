using GearStation.ArtGen.Drawing;
using GearStation.Game;

namespace GearStation.ArtGen.Art;

/// <summary>
/// The mecha of the mecha tab: a chunky white-and-orange robot drawn from its six bodies, each body
/// also drawn alone as the icon of its slot, and the upgrade materials as hex nuts in the colour of
/// their quality.
/// </summary>
public static class Mecha
{
    public const int FigureWidth = 300;
    public const int FigureHeight = 400;
    public const int BodyIcon = 96;
    public const int MaterialIcon = 72;

    private const string Armour = "#E8EEF6";
    private const string Accent = "#FF9A3C";
    private const string Joint = "#4A5870";
    private const string Visor = "#17233A";
    private const string Glow = "#6FF3FF";

    // Where each body sits in the figure (its bulk's centre) and how far it reaches, for the icons.
    private static readonly (float Cx, float Cy, float Size)[] Bounds =
    [
        (0, 0, 0),
        (150, 68, 110),
        (150, 190, 126),
        (66, 200, 146),
        (234, 200, 146),
        (112, 306, 154),
        (188, 306, 154),
    ];

    public static IEnumerable<(string Path, Picture Picture)> All()
    {
        yield return ("UI/Mecha/mecha_figure", Figure());
        for (var id = 1; id <= 6; id++)
        {
            yield return ("UI/Mecha/body_" + id, Body(id));
        }

        for (var quality = 1; quality <= ConstDefine.QualityColors.Length; quality++)
        {
            yield return ("UI/Material/material_" + quality, Material(quality));
        }
    }

    /// <summary>The whole mecha, standing on its shadow; legs first so the hip covers their tops.</summary>
    public static Picture Figure()
    {
        var p = new Picture(FigureWidth, FigureHeight);
        var t = new Toon(p);
        var f = new Frame(0, 0, 1);
        t.Ground(150, 384, 104, 12);
        Draw(t, f, 5);
        Draw(t, f, 6);
        Hip(t, f);
        Draw(t, f, 3);
        Draw(t, f, 4);
        Draw(t, f, 2);
        Draw(t, f, 1);
        return p;
    }

    /// <summary>One body alone, scaled to fill its slot's icon.</summary>
    public static Picture Body(int id)
    {
        var p = new Picture(BodyIcon, BodyIcon);
        var (cx, cy, size) = Bounds[id];
        var k = (BodyIcon - 14) / size;
        var f = new Frame(BodyIcon / 2f - cx * k, BodyIcon / 2f - cy * k, k);
        Draw(new Toon(p), f, id);
        return p;
    }

    /// <summary>A hex nut in the quality's colour; the two best qualities sparkle.</summary>
    public static Picture Material(int quality)
    {
        var p = new Picture(MaterialIcon, MaterialIcon);
        var t = new Toon(p);
        const float c = MaterialIcon / 2f;
        var colour = ConstDefine.QualityColors[quality - 1];
        var nut = Sdf.Subtract(Sdf.Regular(c, c + 1, 27, 6, 30), Sdf.Circle(c, c + 1, 10));
        if (quality >= 4)
        {
            t.Glow(nut, colour, 10, 0.45f);
        }

        p.Shadow(nut, 0, 2, 4);
        t.Part(nut, colour, c, c, 26, 3);
        p.Fill(Sdf.Outline(Sdf.Circle(c, c + 1, 14), 2.5f), Paints.Solid(Rgba.Hex(colour).Lighten(0.45f)));
        p.Fill(Sdf.Outline(Sdf.Circle(c, c + 1, 10), 2.5f), Toon.Ink);
        t.Shine(c, c, 22);
        for (var i = 0; i < quality; i++)
        {
            // Pips along the bottom edge count the quality for players who do not read the colours.
            var x = c + (i - (quality - 1) / 2f) * 9;
            p.Fill(Sdf.Circle(x, MaterialIcon - 7, 3.4f), Toon.Ink);
            p.Fill(Sdf.Circle(x, MaterialIcon - 7, 2.3f), "#FFE57E");
        }

        if (quality >= 4)
        {
            var star = Sdf.Star(MaterialIcon - 15, 14, quality == 5 ? 11 : 8, 3.5f, 4);
            p.Fill(Sdf.Grow(star, 1.5f), Toon.Ink, 0.6f);
            p.Fill(star, "#FFFFFF");
        }

        return p;
    }

    private static void Draw(Toon t, Frame f, int id)
    {
        switch (id)
        {
            case 1: Head(t, f); break;
            case 2: Torso(t, f); break;
            case 3: Arm(t, f, 1); break;
            case 4: Arm(t, f, -1); break;
            case 5: Leg(t, f, 1); break;
            default: Leg(t, f, -1); break;
        }
    }

    private static void Head(Toon t, Frame f)
    {
        // Antenna, then the helmet, its visor and two lamp eyes.
        t.Flat(f.Capsule(150, 44, 150, 22, 4), Joint, f.Rim(3));
        t.Part(f.Circle(150, 20, 9), Accent, f.X(150), f.Y(20), f.S(9), f.Rim(3));
        var helmet = f.Box(150, 80, 54, 40, 20);
        t.Part(helmet, Armour, f.X(150), f.Y(78), f.S(52), f.Rim(4));
        t.Part(f.Box(104, 84, 8, 18, 4), Accent, f.X(104), f.Y(84), f.S(14), f.Rim(3));
        t.Part(f.Box(196, 84, 8, 18, 4), Accent, f.X(196), f.Y(84), f.S(14), f.Rim(3));
        t.Flat(f.Box(150, 84, 38, 17, 12), Visor, f.Rim(3));
        t.Lamp(f.X(133), f.Y(84), f.S(7), Glow);
        t.Lamp(f.X(167), f.Y(84), f.S(7), Glow);
        t.Picture.Fill(f.Box(150, 110, 18, 3, 2), Joint);
        t.Shine(f.X(150), f.Y(70), f.S(40));
    }

    private static void Torso(Toon t, Frame f)
    {
        t.Flat(f.Box(150, 134, 16, 10, 4), Joint, f.Rim(3));
        var chest = f.Box(150, 190, 62, 56, 22);
        t.Part(chest, Armour, f.X(150), f.Y(182), f.S(62), f.Rim(4));
        t.Part(f.Box(150, 232, 40, 12, 6), Accent, f.X(150), f.Y(232), f.S(30), f.Rim(3));
        var cog = f.Gear(150, 186, 26, 20, 8, 8);
        t.Part(cog, "#F5C653", f.X(150), f.Y(186), f.S(24), f.Rim(3));
        t.Lamp(f.X(150), f.Y(186), f.S(6), Glow);
        t.Bolt(f.X(104), f.Y(152), f.S(4));
        t.Bolt(f.X(196), f.Y(152), f.S(4));
        t.Shine(f.X(150), f.Y(178), f.S(50));
    }

    /// <summary>An arm on the figure's left (side 1, the viewer's left) or right (-1).</summary>
    private static void Arm(Toon t, Frame f, int side)
    {
        float X(float x) => side > 0 ? x : FigureWidth - x;
        t.Flat(f.Capsule(X(72), 164, X(62), 226, 13), Joint, f.Rim(4));
        t.Part(f.Box(X(64), 200, 17, 24, 9, side * -8), Armour, f.X(X(64)), f.Y(196), f.S(20), f.Rim(4));
        t.Part(f.Circle(X(78), 152, 22), Accent, f.X(X(78)), f.Y(150), f.S(22), f.Rim(4));
        t.Part(f.Circle(X(58), 250, 19), Armour, f.X(X(58)), f.Y(248), f.S(19), f.Rim(4));
        t.Picture.Fill(f.Box(X(58), 252, 11, 2, 1), Joint);
        t.Shine(f.X(X(78)), f.Y(150), f.S(18));
    }

    private static void Leg(Toon t, Frame f, int side)
    {
        float X(float x) => side > 0 ? x : FigureWidth - x;
        t.Flat(f.Capsule(X(122), 250, X(116), 340, 15), Joint, f.Rim(4));
        t.Part(f.Box(X(118), 282, 22, 26, 10), Armour, f.X(X(118)), f.Y(278), f.S(24), f.Rim(4));
        t.Part(f.Circle(X(117), 318, 13), Accent, f.X(X(117)), f.Y(316), f.S(13), f.Rim(3));
        t.Part(f.Box(X(110), 362, 34, 16, 10), Armour, f.X(X(110)), f.Y(358), f.S(30), f.Rim(4));
        t.Picture.Fill(f.Box(X(110), 372, 30, 3, 2), Accent);
    }

    private static void Hip(Toon t, Frame f)
    {
        t.Part(f.Box(150, 254, 50, 16, 8), Joint, f.X(150), f.Y(252), f.S(44), f.Rim(4));
        t.Bolt(f.X(150), f.Y(254), f.S(5));
    }

    /// <summary>Figure coordinates placed into a picture: moved by (ox, oy) after scaling by k.</summary>
    private readonly record struct Frame(float Ox, float Oy, float K)
    {
        public float X(float x) => Ox + x * K;

        public float Y(float y) => Oy + y * K;

        public float S(float size) => size * K;

        /// <summary>Rims thin out with the scale, but never below what still reads as an ink line.</summary>
        public float Rim(float width) => MathF.Max(2.5f, width * K);

        public Shape Circle(float x, float y, float r) => Sdf.Circle(X(x), Y(y), S(r));

        public Shape Box(float x, float y, float hw, float hh, float radius, float degrees = 0) =>
            Sdf.Box(X(x), Y(y), S(hw), S(hh), S(radius), degrees);

        public Shape Capsule(float ax, float ay, float bx, float by, float r) => Sdf.Capsule(X(ax), Y(ay), X(bx), Y(by), S(r));

        public Shape Gear(float x, float y, float outer, float root, int teeth, float hole) =>
            Sdf.Gear(X(x), Y(y), S(outer), S(root), teeth, S(hole));
    }
}
