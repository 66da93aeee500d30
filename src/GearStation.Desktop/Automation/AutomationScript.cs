using System.Globalization;

namespace GearStation.Desktop.Automation;

/// <summary>
/// A plain-text list of steps, one a line: <c>wait SECONDS</c>, <c>click PAGE/PATH</c> or
/// <c>click PAGE//NAME</c>, <c>click? PAGE//NAME</c>, <c>expect PAGE [SECONDS]</c>,
/// <c>type TEXT</c>, <c>key NAME</c>, <c>screenshot PATH</c>, <c>quit</c>. Blank lines and lines
/// starting with '#' are ignored. The whole file is read before the game starts, so a typo fails at
/// once instead of after a minute of waiting. A click waits up to three seconds of game time for
/// its widget to be visible and reachable, then ends the run with the reason and exit code 3;
/// <c>click?</c> waits one second and then goes on without clicking.
/// </summary>
public static class AutomationScript
{
    public static IReadOnlyList<ScriptStep> Load(string file) => Parse(File.ReadAllText(file));

    public static IReadOnlyList<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var number = i + 1;
            var line = lines[i].TrimEnd('\r');
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed.StartsWith('#'))
            {
                continue;
            }

            var lead = line.Length - line.TrimStart().Length;
            var body = line[lead..];
            var space = body.IndexOfAny([' ', '\t']);
            var verb = (space < 0 ? body : body[..space]).ToLowerInvariant();

            // `type` keeps its text exactly, inner and trailing spaces included; the others are trimmed.
            var rest = space < 0 ? "" : body[(space + 1)..];
            var arg = rest.Trim();

            steps.Add(verb switch
            {
                "wait" => new ScriptStep(ScriptStepKind.Wait, arg, ParseSeconds(arg, number), number),
                "click" => new ScriptStep(ScriptStepKind.Click, RequirePath(arg, number), 0, number),
                "click?" => new ScriptStep(ScriptStepKind.ClickIfShown, RequirePath(arg, number), 0, number),
                "expect" => ParseExpect(arg, number),
                "type" => new ScriptStep(ScriptStepKind.Type, Require(rest, "type needs the text to type", number), 0, number),
                "key" => new ScriptStep(ScriptStepKind.Key, ParseKey(arg, number).ToString(), 0, number),
                "screenshot" => new ScriptStep(ScriptStepKind.Screenshot, Require(arg, "screenshot needs a file path", number), 0, number),
                "quit" when arg.Length == 0 => new ScriptStep(ScriptStepKind.Quit, "", 0, number),
                "quit" => throw Fail(number, "quit takes nothing after it"),
                _ => throw Fail(number, "unknown step \"" + verb + "\" (known: wait, click, click?, expect, type, key, screenshot, quit)"),
            });
        }

        return steps;
    }

    public static ScriptKey ParseKey(string name, int line)
    {
        switch (name.ToLowerInvariant())
        {
            case "escape":
            case "esc":
                return ScriptKey.Escape;
            case "enter":
            case "return":
                return ScriptKey.Enter;
            case "backspace":
            case "back":
                return ScriptKey.Backspace;
            case "tab":
                return ScriptKey.Tab;
            case "space":
                return ScriptKey.Space;
            case "1" or "2" or "3" or "4" or "5":
                return ScriptKey.D1 + (name[0] - '1');
            case "f11" or "fullscreen":
                return ScriptKey.FullScreen;
            default:
                throw Fail(line, "unknown key \"" + name + "\" (known: Escape, Enter, Backspace, Tab, Space, 1-5, F11)");
        }
    }

    private static double ParseSeconds(string text, int line)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) ||
            double.IsNaN(seconds) || double.IsInfinity(seconds) || seconds < 0)
        {
            throw Fail(line, "wait needs a number of seconds, not \"" + text + "\"");
        }

        return seconds;
    }

    /// <summary>How long <c>expect PAGE</c> waits when no seconds are given.</summary>
    public const double DefaultExpectSeconds = 5;

    private static string RequirePath(string path, int line)
    {
        var slash = path.IndexOf('/');
        var byName = path.IndexOf("//", StringComparison.Ordinal);
        if (slash <= 0 || path.EndsWith('/') || (byName > 0 && path.IndexOf('/', byName + 2) >= 0))
        {
            throw Fail(line, "click needs PAGE/PATH or PAGE//NAME, e.g. CommonTipViewLogic/node_Tip/btn_Sure or MainViewLogic//btn_Power, not \"" + path + "\"");
        }

        return path;
    }

    private static ScriptStep ParseExpect(string arg, int line)
    {
        var parts = arg.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is 0 or > 2 || parts[0].Contains('/'))
        {
            throw Fail(line, "expect needs a page name and, if you like, the seconds to wait for it (expect GameViewLogic 10), not \"" + arg + "\"");
        }

        var seconds = parts.Length == 2 ? ParseSeconds(parts[1], line) : DefaultExpectSeconds;
        return new ScriptStep(ScriptStepKind.Expect, parts[0], seconds, line);
    }

    private static string Require(string value, string message, int line) =>
        value.Length == 0 ? throw Fail(line, message) : value;

    private static FormatException Fail(int line, string message) => new("Script line " + line + ": " + message + ".");
}
