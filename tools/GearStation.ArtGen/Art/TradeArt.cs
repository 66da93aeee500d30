/*
 * Composes each picture by filling distance shapes onto a fresh canvas from back to front, so the
 * order of calls decides what covers what. All is lazy: a picture is drawn when the caller's
 * enumeration reaches it, and drawn again if All is enumerated again. Pile, Merchant and Video
 * draw a whole canvas themselves, while Disc makes one and hands its Toon to a callback that
 * paints between the plate and the gloss. Nothing is shared between pictures except the Gem and
 * Double helpers, which add to a canvas they are given.
 */
using GearStation.ArtGen.Drawing;

namespace GearStation.ArtGen.Art;

/// <summary>
/// The trade screens' pictures: the exchange's three tiers (112 × 112, a growing pile of diamonds
/// on a tray in the tier's colour), the black market's trader (200 × 200), the ad shop's three
/// items (112 × 112 lit discs like the home doors) and the video mark on every button that plays one.
/// </summary>
public static class TradeArt
{
    /// <summary>
    /// Canvas side in pixels. Only Disc's centre follows it; the other coordinates and radii are
    /// plain numbers laid out for 112.
    /// </summary>
    public const int Tier = 112;
    public const int Trader = 200;

    public static IEnumerable<(string Path, Picture Picture)> All(TextMasks font)
    {
        yield return ("UI/Trade/exchange_1", Pile("#35A23B", [(56, 56, 1f)], 1));
        yield return ("UI/Trade/exchange_2", Pile("#2E6FD6", [(38, 62, 0.85f), (74, 62, 0.85f), (56, 44, 0.95f)], 2));
        // Each tuple is a gem's centre and scale, and list order is paint order: the bottom row
        // comes first so that the upper gems overlap it.
        yield return ("UI/Trade/exchange_3", Pile("#8E3FC9", [(28, 66, 0.75f), (56, 68, 0.8f), (84, 66, 0.75f), (42, 48, 0.8f), (70, 48, 0.8f), (56, 30, 0.85f)], 3));
        yield return ("UI/Trade/merchant", Merchant());
        // Disc's callback takes only a Toon, so the lambda carries the font in; DiamondPack has no
        // lettering and is passed directly.
        yield return ("UI/Trade/shop_factory", Disc("#2FA84F", t => FactoryBoost(t, font)));
        yield return ("UI/Trade/shop_coin", Disc("#F5A623", t => CoinBoost(t, font)));
        yield return ("UI/Trade/shop_diamond", Disc("#2FB8C4", DiamondPack));
        yield return ("UI/Icon/icon_video", Video());
    }

    /// <summary>A cut diamond, 36 wide at scale 1, centred on (cx, cy).</summary>
    public static void Gem(Picture p, float cx, float cy, float s)
    {
        // X and Y map a design centred on (32, 33) to the canvas. The corners span x 14 to 50 and
        // y 12 to 54, so at scale s the gem reaches 18 × s to each side and 21 × s up and down.
        float X(float x) => cx + (x - 32) * s;
        float Y(float y) => cy + (y - 33) * s;
        var gem = Sdf.Polygon(X(14), Y(24), X(22), Y(12), X(42), Y(12), X(50), Y(24), X(32), Y(54));
        p.Shadow(gem, 0, 2, 3);
        // The rim and shadow sizes are not multiplied by s, so small gems keep an outline as thick
        // as large ones.
        p.Fill(Sdf.Grow(gem, 2.5f), "#0E4D5C");
        // The six facets below tile this silhouette using its own corners, so move them together.
        // Where two soft facet edges meet, each covers half and a quarter of what lies beneath
        // shows through; this fill keeps that from being the dark rim.
        p.Fill(gem, "#35CFE0");
        p.Fill(Sdf.Polygon(X(14), Y(24), X(22), Y(12), X(26), Y(24)), "#9FF4FA");
        p.Fill(Sdf.Polygon(X(22), Y(12), X(42), Y(12), X(38), Y(24), X(26), Y(24)), "#C9FBFF");
        p.Fill(Sdf.Polygon(X(42), Y(12), X(50), Y(24), X(38), Y(24)), "#5FE3EE");
        p.Fill(Sdf.Polygon(X(14), Y(24), X(26), Y(24), X(32), Y(54)), "#6EE6F0");
        p.Fill(Sdf.Polygon(X(38), Y(24), X(50), Y(24), X(32), Y(54)), "#1FA6BE");
        p.Fill(Sdf.Polygon(X(26), Y(24), X(38), Y(24), X(32), Y(54)), "#3CD6E6");
        p.Fill(Sdf.Star(X(22), Y(19), 5 * s, 1.3f * s, 4), "#FFFFFF", 0.9f);
    }

    /// <summary>Diamonds on a tray with a rising arrow behind them: the higher the tier, the bigger the pile.</summary>
    private static Picture Pile(string tray, (float X, float Y, float S)[] gems, int arrows)
    {
        var p = new Picture(Tier, Tier);
        var t = new Toon(p);
        t.Ground(56, 100, 44, 7);
        for (var i = 0; i < arrows; i++)
        {
            // Each further arrow stands 10 to the left with its tip 6 lower: the tips are at (92,
            // 14), (82, 20) and (72, 26). Later arrows are painted over earlier ones.
            var x = 92 - i * 10f;
            // Head and shaft are joined before growing, so the ink runs round the whole arrow and
            // not between its parts.
            var arrow = Sdf.Union(Sdf.Capsule(x, 80, x, 26 + i * 6, 4), Sdf.Polygon(x - 10, 30 + i * 6, x, 14 + i * 6, x + 10, 30 + i * 6));
            p.Fill(Sdf.Grow(arrow, 2.5f), Toon.Ink);
            p.Fill(arrow, "#8CF07A");
        }

        // Painted after the arrows so that the plate hides their feet, which all end near y 84.
        var plate = Sdf.Ellipse(56, 86, 46, 12);
        t.Part(plate, tray, 50, 82, 40, 3);
        p.Fill(Sdf.Ellipse(56, 82, 38, 7), "#FFFFFF", 0.18f);
        foreach (var (x, y, s) in gems)
        {
            Gem(p, x, y, s);
        }

        return p;
    }

    /// <summary>The trader: a hooded robot with lamp eyes and a sack of goods, a gold coin held up.</summary>
    private static Picture Merchant()
    {
        var p = new Picture(Trader, Trader);
        var t = new Toon(p);
        t.Ground(100, 188, 72, 10);

        // The sack behind, on the right.
        var sack = Sdf.Union(Sdf.Circle(150, 150, 32), Sdf.Polygon(136, 122, 164, 122, 158, 108, 142, 108));
        t.Part(sack, "#9C7A4E", 142, 142, 34, 3.5f);
        t.Flat(Sdf.Box(150, 120, 16, 4, 2), "#5A3E22", 3);
        Gem(p, 150, 152, 0.6f);

        // The cloak: a wide bell, darker at the hem.
        var cloak = Sdf.Union(Sdf.Polygon(56, 184, 72, 96, 128, 96, 144, 184), Sdf.Ellipse(100, 182, 46, 8));
        p.Shadow(cloak, 0, 3, 5);
        t.Part(cloak, "#4B3B72", 86, 120, 60, 4);
        p.Fill(Sdf.Box(100, 140, 3, 40, 1.5f), "#2E2348", 0.9f);
        t.Flat(Sdf.Box(100, 112, 26, 5, 2.5f), "#FFC93C", 3);
        t.Bolt(100, 112, 3);

        // The hood and the face in its shadow.
        var hood = Sdf.Union(Sdf.Circle(100, 68, 38), Sdf.Polygon(66, 84, 134, 84, 124, 104, 76, 104));
        t.Part(hood, "#5E4A8E", 88, 56, 40, 4);
        var face = Sdf.Ellipse(100, 74, 26, 22);
        p.Fill(Sdf.Grow(face, 2), Toon.Ink);
        // The gradient runs from 52 to 96, the face ellipse's own top and bottom (74 ± 22).
        p.Fill(face, Paints.Vertical("#1A1630", "#2C2450", 52, 96));
        t.Lamp(89, 72, 5.5f, "#FFD23F");
        t.Lamp(111, 72, 5.5f, "#FFD23F");
        p.Fill(Sdf.Box(100, 86, 7, 1.5f, 1), "#7FE8FF", 0.8f);
        p.Fill(Sdf.Ellipse(86, 44, 12, 6), "#FFFFFF", 0.22f);

        // The arm holding up a coin.
        t.Part(Sdf.Capsule(66, 124, 46, 100, 9), "#4B3B72", 56, 108, 12, 3.5f);
        t.Part(Sdf.Circle(44, 96, 9), "#9AA8BC", 42, 94, 9, 3);
        var coin = Sdf.Circle(40, 74, 15);
        t.Glow(coin, "#FFE57E", 14, 0.5f);
        t.Part(coin, "#F7B928", 38, 72, 15, 3);
        p.Fill(Sdf.Outline(Sdf.Circle(40, 74, 10), 2), "#B9780F");
        p.Fill(Sdf.Star(40, 75, 6, 2.8f, 5), "#FFF6C8");
        return p;
    }

    /// <summary>
    /// Paints the round plate, lets the callback draw on it, then lays the gloss over both. The
    /// callback is not clipped to the plate, which is how the "x2" tag can stick out past radius
    /// 48.
    /// </summary>
    private static Picture Disc(string colour, Action<Toon> picture)
    {
        const float c = Tier / 2f;
        var p = new Picture(Tier, Tier);
        var t = new Toon(p);
        var disc = Sdf.Circle(c, c, 48);
        p.Shadow(disc, 0, 3, 6, 0.4f);
        t.Part(disc, colour, c, c, 48, 3.5f);
        p.Fill(Sdf.Outline(Sdf.Circle(c, c, 42), 2), "#FFFFFF", 0.25f);
        picture(t);
        // Cut to the disc because the ellipse starts at x 16, while at its height the disc's edge
        // is only at about 18.5.
        p.Fill(Sdf.Intersect(disc, Sdf.Ellipse(c - 10, c - 30, 30, 12)), "#FFFFFF", 0.22f);
        return p;
    }

    /// <summary>A gold "x2" tag in the lower right: the boost doubles what the picture makes.</summary>
    private static void Double(Toon t, TextMasks font)
    {
        var p = t.Picture;
        // The box takes half sizes, so the tag is 40 × 26 with corners of 6. As y runs down, −8
        // degrees lifts its right end. Callers draw the tag last to keep it on top of their
        // picture.
        var tag = Sdf.Box(80, 82, 20, 13, 6, -8);
        p.Shadow(tag, 0, 2, 3);
        t.Flat(tag, "#E8402E", 3);
        Lettering.Draw(p, font, "x2", 80, 81, 24, "#FFFFFF", "#FFE57E", "#6B1A10", 2, 0.6f);
    }

    private static void FactoryBoost(Toon t, TextMasks font)
    {
        var p = t.Picture;
        // The smoke has a soft rim of 4 and goes first, so the chimney, whose top is at y 20,
        // covers the lower part of the nearer puff.
        p.Fill(Sdf.Circle(74, 22, 7), "#FFFFFF", 0.7f, 4);
        p.Fill(Sdf.Circle(84, 16, 5), "#FFFFFF", 0.5f, 4);
        var building = Sdf.Union(
            Sdf.Polygon(20, 84, 20, 54, 36, 44, 36, 54, 52, 44, 52, 54, 66, 44, 66, 84),
            Sdf.Box(74, 52, 6, 32, 1));
        t.Flat(building, "#F2F5FA", 3);
        foreach (var x in new[] { 30f, 45, 58 })
        {
            // The same green that All passes to Disc for this picture, so the windows look like
            // openings onto the plate; change both together.
            p.Fill(Sdf.Box(x, 64, 4, 5, 1), "#2FA84F");
        }

        t.Part(Sdf.Gear(34, 82, 13, 9, 8, 4), "#FFC93C", 34, 82, 13, 3);
        Double(t, font);
    }

    private static void CoinBoost(Toon t, TextMasks font)
    {
        var p = t.Picture;
        for (var i = 0; i < 4; i++)
        {
            // Stacked from the bottom up at y 80, 71, 62 and 53. Each rim is 16 high but only 9
            // above the last, so it covers part of the coin below.
            var y = 80 - i * 9f;
            var rim = Sdf.Ellipse(44, y, 22, 8);
            t.Part(rim, "#F7B928", 40, y - 2, 22, 3);
            p.Fill(Sdf.Ellipse(44, y - 1.5f, 16, 4.5f), "#FFE27A", 0.8f);
        }

        var coin = Sdf.Circle(62, 40, 18);
        t.Part(coin, "#F7B928", 60, 38, 18, 3);
        p.Fill(Sdf.Outline(Sdf.Circle(62, 40, 12), 2.2f), "#B9780F");
        p.Fill(Sdf.Star(62, 41, 8, 3.6f, 5), "#FFF6C8");
        t.Shine(62, 40, 16);
        Double(t, font);
    }

    private static void DiamondPack(Toon t)
    {
        var p = t.Picture;
        var chest = Sdf.Box(56, 74, 32, 20, 4);
        t.Flat(chest, "#C98A4A", 3.5f);
        p.Fill(Sdf.Box(56, 64, 30, 2.5f), "#8A5A2A");
        t.Flat(Sdf.Box(56, 74, 6, 8, 2), "#FFC93C", 2.5f);
        // Painted over the chest's upper edge at y 54, so the gems seem to rise out of it: the
        // side ones end at 46 + 21 × 0.7 = 60.7. The larger middle gem comes last to stand in
        // front.
        Gem(p, 40, 46, 0.7f);
        Gem(p, 72, 46, 0.7f);
        Gem(p, 56, 38, 0.9f);
        p.Fill(Sdf.Star(84, 26, 7, 1.8f, 4), "#FFFFFF", 0.9f);
    }

    /// <summary>A red screen with a white play mark: this button plays a video.</summary>
    private static Picture Video()
    {
        // The coordinates below are fixed around (32, 32) and do not follow Icons.Size.
        var p = new Picture(Icons.Size, Icons.Size);
        var t = new Toon(p);
        var screen = Sdf.Box(32, 32, 26, 20, 7);
        p.Shadow(screen, 0, 2, 4);
        t.Part(screen, "#E8402E", 28, 26, 26, 3);
        // The corners average to (32, 32), the screen's centre, so the mark looks balanced
        // although its box lies to the right.
        var play = Sdf.Polygon(26, 21, 26, 43, 44, 32);
        p.Fill(Sdf.Grow(play, 2), "#83221A");
        p.Fill(play, "#FFFFFF");
        t.Shine(32, 30, 22);
        return p;
    }
}
