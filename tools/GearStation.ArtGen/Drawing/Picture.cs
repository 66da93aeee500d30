namespace GearStation.ArtGen.Drawing;

/// <summary>
/// A picture being drawn: premultiplied colour per pixel, shapes composited over what is there.
/// Pixel centres are at half coordinates, y runs down.
/// </summary>
public sealed class Picture
{
    private readonly float[] _px;

    public Picture(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Paints the shape. <paramref name="soft"/> widens the rim to that many pixels (1 = a crisp
    /// edge): a big value gives glows and soft shadows from the same shapes.
    /// </summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1, float soft = 1)
    {
        var half = soft / 2;
        for (var y = 0; y < Height; y++)
        {
            var py = y + 0.5f;
            for (var x = 0; x < Width; x++)
            {
                var px = x + 0.5f;
                var d = shape(px, py);
                if (d >= half)
                {
                    continue;
                }

                var cover = Math.Clamp(0.5f - d / soft, 0, 1) * opacity;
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

    /// <summary>Paints a coverage mask (0–1 per pixel) placed with its top-left at (<paramref name="ox"/>, <paramref name="oy"/>).</summary>
    public void FillMask(Mask mask, int ox, int oy, Paint paint, float opacity = 1)
    {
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
