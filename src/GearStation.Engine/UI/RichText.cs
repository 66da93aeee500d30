using System.Globalization;

namespace GearStation.Engine.UI;

/// <summary>
/// The text markup: &lt;color=#RRGGBB&gt; (or #RRGGBBAA) … &lt;/color&gt;, nestable, plus &lt;b&gt;,
/// &lt;i&gt; and &lt;size=N&gt;. Anything that is not a well-formed tag is kept as text, so a
/// player's name with a "&lt;" in it shows as typed. A tag left open runs to the end of the text.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string? text, Color baseColor)
    {
        var runs = new List<TextRun>();
        Parse(text, baseColor, runs);
        return runs;
    }

    public static void Parse(string? text, Color baseColor, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var colors = new Stack<Color>();
        var sizes = new Stack<int>();
        var bold = 0;
        var italic = 0;
        var pending = new System.Text.StringBuilder();

        Color Current() => colors.Count > 0 ? colors.Peek() : baseColor;
        int Size() => sizes.Count > 0 ? sizes.Peek() : 0;

        void Flush()
        {
            if (pending.Length == 0)
            {
                return;
            }

            var run = new TextRun(pending.ToString(), Current(), bold > 0, italic > 0, Size());
            pending.Clear();
            if (runs.Count > 0 && SameStyle(runs[^1], run))
            {
                runs[^1] = runs[^1] with { text = runs[^1].text + run.text };
            }
            else
            {
                runs.Add(run);
            }
        }

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i && TryApplyTag(text.AsSpan(i + 1, close - i - 1), colors, sizes, ref bold, ref italic, Flush))
                {
                    i = close + 1;
                    continue;
                }
            }

            pending.Append(text[i]);
            i++;
        }

        Flush();
    }

    /// <summary>The text without its markup, as a reader sees it.</summary>
    public static string Strip(string? text)
    {
        var runs = Parse(text, Color.white);
        return string.Concat(runs.Select(r => r.text));
    }

    private static bool SameStyle(TextRun a, TextRun b) =>
        a.color == b.color && a.bold == b.bold && a.italic == b.italic && a.size == b.size;

    private static bool TryApplyTag(
        ReadOnlySpan<char> tag, Stack<Color> colors, Stack<int> sizes, ref int bold, ref int italic, Action flush)
    {
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count == 0)
            {
                return false;
            }

            flush();
            colors.Pop();
            return true;
        }

        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = Unquote(tag["color=".Length..]);
            if (!TryParseColor(value, out var c))
            {
                return false;
            }

            flush();
            colors.Push(c);
            return true;
        }

        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            var opening = tag[0] != '/';
            if (!opening && bold == 0)
            {
                return false;
            }

            flush();
            bold += opening ? 1 : -1;
            return true;
        }

        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            var opening = tag[0] != '/';
            if (!opening && italic == 0)
            {
                return false;
            }

            flush();
            italic += opening ? 1 : -1;
            return true;
        }

        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizes.Count == 0)
            {
                return false;
            }

            flush();
            sizes.Pop();
            return true;
        }

        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            if (!int.TryParse(Unquote(tag["size=".Length..]), NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size <= 0)
            {
                return false;
            }

            flush();
            sizes.Push(size);
            return true;
        }

        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            return Color.TryParseHex(value, out color);
        }

        color = value.ToString().ToLowerInvariant() switch
        {
            "red" => new Color(1, 0, 0),
            "green" => new Color(0, 0.5f, 0),
            "blue" => new Color(0, 0, 1),
            "yellow" => new Color(1, 1, 0),
            "white" => Color.white,
            "black" => Color.black,
            "orange" => new Color(1, 0.647f, 0),
            "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
            _ => default,
        };
        return color != default;
    }
}
