namespace GearStation.ArtGen.Drawing;

/// <summary>
/// The house style of the game's pictures: parts with a dark ink rim, lit from the upper left,
/// big friendly eyes, a soft shadow on the ground.
/// </summary>
public sealed class Toon
{
    public const string Ink = "#1B2233";

    public Toon(Picture picture) => Picture = picture;

    public Picture Picture { get; }

    /// <summary>A shaded part: <paramref name="cx"/>, <paramref name="cy"/>, <paramref name="r"/> tell the light where the part's bulk is.</summary>
    public void Part(Shape shape, string colour, float cx, float cy, float r, float rim = 4) =>
        Picture.Outlined(shape, Paints.Ball(colour, cx, cy, r), Ink, rim);

    public void Flat(Shape shape, string colour, float rim = 4) => Picture.Outlined(shape, Paints.Solid(colour), Ink, rim);

    public void Eye(float cx, float cy, float r, string iris = Ink, float lookX = 0.15f, float lookY = 0.1f)
    {
        Picture.Fill(Sdf.Circle(cx, cy, r + 2.5f), Ink);
        Picture.Fill(Sdf.Circle(cx, cy, r), "#FFFFFF");
        var px = cx + r * lookX;
        var py = cy + r * lookY;
        Picture.Fill(Sdf.Circle(px, py, r * 0.55f), iris);
        Picture.Fill(Sdf.Circle(px - r * 0.2f, py - r * 0.25f, r * 0.2f), "#FFFFFF");
    }

    /// <summary>A lamp eye: a glowing disc without a pupil, for the machines that have no face.</summary>
    public void Lamp(float cx, float cy, float r, string colour)
    {
        Glow(Sdf.Circle(cx, cy, r), colour, r * 1.6f);
        Picture.Fill(Sdf.Circle(cx, cy, r + 2.5f), Ink);
        Picture.Fill(Sdf.Circle(cx, cy, r), Paints.Radial("#FFFFFF", colour, cx - r * 0.2f, cy - r * 0.2f, r * 1.1f));
    }

    public void Glow(Shape shape, string colour, float size, float opacity = 0.55f) =>
        Picture.Fill(Sdf.Grow(shape, size / 2), colour, opacity, size);

    public void Ground(float cx, float cy, float rx, float ry) =>
        Picture.Fill(Sdf.Ellipse(cx, cy, rx, ry), Paints.Solid(Rgba.Black), 0.28f, 10);

    /// <summary>A white streak of light on the upper left of a round part.</summary>
    public void Shine(float cx, float cy, float r) =>
        Picture.Fill(Sdf.Ellipse(cx - r * 0.35f, cy - r * 0.45f, r * 0.32f, r * 0.16f), "#FFFFFF", 0.55f);

    public void Bolt(float cx, float cy, float r = 3.5f)
    {
        Picture.Fill(Sdf.Circle(cx, cy, r + 1.5f), Ink);
        Picture.Fill(Sdf.Circle(cx, cy, r), Paints.Ball("#D8DEE8", cx, cy, r));
    }

    /// <summary>A zigzag spark from (x, y) going down, for everything electric.</summary>
    public void Spark(float x, float y, float size, string colour = "#FFE14D", float degrees = 0)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180);
        float[] pts = [0.1f, -0.5f, -0.35f, 0.08f, -0.02f, 0.08f, -0.15f, 0.5f, 0.35f, -0.12f, 0.02f, -0.12f, 0.22f, -0.5f];
        var xy = new float[pts.Length];
        for (var i = 0; i < pts.Length; i += 2)
        {
            var px = pts[i] * size;
            var py = pts[i + 1] * size;
            xy[i] = x + px * c - py * s;
            xy[i + 1] = y + px * s + py * c;
        }

        var shape = Sdf.Polygon(xy);
        Glow(shape, colour, size * 0.4f, 0.5f);
        Flat(shape, colour, 2.5f);
    }
}
