/*
 * Runs a load test from the command line and reports through its exit code: 2 for bad arguments, 1
 * when the report has errors, 0 when it has none. A comparison is handed to CompareRun at once.
 * Otherwise the load goes to the given URL or, without one, to a server started in this process on
 * a temporary database, whose write-ahead log is sampled alongside. The finally block removes
 * whatever was started here.
 */
using GearStation.LoadTest;
using GearStation.Server;

LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (ArgumentException ex)
{
    // An exception with an empty message prints the usage alone.
    if (ex.Message.Length > 0)
        Console.Error.WriteLine(ex.Message);
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}

if (options.Compare.Count > 0)
    return await CompareRun.RunAsync(options);

string? folder = null;
GameServerHost? host = null;
using var walWatch = new CancellationTokenSource();
Task<long>? walPeak = null;
try
{
    var url = options.Url;
    if (url == null)
    {
        folder = Path.Combine(Path.GetTempPath(), "gearstation-load-" + Guid.NewGuid().ToString("N"));
        var database = Path.Combine(folder, "load.db");
        host = await GameServerHost.StartAsync(new GameServerOptions
        {
            DatabasePath = database,
            RateLimits = options.Limits == "off"
                ? new RateLimitOptions { Enabled = false }
                : new RateLimitOptions { Key = RateLimitKey.Account, RequestsPerMinute = 100_000, RegistrationsPerHour = 100_000 },
        });
        url = new Uri(host.BaseUrl);
        // SQLite keeps its write-ahead log beside the database under the same name plus "-wal".
        walPeak = WatchWal(database + "-wal", walWatch.Token);
    }
    Console.WriteLine($"server        {url} ({(host != null ? "in this process" : "external")})");
    Console.WriteLine($"plan          {(options.Rate == 0 ? "as fast as possible" : options.Rate + " requests/s")} for {options.Seconds} s, {options.Concurrency} senders, at most {options.MaxRequests} requests");

    var runner = new LoadRunner(options, [url]);
    await runner.SeedAsync();
    // The warm-up uses the same runner, so its accounts and open connections carry over, while its
    // report is dropped.
    if (options.WarmupSeconds > 0)
        await runner.RunAsync(options.WarmupSeconds);
    var report = await runner.RunAsync(options.Seconds);
    Console.WriteLine(report);
    if (walPeak != null)
    {
        // WatchWal returns only after cancellation, so this must come before its result is
        // awaited.
        await walWatch.CancelAsync();
        var database = new FileInfo(Path.Combine(folder!, "load.db")).Length;
        Console.WriteLine($"wal peak      {await walPeak / 1048576.0:F1} MB (database {database / 1048576.0:F1} MB, limit {GameServerHost.WalLimitBytes / 1048576} MB)");
    }
    return report.Errors == 0 ? 0 : 1;
}
finally
{
    // The host goes first because it has the database open in the folder deleted next.
    if (host != null)
        await host.DisposeAsync();
    if (folder != null)
        Directory.Delete(folder, recursive: true);
}

// The largest the write-ahead log grew while the run went on, sampled ten times a second.
static async Task<long> WatchWal(string path, CancellationToken stop)
{
    long peak = 0;
    while (!stop.IsCancellationRequested)
    {
        try
        {
            // Until the log exists, Length throws FileNotFoundException, an IOException, and the
            // peak stays as it was.
            peak = Math.Max(peak, new FileInfo(path).Length);
        }
        catch (IOException)
        {
        }
        try
        {
            await Task.Delay(100, stop);
        }
        catch (OperationCanceledException)
        {
        }
    }
    return peak;
}
