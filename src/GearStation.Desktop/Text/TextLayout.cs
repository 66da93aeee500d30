using System.Text;

namespace GearStation.Desktop.Text;

/// <summary>
/// Breaks coloured runs into lines no wider than a box. Chinese breaks between any two characters,
/// Latin text at spaces (a word longer than the line is cut), and closing punctuation never starts a
/// line, so "，" and "。" stay with the word they follow even if that overhangs the box a little.
/// Works on a measuring function, so the rules are tested without a font or a GPU.
/// </summary>
public static class TextLayout
{
    private const string NoLineStart = "，。！？、；：）」』》】〉…,.!?;:)]}%’”·～—";

    /// <param name="advance">Width of one character (a surrogate pair arrives as one string).</param>
    /// <param name="maxWidth">Null for no wrapping: lines break only at '\n'.</param>
    public static IReadOnlyList<TextLine> Layout(IReadOnlyList<TextRun> runs, Func<string, float> advance, float? maxWidth)
    {
        var lines = new List<TextLine>();
        var units = new List<(string Text, int Run, float Width)>();
        var line = new List<(string Text, int Run, float Width)>();

        foreach (var (run, index) in runs.Select((r, i) => (r, i)))
        {
            var t = run.Text;
            for (var i = 0; i < t.Length; i++)
            {
                var s = char.IsHighSurrogate(t[i]) && i + 1 < t.Length && char.IsLowSurrogate(t[i + 1]) ? t.Substring(i++, 2) : t[i].ToString();
                units.Add((s, index, s == "\n" ? 0 : advance(s)));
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
                        if (BreakAfter(line, k))
                        {
                            lastBreak = k;
                        }
                    }
                }
            }

            line.Add(unit);
            width += unit.Width;
            if (BreakAfter(line, line.Count - 1))
            {
                lastBreak = line.Count - 1;
            }
        }

        lines.Add(Build(line, runs));
        return lines;
    }

    /// <summary>A break may follow a space, or a CJK character that is not followed by closing punctuation (checked when it comes).</summary>
    private static bool BreakAfter(List<(string Text, int Run, float Width)> line, int k)
    {
        var s = line[k].Text;
        return s == " " || IsCjk(s);
    }

    private static bool IsCjk(string s) => s.Length > 0 && (s[0] >= '\u2E80' && s[0] <= '\u9FFF' || s[0] >= '\uF900' && s[0] <= '\uFAFF' || s[0] >= '\uFF00' && s[0] <= '\uFFEF' || char.IsSurrogate(s[0]));

    private static TextLine Build(List<(string Text, int Run, float Width)> units, IReadOnlyList<TextRun> runs)
    {
        // Trailing spaces neither show nor count, or right-aligned text would sit off the edge.
        var end = units.Count;
        while (end > 0 && units[end - 1].Text == " ")
        {
            end--;
        }

        var result = new List<(TextRun, float)>();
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

            result.Add((new TextRun(sb.ToString(), runs[run].Color), start));
        }

        return new TextLine(result, x);
    }
}
