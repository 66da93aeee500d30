using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace GearStation.Server;

/// <summary>
/// A running game server. The desktop game starts one in-process with <see cref="StartAsync"/>;
/// the standalone program runs one with <see cref="RunAsync"/>.
/// </summary>
public sealed class GameServerHost : IAsyncDisposable
{
    public const string SettingsFileName = "server-settings.json";

    private readonly WebApplication _app;
    private readonly GameServerStore _store;
    private int _disposed;

    private GameServerHost(WebApplication app, GameServerStore store, string baseUrl)
    {
        _app = app;
        _store = store;
        BaseUrl = baseUrl;
    }

    /// <summary>Base URL of the game-server requests, ending in "/", e.g. "http://127.0.0.1:41234/".</summary>
    public string BaseUrl { get; }

    /// <summary>Complete URL of the time endpoint.</summary>
    public string TimeUrl => BaseUrl + "time";

    public int Port => new Uri(BaseUrl).Port;

    /// <summary>
    /// Starts a server on the loopback address (port <see cref="GameServerOptions.Port"/>, 0 for a free one)
    /// and returns once it is listening. Bad gift-code settings throw <see cref="GameServerSettingsException"/>.
    /// </summary>
    public static async Task<GameServerHost> StartAsync(GameServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        // The game's process environment and folders are not the server's settings.
        builder.Configuration.Sources.Clear();
        builder.Logging.ClearProviders();
        if (options.Log is { } log)
            builder.Logging.AddProvider(new CallbackLoggerProvider(log));
        builder.Services.AddSingleton<IHostLifetime, QuietHostLifetime>();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, options.Port));
        return await StartAsync(builder, options, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>The standalone program: settings beside the assembly, then --settings FILE, environment, command line.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddJsonFile(Path.Combine(AppContext.BaseDirectory, SettingsFileName), optional: true, reloadOnChange: false);
        var extra = SettingsArgument(args);
        if (extra != null)
            builder.Configuration.AddJsonFile(Path.GetFullPath(extra), optional: false, reloadOnChange: false);
        builder.Configuration.AddEnvironmentVariables("GEARSTATION_SERVER_");
        builder.Configuration.AddCommandLine(args);
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
            builder.WebHost.UseUrls("http://127.0.0.1:5080");
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        GameServerOptions options;
        try
        {
            options = GameServerOptions.FromConfiguration(builder.Configuration);
        }
        catch (GameServerSettingsException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }

        GameServerHost host;
        try
        {
            host = await StartAsync(builder, options, CancellationToken.None).ConfigureAwait(false);
        }
        catch (GameServerSettingsException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        await using (host.ConfigureAwait(false))
        {
            var logger = host._app.Logger;
            foreach (var address in host.Addresses)
            {
                logger.LogInformation("Game server at {Address}{Base} (database {Database})", address, options.BasePath.TrimEnd('/') + "/", Path.GetFullPath(options.DatabasePath));
                if (!IsLoopback(address))
                    logger.LogWarning("{Address} is reachable from other machines: the server has no accounts' passwords, only their names", address);
            }
            await host._app.WaitForShutdownAsync().ConfigureAwait(false);
        }
        return 0;
    }

    private IEnumerable<string> Addresses => AddressesOf(_app);

    private static IEnumerable<string> AddressesOf(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];

    private static async Task<GameServerHost> StartAsync(WebApplicationBuilder builder, GameServerOptions options, CancellationToken cancellationToken)
    {
        var codes = GiftCodeBook.Load(options.GiftCodes ?? []);
        if (options.GameIds is not { Count: > 0 })
            throw new GameServerSettingsException("GameIds: the server must answer at least one game id");
        if (string.IsNullOrWhiteSpace(options.DatabasePath))
            throw new GameServerSettingsException("DatabasePath: the server needs a database file");
        var basePath = NormaliseBasePath(options.BasePath);
        var store = new GameServerStore(options.DatabasePath, options.TimeProvider ?? TimeProvider.System);
        WebApplication? app = null;
        try
        {
            app = builder.Build();
            GameServerEndpoints.Map(basePath == "/" ? app : app.MapGroup(basePath), store, codes, options);
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
            var address = AddressesOf(app).FirstOrDefault()
                ?? throw new InvalidOperationException("The game server started without an address.");
            return new GameServerHost(app, store, address.TrimEnd('/') + basePath);
        }
        catch
        {
            if (app != null)
                await app.DisposeAsync().ConfigureAwait(false);
            store.Dispose();
            throw;
        }
    }

    private static string NormaliseBasePath(string? basePath)
    {
        var trimmed = (basePath ?? "").Trim('/');
        return trimmed.Length == 0 ? "/" : "/" + trimmed + "/";
    }

    private static string? SettingsArgument(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--settings" && i + 1 < args.Length)
                return args[i + 1];
            if (args[i].StartsWith("--settings=", StringComparison.Ordinal))
                return args[i]["--settings=".Length..];
        }
        return null;
    }

    private static bool IsLoopback(string address)
    {
        if (!Uri.TryCreate(address.Replace("://+", "://0.0.0.0").Replace("://*", "://0.0.0.0"), UriKind.Absolute, out var uri))
            return false;
        return uri.IsLoopback;
    }

    /// <summary>Stops listening and closes the database.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        try
        {
            await _app.StopAsync().ConfigureAwait(false);
        }
        finally
        {
            await _app.DisposeAsync().ConfigureAwait(false);
            _store.Dispose();
        }
    }
}
