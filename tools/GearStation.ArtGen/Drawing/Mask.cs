namespace GearStation.ArtGen.Drawing;

/// <summary>A grey coverage picture (glyphs, text) that can be grown into outlines and shadows.</summary>
public sealed class Mask
{
    private readonly float[] _v;

    public Mask(int width, int height)
    {
        Width = width;
        Height = height;
        _v = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public float this[int x, int y]
    {
        get => x < 0 || y < 0 || x >= Width || y >= Height ? 0 : _v[y * Width + x];
        set => _v[y * Width + x] = value;
    }

    /// <summary>
    /// The mask grown by <paramref name="radius"/> pixels (a round brush), the coverage at the new
    /// edge kept soft: a thick outline around text that stays smooth.
    /// </summary>
    public Mask Grow(float radius)
    {
        var result = new Mask(Width, Height);
        var r = (int)MathF.Ceiling(radius + 1);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var best = 0f;
                for (var dy = -r; dy <= r && best < 1; dy++)
                {
                    for (var dx = -r; dx <= r; dx++)
                    {
                        var v = this[x + dx, y + dy];
                        if (v <= best)
                        {
                            continue;
                        }

                        // A neighbour's ink reaches this pixel fully inside the brush, fading over its last pixel.
                        var reach = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0, 1) * v;
                        best = MathF.Max(best, reach);
                    }
                }

                result._v[y * Width + x] = best;
            }
        }

        return result;
    }
}
