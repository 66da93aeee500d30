using System.Globalization;
using GearStation.Engine.Platform;
using GearStation.Game;
using GearStation.Sim;

// The battle simulator: plays power-station levels headless with the real rules.
//   battle --level N --gears G --seeds K [--tables DIR]
//   calibrate [--seeds K] [--from N] [--to N] [--out FILE] [--tables DIR]
//   bench [--level N] [--gears G] [--seconds S] [--tables DIR]
//   play [--policy active|casual|idle|all] [--hours H] [--seed N] [--csv FILE] [--plot FILE] [--sessions-per-day N] [--session-minutes M] [--visit-hours H,H,...] [--glance-seconds S] [--videos yes|no|factory,coins,diamonds]
//   endless --minutes M --taps-per-second T [--strategy tap|idle-reset|tap-reset] [--ads yes|no] [--seed N]
var options = Options.Parse(args.Skip(1));
var tables = options.Text("tables") ?? Path.Combine(AppFolders.FindAssets(), "StreamingAssets");
var command = args.Length > 0 ? args[0] : "";
try
{
    switch (command)
    {
        case "battle":
        {
            var level = LoadLevel(tables, (int)options.Number("level"));
            var gears = options.Number("gears");
            var seeds = (int)options.Number("seeds", 20);
            foreach (var line in SimReport.Lines(SimBattles.PlaySeeds(level, gears, seeds)))
            {
                Console.WriteLine(line);
            }

            return 0;
        }

        case "calibrate":
            return Calibrator.Run(Console.Out, options);

        case "bench":
        {
            var level = LoadLevel(tables, (int)options.Number("level", 1000));
            StepBenchmark.Run(Console.Out, level, options.Number("gears", 1000), options.Number("seconds", 3));
            return 0;
        }

        case "endless":
        {
            var strategy = EndlessSim.ParseStrategy(options.Text("strategy"));
            var ads = options.Text("ads") switch
            {
                null or "no" => false,
                "yes" => true,
                var other => throw new ArgumentException("--ads must be yes or no, not \"" + other + "\""),
            };
            var sim = new EndlessSim(strategy, options.Real("taps-per-second"), ads);
            var result = sim.Run(options.Real("minutes"), (int)options.Number("seed", 1));
            foreach (var line in EndlessSim.Report(result))
            {
                Console.WriteLine(line);
            }

            return 0;
        }

        case "play":
            return PlayCommand.Run(Console.Out, options);

        default:
            Console.Error.WriteLine("usage: GearStation.Sim play [--policy active|casual|idle|all] [--hours H] [--seed N] [--csv FILE] [--plot FILE] | battle --level N --gears G --seeds K | calibrate [--seeds K] [--from N] [--to N] | bench [--level N] [--gears G] | endless --minutes M --taps-per-second T [--strategy tap|idle-reset|tap-reset] [--ads yes|no] [--seed N]");
            return 2;
    }
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}

static BattleLevel LoadLevel(string tables, int id)
{
    var row = new DataManager(tables).GetDal<DalPower>().GetDataById(id)
        ?? throw new ArgumentException("There is no power-station level " + id.ToString(CultureInfo.InvariantCulture) + ".");
    return BattleLevel.From(row);
}
