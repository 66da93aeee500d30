using GearStation.Engine.Platform;

namespace GearStation.Engine.Tests;

public class FileLogSinkTests
{
    [Fact]
    public void A_full_disk_costs_the_log_its_lines_and_nothing_else()
    {
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        // Every write to this device fails as on a disk with no room left.
        var sink = new FileLogSink("/dev/full");
        for (var i = 0; i < 2000; i++)
        {
            try
            {
                sink.Write(LogLevel.Info, "line " + i + new string('x', 200));
            }
            catch (IOException)
            {
                // The log itself swallows these for its sinks; closing is what must not throw.
            }
        }

        sink.Dispose();
    }
}
