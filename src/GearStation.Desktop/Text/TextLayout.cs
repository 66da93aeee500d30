using System.Text;
using GearStation.Engine.UI;

namespace GearStation.Desktop.Text;

/// <summary>How wide one character (a code point) is in a run; a struct, so a layout makes no closure.</summary>
public interface IGlyphAdvance
{
    float Advance(int codePoint, in TextRun run);
}

/// <summary>
/// Breaks styled runs into lines no wider than a box. Chinese breaks between any two characters,
/// Latin text at spaces (a word longer than the line is cut), and closing punctuation never starts a
/// line, so "，" and "。" stay with the word they follow even if that overhangs the box a little.
/// Works on a measuring function, so the rules are tested without a font or a GPU.
/// </summary>
public static class TextLayout
{
    private const string NoLineStart = "，。！？、；：）」』》】〉…,.!?;:)]}%’”·～—";

    /// <param name="advance">Width of one character (a surrogate pair arrives as one code point) in the given run.</param>
    /// <param name="maxWidth">Null for no wrapping: lines break only at '\n'.</param>
    public static IReadOnlyList<TextLine> Layout(IReadOnlyList<TextRun> runs, Func<int, TextRun, float> advance, float? maxWidth) =>
        Layout(runs, new FuncAdvance(advance), maxWidth);

    public static IReadOnlyList<TextLine> Layout<TAdvance>(IReadOnlyList<TextRun> runs, TAdvance advance, float? maxWidth)
        where TAdvance : IGlyphAdvance
    {
        // The lines are kept by the caller; the working lists are this thread's, reused.
        var scratch = _scratch ??= new Scratch();
        var units = scratch.Units;
        var line = scratch.Line;
        units.Clear();
        line.Clear();
        var lines = new List<TextLine>();

        for (var r = 0; r < runs.Count; r++)
        {
            var t = runs[r].text;
            for (var i = 0; i < t.Length; i++)
            {
                var pair = char.IsHighSurrogate(t[i]) && i + 1 < t.Length && char.IsLowSurrogate(t[i + 1]);
                var c = pair ? char.ConvertToUtf32(t[i], t[i + 1]) : t[i];
                if (c == '\r')
                {
                    continue;
                }

                units.Add(new Unit(i, pair ? 2 : 1, c, r, c == '\n' ? 0 : advance.Advance(c, runs[r])));
                if (pair)
                {
                    i++;
                }
            }
        }

        var width = 0f;
        var lastBreak = -1; // index in `line` after which a break is allowed
        foreach (var unit in units)
        {
            if (unit.CodePoint == '\n')
            {
                lines.Add(Build(line, runs, scratch));
                line.Clear();
                width = 0;
                lastBreak = -1;
                continue;
            }

            if (maxWidth is { } max && line.Count > 0 && width + unit.Width > max + 0.01f)
            {
                if (unit.CodePoint == ' ')
                {
                    // The space that overflows becomes the break itself.
                    lines.Add(Build(line, runs, scratch));
                    line.Clear();
                    width = 0;
                    lastBreak = -1;
                    continue;
                }

                if (!NeverStartsLine(unit.CodePoint))
                {
                    var cut = IsCjk(unit.CodePoint) || lastBreak < 0 || lastBreak >= line.Count - 1 ? line.Count : lastBreak + 1;
                    var tail = scratch.Tail;
                    tail.Clear();
                    for (var k = cut; k < line.Count; k++)
                    {
                        tail.Add(line[k]);
                    }

                    line.RemoveRange(cut, line.Count - cut);
                    lines.Add(Build(line, runs, scratch));
                    line.Clear();
                    var skip = 0;
                    while (skip < tail.Count && tail[skip].CodePoint == ' ')
                    {
                        skip++;
                    }

                    width = 0;
                    lastBreak = -1;
                    for (var k = skip; k < tail.Count; k++)
                    {
                        line.Add(tail[k]);
                        width += tail[k].Width;
                        if (BreakAfter(tail[k].CodePoint))
                        {
                            lastBreak = line.Count - 1;
                        }
                    }
                }
            }

            line.Add(unit);
            width += unit.Width;
            if (BreakAfter(unit.CodePoint))
            {
                lastBreak = line.Count - 1;
            }
        }

        lines.Add(Build(line, runs, scratch));
        return lines;
    }

    private static bool NeverStartsLine(int c) => c <= char.MaxValue && NoLineStart.Contains((char)c);

    private static bool BreakAfter(int c) => c == ' ' || IsCjk(c);

    private static bool IsCjk(int c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF' or >= 0xD800 and <= 0xDFFF || c > char.MaxValue;

    private static TextLine Build(List<Unit> units, IReadOnlyList<TextRun> runs, Scratch scratch)
    {
        // Trailing spaces neither show nor count, or right-aligned text would sit off the edge.
        var end = units.Count;
        while (end > 0 && units[end - 1].CodePoint == ' ')
        {
            end--;
        }

        var result = new List<(TextRun, float)>();
        var sources = new List<int>();
        var x = 0f;
        var i = 0;
        while (i < end)
        {
            var run = units[i].Run;
            var start = x;
            var first = i;
            var length = 0;
            while (i < end && units[i].Run == run)
            {
                length += units[i].Length;
                x += units[i].Width;
                i++;
            }

            result.Add((RunOf(runs[run], units, first, i, length, scratch.Text), start));
            sources.Add(run);
        }

        return new TextLine(result, x, sources);
    }

    /// <summary>The run cut to units [first, stop): the run itself when the line holds all of it, so a one-line label keeps its string.</summary>
    private static TextRun RunOf(in TextRun run, List<Unit> units, int first, int stop, int length, StringBuilder text)
    {
        var from = units[first].Start;
        var to = units[stop - 1].Start + units[stop - 1].Length;
        if (to - from == length)
        {
            return from == 0 && to == run.text.Length ? run : run with { text = run.text.Substring(from, length) };
        }

        // A carriage return was left out in between.
        text.Clear();
        for (var k = first; k < stop; k++)
        {
            text.Append(run.text, units[k].Start, units[k].Length);
        }

        return run with { text = text.ToString() };
    }

    [ThreadStatic]
    private static Scratch? _scratch;

    private sealed class Scratch
    {
        public readonly List<Unit> Units = [];
        public readonly List<Unit> Line = [];
        public readonly List<Unit> Tail = [];
        public readonly StringBuilder Text = new();
    }

    private readonly struct FuncAdvance(Func<int, TextRun, float> advance) : IGlyphAdvance
    {
        public float Advance(int codePoint, in TextRun run) => advance(codePoint, run);
    }

    /// <summary>One character of the text: where it sits in its run's string, and its width.</summary>
    private readonly record struct Unit(int Start, int Length, int CodePoint, int Run, float Width);
}
