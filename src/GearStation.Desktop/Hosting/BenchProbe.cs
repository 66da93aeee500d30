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
    private long _frames;
    private long _drawn;
    private bool _measuring;
    private double? _firstFrameMs;

    public BenchProbe(double seconds) => _seconds = seconds;

    public bool Done { get; private set; }

    /// <summary>Draw calls of the last picture drawn, for the report.</summary>
    public int DrawCalls { get; set; }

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

            _measuring = true;
            _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            _wall.Restart();
            return;
        }

        _frames++;
        Done = _wall.Elapsed.TotalSeconds >= _seconds;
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
        return string.Create(CultureInfo.InvariantCulture,
            $"{label}: fps {_frames / wall:F1}  drawn {_drawn / wall:F1}/s  cpu {cpu / wall * 100:F0}% of one core  first frame {_firstFrameMs:F0} ms  peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB") +
            (renderer == null ? "" : "  graphics per frame " + renderer.GraphicsDrawn + "  draw calls " + DrawCalls);
    }
}
