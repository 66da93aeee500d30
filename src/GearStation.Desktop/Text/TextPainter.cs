using FontStashSharp;
using GearStation.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Num = System.Numerics;

namespace GearStation.Desktop.Text;

/// <summary>
/// Draws a text box: markup parsed, lines broken to the box and aligned in it. The font is
/// rasterised at the size the text has on screen, not scaled from the canvas size, so small labels
/// stay sharp in a big window. Layouts are kept between frames, as most labels never change.
/// </summary>
public sealed class TextPainter
{
    private const int MaxCachedLayouts = 4096;

    private readonly FontLibrary _fonts;
    private readonly QuadBatch _batch;
    private readonly Dictionary<(string Text, int Size, int Width), IReadOnlyList<TextLine>> _layouts = [];
    private readonly Dictionary<(int Size, string Unit), float> _advances = [];

    public TextPainter(FontLibrary fonts, QuadBatch batch)
    {
        _fonts = fonts;
        _batch = batch;
    }

    /// <param name="align">Where the text block sits in the box: (0, 0) top-left, (0.5, 0.5) centred, (1, 1) bottom-right.</param>
    /// <param name="wrap">Break lines at the box's width; otherwise they run past it.</param>
    public void Draw(string? markup, float fontSize, RectF local, in Num.Matrix3x2 m, Color color, Num.Vector2 align, bool wrap)
    {
        if (string.IsNullOrEmpty(markup) || color.A == 0)
        {
            return;
        }

        var ppu = Painter.PixelsPerUnit(m);
        if (ppu <= 0)
        {
            return;
        }

        var size = (int)MathF.Round(fontSize * ppu);
        var font = _fonts.Get(size);
        var boxWidth = local.Width * ppu;
        var boxHeight = local.Height * ppu;
        var lines = Lines(markup, size, font, wrap && boxWidth > 1 ? (int)MathF.Ceiling(boxWidth) : -1);

        var lineHeight = (float)font.LineHeight;
        var blockHeight = lines.Count * lineHeight;
        var top = (boxHeight - blockHeight) * align.Y;

        // Text pixels (y down from the box's top-left) → local units → window.
        _batch.TextTransform = Num.Matrix3x2.CreateScale(1 / ppu, -1 / ppu)
            * Num.Matrix3x2.CreateTranslation(local.XMin, local.YMax) * m;

        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];

            // Snapping to whole pixels keeps glyphs from going soft between two columns.
            var x = MathF.Round((boxWidth - line.Width) * align.X);
            var y = MathF.Round(top + l * lineHeight);
            foreach (var (run, offset) in line.Runs)
            {
                _batch.TextTint = run.Color is { } rgba ? Premultiplied(rgba, color.A) : color;
                font.DrawText(_batch, run.Text, new Vector2(x + offset, y), Color.White);
            }
        }

        _batch.TextTransform = Num.Matrix3x2.Identity;
        _batch.TextTint = Color.White;
    }

    /// <summary>Size the text would take in local units at this font size, unwrapped; for layout helpers.</summary>
    public Num.Vector2 Measure(string? markup, float fontSize, float pixelsPerUnit)
    {
        var size = (int)MathF.Round(fontSize * pixelsPerUnit);
        var font = _fonts.Get(size);
        var lines = Lines(markup ?? "", size, font, -1);
        return new Num.Vector2(lines.Max(l => l.Width), lines.Count * font.LineHeight) / pixelsPerUnit;
    }

    private IReadOnlyList<TextLine> Lines(string markup, int size, DynamicSpriteFont font, int width)
    {
        if (_layouts.TryGetValue((markup, size, width), out var lines))
        {
            return lines;
        }

        if (_layouts.Count >= MaxCachedLayouts)
        {
            // Counters that tick every second would otherwise fill this forever.
            _layouts.Clear();
        }

        lines = TextLayout.Layout(TextMarkup.Parse(markup), unit => Advance(font, size, unit), width < 0 ? null : width);
        _layouts[(markup, size, width)] = lines;
        return lines;
    }

    private float Advance(DynamicSpriteFont font, int size, string unit)
    {
        if (!_advances.TryGetValue((size, unit), out var advance))
        {
            advance = font.MeasureString(unit).X;
            _advances[(size, unit)] = advance;
        }

        return advance;
    }

    private static Color Premultiplied(uint rgba, byte alpha)
    {
        var a = (int)(rgba & 0xFF) * alpha / 255;
        var r = (int)(rgba >> 24 & 0xFF) * a / 255;
        var g = (int)(rgba >> 16 & 0xFF) * a / 255;
        var b = (int)(rgba >> 8 & 0xFF) * a / 255;
        return new Color(r, g, b, a);
    }
}
