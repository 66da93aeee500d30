using GearStation.ArtGen.Drawing;

namespace GearStation.ArtGen.Art;

/// <summary>Big turning cogs for the start screen, 256 × 256 so they stay crisp when scaled up.</summary>
public static class Decorations
{
    private const int Size = 256;

    public static IEnumerable<(string Path, Picture Picture)> All()
    {
        yield return ("UI/Deco/gear_steel", Cog("#8EA3C2", 10));
        yield return ("UI/Deco/gear_dark", Cog("#607896", 12));
        yield return ("UI/Deco/gear_gold", Cog("#F5B942", 8));
    }

    private static Picture Cog(string colour, int teeth)
    {
        var p = new Picture(Size, Size);
        const float c = Size / 2f;
        var body = Sdf.Gear(c, c, 122, 96, teeth, 34);
        // They turn, so the light must not: shade from the hub outwards instead of from one side.
        var rgba = Rgba.Hex(colour);
        var light = rgba.Lighten(0.25f);
        var dark = rgba.Lighten(-0.25f);
        p.Fill(Sdf.Grow(body, 5), Toon.Ink);
        p.Fill(body, (x, y) => Rgba.Lerp(light, dark, (MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) - 40) / 82));
        p.Fill(Sdf.Outline(Sdf.Circle(c, c, 72), 5), Paints.Solid(Rgba.Hex(colour).Lighten(-0.3f)));
        // Spokes' windows lighten the cog without making it look thin.
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5 - MathF.PI / 2;
            var (s, cs) = MathF.SinCos(a);
            p.Fill(Sdf.Circle(c + cs * 54, c + s * 54, 12), Paints.Solid(Rgba.Hex(colour).Lighten(-0.35f)));
        }

        p.Fill(Sdf.Outline(Sdf.Circle(c, c, 34), 5), Toon.Ink);
        return p;
    }
}
