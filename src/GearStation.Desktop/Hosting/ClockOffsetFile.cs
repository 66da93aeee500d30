using System.Globalization;
using GearStation.Engine.Platform;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// The debugging clock of <c>--clock-offset-file FILE</c>: the wall clock moved by the number of
/// seconds written in FILE, read again before every frame. With it a tester stops the window
/// (SIGSTOP), writes 3600, resumes it (SIGCONT), and the game finds an hour gone, as after a
/// night's sleep of the machine, without touching the system clock. A missing or empty file is
/// no offset; a file that cannot be read keeps the last good offset and says so once in the log.
/// </summary>
public sealed class ClockOffsetFile : IClock
{
    private readonly string _path;
    private readonly IClock _inner;
    private bool _warned;

    public ClockOffsetFile(string path, IClock? inner = null)
    {
        _path = path;
        _inner = inner ?? new SystemClock();
        Refresh();
    }

    /// <summary>What FILE said at the last <see cref="Refresh"/>.</summary>
    public long OffsetMilliseconds { get; private set; }

    public long NowMilliseconds => _inner.NowMilliseconds + OffsetMilliseconds;

    /// <summary>Reads FILE again; the window calls this at the start of every frame.</summary>
    public void Refresh()
    {
        string text;
        try
        {
            text = File.Exists(_path) ? File.ReadAllText(_path).Trim() : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A tester's editor may hold the file for a moment while saving it.
            Warn("cannot be read: " + e.Message);
            return;
        }

        if (text.Length == 0)
        {
            OffsetMilliseconds = 0;
            return;
        }

        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) ||
            double.IsNaN(seconds) || Math.Abs(seconds) > MaxSeconds)
        {
            Warn("holds \"" + text + "\", not a number of seconds");
            return;
        }

        OffsetMilliseconds = (long)Math.Round(seconds * 1000);
        _warned = false;
    }

    // A hundred years either way: any more and the Unix seconds stop fitting the save's tick.
    private const double MaxSeconds = 100 * 365.25 * 86400;

    private void Warn(string what)
    {
        if (_warned)
        {
            return;
        }

        _warned = true;
        Log.Warning("Clock offset file " + _path + " " + what + "; the clock keeps its offset of " + (OffsetMilliseconds / 1000.0).ToString(CultureInfo.InvariantCulture) + " s.");
    }
}
