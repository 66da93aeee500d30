namespace GearStation.Engine.Platform;

public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Quiet keeps test output readable; the lines still reach any other sink.</summary>
    public static bool Quiet { get; set; }

    public void Write(LogLevel level, string text)
    {
        if (Quiet)
        {
            return;
        }

        var writer = level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(level == LogLevel.Info ? text : $"[{level}] {text}");
    }
}
