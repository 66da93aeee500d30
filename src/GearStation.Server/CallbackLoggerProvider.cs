using Microsoft.Extensions.Logging;

namespace GearStation.Server;

/// <summary>Hands the embedded server's warnings and errors to the game's own log.</summary>
internal sealed class CallbackLoggerProvider(Action<string> sink) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new CallbackLogger(categoryName, sink);

    public void Dispose()
    {
    }
}
