/*
 * Holds the colours that paints return and Picture blends. Values are immutable, so Lerp, Lighten
 * and WithAlpha give new colours, and Lighten keeps the alpha.
 */
namespace GearStation.ArtGen.Drawing;

/// <summary>A straight (not premultiplied) colour, channels 0–1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);

    public static Rgba Hex(string hex)
    {
        // Six digits give an opaque colour and eight add alpha: "#FF000080" has alpha 128 / 255,
        // about 0.5. Fewer than six throw.
        var s = hex.TrimStart('#');
        float Part(int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return new Rgba(Part(0), Part(2), Part(4), s.Length >= 8 ? Part(6) : 1);
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // Gradients pass values outside 0–1 for pixels beyond their ends; clamping holds the end
        // colour there.
        t = Math.Clamp(t, 0, 1);
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Towards white by <paramref name="t"/> (0–1); a negative amount goes towards black.</summary>
    public Rgba Lighten(float t) => t >= 0 ? Lerp(this, White with { A = A }, t) : Lerp(this, Black with { A = A }, -t);
}
