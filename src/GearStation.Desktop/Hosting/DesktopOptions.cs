using System.Globalization;

namespace GearStation.Desktop.Hosting;

/// <summary>What the player (or a smoke test) asked for on the command line.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "Usage: GearStation [--data-dir DIR] [--settings FILE] [--screenshot PATH [--after SECONDS]] [--script FILE]\n" +
        "  --data-dir DIR       keep saves, log and device id in DIR instead of the user's data folder\n" +
        "  --settings FILE      read per-user settings from FILE on top of the shipped ones\n" +
        "  --screenshot PATH    write a PNG of the window to PATH and quit\n" +
        "  --after SECONDS      how long the game runs before that screenshot (default 2)\n" +
        "  --script FILE        run the steps in FILE (wait, click, type, key, screenshot, quit)\n" +
        "  --guide              with --script or --bench: a new player's guide starts as in play (else it stays away)\n" +
        "  --width N --height N start with a window of that size (else where it was last time; 1136 x 640 for scripts and screenshots)\n" +
        "  --demo               show the renderer's sample screen (a top bar, a dialog, a name field) instead of the game\n" +
        "  --bench SECONDS      run that long, then print frame rate, CPU share and start-up time\n" +
        "  --bare               with --bench: an empty window drawing nothing, for comparison\n" +
        "  --always-draw        draw every frame, even when it looks like the last (for measuring)\n" +
        "  --clock-offset-file FILE  move the game's clock by the seconds written in FILE, read every frame (for testing time away)\n" +
        "  --export-save FILE   write the whole save of the data folder to FILE as one text, and quit\n" +
        "  --import-save FILE   check the save text in FILE and put it in place of the data folder's save\n" +
        "                       (the old save is kept under save-backups/), and quit";

    public string? DataDir { get; init; }

    public string? SettingsFile { get; init; }

    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfterSeconds { get; init; } = 2;

    public string? ScriptFile { get; init; }

    public int Width { get; init; } = 1136;

    public int Height { get; init; } = 640;

    /// <summary>Whether --width or --height was given.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>
    /// Whether the window opens where the player left it, and is remembered on quitting: not when
    /// a size was asked for, nor for scripts, screenshots and benchmarks, which want a known window.
    /// </summary>
    public bool RemembersWindow => !SizeGiven && ScreenshotPath == null && ScriptFile == null && BenchSeconds == null;

    /// <summary>Whether --guide was given.</summary>
    public bool Guide { get; init; }

    /// <summary>
    /// Whether a new player's guide starts on entering the main screen: always in play; under a
    /// script or a benchmark only with --guide, so that steps written for the screens themselves
    /// are not stopped by its overlay.
    /// </summary>
    public bool StartsGuide => Guide || (ScriptFile == null && BenchSeconds == null);

    public bool ShowHelp { get; init; }

    /// <summary>Seconds to run for the benchmark, or null for a normal run.</summary>
    public double? BenchSeconds { get; init; }

    public bool Bare { get; init; }

    public bool Demo { get; init; }

    public bool AlwaysDraw { get; init; }

    /// <summary>Export the data folder's save to this file and quit without a window.</summary>
    public string? ExportSave { get; init; }

    /// <summary>Import the save text in this file into the data folder and quit without a window.</summary>
    public string? ImportSave { get; init; }

    /// <summary>A debugging aid: a file holding seconds by which the game's clock runs ahead (see <see cref="ClockOffsetFile"/>).</summary>
    public string? ClockOffsetFile { get; init; }

    /// <summary>Throws <see cref="FormatException"/> with a message fit for the player on anything it does not understand.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        string? dataDir = null, settings = null, screenshot = null, script = null, clockOffset = null, exportSave = null, importSave = null;
        double? after = null;
        int width = 1136, height = 640;
        var sizeGiven = false;
        var help = false;
        double? bench = null;
        var bare = false;
        var demo = false;
        var alwaysDraw = false;
        var guide = false;

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string Value()
            {
                if (inlineValue != null)
                {
                    return inlineValue;
                }

                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException(arg + " needs a value.");
                }

                return args[++i];
            }

            switch (arg)
            {
                case "--data-dir":
                    dataDir = Value();
                    break;
                case "--settings":
                    settings = Value();
                    break;
                case "--screenshot":
                    screenshot = Value();
                    break;
                case "--after":
                    after = ParseSeconds(arg, Value());
                    break;
                case "--script":
                    script = Value();
                    break;
                case "--width":
                    width = ParseSize(arg, Value());
                    sizeGiven = true;
                    break;
                case "--height":
                    height = ParseSize(arg, Value());
                    sizeGiven = true;
                    break;
                case "--bench":
                    bench = ParseSeconds(arg, Value());
                    break;
                case "--bare":
                    bare = true;
                    break;
                case "--demo":
                    demo = true;
                    break;
                case "--always-draw":
                    alwaysDraw = true;
                    break;
                case "--guide":
                    guide = true;
                    break;
                case "--export-save":
                    exportSave = Value();
                    break;
                case "--import-save":
                    importSave = Value();
                    break;
                case "--clock-offset-file":
                    clockOffset = Value();
                    break;
                case "-h":
                case "--help":
                    help = true;
                    break;
                default:
                    throw new FormatException("Unknown option: " + args[i]);
            }
        }

        if (after != null && screenshot == null)
        {
            throw new FormatException("--after only makes sense with --screenshot.");
        }

        if (exportSave != null && importSave != null)
        {
            throw new FormatException("--export-save and --import-save cannot be used together.");
        }

        if (guide && script == null && bench == null)
        {
            throw new FormatException("--guide only makes sense with --script or --bench (a player always gets the guide).");
        }

        if (bare && bench == null)
        {
            throw new FormatException("--bare only makes sense with --bench.");
        }

        return new DesktopOptions
        {
            DataDir = dataDir,
            SettingsFile = settings,
            ScreenshotPath = screenshot,
            ScreenshotAfterSeconds = after ?? 2,
            ScriptFile = script,
            Width = width,
            Height = height,
            SizeGiven = sizeGiven,
            ShowHelp = help,
            BenchSeconds = bench,
            Bare = bare,
            Demo = demo,
            AlwaysDraw = alwaysDraw,
            Guide = guide,
            ClockOffsetFile = clockOffset,
            ExportSave = exportSave,
            ImportSave = importSave,
        };
    }

    private static double ParseSeconds(string option, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) ||
            double.IsNaN(seconds) || double.IsInfinity(seconds) || seconds < 0)
        {
            throw new FormatException(option + " wants a number of seconds, not \"" + text + "\".");
        }

        return seconds;
    }

    private static int ParseSize(string option, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 64 || n > 16384)
        {
            throw new FormatException(option + " wants a number of pixels between 64 and 16384, not \"" + text + "\".");
        }

        return n;
    }
}
