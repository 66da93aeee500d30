using System.Text;
using FontStashSharp;
using GearStation.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Num = System.Numerics;
using TextRun = GearStation.Engine.UI.TextRun;
using UiColor = GearStation.Engine.UI.Color;

namespace GearStation.Desktop.Text;

/// <summary>
/// How one text box is drawn; colours are straight alpha, as the scene has them. <see cref="Joined"/>:
/// the runs are pieces of one text of one style (<see cref="GearStation.Engine.UI.Text.SetJoined"/>)
/// and are drawn as that text.
/// </summary>
public readonly record struct TextBox(
    IReadOnlyList<TextRun> Runs,
    float FontSize,
    Num.Vector2 Align,
    bool Wrap,
    float LineSpacing = 1f,
    bool Bold = false,
    UiColor? Outline = null,
    float OutlineWidth = 1.5f,
    UiColor? Shadow = null,
    Num.Vector2 ShadowOffset = default,
    float Alpha = 1f,
    bool Joined = false);

/// <summary>
/// Draws a text box: lines broken to the box and aligned in it. The font is rasterised at the size
/// the text has on screen, not scaled from the canvas size, so small labels stay sharp in a big
/// window. Layouts are kept between frames, as most labels never change.
/// </summary>
public sealed class TextPainter
{
    private const int MaxCachedLayouts = 4096;

    private static readonly Num.Vector2[] OutlineDirections =
    [
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    ];

    private readonly FontLibrary _fonts;
    private readonly QuadBatch _batch;
    private readonly Dictionary<LayoutKey, IReadOnlyList<TextLine>> _layouts = [];
    private readonly Dictionary<(int Size, int CodePoint), float> _advances = [];
    private readonly Dictionary<(LayoutKey Layout, int Height, int Width), int> _fitted = [];
    private float[] _heights = new float[8];

    public TextPainter(FontLibrary fonts, QuadBatch batch)
    {
        _fonts = fonts;
        _batch = batch;
    }

    /// <summary>Draws the box and returns where its last line ends, in local units (for an input caret).</summary>
    public Num.Vector2 Draw(in TextBox box, RectF local, in Num.Matrix3x2 m)
    {
        var ppu = Painter.PixelsPerUnit(m);
        if (ppu <= 0 || box.Alpha <= 0)
        {
            return new Num.Vector2(local.XMin, local.YMax);
        }

        var boxWidth = local.Width * ppu;
        var boxHeight = local.Height * ppu;
        var wrapWidth = box.Wrap && boxWidth > 1 ? (int)MathF.Ceiling(boxWidth) : -1;
        if (box.Joined && box.Runs.Count > 1 && !OnOneLine(box, ppu, wrapWidth))
        {
            // Pieces that need a layout are laid out as the one text they read as. Pieces on one
            // line that must shrink to fit are sized like any one line (kept by their pieces).
            return Draw(box with { Runs = [box.Runs[0] with { text = string.Concat(box.Runs.Select(r => r.text)) }], Joined = false }, local, m);
        }

        var basePx = FittedPixels(box, ppu, wrapWidth, boxWidth, boxHeight);

        // Sized runs shrink with the rest when the text is fitted to its box.
        var runPpu = ppu * basePx / MathF.Max(1, MathF.Round(box.FontSize * ppu));

        // Text pixels (y down from the box's top-left) → local units → window.
        var toWindow = Num.Matrix3x2.CreateScale(1 / ppu, -1 / ppu) * Num.Matrix3x2.CreateTranslation(local.XMin, local.YMax) * m;
        var line = new LinePlace(boxWidth, ppu, basePx, runPpu, toWindow);
        Num.Vector2 end;
        if (OneLine(box, basePx, runPpu, wrapWidth) is { } one)
        {
            // A label of one line (a count, a name) needs no layout: one whose text changes every
            // frame is drawn without making garbage.
            _oneRun[0] = (box.Runs[0], 0);
            StringBuilder? joined = null;
            if (box.Runs.Count > 1)
            {
                // Drawn as the joined text, glyph after glyph as one string would be.
                joined = _joined.Clear();
                for (var r = 0; r < box.Runs.Count; r++)
                {
                    joined.Append(box.Runs[r].text);
                }
            }

            end = DrawLine(box, line, _oneRun, OneSource, one.Width, one.Height, (boxHeight - one.Height) * box.Align.Y, joined);
        }
        else
        {
            var (lines, heights, blockHeight, _) = Measure(box, basePx, runPpu, wrapWidth);
            end = Num.Vector2.Zero;
            var y = (boxHeight - blockHeight) * box.Align.Y;
            for (var l = 0; l < lines.Count; l++)
            {
                end = DrawLine(box, line, lines[l].Runs, lines[l].Sources, lines[l].Width, heights[l], y, null);
                y += heights[l];
            }
        }

        _batch.TextTransform = Num.Matrix3x2.Identity;
        _batch.TextTint = Color.White;
        return new Num.Vector2(local.XMin + end.X / ppu, local.YMax - end.Y / ppu);
    }

    /// <summary>What every line of one box shares: the box's width and scale, its sizes, and text pixels → window.</summary>
    private readonly record struct LinePlace(float BoxWidth, float Ppu, int BasePx, float RunPpu, Num.Matrix3x2 ToWindow);

    private readonly (TextRun Run, float X)[] _oneRun = new (TextRun, float)[1];
    private static readonly int[] OneSource = [0];
    private readonly StringBuilder _joined = new();

    /// <summary>Whether joined pieces stay on one line at the box's own size (and so at any smaller one): nothing to lay out.</summary>
    private bool OnOneLine(in TextBox box, float ppu, int wrapWidth) =>
        OneLine(box, Math.Max(1, (int)MathF.Round(box.FontSize * ppu)), ppu, wrapWidth) != null;

    /// <summary>Draws one line whose top is <paramref name="y"/> text pixels below the box's; returns where it ends, in text pixels.</summary>
    private Num.Vector2 DrawLine(in TextBox box, in LinePlace place, IReadOnlyList<(TextRun Run, float X)> runs, IReadOnlyList<int> sources,
        float lineWidth, float lineHeight, float y, StringBuilder? joined)
    {
        // Snapping to whole pixels keeps glyphs from going soft between two columns.
        var x = MathF.Round((place.BoxWidth - lineWidth) * box.Align.X);
        var lineTop = MathF.Round(y);
        for (var r = 0; r < runs.Count; r++)
        {
            var (run, offset) = runs[r];
            var colour = box.Runs[sources[r]].color;
            var font = _fonts.Get(RunPixels(run, place.BasePx, place.RunPpu));

            // Smaller runs sit on the line's baseline, not its top.
            var drop = MathF.Round((lineHeight / box.LineSpacing - font.LineHeight) * 0.8f);
            var at = new Num.Vector2(x + offset, lineTop + drop);
            var bold = box.Bold || run.bold;

            // A bold run is two passes and an outline eight copies of it; where they pile up they
            // must add up to the box's alpha, or a fading outline stays dark while its fill is gone.
            var passes = bold ? 2 : 1;
            var text = new RunText(run.text, joined);
            if (box.Shadow is { } shadow)
            {
                DrawRun(font, text, at + new Num.Vector2(box.ShadowOffset.X, -box.ShadowOffset.Y) * place.Ppu, place.ToWindow, shadow,
                    CopyAlpha(box.Alpha, passes), bold);
            }

            if (box.Outline is { } outline)
            {
                var w = MathF.Max(1, box.OutlineWidth * place.Ppu);
                var copyAlpha = CopyAlpha(box.Alpha, OutlineDirections.Length * passes);
                foreach (var d in OutlineDirections)
                {
                    DrawRun(font, text, at + d * w, place.ToWindow, outline, copyAlpha, bold);
                }
            }

            DrawRun(font, text, at, place.ToWindow, colour, CopyAlpha(box.Alpha, passes), bold);
        }

        return new Num.Vector2(x + lineWidth, lineTop + lineHeight / 2);
    }

    /// <summary>
    /// The width and height of a box holding one run that stays on one line at this size (no line
    /// break, no trailing space the layout would trim, narrow enough not to wrap): what a layout
    /// would find, worked out from the characters' widths alone. Null for anything else.
    /// </summary>
    private (float Width, float Height)? OneLine(in TextBox box, int basePx, float ppu, int wrapWidth)
    {
        // Joined pieces share one style and read as one text: the first piece stands for them all.
        if (box.Runs.Count != 1 && !(box.Joined && box.Runs.Count > 1))
        {
            return null;
        }

        var run = box.Runs[0];
        var last = box.Runs[^1].text;
        if (last.Length == 0 || last[^1] == ' ')
        {
            return null;
        }

        var pixels = RunPixels(run, basePx, ppu);
        var width = 0f;
        for (var r = 0; r < box.Runs.Count; r++)
        {
            var text = box.Runs[r].text;
            if (text.Length == 0 || text.AsSpan().IndexOfAny('\n', '\r') >= 0)
            {
                return null;
            }

            for (var i = 0; i < text.Length; i++)
            {
                var pair = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
                width += Advance(pixels, pair ? char.ConvertToUtf32(text[i], text[++i]) : text[i]);
            }
        }

        // The layout breaks once the running width passes the box; the widths only add up.
        if (wrapWidth >= 0 && width > wrapWidth + 0.01f)
        {
            return null;
        }

        var height = MathF.Max(_fonts.Get(basePx).LineHeight, _fonts.Get(pixels).LineHeight) * box.LineSpacing;
        return (width, height);
    }

    /// <summary>
    /// The text's size in window pixels: its own, or, when it would spill out of its box, the
    /// largest size down to half that fits, so a long message stays inside its dialog instead of
    /// running over the title. Worked out once per text and box (a one-line label every time, as
    /// that costs less than keeping it).
    /// </summary>
    private int FittedPixels(in TextBox box, float ppu, int wrapWidth, float boxWidth, float boxHeight)
    {
        var basePx = Math.Max(1, (int)MathF.Round(box.FontSize * ppu));
        if (boxHeight < 1)
        {
            return basePx;
        }

        if (OneLine(box, basePx, ppu, wrapWidth) is { } one)
        {
            if (one.Height <= boxHeight + 1 && (wrapWidth >= 0 || one.Width <= boxWidth + 1))
            {
                return basePx;
            }
        }

        var key = (new LayoutKey(box.Runs, basePx, wrapWidth), (int)boxHeight, (int)boxWidth);
        if (_fitted.TryGetValue(key, out var fitted))
        {
            return fitted;
        }

        var text = box;
        bool Fits(int px)
        {
            var runPpu = ppu * px / basePx;
            var (height, width) = OneLine(text, px, runPpu, wrapWidth) is { } single
                ? (single.Height, single.Width)
                : Measured(Measure(text, px, runPpu, wrapWidth));
            return height <= boxHeight + 1 && (wrapWidth >= 0 || width <= boxWidth + 1);
        }

        fitted = basePx;
        if (!Fits(basePx))
        {
            var low = Math.Max(1, basePx / 2);
            var high = basePx - 1;
            fitted = low;
            while (low <= high)
            {
                var mid = (low + high) / 2;
                if (Fits(mid))
                {
                    fitted = mid;
                    low = mid + 1;
                }
                else
                {
                    high = mid - 1;
                }
            }
        }

        if (_fitted.Count >= MaxCachedLayouts)
        {
            _fitted.Clear();
        }

        _fitted[(new LayoutKey(box.Runs.ToArray(), basePx, wrapWidth), (int)boxHeight, (int)boxWidth)] = fitted;
        return fitted;
    }

    private static (float Height, float Width) Measured((IReadOnlyList<TextLine> Lines, float[] Heights, float Height, float Width) m) => (m.Height, m.Width);

    /// <summary>The box's lines and their heights; the heights are in a buffer kept for the next call.</summary>
    private (IReadOnlyList<TextLine> Lines, float[] Heights, float Height, float Width) Measure(in TextBox box, int basePx, float ppu, int wrapWidth)
    {
        var lines = Lines(box.Runs, basePx, ppu, wrapWidth);
        if (_heights.Length < lines.Count)
        {
            _heights = new float[Math.Max(lines.Count, _heights.Length * 2)];
        }

        var heights = _heights;
        var height = 0f;
        var width = 0f;
        for (var l = 0; l < lines.Count; l++)
        {
            heights[l] = LineHeight(lines[l], basePx, ppu) * box.LineSpacing;
            height += heights[l];
            width = MathF.Max(width, lines[l].Width);
        }

        return (lines, heights, height, width);
    }

    /// <summary>Line height in local units of the text's base size (for carets and layout helpers).</summary>
    public float LineHeightUnits(float fontSize, float pixelsPerUnit) =>
        _fonts.Get(Math.Max(1, (int)MathF.Round(fontSize * pixelsPerUnit))).LineHeight / pixelsPerUnit;

    /// <summary>The alpha each of <paramref name="copies"/> stacked copies is drawn at so that together they cover <paramref name="alpha"/>.</summary>
    internal static float CopyAlpha(float alpha, int copies) =>
        alpha >= 1 || copies <= 1 ? alpha : 1 - MathF.Pow(1 - MathF.Max(0, alpha), 1f / copies);

    /// <summary>A run's own text, or the joined pieces of a <see cref="TextBox.Joined"/> box.</summary>
    private readonly record struct RunText(string Text, StringBuilder? Joined);

    private void DrawRun(DynamicSpriteFont font, RunText text, Num.Vector2 at, in Num.Matrix3x2 toWindow, UiColor color, float alpha, bool bold)
    {
        var c = Colors.Premultiply(color.WithAlpha(color.a * alpha));
        if (c.A == 0)
        {
            return;
        }

        _batch.TextTint = c;
        _batch.TextTransform = toWindow;
        DrawGlyphs(font, text, new Vector2(at.X, at.Y));
        if (bold)
        {
            // The one typeface has no bold weight; a second pass a pixel over reads as one.
            DrawGlyphs(font, text, new Vector2(at.X + MathF.Max(1, font.FontSize / 28f), at.Y));
        }
    }

    private void DrawGlyphs(DynamicSpriteFont font, RunText text, Vector2 at)
    {
        if (text.Joined != null)
        {
            font.DrawText(_batch, text.Joined, at, Color.White);
        }
        else
        {
            font.DrawText(_batch, text.Text, at, Color.White);
        }
    }

    private float LineHeight(TextLine line, int basePx, float ppu)
    {
        var height = (float)_fonts.Get(basePx).LineHeight;
        var runs = line.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            height = MathF.Max(height, _fonts.Get(RunPixels(runs[i].Run, basePx, ppu)).LineHeight);
        }

        return height;
    }

    private static int RunPixels(in TextRun run, int basePx, float ppu) =>
        run.size > 0 ? Math.Max(1, (int)MathF.Round(run.size * ppu)) : basePx;

    private IReadOnlyList<TextLine> Lines(IReadOnlyList<TextRun> runs, int basePx, float ppu, int width)
    {
        var key = new LayoutKey(runs, basePx, width);
        if (_layouts.TryGetValue(key, out var lines))
        {
            return lines;
        }

        return LayOut(runs, basePx, ppu, width);
    }

    private IReadOnlyList<TextLine> LayOut(IReadOnlyList<TextRun> runs, int basePx, float ppu, int width)
    {
        if (_layouts.Count >= MaxCachedLayouts)
        {
            // Counters that tick every second would otherwise fill this forever.
            _layouts.Clear();
        }

        var lines = TextLayout.Layout(runs, new Advances(this, basePx, ppu), width < 0 ? null : width);

        // The key keeps a copy: a text's run list is refilled in place when its text changes.
        _layouts[new LayoutKey(runs.ToArray(), basePx, width)] = lines;
        return lines;
    }

    private float Advance(int pixels, int codePoint)
    {
        if (!_advances.TryGetValue((pixels, codePoint), out var advance))
        {
            // A lone surrogate is measured as itself (it draws as the missing-glyph box).
            var unit = codePoint is > char.MaxValue ? char.ConvertFromUtf32(codePoint) : ((char)codePoint).ToString();
            advance = _fonts.Get(pixels).MeasureString(unit).X;
            _advances[(pixels, codePoint)] = advance;
        }

        return advance;
    }

    /// <summary>Characters' widths for a layout at one size, read from the kept widths.</summary>
    private readonly struct Advances(TextPainter painter, int basePx, float ppu) : IGlyphAdvance
    {
        public float Advance(int codePoint, in TextRun run) => painter.Advance(RunPixels(run, basePx, ppu), codePoint);
    }

    /// <summary>
    /// Runs compared by what shapes the layout (text, size, weight), not colour, so a label whose
    /// text is set to the same value every second, or that fades, keeps its layout.
    /// </summary>
    private readonly struct LayoutKey : IEquatable<LayoutKey>
    {
        private readonly IReadOnlyList<TextRun> _runs;
        private readonly int _size;
        private readonly int _width;
        private readonly int _hash;

        public LayoutKey(IReadOnlyList<TextRun> runs, int size, int width)
        {
            _runs = runs;
            _size = size;
            _width = width;
            var h = new HashCode();
            h.Add(size);
            h.Add(width);
            for (var i = 0; i < runs.Count; i++)
            {
                var r = runs[i];
                h.Add(r.text);
                h.Add(r.size);
                h.Add(r.bold);
            }

            _hash = h.ToHashCode();
        }

        public bool Equals(LayoutKey other)
        {
            if (_hash != other._hash || _size != other._size || _width != other._width || _runs.Count != other._runs.Count)
            {
                return false;
            }

            for (var i = 0; i < _runs.Count; i++)
            {
                var a = _runs[i];
                var b = other._runs[i];
                if (a.text != b.text || a.size != b.size || a.bold != b.bold || a.italic != b.italic)
                {
                    return false;
                }
            }

            return true;
        }

        public override bool Equals(object? obj) => obj is LayoutKey k && Equals(k);

        public override int GetHashCode() => _hash;
    }
}
