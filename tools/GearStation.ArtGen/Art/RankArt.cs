/*
 * Draws the six rank-tab pictures purely from shapes and yields each with its asset path. Disc
 * lays the shared base, hands its Toon to one of the board methods for the motif, then glazes the
 * result; Medal builds its smaller picture alone. Every picture gets its own Picture and Toon, so
 * nothing carries over between them. Within one picture the call order is the layering: later
 * shapes cover earlier ones.
 */
using GearStation.ArtGen.Drawing;

namespace GearStation.ArtGen.Art;

/// <summary>
/// The rank tab: a 128 × 128 lit disc per leaderboard (gears, the endless climb, the mecha), and
/// the 64 × 64 medals of places 1, 2 and 3 beside their rows.
/// </summary>
public static class RankArt
{
    private const int Board = 128;
    private const float C = Board / 2f;
    private const int MedalSize = 64;

    /// <summary>
    /// Runs lazily: a picture is drawn only when the caller reaches it, and enumerating again
    /// redraws it.
    /// </summary>
    public static IEnumerable<(string Path, Picture Picture)> All()
    {
        yield return ("UI/Rank/board_gear", Disc("#3B7DD8", GearBoard));
        yield return ("UI/Rank/board_endless", Disc("#7A52C7", EndlessBoard));
        yield return ("UI/Rank/board_mecha", Disc("#E36B5F", MechaBoard));
        yield return ("UI/Rank/medal_1", Medal("#FFC93C", "#E8402E"));
        yield return ("UI/Rank/medal_2", Medal("#D8DEE8", "#3B7DD8"));
        yield return ("UI/Rank/medal_3", Medal("#D88A4A", "#2FA84F"));
    }

    /// <summary>
    /// The callback must paint on the Toon it is given, since that wraps the picture returned here.
    /// </summary>
    private static Picture Disc(string colour, Action<Toon> picture)
    {
        var p = new Picture(Board, Board);
        var t = new Toon(p);
        var disc = Sdf.Circle(C, C, 56);
        p.Shadow(disc, 0, 3, 7, 0.4f);
        t.Part(disc, colour, C, C, 56, 4);
        p.Fill(Sdf.Outline(Sdf.Circle(C, C, 49), 2.5f), "#FFFFFF", 0.25f);
        picture(t);
        // Painted after the motif so the gloss lies over it too. The clip matters: the ellipse's
        // left end (18, 28) is about 58 from the centre, beyond the disc's 56.
        p.Fill(Sdf.Intersect(disc, Sdf.Ellipse(C - 12, C - 36, 34, 13)), "#FFFFFF", 0.2f);
        return p;
    }

    /// <summary>A big steel cog with a small gold one biting into it: gears gathered.</summary>
    private static void GearBoard(Toon t)
    {
        var p = t.Picture;
        var big = Sdf.Gear(C - 6, C + 4, 36, 27, 10, 0, 9);
        p.Shadow(big, 0, 3, 4, 0.3f);
        t.Part(big, "#C9D3E0", C - 10, C, 34, 3.5f);
        p.Fill(Sdf.Outline(Sdf.Circle(C - 6, C + 4, 17), 3.5f), "#7D8AA0");
        p.Fill(Sdf.Circle(C - 6, C + 4, 8), Toon.Ink);
        // The centres are about 48 apart, less than the outer radii's sum of 53, so the teeth
        // overlap.
        var small = Sdf.Gear(C + 30, C - 28, 17, 12, 8, 0, 12);
        t.Part(small, "#FFC93C", C + 28, C - 30, 16, 3);
        p.Fill(Sdf.Circle(C + 30, C - 28, 4.5f), Toon.Ink);
        t.Shine(C - 6, C + 4, 30);
    }

    /// <summary>Three steps climbing to a star: the furthest pass of the endless mode.</summary>
    private static void EndlessBoard(Toon t)
    {
        var p = t.Picture;
        float[] tops = [88, 74, 60];
        for (var i = 0; i < 3; i++)
        {
            var x = 36 + i * 22f;
            var h = 100 - tops[i];
            // Box takes a centre and half sizes, so every step stands on y = 100: the first has
            // top 88 and height 12, giving centre 94 and half height 6.
            t.Part(Sdf.Box(x, tops[i] + h / 2, 10, h / 2, 2), i == 2 ? "#FFC93C" : "#B8C4D6", x - 2, tops[i] + 4, 12, 3);
        }

        var star = Sdf.Star(C + 18, 38, 19, 8.5f, 5);
        t.Glow(star, "#9FD8FF", 10, 0.5f);
        t.Part(star, "#62B2FF", C + 15, 34, 16, 3);
        p.Fill(Sdf.Circle(C + 13, 33, 3), "#FFFFFF", 0.9f);
        // Shaft and head are joined before filling, so their overlap isn't painted twice at
        // partial opacity.
        p.Fill(Sdf.Union(Sdf.Capsule(30, 42, 46, 30, 3), Sdf.Polygon(50, 24, 38, 28, 48, 36)), "#FFFFFF", 0.85f);
    }

    /// <summary>The mecha's head with its antenna and lamp eyes.</summary>
    private static void MechaBoard(Toon t)
    {
        var p = t.Picture;
        t.Part(Sdf.Capsule(C, 40, C, 24, 3.5f), "#B8C4D6", C, 30, 6, 3);
        t.Part(Sdf.Circle(C, 22, 6), "#FFC93C", C, 22, 6, 3);
        t.Part(Sdf.Box(C - 40, 70, 7, 15, 3), "#B8C4D6", C - 40, 70, 9, 3);
        t.Part(Sdf.Box(C + 40, 70, 7, 15, 3), "#B8C4D6", C + 40, 70, 9, 3);
        // Drawn after the antenna and ears to hide their inner ends.
        var head = Sdf.Box(C, 70, 34, 30, 12);
        p.Shadow(head, 0, 3, 4, 0.3f);
        t.Part(head, "#F2F5FA", C - 6, 62, 36, 3.5f);
        t.Flat(Sdf.Box(C, 66, 24, 12, 7), "#2A2F3A", 3);
        t.Lamp(C - 11, 66, 6, "#7FE8FF");
        t.Lamp(C + 11, 66, 6, "#7FE8FF");
        p.Fill(Sdf.Box(C, 88, 10, 2.5f, 1), "#2A2F3A");
    }

    /// <summary>A round medal on two ribbon tails, with a star struck in it.</summary>
    private static Picture Medal(string metal, string ribbon)
    {
        var p = new Picture(MedalSize, MedalSize);
        var t = new Toon(p);
        t.Flat(Sdf.Polygon(18, 4, 30, 4, 36, 30, 24, 30), ribbon, 2.5f);
        // Mirrors the first tail about x = 32; the disc then covers both lower ends.
        t.Flat(Sdf.Polygon(46, 4, 34, 4, 28, 30, 40, 30), ribbon, 2.5f);
        var disc = Sdf.Circle(32, 40, 20);
        p.Shadow(disc, 0, 2, 3, 0.35f);
        t.Part(disc, metal, 30, 38, 20, 3);
        p.Fill(Sdf.Outline(Sdf.Circle(32, 40, 14.5f), 2), "#FFFFFF", 0.45f);
        p.Fill(Sdf.Star(32, 41, 9, 4, 5), "#FFFFFF", 0.9f);
        t.Shine(32, 40, 18);
        return p;
    }
}
