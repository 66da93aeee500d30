/*
 * Builds the tables in memory, writes them to a staging folder and loads them back through the
 * game's own reader and rule check. Only tables that pass go on to the optional report and then to
 * either the comparison or the real write. Exit codes are 0 for success, 1 for a broken rule or
 * stale tables, and 2 for bad arguments.
 */
using GearStation.Game;
using GearStation.TableGen;

// Writes the eleven game-data tables from design/ (and the battle calibration) into
// assets/StreamingAssets. --check compares instead of writing; --report prints the pacing model.
var root = RepoRoot.Find();
var output = Path.Combine(root, "assets", "StreamingAssets");
var calibrationPath = Path.Combine(root, "tools", "GearStation.TableGen", "design", "power-calibration.json");
var check = false;
var report = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // An option given last without its value fails this guard and falls through to the usage
        // message.
        case "--out" when i + 1 < args.Length:
            output = Path.GetFullPath(args[++i]);
            break;
        case "--calibration" when i + 1 < args.Length:
            calibrationPath = Path.GetFullPath(args[++i]);
            break;
        case "--check":
            check = true;
            break;
        case "--report":
            report = true;
            break;
        default:
            Console.Error.WriteLine("usage: GearStation.TableGen [--out DIR] [--calibration FILE] [--check] [--report]");
            return 2;
    }
}

// A missing file yields an empty calibration; a malformed one throws here, before anything is
// written.
var calibration = Calibration.Load(calibrationPath);
var files = TableGenerator.Generate(calibration);

// The game refuses to start on a table that breaks its rules; refuse to write one.
var staging = Path.Combine(Path.GetTempPath(), "gearstation-tables-" + Guid.NewGuid().ToString("N"));
// Declared outside the try because the report needs it after the staging folder is gone.
List<(int Level, double Coins)> spotCoins;
try
{
    TableGenerator.WriteAll(files, staging);
    var written = new DataManager(staging);
    GameDataCheck.Run(written);
    spotCoins = SessionPacing.SpotCoins(written.GetDal<DalExplore>().GetDatas(), written.GetDal<DalMap>().GetDatas());
}
catch (GameDataException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}
finally
{
    Directory.Delete(staging, recursive: true);
}

if (report)
{
    var pacing = PowerPacing.Run();
    PacingReport.Print(Console.Out, pacing, calibration);
    SessionPacing.Print(Console.Out, TableGenerator.Power(pacing, calibration), spotCoins);
}

if (check)
{
    // Missing files count as stale too, and the output folder is only read.
    var stale = files.Where(f =>
    {
        var path = Path.Combine(output, f.Key);
        return !File.Exists(path) || File.ReadAllText(path) != f.Value;
    }).Select(f => f.Key).ToList();
    foreach (var name in stale)
    {
        Console.Error.WriteLine("out of date: " + name);
    }

    return stale.Count == 0 ? 0 : 1;
}

var changed = TableGenerator.WriteAll(files, output);
Console.WriteLine("tables: " + files.Count + " written to " + output + ", " + changed.Count + " changed"
    + (calibration.Counts.Count > 0 ? ", " + calibration.Counts.Count + " calibrated levels" : ""));
return 0;
