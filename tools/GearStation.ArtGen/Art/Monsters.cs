/*
 * Draws a monster, chosen by name, on a fresh 200 × 200 canvas. Draw looks the name up in
 * Drawings, makes the Picture, wraps it in a Toon and passes that to the method registered for the
 * name; Known exposes the registered names. A drawing method keeps no state and paints back to
 * front, so a shape's place in the sequence decides what it hides. Left and right parts are often
 * mirrored about x = 100, so a change to one usually needs the same change to its twin at 200 - x.
 */
using GearStation.ArtGen.Drawing;

namespace GearStation.ArtGen.Art;

/// <summary>
/// The monsters of the exploration map, 200 × 200, facing left towards the player's mecha. Each is
/// a machine gone wild, drawn from a handful of shapes in the toon style of the whole game.
/// </summary>
public static class Monsters
{
    public const int Size = 200;

    /// <summary>
    /// Keys are compared ordinally, so case counts: "ScrapBot" would not find "scrapbot". A new
    /// monster needs a method and an entry here, and the entry alone brings it into both Known and
    /// Draw.
    /// </summary>
    private static readonly Dictionary<string, Action<Toon>> Drawings = new(StringComparer.Ordinal)
    {
        ["scrapbot"] = ScrapBot,
        ["gearspider"] = GearSpider,
        ["boltwasp"] = BoltWasp,
        ["steamgolem"] = SteamGolem,
        ["coilsnake"] = CoilSnake,
        ["sparkwisp"] = SparkWisp,
        ["frostmech"] = FrostMech,
        ["lavacrab"] = LavaCrab,
        ["sandworm"] = SandWorm,
        ["stormhawk"] = StormHawk,
        ["voidknight"] = VoidKnight,
        ["coretitan"] = CoreTitan,
    };

    public static IReadOnlyCollection<string> Known => Drawings.Keys;

    /// <summary>
    /// Draws anew on each call, without a cache. An unregistered name fails with an exception that
    /// quotes it rather than giving an empty picture, and a null name makes the lookup itself
    /// throw.
    /// </summary>
    public static Picture Draw(string res)
    {
        if (!Drawings.TryGetValue(res, out var draw))
        {
            throw new InvalidOperationException("The map table names a monster \"" + res + "\" that has no drawing yet: add one to Monsters.");
        }

        var p = new Picture(Size, Size);
        draw(new Toon(p));
        return p;
    }

    private static void ScrapBot(Toon t)
    {
        t.Ground(100, 184, 62, 10);
        t.Part(Sdf.Box(76, 166, 12, 16, 4), "#6E5A48", 76, 166, 14);
        t.Part(Sdf.Box(124, 166, 12, 16, 4), "#6E5A48", 124, 166, 14);
        t.Part(Sdf.Capsule(50, 112, 34, 146, 8), "#8F7358", 44, 128, 14);
        t.Part(Sdf.Capsule(150, 112, 164, 146, 8), "#8F7358", 158, 128, 14);
        t.Part(Sdf.Circle(32, 150, 11), "#6E5A48", 32, 150, 11);
        t.Part(Sdf.Circle(166, 150, 11), "#6E5A48", 166, 150, 11);
        var body = Sdf.Box(100, 124, 50, 36, 10);
        t.Part(body, "#C47A3E", 96, 120, 56);
        var p = t.Picture;
        // The patches are intersected with the body, so they cannot stain the space around it if
        // they are moved or enlarged past its edge.
        p.Fill(Sdf.Intersect(body, Sdf.Circle(130, 140, 16)), "#8E4E22", 0.8f);
        p.Fill(Sdf.Intersect(body, Sdf.Circle(70, 104, 9)), "#8E4E22", 0.7f);
        t.Flat(Sdf.Box(100, 128, 22, 14, 4), "#3A2A20", 3);
        p.Fill(Sdf.Box(92, 128, 4, 9, 1), "#FFB347");
        p.Fill(Sdf.Box(108, 128, 4, 9, 1), "#FFB347", 0.6f);
        t.Bolt(60, 100);
        t.Bolt(140, 100);
        t.Bolt(60, 150);
        t.Bolt(140, 150);
        t.Part(Sdf.Capsule(104, 66, 114, 36, 3), "#9AA4B2", 108, 50, 10, 3);
        t.Part(Sdf.Circle(114, 34, 7), "#FF5B4A", 114, 34, 7, 3);
        var head = Sdf.Box(100, 72, 34, 22, 8);
        t.Part(head, "#D8934F", 96, 68, 36);
        t.Flat(Sdf.Box(100, 72, 26, 12, 6), "#2A2F3A", 3);
        t.Lamp(88, 72, 7, "#FFD23F");
        p.Fill(Sdf.Box(110, 72, 7, 3, 1.5f), "#FFD23F", 0.85f);
    }

    private static void GearSpider(Toon t)
    {
        t.Ground(100, 182, 78, 10);
        var p = t.Picture;
        // Legs first, bent at the knee, four a side.
        for (var i = 0; i < 4; i++)
        {
            foreach (var side in new[] { -1, 1 })
            {
                // For i = 0 and side = -1 the hip is (80, 118), the knee (50, 60) and the foot
                // (36, 150). Each further pair is 8 px wider, with knees 14 px lower, until the
                // feet reach x = 12 and 188. The hips lie inside the belly ellipse, which is
                // painted later and hides them.
                var hx = 100 + side * 20;
                var kx = 100 + side * (50 + i * 8);
                var ky = 60 + i * 14;
                var fx = 100 + side * (64 + i * 8);
                var fy = 150 + i * 9;
                t.Part(Sdf.Capsule(hx, 118, kx, ky, 4.5f), "#4A5566", (hx + kx) / 2, 100, 20, 3);
                t.Part(Sdf.Capsule(kx, ky, fx, fy, 3.5f), "#3A4352", (kx + fx) / 2, 130, 24, 3);
            }
        }

        var saw = Sdf.Gear(100, 96, 58, 46, 14, 0, 6);
        t.Part(saw, "#B7C3D3", 100, 96, 58);
        p.Fill(Sdf.Outline(Sdf.Circle(100, 96, 38), 3), "#7D8AA0");
        var body = Sdf.Ellipse(100, 120, 44, 34);
        t.Part(body, "#6F7C8F", 94, 112, 44);
        t.Lamp(84, 116, 7, "#FF4A4A");
        t.Lamp(104, 112, 8, "#FF4A4A");
        t.Lamp(96, 132, 4.5f, "#FF4A4A");
        t.Lamp(116, 128, 4.5f, "#FF4A4A");
        p.Fill(Sdf.Polygon(88, 146, 94, 160, 98, 146), "#E8EEF5");
        p.Fill(Sdf.Polygon(104, 146, 108, 160, 114, 146), "#E8EEF5");
    }

    private static void BoltWasp(Toon t)
    {
        t.Ground(104, 186, 44, 7);
        var p = t.Picture;
        // The wings go on either side of the body: the back one is painted before the abdomen, the
        // front one after the thorax. Their fills are partly transparent, so what lies beneath
        // shows through, the ink shape included.
        var wingBack = Sdf.Ellipse(118, 58, 30, 46);
        var wingFront = Sdf.Ellipse(90, 62, 26, 42);
        p.Fill(Sdf.Grow(wingBack, 3), Toon.Ink, 0.8f);
        p.Fill(wingBack, Paints.Vertical("#E8FBFF", "#9ADFF5", 14, 100), 0.75f);
        var abdomen = Sdf.Ellipse(136, 124, 40, 28);
        t.Part(abdomen, "#FFC93C", 130, 118, 40);
        foreach (var x in new[] { 124f, 146f })
        {
            // The stripe is 80 px long against the abdomen's height of 56, so it still runs from
            // edge to edge when tilted by 15 degrees. The intersection cuts off the rest.
            p.Fill(Sdf.Intersect(abdomen, Sdf.Box(x, 124, 6, 40, 0, -15)), Toon.Ink);
        }

        t.Part(Sdf.Polygon(172, 126, 196, 136, 170, 142), "#D8DEE8", 182, 134, 12, 3);
        var thorax = Sdf.Circle(94, 118, 24);
        t.Part(thorax, "#3A4352", 90, 112, 24);
        p.Fill(Sdf.Grow(wingFront, 3), Toon.Ink, 0.8f);
        p.Fill(wingFront, Paints.Vertical("#FFFFFF", "#B5EAFA", 20, 104), 0.7f);
        p.Fill(Sdf.Outline(Sdf.Ellipse(90, 66, 14, 28), 2), "#FFFFFF", 0.6f);
        t.Part(Sdf.Capsule(86, 138, 78, 168, 4), "#3A4352", 82, 150, 10, 3);
        t.Part(Sdf.Capsule(102, 138, 104, 170, 4), "#3A4352", 102, 150, 10, 3);
        var head = Sdf.Circle(62, 112, 22);
        t.Part(head, "#FFC93C", 58, 106, 22);
        t.Part(Sdf.Capsule(56, 92, 44, 66, 2.5f), "#3A4352", 50, 80, 8, 2.5f);
        t.Part(Sdf.Capsule(68, 92, 72, 64, 2.5f), "#3A4352", 70, 78, 8, 2.5f);
        t.Spark(42, 60, 18);
        t.Spark(74, 58, 16, degrees: 20);
        t.Eye(54, 110, 8, lookX: -0.3f);
        t.Eye(72, 108, 7, lookX: -0.3f);
        p.Fill(Sdf.Box(58, 126, 8, 2, 1, -10), Toon.Ink);
    }

    private static void SteamGolem(Toon t)
    {
        t.Ground(100, 186, 80, 10);
        var p = t.Picture;
        p.Fill(Sdf.Circle(150, 30, 16), "#FFFFFF", 0.45f, 10);
        p.Fill(Sdf.Circle(166, 18, 12), "#FFFFFF", 0.35f, 10);
        p.Fill(Sdf.Circle(44, 34, 13), "#FFFFFF", 0.4f, 10);
        t.Part(Sdf.Box(70, 168, 18, 16, 5), "#6B4A30", 70, 168, 18);
        t.Part(Sdf.Box(130, 168, 18, 16, 5), "#6B4A30", 130, 168, 18);
        // The chimneys go after the steam, so the puffs rise from behind them, and before the
        // body, whose top edge at y = 60 hides their feet.
        t.Part(Sdf.Box(146, 52, 8, 20, 3), "#5A6270", 146, 52, 10, 3);
        t.Part(Sdf.Box(54, 56, 7, 16, 3), "#5A6270", 54, 56, 10, 3);
        var body = Sdf.Box(100, 112, 62, 52, 22);
        t.Part(body, "#B8834E", 94, 104, 62);
        t.Flat(Sdf.Circle(100, 122, 22), "#3A2A20", 3);
        // The glow comes first, so the fire disc of the same size stays crisp in front of it. The
        // grate bars come last; their half-width of 18 passes the fire's radius of 16 but stays
        // within the dark opening of 22.
        t.Glow(Sdf.Circle(100, 122, 16), "#FF9A2E", 18, 0.6f);
        p.Fill(Sdf.Circle(100, 122, 16), Paints.Radial("#FFF2B0", "#FF6A1E", 98, 118, 18));
        foreach (var y in new[] { 112f, 122, 132 })
        {
            p.Fill(Sdf.Box(100, y, 18, 1.5f), "#3A2A20", 0.9f);
        }

        t.Part(Sdf.Capsule(34, 98, 22, 140, 14), "#A0703F", 28, 118, 20);
        t.Part(Sdf.Capsule(166, 98, 178, 140, 14), "#A0703F", 172, 118, 20);
        t.Part(Sdf.Circle(22, 150, 19), "#6B4A30", 22, 150, 19);
        t.Part(Sdf.Circle(178, 150, 19), "#6B4A30", 178, 150, 19);
        var head = Sdf.Box(100, 58, 28, 18, 8);
        t.Part(head, "#C99560", 96, 54, 28);
        t.Flat(Sdf.Box(100, 58, 20, 6, 3), "#2A2F3A", 3);
        p.Fill(Sdf.Box(92, 58, 5, 3, 1.5f), "#FFD23F");
        p.Fill(Sdf.Box(108, 58, 5, 3, 1.5f), "#FFD23F");
        t.Bolt(52, 88);
        t.Bolt(148, 88);
    }

    private static void CoilSnake(Toon t)
    {
        t.Ground(100, 184, 76, 9);
        var p = t.Picture;
        // A spring of rings along an S: each ring drawn over the one behind it.
        const int rings = 14;
        for (var i = rings - 1; i >= 0; i--)
        {
            // The cast avoids whole-number division, which would give 0 for each ring but i = 13.
            // As the loop counts down, u falls from 1 to 0: i = 13 is painted first, at x = 52
            // with radius 20, and i = 0 last, at (172, 160) with radius 12.
            var u = i / (float)(rings - 1);
            var x = 172 - u * 120;
            var y = 160 - MathF.Sin(u * MathF.PI * 1.3f) * 44 - u * 36;
            var r = 12 + u * 8;
            var colour = i % 2 == 0 ? "#E0903A" : "#B86A26";
            t.Part(Sdf.Circle(x, y, r), colour, x, y, r, 3);
            p.Fill(Sdf.Outline(Sdf.Circle(x, y, r * 0.55f), 2), "#7A4214", 0.7f);
        }

        t.Spark(184, 150, 22, degrees: 30);
        var head = Sdf.Ellipse(44, 66, 34, 26);
        t.Part(head, "#E8A04A", 40, 60, 34);
        p.Fill(Sdf.Intersect(head, Sdf.Box(26, 80, 22, 6)), "#7A4214", 0.8f);
        p.Fill(Sdf.Polygon(16, 80, 22, 96, 26, 80), "#FFFFFF");
        p.Fill(Sdf.Polygon(30, 80, 35, 94, 40, 80), "#FFFFFF");
        t.Eye(40, 56, 9, "#1FA64A", -0.3f);
        t.Part(Sdf.Polygon(60, 42, 76, 26, 72, 48), "#B86A26", 68, 40, 10, 3);
        t.Shine(44, 62, 30);
    }

    private static void SparkWisp(Toon t)
    {
        t.Ground(100, 186, 40, 6);
        var p = t.Picture;
        var core = Sdf.Circle(100, 96, 42);
        p.Fill(Sdf.Grow(core, 30), "#5FD8FF", 0.35f, 50);
        // A flame tail licking up behind the orb.
        var tail = Sdf.Polygon(66, 88, 84, 24, 96, 60, 112, 14, 120, 58, 140, 34, 134, 92);
        // The gradient runs from the highest tip at y = 14 to the lowest corner at y = 92. The
        // flame's base lies within the core's radius of 42, so the core painted next hides where
        // it begins.
        p.Fill(tail, Paints.Vertical("#E8FFFF", "#5FD8FF", 14, 92), 0.85f);
        p.Fill(core, Paints.Radial("#FFFFFF", "#3AB8F0", 88, 84, 52));
        p.Fill(Sdf.Outline(core, 3), "#1A6FA8", 0.8f);
        t.Spark(38, 90, 28, degrees: -20);
        t.Spark(162, 104, 26, degrees: 25);
        t.Spark(118, 156, 22, degrees: 10);
        t.Spark(60, 150, 18, degrees: -30);
        t.Eye(86, 96, 9, "#1A6FA8", -0.2f);
        t.Eye(112, 94, 9, "#1A6FA8", -0.2f);
        // The box keeps the circle's lower half, from y = 112 to 122, which makes an open, smiling
        // mouth.
        p.Fill(Sdf.Intersect(Sdf.Circle(98, 112, 10), Sdf.Box(98, 118, 12, 6)), "#1A6FA8");
        t.Shine(100, 96, 40);
    }

    private static void FrostMech(Toon t)
    {
        t.Ground(100, 186, 70, 10);
        var p = t.Picture;
        t.Part(Sdf.Box(74, 164, 14, 20, 5), "#5A88B0", 74, 164, 16);
        t.Part(Sdf.Box(126, 164, 14, 20, 5), "#5A88B0", 126, 164, 16);
        var body = Sdf.Box(100, 114, 48, 40, 14);
        t.Part(body, "#9FD8F5", 94, 106, 50);
        t.Flat(Sdf.Regular(100, 118, 14, 6), "#DDF7FF", 3);
        t.Glow(Sdf.Regular(100, 118, 8, 6), "#7FE8FF", 12);
        foreach (var (x, y, h, a) in new[] { (56f, 72f, 30f, -25f), (70f, 64f, 22f, -10f), (144f, 72f, 30f, 25f), (130f, 64f, 22f, 10f) })
        {
            // Here a is the lean from upright in degrees and h the length. The tip lies h along
            // that direction and the base runs 7 px to either side, at right angles to it. For
            // (56, 72, 30, -25) the tip falls near (43, 45), so a negative angle leans left.
            var (s, c) = MathF.SinCos(a * MathF.PI / 180);
            var crystal = Sdf.Polygon(x - 7 * c, y - 7 * s, x + h * s, y - h * c, x + 7 * c, y + 7 * s);
            t.Part(crystal, "#DDF7FF", x, y - h / 2, h, 3);
        }

        t.Part(Sdf.Circle(46, 92, 20), "#7FB8E0", 44, 88, 20);
        t.Part(Sdf.Circle(154, 92, 20), "#7FB8E0", 152, 88, 20);
        t.Part(Sdf.Capsule(40, 110, 30, 146, 10), "#5A88B0", 36, 128, 14);
        t.Part(Sdf.Capsule(160, 110, 170, 146, 10), "#5A88B0", 164, 128, 14);
        t.Part(Sdf.Polygon(14, 150, 30, 136, 46, 150, 30, 176), "#DDF7FF", 30, 154, 18, 3);
        var head = Sdf.Box(100, 62, 26, 20, 10);
        t.Part(head, "#B8E6FA", 96, 58, 28);
        t.Flat(Sdf.Box(98, 64, 19, 7, 4), "#123A5E", 3);
        // The glow and the fill below use the same box: first the halo, then the bright slit over
        // it. Change both, or the light no longer fits the visor.
        t.Glow(Sdf.Box(98, 64, 14, 3, 1.5f), "#7FE8FF", 10);
        p.Fill(Sdf.Box(98, 64, 14, 3, 1.5f), "#E8FFFF");
        p.Fill(Sdf.Star(150, 40, 8, 2, 4), "#FFFFFF", 0.9f);
        p.Fill(Sdf.Star(34, 52, 6, 1.5f, 4), "#FFFFFF", 0.8f);
    }

    private static void LavaCrab(Toon t)
    {
        t.Ground(100, 182, 84, 10);
        var p = t.Picture;
        for (var i = 0; i < 3; i++)
        {
            foreach (var side in new[] { -1, 1 })
            {
                // Hips stand 30, 40 and 50 px from the centre and knees 62, 76 and 90. For i = 2
                // the toe is centred on x = 4 or 196 with a radius of 4, so it touches the canvas
                // edge and there is no room for wider legs.
                var hx = 100 + side * (30 + i * 10);
                var fx = 100 + side * (62 + i * 14);
                t.Part(Sdf.Capsule(hx, 134, fx, 150 + i * 8, 5), "#A8321E", (hx + fx) / 2, 140, 20, 3);
                t.Part(Sdf.Capsule(fx, 150 + i * 8, fx + side * 6, 176, 4), "#8A2614", fx, 166, 12, 3);
            }
        }

        foreach (var side in new[] { -1, 1 })
        {
            var cx = 100 + side * 62;
            t.Part(Sdf.Capsule(100 + side * 36, 112, cx, 80, 7), "#C8401E", 100 + side * 48, 96, 14, 3);
            // The wedge starts 2 px to the inner side of the claw's centre and opens outwards and
            // up. Its outer corners lie 30 px out, past the radius of 24, so the gap breaks
            // through the edge. Multiplying by side mirrors it for the other claw.
            var claw = Sdf.Subtract(Sdf.Circle(cx, 64, 24), Sdf.Polygon(cx - side * 2, 64, cx + side * 30, 36, cx + side * 30, 58));
            t.Part(claw, "#E8582A", cx - 6, 58, 26);
            p.Fill(Sdf.Intersect(claw, Sdf.Capsule(cx - side * 14, 70, cx + side * 4, 78, 2)), "#FFC23A", 0.9f);
        }

        var shell = Sdf.Ellipse(100, 122, 56, 32);
        t.Part(shell, "#E0502A", 94, 114, 56);
        // The cracks are three capsules joined end to end and clipped to the shell. The next line
        // writes the same shape out again to fill it over its glow, so edit both alike.
        t.Glow(Sdf.Intersect(shell, Sdf.Union(Sdf.Capsule(70, 118, 92, 132, 2.5f), Sdf.Capsule(92, 132, 118, 118, 2.5f), Sdf.Capsule(118, 118, 134, 130, 2.5f))), "#FFB02E", 8, 0.7f);
        p.Fill(Sdf.Intersect(shell, Sdf.Union(Sdf.Capsule(70, 118, 92, 132, 2.5f), Sdf.Capsule(92, 132, 118, 118, 2.5f), Sdf.Capsule(118, 118, 134, 130, 2.5f))), "#FFE27A");
        t.Part(Sdf.Capsule(86, 100, 84, 80, 3.5f), "#C8401E", 85, 90, 8, 3);
        t.Part(Sdf.Capsule(112, 100, 114, 80, 3.5f), "#C8401E", 113, 90, 8, 3);
        t.Eye(84, 76, 9, lookX: -0.3f);
        t.Eye(114, 76, 9, lookX: -0.3f);
        p.Fill(Sdf.Intersect(Sdf.Circle(100, 124, 10), Sdf.Box(100, 130, 12, 5)), Toon.Ink);
        t.Shine(100, 118, 50);
    }

    private static void SandWorm(Toon t)
    {
        var p = t.Picture;
        // Rising from a dune: segments from the sand up to the open mouth.
        const int segments = 7;
        for (var i = 0; i < segments; i++)
        {
            // u runs from 0 in the sand to 1 at the top: i = 0 gives (118, 176) with r = 30, and i
            // = 6 about (90.5, 64) with r = 26. Counting upwards lets each segment overlap the one
            // below it.
            var u = i / (float)(segments - 1);
            var x = 118 - MathF.Sin(u * 2.2f) * 34;
            var y = 176 - u * 112;
            var r = 30 - u * 4;
            t.Part(Sdf.Ellipse(x, y, r + 4, r * 0.8f), i % 2 == 0 ? "#C9935A" : "#B07C48", x - 4, y - 6, r + 4, 3.5f);
            p.Fill(Sdf.Outline(Sdf.Ellipse(x, y + r * 0.5f, r, r * 0.25f), 2), "#7A5028", 0.5f);
        }

        var mouth = Sdf.Ellipse(84, 54, 40, 30);
        t.Part(mouth, "#D8A468", 80, 48, 40);
        t.Flat(Sdf.Ellipse(80, 56, 28, 20), "#4A1A1A", 3);
        p.Fill(Sdf.Ellipse(80, 60, 18, 10), "#8E2A2A");
        for (var i = 0; i < 9; i++)
        {
            var a = MathF.PI * 2 * i / 9;
            var (s, c) = MathF.SinCos(a);
            var bx = 80 + c * 27;
            var by = 56 + s * 19;
            var tx = 80 + c * 17;
            var ty = 56 + s * 11;
            // A tooth is a triangle whose tip points into the mouth. The base reaches 5 px either
            // way along (-s, c), at right angles to the angle a. For i = 0 it runs from (107, 61)
            // to (107, 51), with the tip at (97, 56).
            p.Fill(Sdf.Polygon(bx - s * 5, by + c * 5, tx, ty, bx + s * 5, by - c * 5), "#FFF6E0");
        }

        // Painted after the worm so that it buries the lowest segment, and it stands in for the
        // Ground call the other monsters begin with. The box trims the ellipse, 220 px wide, to
        // the canvas width.
        var dune = Sdf.Intersect(Sdf.Ellipse(100, 206, 110, 40), Sdf.Box(100, 190, 100, 24));
        p.Fill(Sdf.Grow(dune, 3), "#7A5028");
        p.Fill(dune, Paints.Vertical("#F5D38A", "#D8A458", 166, 200));
        p.Fill(Sdf.Circle(40, 176, 4), "#C08A48");
        p.Fill(Sdf.Circle(160, 182, 5), "#C08A48");
        p.Fill(Sdf.Circle(150, 170, 3), "#C08A48");
    }

    private static void StormHawk(Toon t)
    {
        t.Ground(100, 188, 50, 7);
        var p = t.Picture;
        // The far wing and the tail go before the body and the near wing after it, which sets the
        // body between the two wings.
        var farWing = Sdf.Polygon(110, 96, 150, 30, 196, 22, 184, 46, 192, 54, 176, 70, 182, 80, 150, 104);
        t.Part(farWing, "#3552A8", 150, 60, 50);
        t.Spark(170, 136, 30, degrees: 20);
        var tail = Sdf.Polygon(128, 120, 176, 150, 166, 160, 174, 172, 124, 140);
        t.Part(tail, "#3552A8", 150, 148, 30, 3);
        var body = Sdf.Ellipse(104, 114, 46, 32);
        t.Part(body, "#4A74D8", 96, 106, 46);
        p.Fill(Sdf.Intersect(body, Sdf.Ellipse(92, 128, 30, 16)), "#DDE8FF", 0.85f);
        var head = Sdf.Circle(66, 84, 24);
        t.Part(head, "#5A86E8", 62, 78, 24);
        t.Part(Sdf.Polygon(46, 80, 18, 92, 46, 98), "#FFC93C", 38, 88, 14, 3);
        t.Part(Sdf.Polygon(68, 62, 86, 40, 84, 66), "#3552A8", 78, 54, 12, 3);
        t.Eye(62, 80, 8, lookX: -0.4f);
        p.Fill(Sdf.Box(60, 69, 10, 2.5f, 1, 15), Toon.Ink);
        var nearWing = Sdf.Polygon(96, 104, 70, 40, 34, 16, 44, 40, 30, 46, 52, 66, 40, 72, 84, 118);
        t.Part(nearWing, "#5A86E8", 66, 64, 50);
        p.Fill(Sdf.Intersect(nearWing, Sdf.Capsule(92, 104, 44, 30, 4)), "#DDE8FF", 0.7f);
        t.Part(Sdf.Capsule(96, 144, 90, 170, 3.5f), "#FFC93C", 92, 158, 8, 3);
        t.Part(Sdf.Capsule(116, 144, 118, 170, 3.5f), "#FFC93C", 116, 158, 8, 3);
    }

    private static void VoidKnight(Toon t)
    {
        t.Ground(100, 186, 66, 10);
        var p = t.Picture;
        p.Fill(Sdf.Circle(100, 100, 56), "#A04AFF", 0.3f, 40);
        // The hem alternates between y = 168 and 178 or 180 to look ragged. The cape is painted
        // before the legs and the body, so it hangs behind them.
        var cape = Sdf.Polygon(62, 70, 138, 70, 162, 178, 136, 168, 118, 180, 100, 168, 82, 180, 64, 168, 38, 178);
        t.Part(cape, "#3A1E66", 100, 120, 70);
        t.Part(Sdf.Box(82, 166, 12, 16, 4), "#2E2A40", 82, 166, 14);
        t.Part(Sdf.Box(118, 166, 12, 16, 4), "#2E2A40", 118, 166, 14);
        var body = Sdf.Box(100, 118, 34, 38, 12);
        t.Part(body, "#5A4A80", 94, 110, 40);
        t.Flat(Sdf.Regular(100, 114, 10, 4), "#E060FF", 3);
        t.Glow(Sdf.Regular(100, 114, 8, 4), "#E060FF", 14);
        // The sword held up on the left, wreathed in the rift's light.
        var blade = Sdf.Polygon(34, 150, 26, 40, 34, 22, 42, 40);
        // The glow is laid first, so the blade covers its middle and a halo remains around the
        // edge. Guard, grip and then arm follow, which puts the arm's end at (40, 150) in front of
        // the hilt.
        t.Glow(blade, "#C060FF", 16, 0.6f);
        t.Part(blade, "#D8DEF0", 30, 70, 40, 3);
        t.Part(Sdf.Box(34, 152, 16, 4, 2), "#E0B040", 34, 152, 16, 3);
        t.Part(Sdf.Capsule(34, 156, 34, 172, 4), "#3A2A20", 34, 164, 8, 3);
        t.Part(Sdf.Capsule(70, 104, 40, 150, 9), "#5A4A80", 54, 126, 16);
        t.Part(Sdf.Ellipse(64, 90, 22, 16), "#7A62A8", 60, 86, 22);
        t.Part(Sdf.Ellipse(136, 90, 22, 16), "#7A62A8", 132, 86, 22);
        // Helmet and crest form one union, so they are outlined as a single shape with no line
        // between them.
        var helm = Sdf.Union(Sdf.Box(100, 58, 26, 28, 14), Sdf.Polygon(92, 34, 100, 8, 108, 34));
        t.Part(helm, "#6A58A0", 94, 52, 30);
        t.Flat(Sdf.Box(98, 62, 18, 5, 2.5f), "#120824", 3);
        t.Glow(Sdf.Box(98, 62, 14, 2.5f, 1.2f), "#FF5AF0", 12);
        p.Fill(Sdf.Box(98, 62, 14, 2.5f, 1.2f), "#FFD0FA");
        p.Fill(Sdf.Star(160, 40, 7, 1.8f, 4), "#E8C0FF", 0.9f);
        p.Fill(Sdf.Star(148, 150, 5, 1.3f, 4), "#E8C0FF", 0.8f);
    }

    private static void CoreTitan(Toon t)
    {
        t.Ground(100, 188, 86, 10);
        var p = t.Picture;
        p.Fill(Sdf.Circle(100, 100, 58), "#FFE27A", 0.3f, 40);
        t.Part(Sdf.Box(70, 168, 20, 18, 6), "#4A5266", 70, 168, 20);
        t.Part(Sdf.Box(130, 168, 20, 18, 6), "#4A5266", 130, 168, 20);
        var body = Sdf.Union(Sdf.Box(100, 116, 58, 42, 16), Sdf.Box(100, 150, 36, 16, 8));
        t.Part(body, "#E8B23A", 94, 106, 62);
        // Repeats the second box of the union above to recolour the waist without outlining it
        // separately. The two boxes must stay equal, or the colour no longer follows the shape.
        p.Fill(Sdf.Intersect(body, Sdf.Box(100, 150, 36, 16, 8)), "#5A6278", 0.85f);
        t.Flat(Sdf.Circle(100, 114, 24), "#2A3040", 3);
        // The core is built inwards: a dark socket of radius 24, glow and bright disc of 18, a cog
        // of 12 on top. Each step leaves a border of the one before, so keep both the order and
        // the falling sizes.
        t.Glow(Sdf.Circle(100, 114, 18), "#5FE8FF", 26, 0.75f);
        p.Fill(Sdf.Circle(100, 114, 18), Paints.Radial("#FFFFFF", "#2FC8F0", 96, 108, 20));
        p.Fill(Sdf.Gear(100, 114, 12, 9, 8, 4), "#FFFFFF", 0.7f);
        t.Part(Sdf.Circle(34, 92, 24), "#5A6278", 30, 86, 24);
        t.Part(Sdf.Circle(166, 92, 24), "#5A6278", 162, 86, 24);
        t.Part(Sdf.Capsule(28, 108, 18, 148, 14), "#E8B23A", 22, 126, 20);
        t.Part(Sdf.Capsule(172, 108, 182, 148, 14), "#E8B23A", 178, 126, 20);
        t.Part(Sdf.Box(18, 160, 18, 16, 7), "#4A5266", 18, 160, 18);
        t.Part(Sdf.Box(182, 160, 18, 16, 7), "#4A5266", 182, 160, 18);
        // The horns are painted before the head, whose box hides their inner corners, so they seem
        // to grow out from behind it.
        t.Part(Sdf.Polygon(74, 54, 58, 16, 84, 44), "#FFE27A", 70, 40, 16, 3);
        t.Part(Sdf.Polygon(126, 54, 142, 16, 116, 44), "#FFE27A", 130, 40, 16, 3);
        var head = Sdf.Box(100, 58, 28, 22, 10);
        t.Part(head, "#F2C452", 96, 54, 30);
        t.Flat(Sdf.Box(100, 60, 20, 7, 3.5f), "#2A3040", 3);
        t.Lamp(90, 60, 4.5f, "#5FE8FF");
        t.Lamp(110, 60, 4.5f, "#5FE8FF");
        t.Bolt(56, 102);
        t.Bolt(144, 102);
        t.Shine(100, 110, 56);
    }
}
