using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace GearStation.Fuzz;

/// <summary>Tallies of one part of a target.</summary>
public sealed class PartFigures
{
    public int Inputs { get; set; }

    public int Accepted { get; set; }

    public int Refused { get; set; }

    public int Recovered { get; set; }

    /// <summary>The first few, with the seed that replays each.</summary>
    public List<string> Crashes { get; } = [];

    public int CrashCount { get; set; }

    public double SlowestMs { get; set; }
}

/// <summary>The figures of one run of one target.</summary>
public sealed class FuzzReport(string target, IReadOnlyList<string> parts)
{
    public string Target { get; } = target;

    public Dictionary<string, PartFigures> Parts { get; } = parts.ToDictionary(p => p, _ => new PartFigures());

    public TimeSpan Elapsed { get; set; }

    public int Hangs { get; set; }

    public int Inputs => Parts.Values.Sum(p => p.Inputs);

    public int CrashCount => Parts.Values.Sum(p => p.CrashCount);

    public IEnumerable<string> Crashes => Parts.SelectMany(p => p.Value.Crashes.Select(c => p.Key + ": " + c));

    public string Table()
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"{Target}: {Inputs} inputs in {Elapsed.TotalSeconds:F1} s, {CrashCount} crashes or findings, {Hangs} hangs");
        sb.AppendLine("  part                                 inputs  accepted   refused recovered  crashes  slowest ms");
        foreach (var (name, f) in Parts.Where(p => p.Value.Inputs > 0))
        {
            sb.AppendLine(CultureInfo.InvariantCulture, $"  {name,-35} {f.Inputs,7} {f.Accepted,9} {f.Refused,9} {f.Recovered,9} {f.CrashCount,8} {f.SlowestMs,11:F1}");
        }

        return sb.ToString();
    }
}

/// <summary>
/// Runs a target for a number of inputs or a time budget, whichever ends first. Every input comes
/// from its own seed, so one that crashes is replayed from the seed in the report alone. A watchdog
/// ends the process when one input runs longer than the hang limit.
/// </summary>
public static class FuzzRunner
{
    /// <summary>Where a hang is announced; the tool points it past the game's own console lines.</summary>
    public static TextWriter Alerts { get; set; } = Console.Error;

    public static FuzzReport Run(FuzzTarget target, int seed, int inputs, TimeSpan budget, string? crashFolder, TimeSpan hangLimit, int? onlyPart = null)
    {
        var report = new FuzzReport(target.Name, target.Parts);
        var total = Stopwatch.StartNew();
        var current = Stopwatch.StartNew();
        var running = 0L;
        using var done = new CancellationTokenSource();
        var watchdog = new Thread(() =>
        {
            while (!done.IsCancelled())
            {
                Thread.Sleep(200);
                if (Interlocked.Read(ref running) != 0 && current.Elapsed > hangLimit)
                {
                    Alerts.WriteLine($"HANG: {target.Name} input seed {Interlocked.Read(ref running) - 1} ran over {hangLimit.TotalSeconds} s");
                    Alerts.Flush();
                    Save(crashFolder, target, "hang", target.LastInput);
                    Environment.Exit(3);
                }
            }
        }) { IsBackground = true };
        watchdog.Start();

        for (var i = 0; i < inputs && total.Elapsed < budget; i++)
        {
            var inputSeed = InputSeed(seed, i);
            var part = onlyPart ?? i % target.Parts.Count;
            var name = target.Parts[part];
            var figures = report.Parts[name];
            figures.Inputs++;
            current.Restart();
            Interlocked.Exchange(ref running, (long)inputSeed + 1);
            try
            {
                switch (target.Run(new Mutator(new Random(inputSeed)), part))
                {
                    case Outcome.Accepted:
                        figures.Accepted++;
                        break;
                    case Outcome.Refused:
                        figures.Refused++;
                        break;
                    default:
                        figures.Recovered++;
                        break;
                }
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                figures.CrashCount++;
                if (figures.Crashes.Count >= 5)
                {
                    continue;
                }

                var where = ex is FuzzFinding ? "finding" : ex.GetType().Name;
                var file = Save(crashFolder, target, name + "-" + inputSeed.ToString(CultureInfo.InvariantCulture), target.LastInput);
                figures.Crashes.Add($"seed {inputSeed} ({i}): {where}: {FirstLine(ex)}" + (file == null ? "" : " [" + file + "]"));
            }
            finally
            {
                Interlocked.Exchange(ref running, 0);
            }

            figures.SlowestMs = Math.Max(figures.SlowestMs, current.Elapsed.TotalMilliseconds);
        }

        done.Cancel();
        report.Elapsed = total.Elapsed;
        return report;
    }

    /// <summary>The seed of input <paramref name="index"/>: the same in every process, so a report's seed replays its input.</summary>
    public static int InputSeed(int seed, int index)
    {
        var z = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL + (ulong)index);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return (int)((z ^ (z >> 31)) & int.MaxValue);
    }

    /// <summary>Runs the one input of <paramref name="inputSeed"/> against <paramref name="part"/> and lets any exception through, for the debugger.</summary>
    public static Outcome Replay(FuzzTarget target, int inputSeed, int part) => target.Run(new Mutator(new Random(inputSeed)), part);

    private static bool IsCancelled(this CancellationTokenSource source) => source.IsCancellationRequested;

    private static string FirstLine(Exception ex)
    {
        var frame = new StackTrace(ex, fNeedFileInfo: false).GetFrames()
            .FirstOrDefault(f => f.GetMethod()?.DeclaringType?.Namespace?.StartsWith("GearStation.Fuzz", StringComparison.Ordinal) == false);
        var at = frame?.GetMethod() is { } m ? " at " + m.DeclaringType?.Name + "." + m.Name : "";
        var message = ex.Message.Length > 300 ? ex.Message[..300] + "…" : ex.Message;
        return message.ReplaceLineEndings(" ") + at;
    }

    private static string? Save(string? folder, FuzzTarget target, string name, byte[] input)
    {
        if (folder == null)
        {
            return null;
        }

        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, target.Name + "-" + name.Replace('/', '_') + ".input");
        File.WriteAllBytes(file, input);
        return file;
    }
}
