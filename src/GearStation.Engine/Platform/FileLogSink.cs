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

    public void Dispose()
    {
        lock (_gate)
        {
            _writer.Dispose();
        }
    }
}
