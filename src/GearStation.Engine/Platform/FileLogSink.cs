namespace GearStation.Engine.Platform;

/// <summary>Appends to a log file outside the save folder (start-up deletes foreign files there).</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        {
            AutoFlush = true,
        };
    }

    public void Write(LogLevel level, string text)
    {
        var stamp = DateTimeOffset.FromUnixTimeMilliseconds(Platform.Clock.NowMilliseconds).ToString("yyyy-MM-dd HH:mm:ss.fff");
        lock (_gate)
        {
            _writer.WriteLine($"{stamp} {level} {text}");
        }
    }

    /// <summary>
    /// Closing flushes what is left; on a full disk that fails, and the game must still exit cleanly
    /// with its saves, which were written long before.
    /// </summary>
    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer.Dispose();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("The log file could not be closed: " + ex.Message);
            }
        }
    }
}
