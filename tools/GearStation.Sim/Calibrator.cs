using System.Diagnostics;
using System.Globalization;
using System.Text;
using GearStation.Game;
using GearStation.TableGen;

namespace GearStation.Sim;

/// <summary>
/// Measures every level's enemy against the gears the designed curve gives the player for it, with
/// the auto-battle and seeds 1 … K, and writes the counts to the generator's calibration file.
///
/// A level that tests gets the largest count the curve's gears still beat in the share of the seeds
/// the design asks of it (<see cref="PowerDesign.TargetWinRate"/>: easing to half by level 30) and,
/// just after the teaching levels, no more than the share of the player's gears the enemy has
/// closed in to (<see cref="PowerDesign.ClosingEnemyShare"/>). A single level's measure can be
/// thrown by a few lucky seeds, while neighbouring levels differ far less, so the measured
/// enemy-to-gears ratio is taken as the median over five neighbours, and no level asks for less
/// than the one before it: a level list in which the enemy shrinks from one station to the next
/// reads as a mistake. (Equal is allowed: shown to three digits, late levels often round to the
/// same count.)
///
/// The first levels teach instead: they keep the curve's count unless that is not beaten in 95% of
/// the twenty battle seeds with every battle over within 30 s, in which case they get the largest
/// count that is; none asks for more troops than the player holds, so no warning page greets a new
/// player.
/// </summary>
public static class Calibrator
{
    /// <summary>The levels that teach rather than test.</summary>
    public const int TeachingLevels = 10;

    /// <summary>A teaching battle is over within this, or it failed to teach: 30 s of frames.</summary>
    public const long TeachingFrames = 30 * HeadlessBattle.FramesPerSecond;

    public const double TeachingWinShare = 0.95;

    /// <summary>The teaching test uses the seeds a player's first battles are judged by: 1 to 20.</summary>
    public const int TeachingSeeds = 20;

    /// <summary>Levels on each side whose measures are pooled by the median.</summary>
    public const int SmoothingRadius = 2;

    /// <summary>The search stops when the bracket is this narrow: below the three digits a count shows.</summary>
    private const double Precision = 1.002;

    public static int Run(TextWriter output, Options options)
    {
        var c = CultureInfo.InvariantCulture;
        var seeds = (int)options.Number("seeds", 100);
        var from = (int)options.Number("from", 1);
        var to = (int)options.Number("to", PowerDesign.LevelCount);
        var path = options.Text("out") ?? Path.Combine(RepoRoot.Find(), "tools", "GearStation.TableGen", "design", "power-calibration.json");
        if (from < 1 || to > PowerDesign.LevelCount || from > to || seeds < 1)
        {
            throw new ArgumentException("levels run from 1 to " + PowerDesign.LevelCount + " and at least one seed is needed");
        }

        var pacing = PowerPacing.Run();
        var counts = new Dictionary<int, long>(Calibration.Load(path).Counts);
        var found = new long[to - from + 1];
        var done = 0;
        var watch = Stopwatch.StartNew();
        output.WriteLine("calibrating levels " + from + " to " + to + " with " + seeds + " seeds on " + Environment.ProcessorCount + " cores");

        // The slow late levels first, so the cores are not left waiting on them at the end.
        var order = Enumerable.Range(from, to - from + 1).Reverse().ToArray();
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, level =>
        {
            found[level - from] = CalibrateLevel(pacing, level, seeds);
            var n = Interlocked.Increment(ref done);
            if (n % 25 == 0 || n == found.Length)
            {
                lock (output)
                {
                    output.WriteLine("  " + n + "/" + found.Length + " levels, " + watch.Elapsed.TotalSeconds.ToString("0", c) + " s");
                }
            }
        });

        var final = Settle(pacing, from, found);
        for (var level = from; level <= to; level++)
        {
            counts[level] = final[level - from];
        }

        Write(path, counts);
        if (options.Text("csv") is { } csv)
        {
            WriteCsv(csv, pacing, from, found, final);
        }

        output.WriteLine("wrote " + counts.Count + " levels to " + path + " in " + watch.Elapsed.TotalSeconds.ToString("0", c) + " s");
        foreach (var level in new[] { 1, 2, 10, 11, 15, 20, 25, 30, 50, 100, 300, 500, 800, 801, 900, 1000 }.Where(l => l >= from && l <= to))
        {
            var gears = GearsOf(pacing, level);
            output.WriteLine("  level " + level + ": " + counts[level].ToString(c) + " against " + gears.ToString(c) + " gears (curve "
                + pacing.States[level - 1].Count.ToString(c) + ")");
        }

        output.WriteLine("now regenerate the tables: dotnet run --project tools/GearStation.TableGen -c Release");
        return 0;
    }

    /// <summary>
    /// The gears the designed player brings: what the factory gave by the time the level fell due.
    /// </summary>
    public static long GearsOf(PowerPacing pacing, int level)
    {
        var state = pacing.States[level - 1];
        return (long)state.Gears;
    }

    /// <summary>Pools the testing levels' measures by the median ratio and keeps the counts rising.</summary>
    public static long[] Settle(PowerPacing pacing, int from, long[] measured)
    {
        var ratios = measured.Select((count, i) => (double)count / GearsOf(pacing, from + i)).ToArray();
        var settled = new long[measured.Length];
        long previous = from > 1 ? 0 : -1;
        for (var i = 0; i < measured.Length; i++)
        {
            var level = from + i;
            var count = measured[i];
            if (level > TeachingLevels)
            {
                var window = new List<double>();
                for (var j = Math.Max(0, i - SmoothingRadius); j <= Math.Min(measured.Length - 1, i + SmoothingRadius); j++)
                {
                    if (from + j > TeachingLevels)
                    {
                        window.Add(ratios[j]);
                    }
                }

                window.Sort();
                var median = window.Count % 2 == 1
                    ? window[window.Count / 2]
                    : (window[(window.Count / 2) - 1] + window[window.Count / 2]) / 2;
                count = Curve.Significant(median * GearsOf(pacing, level), PowerDesign.CountDigits);
                count = Math.Max(count, Curve.NextAbove(previous, PowerDesign.CountDigits));

                // The median may round a closing enemy up past the player; the cap rises with the
                // level, so it never undercuts the level before.
                count = Math.Min(count, ClosingCapOf(pacing, level) ?? long.MaxValue);
            }

            settled[i] = Math.Min(count, Calibration.MaxCount);
            previous = settled[i];
        }

        return settled;
    }

    public static long CalibrateLevel(PowerPacing pacing, int level, int seeds)
    {
        var gears = GearsOf(pacing, level);
        var rows = new RowMaker(pacing, level);
        if (level <= TeachingLevels)
        {
            var curve = Math.Min(pacing.States[level - 1].Count, gears);
            bool Teaches(long count) => TeachesAt(rows.Level(count), gears, TeachingSeeds);
            if (Teaches(curve))
            {
                return curve;
            }

            return Curve.Significant(LargestPassing(1, curve, Teaches), PowerDesign.CountDigits);
        }

        var share = TargetWinRateOf(level);
        bool Holds(long count) => WinsShare(rows.Level(count), gears, seeds, share);
        var closing = ClosingCapOf(pacing, level);
        if (closing is { } cap && Holds(cap))
        {
            return cap;
        }

        var low = Math.Max(1, gears / 4);
        while (low > 1 && !Holds(low))
        {
            low /= 2;
        }

        var high = gears * 4;
        while (Holds(high) && high < Calibration.MaxCount / 2)
        {
            high *= 2;
        }

        var best = LargestPassing(low, high, Holds);
        return Math.Min(Math.Min(Curve.Significant(best, PowerDesign.CountDigits), closing ?? long.MaxValue), Calibration.MaxCount);
    }

    /// <summary>Bisection on a log scale between a count that passes and one that does not.</summary>
    private static long LargestPassing(long passing, long failing, Func<long, bool> passes)
    {
        while (failing > passing + 1 && (double)failing / passing > Precision)
        {
            var middle = (long)Math.Sqrt((double)passing * failing);
            middle = Math.Clamp(middle, passing + 1, failing - 1);
            if (passes(middle))
            {
                passing = middle;
            }
            else
            {
                failing = middle;
            }
        }

        return passing;
    }

    /// <summary>
    /// The most troops the enemy may hold while it is still closing in on the player, or null where
    /// it no longer is: three digits rounded down, and never above the curve's gears, so a player
    /// holding them meets no warning page.
    /// </summary>
    public static long? ClosingCapOf(PowerPacing pacing, int level)
    {
        if (level <= TeachingLevels || level > PowerDesign.ClosingEnemyShare[^1].Level)
        {
            return null;
        }

        var gears = GearsOf(pacing, level);
        var wanted = gears * Curve.Linear(PowerDesign.ClosingEnemyShare, level);
        var unit = Math.Pow(10, Math.Max(0, Math.Floor(Math.Log10(wanted)) + 1 - PowerDesign.CountDigits));
        return Math.Min(gears, (long)(Math.Floor(wanted / unit) * unit));
    }

    /// <summary>The share of seeds the curve's gears should win at a level past the teaching ones.</summary>
    public static double TargetWinRateOf(int level) => Curve.Linear(PowerDesign.TargetWinRate, level);

    /// <summary>The seeds out of <paramref name="seeds"/> that must be won for a share: half of 100 is 50, half of 101 is 51.</summary>
    public static int SeedsNeeded(int seeds, double share) => Math.Max(1, (int)Math.Ceiling((seeds * share) - 1e-9));

    /// <summary>At least the share of the seeds won; stops playing as soon as the answer is known.</summary>
    private static bool WinsShare(BattleLevel level, long gears, int seeds, double share)
    {
        var need = SeedsNeeded(seeds, share);
        var wins = 0;
        for (var seed = 1; seed <= seeds; seed++)
        {
            if (SimBattles.Play(level, gears, seed).Won)
            {
                wins++;
            }

            if (wins >= need)
            {
                return true;
            }

            if (wins + (seeds - seed) < need)
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>95% of the seeds won and no battle, won or lost, longer than 30 s.</summary>
    private static bool TeachesAt(BattleLevel level, long gears, int seeds)
    {
        var need = (int)Math.Ceiling(seeds * TeachingWinShare);
        var wins = 0;
        for (var seed = 1; seed <= seeds; seed++)
        {
            var battle = SimBattles.Play(level, gears, seed, TeachingFrames);
            if (!battle.Won && battle.Frames >= TeachingFrames)
            {
                return false;
            }

            if (battle.Won)
            {
                wins++;
            }

            if (wins + (seeds - seed) < need)
            {
                return false;
            }
        }

        return true;
    }

    private static void WriteCsv(string path, PowerPacing pacing, int from, long[] measured, long[] final)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder("level,gears,target,measured,count,ratio\n");
        for (var i = 0; i < measured.Length; i++)
        {
            var level = from + i;
            var gears = GearsOf(pacing, level);
            var target = level <= TeachingLevels ? TeachingWinShare : TargetWinRateOf(level);
            text.Append(c, $"{level},{gears},{target:0.000},{measured[i]},{final[i]},{(double)final[i] / gears:0.0000}\n");
        }

        File.WriteAllText(path, text.ToString());
    }

    /// <summary>The file the generator reads: level ids as strings, counts as integers, in level order.</summary>
    public static void Write(string path, IReadOnlyDictionary<int, long> counts)
    {
        var text = new StringBuilder();
        text.Append("{\n  \"version\": ").Append(Calibration.Version).Append(",\n  \"counts\": {\n");
        var first = true;
        foreach (var (level, count) in counts.OrderBy(e => e.Key))
        {
            if (!first)
            {
                text.Append(",\n");
            }

            first = false;
            text.Append("    \"").Append(level.ToString(CultureInfo.InvariantCulture)).Append("\": ")
                .Append(count.ToString(CultureInfo.InvariantCulture));
        }

        text.Append("\n  }\n}\n");
        File.WriteAllText(path, text.ToString());
    }

    /// <summary>The generator's row for this level with another enemy count: growth follows the count.</summary>
    private sealed class RowMaker(PowerPacing pacing, int level)
    {
        private readonly Dictionary<long, BattleLevel> _made = [];

        public BattleLevel Level(long count)
        {
            if (!_made.TryGetValue(count, out var made))
            {
                var row = TableGenerator.Power(pacing, new Calibration(new Dictionary<int, long> { [level] = count }))[level - 1];
                made = BattleLevel.From(row);
                _made[count] = made;
            }

            return made;
        }
    }
}
