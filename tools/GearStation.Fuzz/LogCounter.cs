using GearStation.Engine.Platform;

namespace GearStation.Fuzz;

/// <summary>Counts the log's lines instead of keeping them: a long run would otherwise fill memory.</summary>
public sealed class LogCounter : ILogSink
{
    public long Lines { get; private set; }

    public string Last { get; private set; } = "";

    /// <summary>Puts this counter in place of every other sink and quiets the console (a host's reset turns it back on).</summary>
    public static LogCounter Install()
    {
        Log.Reset();
        ConsoleLogSink.Quiet = true;
        var counter = new LogCounter();
        Log.AddSink(counter);
        return counter;
    }

    public void Write(LogLevel level, string text)
    {
        Lines++;
        Last = text;
    }
}
