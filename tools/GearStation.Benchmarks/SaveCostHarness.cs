using System.Diagnostics;
using System.Globalization;
using GearStation.Engine.Platform;
using GearStation.Game;

namespace GearStation.Benchmarks;

/// <summary>
/// What forcing each persist to the disk costs in play: the four caches the one-second game clock
/// writes (player, resources, factory, shop), one persist every quarter second as the clock spreads
/// them, first without the flush and then with it, in a save folder on the disk the player's would
/// be on. Prints the time of one persist (median, 95th and 99th percentile, slowest) for each.
/// Run: dotnet run -c Release --project tools/GearStation.Benchmarks -- --save-cost [SECONDS] [FOLDER]
/// </summary>
public static class SaveCostHarness
{
    private static readonly string[] Caches = ["CachePlayer", "CacheResource", "CacheFactory", "CacheShop"];

    public static int Run(string[] args)
    {
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        var parent = args.Length > 2 ? args[2] : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        var root = Path.Combine(parent, "gearstation-save-cost-" + Guid.NewGuid().ToString("N"));
        ConsoleLogSink.Quiet = true;
        Console.WriteLine($"Save cost at four persists a second for {seconds} s per mode, in {root}");
        try
        {
            foreach (var flush in new[] { false, true })
            {
                var times = Measure(root, flush, seconds);
                times.Sort();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {(flush ? "flush file and folder" : "no flush (before)"),-24} {times.Count,4} persists: median {P(times, 0.5):F3} ms, p95 {P(times, 0.95):F3} ms, p99 {P(times, 0.99):F3} ms, slowest {times[^1]:F3} ms"));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        return 0;
    }

    private static List<double> Measure(string root, bool flush, double seconds)
    {
        var dir = Path.Combine(root, flush ? "durable" : "plain");
        Platform.Folders = new AppFolders(dir, AppFolders.FindAssets());
        GameSettings.UseDefaults();
        Singletons.ResetAll();
        DBManager.Instance.OpenDB();
        DBManager.Instance.FlushToDisk = flush;
        var caches = Caches.Select(name => CacheManager.Instance.GetCache(name)).ToList();
        var persist = typeof(DBCache).GetMethod(nameof(DBCache.FastPersist))!;
        var plans = caches.Select(c => (Cache: c, Persist: persist.MakeGenericMethod(CacheManager.Saves.Single(s => s.ClassName == c.GetType().Name).RecordType))).ToList();

        // The first persists of a run pay for compiling the writer, not for the disk.
        foreach (var (cache, method) in plans.Concat(plans))
        {
            method.Invoke(cache, null);
        }

        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        var one = new Stopwatch();
        for (var i = 0; clock.Elapsed.TotalSeconds < seconds; i++)
        {
            var (cache, method) = plans[i % plans.Count];
            one.Restart();
            method.Invoke(cache, null);
            times.Add(one.Elapsed.TotalMilliseconds);

            var next = TimeSpan.FromMilliseconds(250 * (i + 1));
            if (next > clock.Elapsed)
            {
                Thread.Sleep(next - clock.Elapsed);
            }
        }

        return times;
    }

    private static double P(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
}
