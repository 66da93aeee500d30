/*
 * Paints a line of text centred on a point, in layers: a black drop, the rim, the gradient face,
 * then a sheen. Draw grows the font's glyph mask into face and rim. It lays both at the same
 * offset, so it relies on Grow keeping the mask's size and position.
 */
using GearStation.ArtGen.Drawing;

namespace GearStation.ArtGen.Art;

/// <summary>Title lettering: heavy strokes, a gradient face, a dark rim and a drop below.</summary>
public static class Lettering
{
    public static void Draw(Picture p, TextMasks font, string text, float cx, float cy, float pixelHeight,
        string top, string bottom, string rim, float rimWidth, float weight, float spacing = 0)
    {
        var margin = (int)MathF.Ceiling(rimWidth + weight + 6);
        var glyphs = font.Line(text, pixelHeight, margin, spacing);
        var face = weight > 0 ? glyphs.Grow(weight) : glyphs;
        var edge = face.Grow(rimWidth);
        var ox = (int)MathF.Round(cx - glyphs.Width / 2f);
        var oy = (int)MathF.Round(cy - glyphs.Height / 2f);
        var y0 = oy + margin;
        var y1 = oy + glyphs.Height - margin;
        p.FillMask(edge, ox, oy + (int)MathF.Ceiling(rimWidth * 0.8f), Paints.Solid(Rgba.Black), 0.45f);
        p.FillMask(edge, ox, oy, Paints.Solid(rim));
        p.FillMask(face, ox, oy, Paints.Vertical(top, bottom, y0, y1));
        // A pale line on the top of every stroke, the sheen of painted metal.
        var sheen = Paints.Solid(Rgba.White);
        for (var y = 0; y < face.Height; y++)
        {
            for (var x = 0; x < face.Width; x++)
            {
                var here = face[x, y];
                // Full here but empty two rows up means one of the top two rows of a stroke. For y
                // = 0 and 1 this asks for row -2 or -1, which the mask has to accept.
                var above = face[x, y - 2];
                if (here > 0.5f && above < 0.5f && y + oy < (y0 + y1) / 2)
                {
                    p.FillMask(Single, ox + x, oy + y, sheen, 0.55f);
                }
            }
        }
    }

    private static readonly Mask Single = OnePixel();

    private static Mask OnePixel()
    {
        var m = new Mask(1, 1);
        m[0, 0] = 1;
        return m;
    }
}
