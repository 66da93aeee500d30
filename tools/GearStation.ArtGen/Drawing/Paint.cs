namespace GearStation.ArtGen.Drawing;

/// <summary>The colour a shape is filled with at a pixel.</summary>
public delegate Rgba Paint(float x, float y);

public static class Paints
{
    public static Paint Solid(Rgba c) => (_, _) => c;

    public static Paint Solid(string hex) => Solid(Rgba.Hex(hex));

    /// <summary>Top colour at <paramref name="y0"/>, bottom colour at <paramref name="y1"/>.</summary>
    public static Paint Vertical(string top, string bottom, float y0, float y1)
    {
        var a = Rgba.Hex(top);
        var b = Rgba.Hex(bottom);
        return (_, y) => Rgba.Lerp(a, b, (y - y0) / (y1 - y0));
    }

    public static Paint Radial(string inner, string outer, float cx, float cy, float r)
    {
        var a = Rgba.Hex(inner);
        var b = Rgba.Hex(outer);
        return (x, y) => Rgba.Lerp(a, b, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r);
    }

    /// <summary>A lit sphere: brightest up and to the left, as all pictures of the game are lit.</summary>
    public static Paint Ball(string colour, float cx, float cy, float r)
    {
        var c = Rgba.Hex(colour);
        var light = c.Lighten(0.55f);
        var dark = c.Lighten(-0.45f);
        return (x, y) =>
        {
            var lx = x - (cx - r * 0.35f);
            var ly = y - (cy - r * 0.4f);
            var t = MathF.Sqrt(lx * lx + ly * ly) / (r * 1.5f);
            return t < 0.45f ? Rgba.Lerp(light, c, t / 0.45f) : Rgba.Lerp(c, dark, (t - 0.45f) / 0.55f);
        };
    }
}
