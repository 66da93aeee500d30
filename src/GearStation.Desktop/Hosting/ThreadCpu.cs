using System.Globalization;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// CPU time of this process's threads grouped by what they do (the game's own thread, the
/// software rasteriser's workers, the runtime's compiler, the rest), read from /proc where there is
/// one: under software GL the drawing lands on other threads than the frame's, and a compiler still
/// busy in the measured seconds means they are not yet what a player gets minutes into a screen.
/// </summary>
public sealed class ThreadCpu
{
    private static readonly string[] Groups = ["main", "raster", "jit", "other"];

    private readonly Dictionary<int, long> _atStart = [];
    // The game loop runs on the process's first thread.
    private readonly int _mainThread = Environment.ProcessId;

    /// <summary>Notes every thread's time so far; <see cref="Report"/> gives the time since.</summary>
    public void Start()
    {
        _atStart.Clear();
        foreach (var (tid, _, ticks) in Read())
        {
            _atStart[tid] = ticks;
        }
    }

    /// <summary>The runtime compiler's CPU seconds since <see cref="Start"/> (0 where /proc is not there), as of the last <see cref="Report"/>.</summary>
    public double CompilerSeconds { get; private set; }

    /// <summary>Each group's share of one core over <paramref name="seconds"/> since <see cref="Start"/>; empty where /proc is not there.</summary>
    public string Report(double seconds)
    {
        var sums = new long[Groups.Length];
        var any = false;
        foreach (var (tid, name, ticks) in Read())
        {
            any = true;
            sums[Group(tid, name)] += ticks - _atStart.GetValueOrDefault(tid);
        }

        CompilerSeconds = sums[2] / 100.0;
        if (!any || seconds <= 0)
        {
            return "";
        }

        // /proc counts in clock ticks, 100 a second on Linux.
        var parts = new List<string>();
        for (var g = 0; g < Groups.Length; g++)
        {
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{Groups[g]} {sums[g] / 100.0 / seconds * 100:F0}%"));
        }

        return "  cpu by thread: " + string.Join(", ", parts);
    }

    private int Group(int tid, string name)
    {
        if (tid == _mainThread)
        {
            return 0;
        }

        if (name.StartsWith("llvmpipe", StringComparison.Ordinal))
        {
            return 1;
        }

        return name.StartsWith(".NET Tiered Com", StringComparison.Ordinal) ? 2 : 3;
    }

    private static IEnumerable<(int Tid, string Name, long Ticks)> Read()
    {
        string[] tasks;
        try
        {
            tasks = Directory.GetDirectories("/proc/self/task");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            yield break;
        }

        foreach (var task in tasks)
        {
            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(task, "stat"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue; // the thread ended meanwhile
            }

            if (Parse(stat) is { } thread)
            {
                yield return thread;
            }
        }
    }

    /// <summary>
    /// A thread's id, name and CPU ticks (user and system) from its /proc stat line, or null when
    /// the line is not one. The name is in brackets and may itself hold spaces and brackets, so the
    /// fields are counted from the last closing one.
    /// </summary>
    internal static (int Tid, string Name, long Ticks)? Parse(string stat)
    {
        var open = stat.IndexOf('(');
        var close = stat.LastIndexOf(')');
        if (open < 0 || close < open || close + 2 > stat.Length || !int.TryParse(stat.AsSpan(0, open).Trim(), out var tid))
        {
            return null;
        }

        // utime and stime are the 14th and 15th fields of the line, the 12th and 13th after the name.
        var fields = stat[(close + 2)..].Split(' ');
        return fields.Length > 12 && long.TryParse(fields[11], out var user) && long.TryParse(fields[12], out var system)
            ? (tid, stat[(open + 1)..close], user + system)
            : null;
    }
}
