/*
 * Plots all runs into one in-memory array of four bytes per pixel and passes it to PngWriter for
 * encoding. Draw takes both axis ranges from the largest values among the runs, then paints from
 * back to front: white ground, grid and labels, axes, and last each run's line and legend entry.
 * That order matters because every mark ends in fill, which overwrites without blending. The list
 * of runs must not be empty, since Max throws on an empty sequence.
 */
using GearStation.ArtGen.Drawing;

namespace GearStation.Sim;

/// <summary>
/// Level against time as a PNG, one coloured line per run, on the art generator's PNG writer. The
/// axis figures use a small built-in pixel font, so the chart needs no font file.
/// </summary>
public static class PlayChart
{
    private const int Width = 1000;
    private const int Height = 620;
    private const int Left = 70;
    private const int Right = 30;
    private const int Top = 30;
    private const int Bottom = 60;
    /// <summary>
    /// Pixels per glyph dot: a character is 10 by 14 pixels and advances 12, the sixth dot column
    /// being the gap.
    /// </summary>
    private const int Scale = 2;

    private static readonly (byte R, byte G, byte B)[] Colours = [(214, 69, 65), (52, 120, 198), (46, 160, 67), (150, 90, 190)];

    // Five by seven pixel glyphs, one string of seven rows of five per character.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "01110100011001110101110011000101110",
        ['1'] = "00100011000010000100001000010001110",
        ['2'] = "01110100010000100010001000100011111",
        ['3'] = "11110000010000101110000010000111110",
        ['4'] = "00010001100101010010111110001000010",
        ['5'] = "11111100001111000001000011000101110",
        ['6'] = "00110010001000011110100011000101110",
        ['7'] = "11111000010001000100010000100001000",
        ['8'] = "01110100011000101110100011000101110",
        ['9'] = "01110100011000101111000010001001100",
        ['.'] = "00000000000000000000000000110001100",
        [' '] = "00000000000000000000000000000000000",
        ['a'] = "00000000000111000001011111000101111",
        ['c'] = "00000000000111010000100001000101110",
        ['d'] = "00001000010110110011100011000101111",
        ['e'] = "00000000000111010001111111000001110",
        ['h'] = "10000100001011011001100011000110001",
        ['i'] = "00100000000110000100001000010001110",
        ['l'] = "01100001000010000100001000010001110",
        ['o'] = "00000000000111010001100011000101110",
        ['r'] = "00000000001011011001100001000010000",
        ['n'] = "00000000001011011001100011000110001",
        ['m'] = "00000000001101010101101011010110101",
        ['s'] = "00000000000111110000011100000111110",
        ['t'] = "01000010001110001000010000100100110",
        ['u'] = "00000000001000110001100011001101101",
        ['v'] = "00000000001000110001100010101000100",
        ['y'] = "00000000001000110001011110000101110",
        ['*'] = "00000001001010101110101010010000000",
    };

    public static byte[] Draw(IReadOnlyList<PlayResult> runs)
    {
        var pixels = new byte[Width * Height * 4];
        fill(pixels, 0, 0, Width, Height, (255, 255, 255));

        var maxHours = Math.Max(1, runs.Max(r => r.ClockHours));
        // Exactly 72 hours still reads in hours; 73 hours becomes 3.04 days on an axis ending at
        // 3.5.
        var inDays = maxHours > 72;
        var unit = inDays ? 24.0 : 1.0;
        var xMax = niceCeiling(maxHours / unit);
        // The floor of 10 keeps the scale above zero when no level was won. A top level of 137
        // gives steps of 20 and an axis ending at 140.
        var yMax = niceCeiling(Math.Max(10, runs.Max(r => r.Level)));
        var plotW = Width - Left - Right;
        var plotH = Height - Top - Bottom;
        // Takes hours even when the axis shows days. With 48 hours on an axis of 50, 48 / 50 * 900
        // = 864, so x is 934.
        int X(double hours) => Left + (int)Math.Round(hours / unit / xMax * plotW);
        // Subtracts because pixel rows count downward: level 0 lies at row 560, yMax at row 30.
        int Y(double level) => Top + plotH - (int)Math.Round(level / yMax * plotH);

        var xStep = niceStep(xMax);
        // The small tolerance keeps the last grid line when repeated adding of a step such as 0.1
        // drifts just past xMax.
        for (var v = 0.0; v <= xMax + 1e-9; v += xStep)
        {
            var x = X(v * unit);
            fill(pixels, x, Top, 1, plotH, (225, 225, 225));
            var label = fmt(v);
            text(pixels, x - (label.Length * 6 * Scale / 2), Top + plotH + 8, label, (60, 60, 60));
        }

        var yStep = niceStep(yMax);
        for (var v = 0.0; v <= yMax + 1e-9; v += yStep)
        {
            var y = Y(v);
            fill(pixels, Left, y, plotW, 1, (225, 225, 225));
            var label = fmt(v);
            text(pixels, Left - 8 - (label.Length * 6 * Scale), y - (7 * Scale / 2), label, (60, 60, 60));
        }

        fill(pixels, Left, Top, 1, plotH, (40, 40, 40));
        fill(pixels, Left, Top + plotH, plotW, 1, (40, 40, 40));
        var axis = inDays ? "days" : "hours";
        text(pixels, Left + (plotW / 2) - (axis.Length * 6 * Scale / 2), Height - 24, axis, (40, 40, 40));
        text(pixels, 8, 8, "level", (40, 40, 40));

        for (var i = 0; i < runs.Count; i++)
        {
            // Wraps round, so a fifth run repeats the first colour.
            var colour = Colours[i % Colours.Length];
            // Each line starts at hour 0, level 0. Wins must be in time order, or the line would
            // double back.
            var (px, py) = (X(0), Y(0));
            foreach (var win in runs[i].Wins)
            {
                // A step line: the level holds until the next win.
                var (x, y) = (X(win.Hours), Y(win.Level));
                line(pixels, px, py, x, py, colour);
                line(pixels, x, py, x, y, colour);
                (px, py) = (x, y);
            }

            // Carries the last level on to the end of the clock; a run with no wins is just this
            // flat line at 0.
            line(pixels, px, py, X(runs[i].ClockHours), py, colour);
            var legendY = Top + 10 + (i * 22);
            fill(pixels, Left + 20, legendY + 4, 24, 6, colour);
            text(pixels, Left + 52, legendY, runs[i].Policy.Name, (40, 40, 40));
        }

        return PngWriter.Encode(Width, Height, pixels);
    }

    /// <summary>
    /// One decimal also hides the drift of summed steps: 0.30000000000000004 prints as 0.3.
    /// </summary>
    private static string fmt(double v) => v.ToString(v == Math.Floor(v) ? "0" : "0.#", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Rounds up to a whole number of steps so that the axis ends on a grid line: 48 has step 5,
    /// and 9.6 steps become 10, giving 50.
    /// </summary>
    private static double niceCeiling(double v)
    {
        var step = niceStep(v);
        return Math.Ceiling(v / step) * step;
    }

    /// <summary>A round grid step giving four to ten lines.</summary>
    private static double niceStep(double v)
    {
        // The power of ten at or below v, which must be above zero for the logarithm. For 48 it is
        // 10; steps 1 and 2 would give 48 and 24 intervals, so 5 is the first to fit within ten.
        var magnitude = Math.Pow(10, Math.Floor(Math.Log10(v)));
        foreach (var m in (double[])[0.1, 0.2, 0.5, 1, 2, 5, 10])
        {
            if (v / (m * magnitude) <= 10)
            {
                return m * magnitude;
            }
        }

        return 10 * magnitude;
    }

    /// <summary>
    /// Clips the rectangle to the canvas, so callers may pass positions partly or wholly outside
    /// it.
    /// </summary>
    private static void fill(byte[] pixels, int x, int y, int w, int h, (byte R, byte G, byte B) c)
    {
        for (var j = Math.Max(0, y); j < Math.Min(Height, y + h); j++)
        {
            for (var i = Math.Max(0, x); i < Math.Min(Width, x + w); i++)
            {
                var at = ((j * Width) + i) * 4;
                (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = (c.R, c.G, c.B, 255);
            }
        }
    }

    private static void line(byte[] pixels, int x0, int y0, int x1, int y1, (byte, byte, byte) c)
    {
        // Stepping along the longer side moves at most one pixel at a time, so the stroke has no
        // gaps.
        var steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (var s = 0; s <= steps; s++)
        {
            // Multiplies before dividing, as s / steps alone would be 0 in integers until the end.
            // Zero steps, when both ends share a pixel, would divide by zero.
            var x = steps == 0 ? x0 : x0 + ((x1 - x0) * s / steps);
            var y = steps == 0 ? y0 : y0 + ((y1 - y0) * s / steps);
            fill(pixels, x - 1, y - 1, 2, 2, c);
        }
    }

    private static void text(byte[] pixels, int x, int y, string s, (byte, byte, byte) c)
    {
        foreach (var ch in s)
        {
            if (Glyphs.TryGetValue(char.ToLowerInvariant(ch), out var glyph))
            {
                for (var k = 0; k < 35; k++)
                {
                    if (glyph[k] == '1')
                    {
                        // Dot k sits at column k % 5, row k / 5: k = 7 is column 2, row 1, drawn 4
                        // pixels right and 2 down.
                        fill(pixels, x + (k % 5 * Scale), y + (k / 5 * Scale), Scale, Scale, c);
                    }
                }
            }

            // Advances for characters without a glyph too, so they leave a blank and widths worked
            // out from the string length stay right.
            x += 6 * Scale;
        }
    }
}
