/*
 * Checks a clock that adds an offset, read as seconds from a text file, to a hand-set wall clock.
 * The file is read when the clock is built and again on Refresh, so a test has to call Refresh
 * after a write before the new offset shows. xUnit makes a new instance for each test, which gives
 * it a file path of its own.
 */
using GearStation.Desktop.Hosting;
using GearStation.Engine.Platform;

namespace GearStation.Desktop.Tests.Hosting;

public sealed class ClockOffsetFileTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "gs-offset-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock _wall = new(1_000_000_000);

    public void Dispose() => File.Delete(_path);

    [Fact]
    public void The_clock_runs_ahead_by_what_the_file_says_at_the_last_reading()
    {
        var clock = new ClockOffsetFile(_path, _wall);
        Assert.Equal(1_000_000_000, clock.NowMilliseconds);

        File.WriteAllText(_path, "3600\n");
        Assert.Equal(1_000_000_000, clock.NowMilliseconds);
        clock.Refresh();
        Assert.Equal(1_000_000_000 + 3_600_000, clock.NowMilliseconds);

        File.WriteAllText(_path, "-1.5");
        clock.Refresh();
        Assert.Equal(1_000_000_000 - 1_500, clock.NowMilliseconds);

        File.WriteAllText(_path, "  ");
        clock.Refresh();
        Assert.Equal(0, clock.OffsetMilliseconds);
    }

    [Theory]
    [InlineData("an hour")]
    [InlineData("NaN")]
    [InlineData("1e300")]
    public void A_file_it_cannot_read_keeps_the_last_offset_and_warns_once(string text)
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // This must come before the constructor: the 60 is overwritten before the first
            // Refresh, so only the constructor can have read it.
            File.WriteAllText(_path, "60");
            var clock = new ClockOffsetFile(_path, _wall);
            File.WriteAllText(_path, text);
            clock.Refresh();
            clock.Refresh();

            Assert.Equal(60_000, clock.OffsetMilliseconds);
            // The sink hears whatever the process logs, so lines are picked out by this test's
            // unique path.
            Assert.Single(log.Lines, l => l.Text.Contains(_path, StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
