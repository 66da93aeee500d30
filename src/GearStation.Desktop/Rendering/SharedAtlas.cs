using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace GearStation.Desktop.Rendering;

/// <summary>
/// One texture for everything the renderer makes itself: a white block for flat colour, the
/// rounded-shape masks (packed in shelves along the top), and, below them, the font's glyphs. A
/// screen of panels, circles and labels then draws in a handful of calls instead of one per widget,
/// which is what a software renderer pays for most.
/// </summary>
public sealed class SharedAtlas : IDisposable
{
    public const int Size = 2048;

    /// <summary>Rows at the top kept for the white block and the masks; the font fills the rest.</summary>
    public const int ShapeRows = 512;

    private const int Padding = 1;

    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    public SharedAtlas(GraphicsDevice device)
    {
        Texture = new Texture2D(device, Size, Size, false, SurfaceFormat.Color);
        var white = new Color[4 * 4];
        Array.Fill(white, Color.White);
        Texture.SetData(0, new Rectangle(0, 0, 4, 4), white, 0, white.Length);

        // The middle of the block, so filtering never reaches a neighbour.
        WhiteUv = new RectF(1.5f / Size, 1.5f / Size, 1f / Size, 1f / Size);
        _shelfX = 4 + Padding;
        _shelfHeight = 4;
    }

    public Texture2D Texture { get; }

    public RectF WhiteUv { get; }

    /// <summary>The part of the texture the font may not use.</summary>
    public Rectangle ReservedForShapes => new(0, 0, Size, ShapeRows);

    /// <summary>Places a block of pixels in the shape rows; null when they are full.</summary>
    public Rectangle? Add(int width, int height, Color[] pixels)
    {
        if (width + Padding > Size || height > ShapeRows)
        {
            return null;
        }

        if (_shelfX + width + Padding > Size)
        {
            _shelfY += _shelfHeight + Padding;
            _shelfX = 0;
            _shelfHeight = 0;
        }

        if (_shelfY + height > ShapeRows)
        {
            return null;
        }

        var at = new Rectangle(_shelfX, _shelfY, width, height);
        Texture.SetData(0, at, pixels, 0, pixels.Length);
        _shelfX += width + Padding;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return at;
    }

    public RectF UvOf(Rectangle r) => new((float)r.X / Size, (float)r.Y / Size, (float)r.Width / Size, (float)r.Height / Size);

    public void Dispose() => Texture.Dispose();
}
