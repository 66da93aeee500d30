namespace GearStation.ArtGen.Drawing;

/// <summary>
/// A picture being drawn: premultiplied colour per pixel, shapes composited over what is there.
/// Pixel centres are at half coordinates, y runs down. A picture made with a <see cref="Scale"/>
/// other than 1 is drawn in the coordinates of its design size and comes out that many times as
/// many pixels across, so a small design can be shown large and stay sharp.
/// </summary>
public sealed class Picture
{
    private readonly float[] _px;

    public Picture(int width, int height, float scale = 1)
    {
        Scale = scale;
        Width = (int)MathF.Round(width * scale);
        Height = (int)MathF.Round(height * scale);
        _px = new float[Width * Height * 4];
    }

    /// <summary>Pixels across.</summary>
    public int Width { get; }

    /// <summary>Pixels down.</summary>
    public int Height { get; }

    /// <summary>Pixels per unit of the coordinates shapes are given in.</summary>
    public float Scale { get; }

    /// <summary>
    /// Paints the shape. <paramref name="soft"/> widens the rim to that many pixels (1 = a crisp
    /// edge): a big value gives glows and soft shadows from the same shapes.
    /// </summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1, float soft = 1)
    {
        // Distances in pixels: a crisp edge stays one pixel wide at any scale, a soft one grows with the picture.
        var s = Scale;
        var edge = soft <= 1 ? soft : soft * s;
        var half = edge / 2;
        for (var y = 0; y < Height; y++)
        {
            var py = (y + 0.5f) / s;
            for (var x = 0; x < Width; x++)
            {
                var px = (x + 0.5f) / s;
                var d = shape(px, py) * s;
                if (d >= half)
                {
                    continue;
                }

                var cover = Math.Clamp(0.5f - d / edge, 0, 1) * opacity;
                Blend(x, y, paint(px, py), cover);
            }
        }
    }

    public void Fill(Shape shape, string hex, float opacity = 1, float soft = 1) => Fill(shape, Paints.Solid(hex), opacity, soft);

    /// <summary>The usual sticker look: a dark rim around the shape, then the shape itself.</summary>
    public void Outlined(Shape shape, Paint paint, string rim, float rimWidth)
    {
        Fill(Sdf.Grow(shape, rimWidth), rim);
        Fill(shape, paint);
    }

    /// <summary>A soft shadow of the shape, offset down and right.</summary>
    public void Shadow(Shape shape, float dx, float dy, float blur, float opacity = 0.35f) =>
        Fill(Sdf.Move(shape, dx, dy), Paints.Solid(Rgba.Black), opacity, blur);

    /// <summary>
    /// Paints a coverage mask (0–1 per pixel) placed with its top-left at (<paramref name="ox"/>, <paramref name="oy"/>);
    /// masks are pixels, so only pictures of scale 1 take them.
    /// </summary>
    public void FillMask(Mask mask, int ox, int oy, Paint paint, float opacity = 1)
    {
        if (Scale != 1)
        {
            throw new InvalidOperationException("A mask is in pixels; draw it on a picture of scale 1.");
        }

        for (var y = 0; y < mask.Height; y++)
        {
            var ty = y + oy;
            if (ty < 0 || ty >= Height)
            {
                continue;
            }

            for (var x = 0; x < mask.Width; x++)
            {
                var tx = x + ox;
                var cover = mask[x, y] * opacity;
                if (tx < 0 || tx >= Width || cover <= 0)
                {
                    continue;
                }

                Blend(tx, ty, paint(tx + 0.5f, ty + 0.5f), cover);
            }
        }
    }

    /// <summary>8-bit straight RGBA, as a PNG holds it.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < Width * Height; i++)
        {
            var a = _px[i * 4 + 3];
            if (a <= 0)
            {
                continue;
            }

            for (var c = 0; c < 3; c++)
            {
                bytes[i * 4 + c] = ToByte(_px[i * 4 + c] / a);
            }

            bytes[i * 4 + 3] = ToByte(a);
        }

        return bytes;
    }

    public byte[] ToPng() => PngWriter.Encode(Width, Height, ToRgba());

    private void Blend(int x, int y, Rgba c, float cover)
    {
        var a = Math.Clamp(c.A * cover, 0, 1);
        if (a <= 0)
        {
            return;
        }

        var i = (y * Width + x) * 4;
        var keep = 1 - a;
        _px[i] = c.R * a + _px[i] * keep;
        _px[i + 1] = c.G * a + _px[i + 1] * keep;
        _px[i + 2] = c.B * a + _px[i + 2] * keep;
        _px[i + 3] = a + _px[i + 3] * keep;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
