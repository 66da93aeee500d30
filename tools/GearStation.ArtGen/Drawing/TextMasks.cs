/*
 * Renders a line of text into a single Mask with StbTrueTypeSharp. The constructor loads the font
 * once and Line reuses it. Line first places all pens, since the mask's width depends on them,
 * then draws each glyph and merges it in.
 */
using StbTrueTypeSharp;

namespace GearStation.ArtGen.Drawing;

/// <summary>Lines of text as coverage masks, from the font the game itself ships.</summary>
public sealed unsafe class TextMasks
{
    private readonly StbTrueType.stbtt_fontinfo _font;

    public TextMasks(string fontFile)
    {
        _font = StbTrueType.CreateFont(File.ReadAllBytes(fontFile), 0)
            ?? throw new InvalidDataException("Not a font the outline reader understands: " + fontFile);
    }

    /// <summary>
    /// One line at <paramref name="pixelHeight"/>, with <paramref name="margin"/> pixels free on every
    /// side for outlines and shadows; <paramref name="spacing"/> adds to every advance.
    /// </summary>
    public Mask Line(string text, float pixelHeight, int margin, float spacing = 0)
    {
        var scale = StbTrueType.stbtt_ScaleForPixelHeight(_font, pixelHeight);
        int ascent, descent, gap;
        StbTrueType.stbtt_GetFontVMetrics(_font, &ascent, &descent, &gap);
        var baseline = (int)MathF.Ceiling(ascent * scale);
        // The font's descent is negative below the baseline, hence the minus.
        var height = baseline + (int)MathF.Ceiling(-descent * scale);

        // Runes keep a character outside the basic plane as one code point instead of two
        // surrogates.
        var chars = text.EnumerateRunes().Select(r => r.Value).ToArray();
        var pens = new float[chars.Length];
        var pen = 0f;
        for (var i = 0; i < chars.Length; i++)
        {
            pens[i] = pen;
            int advance, bearing;
            StbTrueType.stbtt_GetCodepointHMetrics(_font, chars[i], &advance, &bearing);
            // Spacing and kerning apply only between characters, so "x2" with spacing 2 grows by
            // 2, not 4.
            pen += advance * scale + (i + 1 < chars.Length ? spacing + StbTrueType.stbtt_GetCodepointKernAdvance(_font, chars[i], chars[i + 1]) * scale : 0);
        }

        var mask = new Mask((int)MathF.Ceiling(pen) + margin * 2, height + margin * 2);
        for (var i = 0; i < chars.Length; i++)
        {
            int x0, y0, x1, y1;
            StbTrueType.stbtt_GetCodepointBitmapBox(_font, chars[i], scale, scale, &x0, &y0, &x1, &y1);
            var w = x1 - x0;
            var h = y1 - y0;
            // A space has no bitmap; its advance is already in the pens.
            if (w <= 0 || h <= 0)
            {
                continue;
            }

            var glyph = new byte[w * h];
            fixed (byte* p = glyph)
            {
                StbTrueType.stbtt_MakeCodepointBitmap(_font, p, w, h, w, scale, scale, chars[i]);
            }

            var ox = margin + (int)MathF.Round(pens[i]) + x0;
            // The glyph box is relative to the baseline and y0 is negative above it: margin 4,
            // baseline 20 and y0 −15 give row 9.
            var oy = margin + baseline + y0;
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var tx = ox + x;
                    var ty = oy + y;
                    // A glyph may reach past its advance, and Mask ignores outside positions only
                    // when reading, not when writing.
                    if (tx >= 0 && ty >= 0 && tx < mask.Width && ty < mask.Height)
                    {
                        // The larger value wins, so a glyph's empty corners do not erase an
                        // overlapping neighbour.
                        mask[tx, ty] = MathF.Max(mask[tx, ty], glyph[y * w + x] / 255f);
                    }
                }
            }
        }

        return mask;
    }
}
