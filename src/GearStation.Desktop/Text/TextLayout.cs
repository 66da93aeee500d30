using System.Text;
using GearStation.Engine.UI;

namespace GearStation.Desktop.Text;

/// <summary>
/// Breaks styled runs into lines no wider than a box. Chinese breaks between any two characters,
/// Latin text at spaces (a word longer than the line is cut), and closing punctuation never starts a
/// line, so "，" and "。" stay with the word they follow even if that overhangs the box a little.
/// Works on a measuring function, so the rules are tested without a font or a GPU.
/// </summary>
public static class TextLayout
{
    private const string NoLineStart = "，。！？、；：）」』》】〉…,.!?;:)]}%’”·～—";

    /// <param name="advance">Width of one character (a surrogate pair arrives as one string) in the given run.</param>
    /// <param name="maxWidth">Null for no wrapping: lines break only at '\n'.</param>
    public static IReadOnlyList<TextLine> Layout(IReadOnlyList<TextRun> runs, Func<string, TextRun, float> advance, float? maxWidth)
    {
        var lines = new List<TextLine>();
        var units = new List<Unit>();
        var line = new List<Unit>();

        for (var r = 0; r < runs.Count; r++)
        {
            var t = runs[r].text;
            for (var i = 0; i < t.Length; i++)
            {
                var s = char.IsHighSurrogate(t[i]) && i + 1 < t.Length && char.IsLowSurrogate(t[i + 1]) ? t.Substring(i++, 2) : t[i].ToString();
                if (s == "\r")
                {
                    continue;
                }

                units.Add(new Unit(s, r, s == "\n" ? 0 : advance(s, runs[r])));
            }
        }

        var width = 0f;
        var lastBreak = -1; // index in `line` after which a break is allowed
        foreach (var unit in units)
        {
            if (unit.Text == "\n")
            {
                lines.Add(Build(line, runs));
                line.Clear();
                width = 0;
                lastBreak = -1;
                continue;
            }

            if (maxWidth is { } max && line.Count > 0 && width + unit.Width > max + 0.01f)
            {
                if (unit.Text == " ")
                {
                    // The space that overflows becomes the break itself.
                    lines.Add(Build(line, runs));
                    line.Clear();
                    width = 0;
                    lastBreak = -1;
                    continue;
                }

                if (!NoLineStart.Contains(unit.Text, StringComparison.Ordinal))
                {
                    var cut = IsCjk(unit.Text) || lastBreak < 0 || lastBreak >= line.Count - 1 ? line.Count : lastBreak + 1;
                    var tail = line.GetRange(cut, line.Count - cut);
                    line.RemoveRange(cut, line.Count - cut);
                    lines.Add(Build(line, runs));
                    line.Clear();
                    while (tail.Count > 0 && tail[0].Text == " ")
                    {
                        tail.RemoveAt(0);
                    }

                    line.AddRange(tail);
                    width = line.Sum(u => u.Width);
                    lastBreak = -1;
                    for (var k = 0; k < line.Count; k++)
                    {
                        if (BreakAfter(line[k].Text))
                        {
                            lastBreak = k;
                        }
                    }
                }
            }

            line.Add(unit);
            width += unit.Width;
            if (BreakAfter(unit.Text))
            {
                lastBreak = line.Count - 1;
            }
        }

        lines.Add(Build(line, runs));
        return lines;
    }

    private static bool BreakAfter(string s) => s == " " || IsCjk(s);

    private static bool IsCjk(string s) =>
        s.Length > 0 && (s[0] is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF' || char.IsSurrogate(s[0]));

    private static TextLine Build(List<Unit> units, IReadOnlyList<TextRun> runs)
    {
        // Trailing spaces neither show nor count, or right-aligned text would sit off the edge.
        var end = units.Count;
        while (end > 0 && units[end - 1].Text == " ")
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
            var sb = new StringBuilder();
            while (i < end && units[i].Run == run)
            {
                sb.Append(units[i].Text);
                x += units[i].Width;
                i++;
            }

            result.Add((runs[run] with { text = sb.ToString() }, start));
            sources.Add(run);
        }

        return new TextLine(result, x, sources);
    }

    private readonly record struct Unit(string Text, int Run, float Width);
}
