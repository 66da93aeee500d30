/*
 * Plays each chosen policy through its own PlayBot with the same seed and hours, printing each
 * report as soon as its run ends. The results are collected so that the CSV files and the single
 * chart can be written after the last run. Option values read at the top are checked before any
 * play starts, and a bad one throws ArgumentException.
 */
namespace GearStation.Sim;

/// <summary>The play command: one policy or all three, the timeline printed, the series and chart written on request.</summary>
public static class PlayCommand
{
    public static int Run(TextWriter output, Options options)
    {
        var hours = options.Real("hours", 48);
        var seed = (int)options.Number("seed", 1);
        // With all, the three policies keep their own session times; only the endless, explore,
        // side and video options are laid over them.
        var policies = options.Text("policy") == "all"
            ? new[] { PlayPolicy.Active, PlayPolicy.Casual, PlayPolicy.Idle }.Select(p => (p with { EndlessMinutes = options.Real("endless-minutes", 0), Explore = PlayPolicy.Explores(options) }).WithSideOptions(options)).ToArray()
            : new[] { PlayPolicy.From(options) };
        var everyLevel = options.Text("every-level") switch
        {
            null or "no" => false,
            "yes" => true,
            var other => throw new ArgumentException("--every-level must be yes or no, not \"" + other + "\""),
        };
        var runs = new List<PlayResult>();
        foreach (var policy in policies)
        {
            var result = new PlayBot(policy, seed).Run(hours);
            runs.Add(result);
            if (runs.Count > 1)
            {
                output.WriteLine();
            }

            foreach (var line in PlayReport.Lines(result, everyLevel))
            {
                output.WriteLine(line);
            }
        }

        if (options.Text("csv") is { } csv)
        {
            // One file per policy when several play: casual.csv beside the name given.
            foreach (var run in runs)
            {
                // A single run uses the path as given; with several, out/runs.csv becomes
                // out/runs-casual.csv and so on, so no run overwrites another.
                File.WriteAllText(runs.Count == 1 ? csv : withPolicy(csv, run.Policy.Name), PlayReport.Csv(run));
            }
        }

        if (options.Text("plot") is { } plot)
        {
            File.WriteAllBytes(plot, PlayChart.Draw(runs));
        }

        return 0;
    }

    private static string withPolicy(string path, string policy) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-" + policy + Path.GetExtension(path));
}
