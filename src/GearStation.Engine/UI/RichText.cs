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

        // Most labels carry no markup (a count, a name): the text is its own one run, and a counter
        // that changes every frame costs no more than its new string.
        if (!text.Contains('<'))
        {
            runs.Add(new TextRun(text, baseColor));
            return;
        }

        (_parser ??= new Parser()).Parse(text, baseColor, runs);
    }

    // Labels are parsed on the thread that draws them; one parser per thread keeps its stacks and buffer.
    [ThreadStatic]
    [ProcessWide("a scratch parser, emptied at the start of every parse")]
    private static Parser? _parser;

    /// <summary>The text without its markup, as a reader sees it.</summary>
    public static string Strip(string? text)
    {
        var runs = Parse(text, Color.white);
        return string.Concat(runs.Select(r => r.text));
    }

    private static bool SameStyle(TextRun a, TextRun b) =>
        a.color == b.color && a.bold == b.bold && a.italic == b.italic && a.size == b.size;

    private sealed class Parser
    {
        private readonly Stack<Color> _colors = new();
        private readonly Stack<int> _sizes = new();
        private readonly System.Text.StringBuilder _pending = new();
        private List<TextRun> _runs = null!;
        private Color _baseColor;
        private int _bold;
        private int _italic;

        // A figure in colour set every frame (a fight's red loss) comes back to texts it had a
        // moment ago; their runs are kept, so parsing one again makes no new strings. They are kept
        // by text alone, with the runs that take the widget's own colour marked, so a label fading
        // out (its colour changing every frame) is answered from them too.
        private const int KeptParses = 512;
        private readonly Dictionary<string, (TextRun Run, bool FromBase)[]> _kept = new(KeptParses);
        private readonly List<bool> _fromBase = [];
        private bool _mixed;

        public void Parse(string text, Color baseColor, List<TextRun> runs)
        {
            if (_kept.TryGetValue(text, out var kept))
            {
                foreach (var (run, fromBase) in kept)
                {
                    runs.Add(fromBase ? run with { color = baseColor } : run);
                }

                return;
            }

            ParseNew(text, baseColor, runs);

            // A tag of exactly the widget's colour merged into its untagged neighbour: that run
            // holds for this colour only, so the text is parsed anew next time.
            if (_mixed)
            {
                return;
            }

            if (_kept.Count >= KeptParses)
            {
                _kept.Clear();
            }

            var entry = new (TextRun, bool)[runs.Count];
            for (var r = 0; r < runs.Count; r++)
            {
                entry[r] = (runs[r], _fromBase[r]);
            }

            _kept[text] = entry;
        }

        private void ParseNew(string text, Color baseColor, List<TextRun> runs)
        {
            _colors.Clear();
            _sizes.Clear();
            _pending.Clear();
            _bold = 0;
            _italic = 0;
            _fromBase.Clear();
            _mixed = false;
            _baseColor = baseColor;
            _runs = runs;
            try
            {
                var i = 0;
                while (i < text.Length)
                {
                    if (text[i] == '<')
                    {
                        var close = text.IndexOf('>', i + 1);
                        if (close > i && TryApplyTag(text.AsSpan(i + 1, close - i - 1)))
                        {
                            i = close + 1;
                            continue;
                        }
                    }

                    _pending.Append(text[i]);
                    i++;
                }

                Flush();
            }
            finally
            {
                _runs = null!;
            }
        }

        private void Flush()
        {
            if (_pending.Length == 0)
            {
                return;
            }

            var fromBase = _colors.Count == 0;
            var run = new TextRun(_pending.ToString(), fromBase ? _baseColor : _colors.Peek(), _bold > 0, _italic > 0, _sizes.Count > 0 ? _sizes.Peek() : 0);
            _pending.Clear();
            if (_runs.Count > 0 && SameStyle(_runs[^1], run))
            {
                _runs[^1] = _runs[^1] with { text = _runs[^1].text + run.text };
                _mixed |= _fromBase[^1] != fromBase;
            }
            else
            {
                _runs.Add(run);
                _fromBase.Add(fromBase);
            }
        }


        /// <summary>Opens or closes a bold/italic span; a closing tag with nothing open is not a tag and stays text.</summary>
        private bool Nest(bool opening, ref int depth)
        {
            if (!opening && depth == 0)
            {
                return false;
            }

            Flush();
            depth += opening ? 1 : -1;
            return true;
        }

        private bool TryApplyTag(ReadOnlySpan<char> tag)
        {
            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                if (_colors.Count == 0)
                {
                    return false;
                }

                Flush();
                _colors.Pop();
                return true;
            }

            if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
            {
                var value = Unquote(tag["color=".Length..]);
                if (!TryParseColor(value, out var c))
                {
                    return false;
                }

                Flush();
                _colors.Push(c);
                return true;
            }

            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
            {
                return Nest(tag[0] != '/', ref _bold);
            }

            if (tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
            {
                return Nest(tag[0] != '/', ref _italic);
            }

            if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
            {
                if (_sizes.Count == 0)
                {
                    return false;
                }

                Flush();
                _sizes.Pop();
                return true;
            }

            if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
            {
                if (!int.TryParse(Unquote(tag["size=".Length..]), NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size <= 0)
                {
                    return false;
                }

                Flush();
                _sizes.Push(size);
                return true;
            }

            return false;
        }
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
