using System.Globalization;
using GearStation.Fuzz;

// Usage: GearStation.Fuzz [saves|answers|tables|views|play ...] [--inputs N] [--seconds S] [--seed K]
//                         [--part NAME] [--crashes DIR] [--hang-seconds H]
//        GearStation.Fuzz TARGET --part NAME --replay INPUT_SEED   (one input of a report, exceptions let through)
//        GearStation.Fuzz kills [--rounds N] [--seed K]
//        GearStation.Fuzz window-kills --game GearStation.dll --display :N [--rounds N] [--seed K]
// Runs each named target (the first four when none is named; play, which plays on damaged saves, is slow) for N inputs or S seconds, whichever ends
// first, and prints its figures. The exit code is 1 when any input crashed or broke a promise.
// The game's own log lines of a long run would bury the figures.
GearStation.Engine.Platform.ConsoleLogSink.Quiet = true;

if (args.Length > 0 && args[0] is "kills" or "window-kills")
{
    return Storm(args);
}

var targets = new List<string>();
var inputs = 100_000;
var seconds = 3600.0;
var seed = 20261225;
string? part = null;
int? replay = null;
string? crashes = null;
var hangSeconds = 10.0;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--inputs":
            inputs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--seconds":
            seconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--seed":
            seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--part":
            part = args[++i];
            break;
        case "--crashes":
            crashes = args[++i];
            break;
        case "--replay":
            replay = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--hang-seconds":
            hangSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "saves" or "answers" or "tables" or "views" or "play":
            targets.Add(args[i]);
            break;
        default:
            Console.Error.WriteLine("unknown argument: " + args[i]);
            return 2;
    }
}

if (targets.Count == 0)
{
    targets = ["saves", "answers", "tables", "views"];
}

// The game writes some lines straight to the console, and a host's reset turns the log's console
// back on: the figures go to the real output, everything else nowhere.
var output = Console.Out;
FuzzRunner.Alerts = Console.Error;
Console.SetOut(TextWriter.Null);
Console.SetError(TextWriter.Null);
var failed = false;
foreach (var name in targets)
{
    using var target = Targets.Create(name);
    int? only = null;
    if (part != null)
    {
        var index = target.Parts.ToList().IndexOf(part);
        if (index < 0)
        {
            Console.Error.WriteLine(name + " has no part " + part + "; parts: " + string.Join(", ", target.Parts));
            return 2;
        }

        only = index;
    }

    if (replay != null)
    {
        output.WriteLine(name + " " + target.Parts[only ?? 0] + " input " + replay + ": " + FuzzRunner.Replay(target, replay.Value, only ?? 0));
        continue;
    }

    var report = FuzzRunner.Run(target, seed, inputs, TimeSpan.FromSeconds(seconds), crashes, TimeSpan.FromSeconds(hangSeconds), only);
    output.Write(report.Table());
    foreach (var crash in report.Crashes)
    {
        output.WriteLine("  CRASH " + crash);
    }

    output.Flush();
    failed |= report.CrashCount > 0;
}

return failed ? 1 : 0;

static int Storm(string[] args)
{
    var rounds = args[0] == "kills" ? 1000 : 60;
    var seed = 20261225;
    string? game = null;
    var display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
    for (var i = 1; i < args.Length; i++)
    {
        switch (args[i])
        {
            case "--rounds":
                rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
                break;
            case "--seed":
                seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
                break;
            case "--game":
                game = args[++i];
                break;
            case "--display":
                display = args[++i];
                break;
            default:
                Console.Error.WriteLine("unknown argument: " + args[i]);
                return 2;
        }
    }

    if (args[0] == "kills")
    {
        return KillStorm.Child(rounds, seed, Console.Out) == 0 ? 0 : 1;
    }

    if (game == null || display.Length == 0)
    {
        Console.Error.WriteLine("window-kills needs --game (the built GearStation.dll) and a display (--display or DISPLAY)");
        return 2;
    }

    return KillStorm.Window(rounds, seed, game, display, Console.Out) == 0 ? 0 : 1;
}
