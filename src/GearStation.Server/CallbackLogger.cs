/*
 * Turns a log entry of Warning or above into one string for the sink, such as "GameServer Warning
 * Category: message", with the exception's full text appended when there is one; lower levels are
 * dropped before formatting.
 */
using Microsoft.Extensions.Logging;

namespace GearStation.Server;

internal sealed class CallbackLogger(string category, Action<string> sink) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
            return;
        var text = "GameServer " + logLevel + " " + category + ": " + formatter(state, exception);
        if (exception != null)
            text += " " + exception;
        sink(text);
    }
}
