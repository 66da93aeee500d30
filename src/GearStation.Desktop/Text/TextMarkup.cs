/*
 * Turns marked-up text into a flat list of runs, each a stretch of plain characters with the
 * colour in force over it. Parse scans left to right, gathering characters in a buffer and keeping
 * open colours on a stack. At each '<' it asks TryTag whether the text up to the next '>' is a
 * tag, and TryTag leaves colour values to TryColour. A recognised tag is swallowed, and anything
 * else goes into the buffer one character at a time.
 */
using System.Globalization;
using System.Text;

namespace GearStation.Desktop.Text;

/// <summary>
/// The colour markup the game's texts use: <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> (also #RRGGBBAA
/// and a few colour names), nestable. Bold and italic tags are accepted and dropped, since the one
/// typeface has neither. Anything that is not a well-formed tag is shown as typed: a player's name
/// with a '&lt;' in it must come out unchanged.
/// </summary>
public static class TextMarkup
{
    /// <summary>
    /// Values are packed as 0xRRGGBBAA, the same layout TryColour builds from hex digits.
    /// </summary>
    private static readonly Dictionary<string, uint> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = 0xFFFFFFFF,
        ["black"] = 0x000000FF,
        ["red"] = 0xFF0000FF,
        ["green"] = 0x00FF00FF,
        ["blue"] = 0x0000FFFF,
        ["yellow"] = 0xFFFF00FF,
        ["orange"] = 0xFFA500FF,
        ["grey"] = 0x808080FF,
        ["gray"] = 0x808080FF,
    };

    public static IReadOnlyList<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text))
        {
            return runs;
        }

        var colours = new Stack<uint>();
        var current = new StringBuilder();
        // Null means that no colour tag is open at this point.
        uint? Colour() => colours.Count > 0 ? colours.Peek() : null;

        // Empty stretches make no run, so adjacent tags leave nothing behind in the list.
        void Cut()
        {
            if (current.Length > 0)
            {
                runs.Add(new TextRun(current.ToString(), Colour()));
                current.Clear();
            }
        }

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryTag(tag, out var open, out var colour, out var isColour))
                    {
                        if (isColour)
                        {
                            // The buffer must be flushed before the stack changes, because Cut
                            // gives the run whatever colour is on top at that moment.
                            Cut();
                            if (open)
                            {
                                colours.Push(colour);
                            }
                            else if (colours.Count > 0)
                            {
                                // A closing tag with nothing open is still swallowed, but changes
                                // no colour.
                                colours.Pop();
                            }
                        }

                        i = close + 1;
                        continue;
                    }
                }
            }

            // Only the '<' is taken as text, so scanning resumes just after it: in "<<b>" the
            // first '<' is kept and "<b>" is still recognised.
            current.Append(text[i]);
            i++;
        }

        Cut();
        return runs;
    }

    /// <summary>The text as the player reads it, markup removed (for measuring and for tests).</summary>
    public static string Plain(string? text) => string.Concat(Parse(text).Select(r => r.Text));

    /// <summary>
    /// True means the tag is to be removed from the text; isColour says whether it also changes the
    /// stack.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> tag, out bool open, out uint colour, out bool isColour)
    {
        open = true;
        colour = 0;
        isColour = false;
        var t = tag.Trim();
        if (t.Equals("b", StringComparison.OrdinalIgnoreCase) || t.Equals("/b", StringComparison.OrdinalIgnoreCase) ||
            t.Equals("i", StringComparison.OrdinalIgnoreCase) || t.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (t.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            open = false;
            isColour = true;
            return true;
        }

        if (!t.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var value = t[6..].Trim().Trim('"').Trim('\'');
        if (!TryColour(value, out colour))
        {
            return false;
        }

        isColour = true;
        return true;
    }

    public static bool TryColour(ReadOnlySpan<char> value, out uint colour)
    {
        colour = 0;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length == 6 || hex.Length == 8) &&
                uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
            {
                // Six digits get full opacity: #FF8000 becomes 0xFF8000FF.
                colour = hex.Length == 6 ? (rgb << 8) | 0xFF : rgb;
                return true;
            }

            return false;
        }

        return Named.TryGetValue(value.ToString(), out colour);
    }
}
