using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace GearStation.Desktop.Rendering;

/// <summary>
/// Anti-aliased white masks of rounded rectangles, drawn nine-sliced and tinted: one per corner
/// radius and border width in window pixels, so corners stay crisp at any window size and a panel
/// of any size costs one small texture shared with every other panel of its style.
/// </summary>
public sealed class ShapeMasks : IDisposable
{
    private const int MaxCached = 256;

    private readonly GraphicsDevice _device;
    private readonly SharedAtlas? _atlas;
    private readonly Dictionary<(int Radius, int Border), ShapeMask> _masks = [];

    /// <param name="atlas">Where masks go while there is room; each gets a texture of its own after that.</param>
    public ShapeMasks(GraphicsDevice device, SharedAtlas? atlas = null)
    {
        _device = device;
        _atlas = atlas;
    }

    /// <summary>The mask of a filled rounded rectangle (border 0) or of its border ring (border &gt; 0).</summary>
    public ShapeMask Get(int radius, int border)
    {
        radius = Math.Clamp(radius, 0, 512);
        border = Math.Clamp(border, 0, 512);
        if (_masks.TryGetValue((radius, border), out var mask))
        {
            return mask;
        }

        if (_masks.Count >= MaxCached)
        {
            // Only a window resized many times gets here; start over rather than grow without end.
            DisposeOwn();
            _masks.Clear();
        }

        var corner = Math.Max(radius, border) + 1;
        var size = corner * 2 + 1;
        var alpha = Coverage(size, radius, border);
        var pixels = new Color[alpha.Length];
        for (var i = 0; i < alpha.Length; i++)
        {
            var a = (byte)MathF.Round(alpha[i] * 255);
            pixels[i] = new Color(a, a, a, a);
        }

        if (_atlas?.Add(size, size, pixels) is { } place)
        {
            mask = new ShapeMask(_atlas.Texture, corner, size, _atlas.UvOf(place), Owned: false);
        }
        else
        {
            var texture = new Texture2D(_device, size, size);
            texture.SetData(pixels);
            mask = new ShapeMask(texture, corner, size, RectF.Unit, Owned: true);
        }

        _masks[(radius, border)] = mask;
        return mask;
    }

    public void Dispose()
    {
        DisposeOwn();
        _masks.Clear();
    }

    private void DisposeOwn()
    {
        foreach (var mask in _masks.Values)
        {
            if (mask.Owned)
            {
                mask.Texture.Dispose();
            }
        }
    }

    /// <summary>Coverage (0..1) of each pixel of a size × size square by the shape; public so tests can check the geometry without a GPU.</summary>
    public static float[] Coverage(int size, int radius, int border)
    {
        var result = new float[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var outer = RoundedRect(px, py, 0, 0, size, size, radius);
                if (border > 0)
                {
                    var inner = RoundedRect(px, py, border, border, size - border, size - border, Math.Max(0, radius - border));
                    outer *= 1 - inner;
                }

                result[y * size + x] = outer;
            }
        }

        return result;
    }

    /// <summary>Approximate pixel coverage of a rounded rectangle, from the signed distance to its edge.</summary>
    private static float RoundedRect(float px, float py, float x0, float y0, float x1, float y1, float r)
    {
        var cx = Math.Clamp(px, x0 + r, x1 - r);
        var cy = Math.Clamp(py, y0 + r, y1 - r);
        float distance;
        if (r <= 0 || (px >= x0 + r && px <= x1 - r) || (py >= y0 + r && py <= y1 - r))
        {
            // Along a straight edge: distance to the nearest side.
            distance = -MathF.Min(MathF.Min(px - x0, x1 - px), MathF.Min(py - y0, y1 - py));
        }
        else
        {
            var dx = px - cx;
            var dy = py - cy;
            distance = MathF.Sqrt(dx * dx + dy * dy) - r;
        }

        return Math.Clamp(0.5f - distance, 0f, 1f);
    }
}

/// <summary>
/// A nine-slice mask of <see cref="Size"/> × <see cref="Size"/> pixels at <see cref="Uv"/> in its
/// texture: <see cref="Corner"/> pixels on every side are the corners, the middle row and column stretch.
/// </summary>
public sealed record ShapeMask(Texture2D Texture, int Corner, int Size, RectF Uv, bool Owned);
