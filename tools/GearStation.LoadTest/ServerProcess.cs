/*
 * Starts the server as a child process, waits until it answers and stops it on disposal.
 * StartAsync picks a port, launches the process, begins draining its output and then polls through
 * WaitUntilAnsweringAsync; a caller receives an instance only once the server has answered 200. If
 * the start fails, the process is disposed of before the exception goes on. The last lines of
 * output are kept so that a failed start can show what the server printed.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace GearStation.LoadTest;

/// <summary>
/// The standalone server as its own process on a loopback port, as it is deployed: what the harness
/// measures is then the server, not the harness sharing its threads and heap.
/// </summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Concurrent because the handlers for standard output and standard error can run at the same
    /// time, while the polling code reads the lines for its messages.
    /// </summary>
    private readonly ConcurrentQueue<string> _output;

    private ServerProcess(Process process, ConcurrentQueue<string> output, Uri url)
    {
        _process = process;
        _output = output;
        Url = url;
    }

    public Uri Url { get; }

    public static async Task<ServerProcess> StartAsync(string settingsFile, string folder, string? postgres)
    {
        var port = FreePort();
        var url = new Uri($"http://127.0.0.1:{port}/");
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The server's assembly is looked up beside the harness's own, not in the working
        // directory.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GearStation.Server.dll"));
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add($"http://127.0.0.1:{port}");
        start.ArgumentList.Add("--settings");
        start.ArgumentList.Add(settingsFile);
        // Through the environment rather than the command line, where every process list would show it.
        if (postgres != null)
            start.Environment["GEARSTATION_SERVER_GameServer__PostgreSql"] = postgres;
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server process did not start");
        var output = new ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) => Keep(output, e.Data);
        process.ErrorDataReceived += (_, e) => Keep(output, e.Data);
        // Both redirected streams must be read continuously, or the server would block on a write
        // once a pipe's buffer is full.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, output, url);
        try
        {
            await server.WaitUntilAnsweringAsync();
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
        return server;
    }

    /// <summary>
    /// Polls about every 100 ms. The deadline is checked after an attempt, and one attempt may take
    /// 2 s, so giving up can come slightly later than 60 s.
    /// </summary>
    private async Task WaitUntilAnsweringAsync()
    {
        using var http = new HttpClient { BaseAddress = Url, Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            // Checked before each attempt, so a server that dies on a bad setting is reported at
            // once with its output instead of after the full minute.
            if (_process.HasExited)
                throw new InvalidOperationException("the server stopped at its start:\n" + string.Join("\n", _output));
            try
            {
                using var answer = await http.GetAsync("time");
                if (answer.StatusCode == HttpStatusCode.OK)
                    return;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
            }
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the server did not answer within a minute:\n" + string.Join("\n", _output));
            await Task.Delay(100);
        }
    }

    private static void Keep(ConcurrentQueue<string> output, string? line)
    {
        // A null line marks the end of a stream.
        if (line == null)
            return;
        output.Enqueue(line);
        // Only the newest 50 lines or so stay, which bounds memory over a long run.
        while (output.Count > 50)
            output.TryDequeue(out _);
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a free port. The listener is closed on return so
    /// that the server can bind the number itself.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            // The process can exit between the check and Kill; the InvalidOperationException this
            // may raise is ignored, since the goal is reached anyway.
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
            // Kill only requests the end, so waiting here ensures the process is gone before the
            // caller goes on to reuse or delete its folder.
            await _process.WaitForExitAsync();
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
