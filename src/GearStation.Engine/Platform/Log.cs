namespace GearStation.Engine.Platform;

/// <summary>
/// The engine's log. Texts are written exactly as given (the game builds its own messages);
/// the sinks add the level and time. Default: the console only, so tools and tests need no set-up.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static List<ILogSink> _sinks = [new ConsoleLogSink()];

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        List<ILogSink> sinks;
        lock (Gate)
        {
            sinks = _sinks;
        }

        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, text);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; the other sinks still get the line.
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToList();
        }
    }

    /// <summary>Back to the console-only default (tests call this between cases).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            foreach (var sink in _sinks.OfType<IDisposable>())
            {
                sink.Dispose();
            }

            _sinks = [new ConsoleLogSink()];
        }
    }
}
