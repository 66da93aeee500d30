using System.Diagnostics;
using System.Globalization;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// Counts frames and CPU time over a run and prints one line of figures; the benchmark script in
/// tools/ runs the game and a bare window with it and sets the two lines side by side. The first
/// second is left out, so start-up work does not count as frame cost.
/// </summary>
public sealed class BenchProbe
{
    private const double WarmUpSeconds = 1;

    private readonly double _seconds;
    private readonly Stopwatch _wall = new();
    private TimeSpan _cpuAtStart;
    private long _frames;
    private double? _firstFrameMs;

    public BenchProbe(double seconds) => _seconds = seconds;

    public bool Done { get; private set; }

    /// <summary>Call at the end of every drawn frame.</summary>
    public void FrameDrawn()
    {
        if (_firstFrameMs == null)
        {
            _firstFrameMs = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
            _wall.Start();
            return;
        }

        if (_wall.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            return;
        }

        if (_frames == 0)
        {
            _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            _wall.Restart();
        }

        _frames++;
        if (_wall.Elapsed.TotalSeconds >= _seconds)
        {
            Done = true;
        }
    }

    public string Report(string label, Rendering.SceneRenderer? renderer)
    {
        var wall = _wall.Elapsed.TotalSeconds;
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart).TotalSeconds;
        return string.Create(CultureInfo.InvariantCulture,
            $"{label}: fps {(_frames - 1) / Math.Max(wall, 1e-6):F1}  cpu {cpu / Math.Max(wall, 1e-6) * 100:F0}% of one core  first frame {_firstFrameMs:F0} ms  peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB") +
            (renderer == null ? "" : "  graphics per frame " + renderer.GraphicsDrawn);
    }
}
