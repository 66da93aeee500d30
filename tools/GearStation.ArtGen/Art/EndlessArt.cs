/*
 * Builds each picture in code, back to front: Sdf describes the shapes, Picture fills them, and
 * Toon adds inked and shaded parts to that same Picture. All pairs each result with its asset
 * path. The skill badges go through Plate, which paints the common background and hands its Toon
 * to the skill's own method, while the other pictures set up their own canvas. Coordinates are
 * pixels with y growing downwards, and later paint covers earlier paint, so the order of the calls
 * is part of the drawing.
 */
using GearStation.ArtGen.Drawing;

namespace GearStation.ArtGen.Art;

/// <summary>
/// The endless mode's pictures: the five skill badges (96 × 96, a rounded plate in the skill's
/// colour with its picture), the big recruit button, the falling blue star, the flying wing, the
/// double-time badge and the energy icon.
/// </summary>
public static class EndlessArt
{
    private const int Badge = 96;
    /// <summary>
    /// Centre of the 96-pixel badges, 48 on both axes. Touch, Wing and Energy have other canvas
    /// sizes and place their shapes without it.
    /// </summary>
    private const float C = Badge / 2f;

    /// <summary>
    /// As an iterator it draws a picture only when the caller reaches that item, and enumerating it
    /// a second time draws them again.
    /// </summary>
    public static IEnumerable<(string Path, Picture Picture)> All()
    {
        yield return ("UI/Endless/skill_1", Plate("#E8721C", Overclock));
        yield return ("UI/Endless/skill_2", Plate("#3B7DD8", TimeWarp));
        yield return ("UI/Endless/skill_3", Plate("#D8402F", Rally));
        yield return ("UI/Endless/skill_4", Plate("#2FA84F", Recruit));
        yield return ("UI/Endless/skill_5", Plate("#8A5AD0", Production));
        yield return ("UI/Endless/touch", Touch());
        yield return ("UI/Endless/star_blue", BlueStar());
        yield return ("UI/Endless/wing", Wing());
        yield return ("UI/Endless/double", Double());
        yield return ("UI/Icon/icon_energy", Energy());
    }

    private static Picture Plate(string colour, Action<Toon> picture)
    {
        var p = new Picture(Badge, Badge);
        var t = new Toon(p);
        // Box takes half sizes, so the plate spans 8 to 88 and leaves 8 pixels on each side for
        // its outline and shadow.
        var plate = Sdf.Box(C, C, 40, 40, 16);
        p.Shadow(plate, 0, 3, 5, 0.4f);
        t.Part(plate, colour, C, C, 44, 3.5f);
        p.Fill(Sdf.Outline(Sdf.Box(C, C, 34, 34, 12), 2), "#FFFFFF", 0.25f);
        // The motif must come after the plate, which would hide it, and before the gloss, which is
        // meant to lie over both.
        picture(t);
        p.Fill(Sdf.Intersect(plate, Sdf.Ellipse(C - 8, 22, 28, 9)), "#FFFFFF", 0.2f);
        return p;
    }

    /// <summary>Skill 1: a cog running hot, a spark across it.</summary>
    private static void Overclock(Toon t)
    {
        var cog = Sdf.Gear(C, C + 2, 30, 22, 10, 9, 6);
        t.Picture.Shadow(cog, 0, 2, 3, 0.3f);
        t.Part(cog, "#F2F5FA", C, C, 30, 3);
        t.Picture.Fill(Sdf.Outline(Sdf.Circle(C, C + 2, 14), 2.5f), "#A9B6C9");
        t.Spark(C + 2, C + 2, 44, "#FFE14D", 8);
    }

    /// <summary>Skill 2: an hourglass, time jumped ahead.</summary>
    private static void TimeWarp(Toon t)
    {
        var p = t.Picture;
        t.Flat(Sdf.Box(C, 22, 22, 4, 2), "#C98A4A", 3);
        t.Flat(Sdf.Box(C, 74, 22, 4, 2), "#C98A4A", 3);
        // Two trapezoids meet at y = 48 in a neck 6 wide. The sand is not clipped to them, so its
        // corners must be kept inside by hand: at y = 35 the glass reaches about 11.7 either side
        // of the centre and the sand 9.
        var glass = Sdf.Union(Sdf.Polygon(C - 17, 27, C + 17, 27, C + 3, C, C - 3, C), Sdf.Polygon(C - 3, C, C + 3, C, C + 17, 69, C - 17, 69));
        t.Flat(glass, "#DDF4FF", 3);
        p.Fill(Sdf.Polygon(C - 9, 35, C + 9, 35, C + 2, 44, C - 2, 44), "#FFC93C");
        p.Fill(Sdf.Polygon(C - 14, 67, C + 14, 67, C + 1, 54, C - 1, 54), "#FFC93C");
        p.Fill(Sdf.Capsule(C, 44, C, 60, 1.2f), "#FFC93C");
        p.Fill(Sdf.Ellipse(C - 8, 36, 2.5f, 6), "#FFFFFF", 0.6f);
    }

    /// <summary>Skill 3: a loud-hailer calling everyone in.</summary>
    private static void Rally(Toon t)
    {
        var p = t.Picture;
        var horn = Sdf.Polygon(26, 40, 44, 40, 70, 24, 70, 72, 44, 56, 26, 56);
        t.Part(horn, "#F2F5FA", 44, 44, 28, 3);
        t.Flat(Sdf.Box(70, 48, 4, 25, 2), "#FFC93C", 3);
        t.Flat(Sdf.Box(36, 64, 5, 9, 2), "#6A7990", 3);
        // Sound waves as rings round the horn's mouth, the wider one fainter. The box starts at x
        // = 72, the rings' centre, so only their right halves remain.
        foreach (var (r, o) in new[] { (10f, 0.9f), (17f, 0.6f) })
        {
            p.Fill(Sdf.Intersect(Sdf.Outline(Sdf.Circle(72, 48, r), 3), Sdf.Box(84, 48, 12, 20)), "#FFFFFF", o);
        }
    }

    /// <summary>Skill 4: a worker in a hard hat with a plus: one more hand per tap.</summary>
    private static void Recruit(Toon t) => Worker(t, C - 4, C + 2, 1f, true);

    /// <summary>Skill 5: a factory with an arrow climbing over it.</summary>
    private static void Production(Toon t)
    {
        var p = t.Picture;
        var building = Sdf.Union(
            Sdf.Polygon(18, 76, 18, 50, 32, 42, 32, 50, 46, 42, 46, 50, 60, 42, 60, 76),
            Sdf.Box(68, 52, 5, 24, 1));
        t.Flat(building, "#F2F5FA", 3);
        foreach (var x in new[] { 26f, 39, 52 })
        {
            p.Fill(Sdf.Box(x, 62, 3.5f, 4.5f, 1), "#8A5AD0");
        }

        // The three strokes share their end points and the last one ends inside the arrowhead, so
        // the union is one shape without gaps.
        var arrow = Sdf.Union(Sdf.Capsule(22, 36, 44, 24, 3.5f), Sdf.Capsule(44, 24, 54, 30, 3.5f), Sdf.Capsule(54, 30, 72, 16, 3.5f),
            Sdf.Polygon(80, 10, 64, 13, 75, 25));
        // The same shape grown by 3 goes down first in ink; the green on top leaves a 3-pixel
        // border round the whole arrow and none at its joints.
        p.Fill(Sdf.Grow(arrow, 3), Toon.Ink);
        p.Fill(arrow, "#8CF07A");
    }

    /// <summary>
    /// Draws the figure round (cx, cy), a point just below the head's centre. Positions and sizes
    /// scale with s, but outline widths do not, so the worker in Touch at 2.3 has relatively
    /// thinner lines than the one in Recruit at 1.
    /// </summary>
    private static void Worker(Toon t, float cx, float cy, float s, bool plus)
    {
        var p = t.Picture;
        // The second box cuts the rounded one off at cy + 33 * s, which keeps the round shoulders
        // and gives a flat lower edge.
        var body = Sdf.Intersect(Sdf.Box(cx, cy + 26 * s, 20 * s, 14 * s, 12 * s), Sdf.Box(cx, cy + 22 * s, 24 * s, 11 * s));
        var head = Sdf.Circle(cx, cy - 2 * s, 13 * s);
        t.Part(body, "#4FB6F0", cx, cy + 22 * s, 18 * s, 3);
        t.Part(head, "#FFD6B0", cx, cy - 2 * s, 13 * s, 3);
        // Only the circle above cy - 3 * s is kept, as a dome. The brim joined to it is 17 * s to
        // each side against the dome's 14 * s.
        var hat = Sdf.Intersect(Sdf.Circle(cx, cy - 4 * s, 14 * s), Sdf.Box(cx, cy - 12 * s, 16 * s, 9 * s));
        t.Part(Sdf.Union(hat, Sdf.Box(cx, cy - 4 * s, 17 * s, 2.5f * s, 2)), "#FFC93C", cx - 2, cy - 12 * s, 14 * s, 3);
        p.Fill(Sdf.Circle(cx - 5 * s, cy + 1 * s, 1.8f * s), Toon.Ink);
        p.Fill(Sdf.Circle(cx + 5 * s, cy + 1 * s, 1.8f * s), Toon.Ink);
        p.Fill(Sdf.Capsule(cx - 4 * s, cy + 6 * s, cx + 4 * s, cy + 6 * s, 1.2f * s), Toon.Ink);
        if (plus)
        {
            var px = cx + 24 * s;
            var py = cy + 16 * s;
            var cross = Sdf.Union(Sdf.Box(px, py, 11 * s, 3.5f * s, 1.5f), Sdf.Box(px, py, 3.5f * s, 11 * s, 1.5f));
            p.Fill(Sdf.Grow(cross, 3), Toon.Ink);
            p.Fill(cross, "#FFE14D");
        }
    }

    /// <summary>The recruit button, 240 × 240: a big gold cog with a worker on its hub.</summary>
    private static Picture Touch()
    {
        const int size = 240;
        const float c = size / 2f;
        var p = new Picture(size, size);
        var t = new Toon(p);
        // An outer radius of 110 on a half size of 120 leaves 10 pixels for the glow.
        var cog = Sdf.Gear(c, c, 110, 90, 14, 0, 4);
        t.Glow(cog, "#FFD45C", 10, 0.35f);
        p.Shadow(cog, 0, 5, 8, 0.45f);
        t.Part(cog, "#F5B942", c, c, 110, 5);
        p.Fill(Sdf.Outline(Sdf.Circle(c, c, 80), 5), "#B9780F");
        var hub = Sdf.Circle(c, c, 74);
        p.Fill(hub, Paints.Radial("#3A66A3", "#1A335A", c - 20, c - 25, 100));
        p.Fill(Sdf.Outline(hub, 3), "#0A1526");
        Worker(t, c - 10, c - 6, 2.3f, true);
        t.Shine(c, c, 96);
        return p;
    }

    /// <summary>The diamond star the help text calls a blue five-pointed star: bright, glowing, easy to hit.</summary>
    private static Picture BlueStar()
    {
        var p = new Picture(Badge, Badge);
        var t = new Toon(p);
        // The paler star further down shares this centre, so the two must move together.
        var star = Sdf.Grow(Sdf.Star(C, C + 3, 38, 17, 5), 3);
        t.Glow(star, "#7FE8FF", 10, 0.6f);
        t.Part(star, "#3CA8F5", C - 4, C - 2, 38, 3.5f);
        p.Fill(Sdf.Star(C, C + 3, 20, 9, 5), Paints.Vertical("#DDF8FF", "#7FD1FF", C - 18, C + 20), 0.85f);
        p.Fill(Sdf.Star(C - 12, C - 6, 6, 1.6f, 4), "#FFFFFF", 0.95f);
        return p;
    }

    /// <summary>The flying wing, 160 × 110: a fan of white feathers under a gold shoulder.</summary>
    private static Picture Wing()
    {
        var p = new Picture(160, 110);
        var t = new Toon(p);
        // The point the feathers fan out from, near the right edge, so the wing stretches to the
        // left.
        const float px = 142;
        const float py = 30;
        var feathers = new List<Shape>();
        for (var i = 0; i < 7; i++)
        {
            // From 176 degrees, almost straight left, down to 98, almost straight down, while the
            // length falls from 116 to 44. The first tip lands near (26, 38).
            var a = (176 - i * 13) * MathF.PI / 180;
            var len = 116 - i * 12f;
            var (sin, cos) = MathF.SinCos(a);
            feathers.Add(Sdf.Capsule(px + cos * 20, py + sin * 20, px + cos * len, py + sin * len, 10 - i * 0.4f));
        }

        var shoulder = Sdf.Ellipse(122, 34, 30, 16);
        // Glow and shadow use the joined outline, so they surround the wing as a whole and do not
        // darken or brighten the places where feathers overlap.
        var wing = Sdf.Union([.. feathers, shoulder]);
        t.Glow(wing, "#FFE57E", 8, 0.55f);
        p.Shadow(wing, 0, 3, 5, 0.3f);
        // Painted one by one in list order, so each shorter feather overlaps the longer one before
        // it and keeps its own outline.
        foreach (var feather in feathers)
        {
            t.Part(feather, "#F2F5FA", 70, 40, 70, 3);
        }

        t.Part(shoulder, "#FFD45C", 114, 28, 32, 3.5f);
        p.Fill(Sdf.Intersect(shoulder, Sdf.Ellipse(116, 26, 20, 5)), "#FFFFFF", 0.6f);
        return p;
    }

    /// <summary>Double time: a fast-forward badge.</summary>
    private static Picture Double()
    {
        var p = new Picture(Badge, Badge);
        var t = new Toon(p);
        var disc = Sdf.Circle(C, C, 40);
        p.Shadow(disc, 0, 3, 5, 0.4f);
        t.Part(disc, "#E8721C", C, C, 40, 3.5f);
        p.Fill(Sdf.Outline(Sdf.Circle(C, C, 34), 2), "#FFFFFF", 0.3f);
        // The second triangle starts at x = 46, before the first one's tip at 48, so both share
        // one ink border.
        var arrows = Sdf.Union(Sdf.Polygon(24, 30, 48, C, 24, 66), Sdf.Polygon(46, 30, 70, C, 46, 66));
        p.Fill(Sdf.Grow(arrows, 3), Toon.Ink);
        p.Fill(arrows, Paints.Vertical("#FFFFFF", "#FFE57E", 30, 66));
        t.Shine(C, C, 36);
        return p;
    }

    /// <summary>Energy, 64 × 64: a violet crystal with a bolt.</summary>
    private static Picture Energy()
    {
        // The shapes below use fixed pixels round (32, 32); another Icons.Size would leave them
        // off centre, not scale them.
        var p = new Picture(Icons.Size, Icons.Size);
        var t = new Toon(p);
        var gem = Sdf.Regular(32, 32, 27, 6, 90);
        p.Shadow(gem, 0, 2, 4);
        t.Part(gem, "#9A6BFF", 32, 32, 27, 3);
        var bolt = Sdf.Polygon(36, 10, 20, 36, 31, 36, 26, 54, 44, 28, 33, 28, 40, 10);
        t.Flat(bolt, "#FFF6C8", 2.5f);
        t.Shine(32, 32, 22);
        return p;
    }
}
