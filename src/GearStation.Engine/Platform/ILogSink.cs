/*
 * Log passes each line to its sinks in turn and swallows only an IOException from Write.
 */
namespace GearStation.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public interface ILogSink
{
    void Write(LogLevel level, string text);
}
