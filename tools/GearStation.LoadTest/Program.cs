using GearStation.LoadTest;
using GearStation.Server;

LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (ArgumentException ex)
{
    if (ex.Message.Length > 0)
        Console.Error.WriteLine(ex.Message);
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}

string? folder = null;
GameServerHost? host = null;
try
{
    var url = options.Url;
    if (url == null)
    {
        folder = Path.Combine(Path.GetTempPath(), "gearstation-load-" + Guid.NewGuid().ToString("N"));
        host = await GameServerHost.StartAsync(new GameServerOptions { DatabasePath = Path.Combine(folder, "load.db") });
        url = new Uri(host.BaseUrl);
    }
    Console.WriteLine($"server        {url} ({(host != null ? "in this process" : "external")})");
    Console.WriteLine($"plan          {(options.Rate == 0 ? "as fast as possible" : options.Rate + " requests/s")} for {options.Seconds} s, {options.Concurrency} senders, at most {options.MaxRequests} requests");

    var runner = new LoadRunner(options, url);
    await runner.SeedAsync();
    if (options.WarmupSeconds > 0)
        await runner.RunAsync(options.WarmupSeconds);
    var report = await runner.RunAsync(options.Seconds);
    Console.WriteLine(report);
    return report.Errors == 0 ? 0 : 1;
}
finally
{
    if (host != null)
        await host.DisposeAsync();
    if (folder != null)
        Directory.Delete(folder, recursive: true);
}
