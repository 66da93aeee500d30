using System.Diagnostics;
using System.Globalization;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// Counts frames and CPU time over a run and prints one line of figures; the benchmark script in
/// tools/ runs the game and a bare window with it and sets the two lines side by side. The first
/// second is left out, so start-up work does not count as frame cost. "frames" are steps of the
/// loop, "drawn" the ones that reached the screen (the game skips a picture identical to the last).
/// </summary>
public sealed class BenchProbe
{
    private const double WarmUpSeconds = 1;

    private readonly double _seconds;
    private readonly Stopwatch _wall = new();
    private TimeSpan _cpuAtStart;
    private long _bytesAtStart;
    private readonly int[] _collectionsAtStart = new int[3];
    private long _frames;
    private long _drawn;
    private bool _measuring;
    private double? _firstFrameMs;
    private readonly ThreadCpu _threads = new();
    private long _jitMethodsAtStart;
    private TimeSpan _jitTimeAtStart;
    private long _jitMethods;
    private TimeSpan _jitTime;

    public BenchProbe(double seconds) => _seconds = seconds;

    public bool Done { get; private set; }

    /// <summary>The parts of a frame timed separately, in the order the report names them.</summary>
    public enum Part
    {
        Engine,
        Record,
        Changes,
        Draw,
        Copy,
        Present,
    }

    private readonly long[] _partTicks = new long[6];
    private readonly long[] _partBytes = new long[6];
    private readonly long[] _partCount = new long[6];

    /// <summary>Starts timing a part of the frame; hand the result to <see cref="End"/>.</summary>
    public static (long Ticks, long Bytes) Begin() => (Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    /// <summary>Adds a part's time and allocations since <paramref name="start"/>, while measuring.</summary>
    public void End(Part part, (long Ticks, long Bytes) start)
    {
        if (!_measuring)
        {
            return;
        }

        _partTicks[(int)part] += Stopwatch.GetTimestamp() - start.Ticks;
        _partBytes[(int)part] += GC.GetAllocatedBytesForCurrentThread() - start.Bytes;
        _partCount[(int)part]++;
    }

    /// <summary>Each part's mean time and allocation over the frames it ran in.</summary>
    public string Parts()
    {
        var parts = new List<string>();
        for (var i = 0; i < _partTicks.Length; i++)
        {
            if (_partCount[i] == 0)
            {
                continue;
            }

            var ms = _partTicks[i] * 1000.0 / Stopwatch.Frequency / _partCount[i];
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{(Part)i} {ms:F2} ms {_partBytes[i] / _partCount[i]} B"));
        }

        return parts.Count == 0 ? "" : "  per frame: " + string.Join(", ", parts);
    }

    /// <summary>Draw calls of the last picture drawn, for the report.</summary>
    public int DrawCalls { get; set; }

    /// <summary>Shapes of the last picture drawn that came from the kept layer, for the report.</summary>
    public int KeptShapes { get; set; }

    private double _redrawnShare;

    /// <summary>Notes the share of the picture a drawn frame drew again (0 to 1), for the mean in the report.</summary>
    public void Redrawn(double share)
    {
        if (_measuring)
        {
            _redrawnShare += share;
        }
    }

    /// <summary>Call once per step of the loop; <paramref name="ready"/> is false while the screen to measure is still being reached.</summary>
    public void Frame(bool ready = true)
    {
        if (_firstFrameMs == null)
        {
            return;
        }

        if (!ready)
        {
            _wall.Restart();
            return;
        }

        if (!_measuring)
        {
            if (_wall.Elapsed.TotalSeconds < WarmUpSeconds)
            {
                return;
            }

            // The thread table is read first: its own garbage is no frame's.
            _threads.Start();
            _measuring = true;
            _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            for (var g = 0; g < _collectionsAtStart.Length; g++)
            {
                _collectionsAtStart[g] = GC.CollectionCount(g);
            }

            _jitMethodsAtStart = System.Runtime.JitInfo.GetCompiledMethodCount();
            _jitTimeAtStart = System.Runtime.JitInfo.GetCompilationTime();
            _wall.Restart();
            return;
        }

        _frames++;
        Done = _wall.Elapsed.TotalSeconds >= _seconds;
        if (Done)
        {
            // Read before the report is written, whose own first calls are compiled too.
            _jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount() - _jitMethodsAtStart;
            _jitTime = System.Runtime.JitInfo.GetCompilationTime() - _jitTimeAtStart;
        }
    }

    /// <summary>Call at the end of every frame that was drawn and presented.</summary>
    public void Drawn()
    {
        if (_firstFrameMs == null)
        {
            _firstFrameMs = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
            _wall.Start();
        }
        else if (_measuring)
        {
            _drawn++;
        }
    }

    public string Report(string label, Rendering.SceneRenderer? renderer)
    {
        var wall = Math.Max(_wall.Elapsed.TotalSeconds, 1e-6);
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart).TotalSeconds;

        // The game's frames all run on this thread, so its allocations are the frames' garbage.
        var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart) / (double)Math.Max(_frames, 1);
        var perMinute = 60 / wall;
        var threads = _threads.Report(wall);

        // The runtime still compiles a screen's code in its first seconds (a battle's for ten or
        // more); a player minutes into it no longer pays that, so the steady figure leaves it out.
        var steady = Math.Max(0, cpu - _threads.CompilerSeconds);
        var young = (GC.CollectionCount(0) - _collectionsAtStart[0]) * perMinute;
        var full = (GC.CollectionCount(2) - _collectionsAtStart[2]) * perMinute;
        return string.Create(CultureInfo.InvariantCulture,
            $"{label}: fps {_frames / wall:F1}  drawn {_drawn / wall:F1}/s  cpu {cpu / wall * 100:F0}% of one core ({steady / wall * 100:F0}% without the runtime's compiler)  first frame {_firstFrameMs:F0} ms  peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB" +
            $"  allocated {bytesPerFrame:F0} B/frame  collections {young:F0}/min ({full:F0} full)") +
            (renderer == null ? "" : "  graphics per frame " + renderer.GraphicsDrawn + "  draw calls " + DrawCalls + "  kept shapes " + KeptShapes +
                string.Create(CultureInfo.InvariantCulture, $"  redrawn {_redrawnShare / Math.Max(_drawn, 1) * 100:F0}% of the picture per drawn frame")) +
            threads +
            string.Create(CultureInfo.InvariantCulture,
                $"  compiled {_jitMethods} methods ({_jitTime.TotalMilliseconds:F0} ms)");
    }
}

/// <summary>
/// Moments of the start-up, in milliseconds since the process started, for the benchmark's report:
/// where the time before the first frame goes.
/// </summary>
public static class StartupMarks
{
    private static readonly List<(string Name, double Ms)> Marks = [];
    private static readonly DateTime Started = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    public static void Mark(string name)
    {
        lock (Marks)
        {
            Marks.Add((name, (DateTime.UtcNow - Started).TotalMilliseconds));
        }
    }

    public static string Report()
    {
        lock (Marks)
        {
            return Marks.Count == 0 ? "" : "  start-up: " + string.Join(", ", Marks.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.Name} {m.Ms:F0}")));
        }
    }
}
