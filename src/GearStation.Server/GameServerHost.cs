/*
 * Builds, starts and stops the web application that serves the game's requests from a SQLite or
 * PostgreSQL store. Both public entry points prepare a builder, one from the given options alone
 * and one from files, environment and command line, then meet in the private StartAsync. That
 * method checks the settings, opens the store, orders the middleware, maps the endpoints and
 * starts listening; a host object exists only once this has succeeded. The host owns the
 * application and the store from then on, and DisposeAsync closes them in that order.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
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

    /// <summary>How far the database's write-ahead log may grow before a checkpoint holds the writers back.</summary>
    public const long WalLimitBytes = SqliteGameStore.WalLimitBytes;

    /// <summary>An instance's boards may lag other instances' uploads by at most this much.</summary>
    public const double MostBoardCacheSeconds = 10;

    private readonly WebApplication _app;
    private readonly IGameStore _store;
    /// <summary>
    /// 0 while the host is in use, 1 from the first call of DisposeAsync on.
    /// </summary>
    private int _disposed;

    /// <summary>
    /// Takes over app and store, which DisposeAsync later closes. The base URL must end in "/",
    /// since TimeUrl appends to it directly.
    /// </summary>
    private GameServerHost(WebApplication app, IGameStore store, string baseUrl)
    {
        _app = app;
        _store = store;
        BaseUrl = baseUrl;
    }

    /// <summary>Base URL of the game-server requests, ending in "/", e.g. "http://127.0.0.1:41234/".</summary>
    public string BaseUrl { get; }

    /// <summary>Complete URL of the time endpoint.</summary>
    public string TimeUrl => BaseUrl + "time";

    /// <summary>
    /// Read from the address the server was really bound to, so it gives the chosen port even when
    /// the options asked for 0.
    /// </summary>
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
        // The default providers go; without a Log callback in the options the embedded server logs
        // nowhere.
        builder.Logging.ClearProviders();
        if (options.Log is { } log)
            builder.Logging.AddProvider(new CallbackLoggerProvider(log));
        // Registered after the builder's own lifetime, so this one is resolved: the last
        // registration of a service wins.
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
        // The order of the sources below is their rank, as a later one overrides an earlier one:
        // the command line beats the environment, which beats the --settings file, which beats the
        // file beside the assembly.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddJsonFile(Path.Combine(AppContext.BaseDirectory, SettingsFileName), optional: true, reloadOnChange: false);
        var extra = SettingsArgument(args);
        // A file named by the user has to exist, whereas the default one may be missing. A
        // relative path is taken from the current directory, not from the assembly's folder.
        if (extra != null)
            builder.Configuration.AddJsonFile(Path.GetFullPath(extra), optional: false, reloadOnChange: false);
        // The prefix is cut off before matching, so GEARSTATION_SERVER_urls sets the key "urls"
        // read below.
        builder.Configuration.AddEnvironmentVariables("GEARSTATION_SERVER_");
        builder.Configuration.AddCommandLine(args);
        // Applies only when no source has set an address; the default keeps the server on this
        // machine.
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
            // Bad settings end the program with a one-line message and exit code 2 instead of a
            // stack trace; a normal shutdown returns 0.
            Console.Error.WriteLine(ex.Message);
            return 2;
        }

        GameServerHost host;
        // Reading the options does not cover every rule: StartAsync checks codes, ranges and
        // proxies itself and throws the same exception type.
        try
        {
            host = await StartAsync(builder, options, CancellationToken.None).ConfigureAwait(false);
        }
        catch (GameServerSettingsException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        // Disposes the host when the block is left, which closes the store after the shutdown wait
        // has ended.
        await using (host.ConfigureAwait(false))
        {
            var logger = host._app.Logger;
            foreach (var address in host.Addresses)
            {
                logger.LogInformation("Game server at {Address}{Base} ({Database})", address, options.BasePath.TrimEnd('/') + "/", host._store.Describe());
                // Loopback addresses are reached from this machine alone, and a listed proxy has
                // its forwarded address used, so neither case needs the warning.
                if (!IsLoopback(address) && options.TrustedProxies.Count == 0)
                    logger.LogWarning("{Address} is reachable from other machines; the per-client limits count by the connecting address, so a proxy in front would make all players one client unless it is listed in TrustedProxies", address);
            }
            // Keeps the program alive; without this wait the block would end and stop the server
            // just after it started.
            await host._app.WaitForShutdownAsync().ConfigureAwait(false);
        }
        return 0;
    }

    private IEnumerable<string> Addresses => AddressesOf(_app);

    /// <summary>
    /// Complete only after the application has started, because the server fills in the bound
    /// address, with its real port, at that point. Empty when the server offers no address feature.
    /// </summary>
    private static IEnumerable<string> AddressesOf(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];

    private static async Task<GameServerHost> StartAsync(WebApplicationBuilder builder, GameServerOptions options, CancellationToken cancellationToken)
    {
        // The settings are checked before the store is opened, so a refused setting leaves no
        // database to close.
        var codes = GiftCodeBook.Load(options.GiftCodes ?? []);
        if (options.GameIds is not { Count: > 0 })
            throw new GameServerSettingsException("GameIds: the server must answer at least one game id");
        var postgres = !string.IsNullOrWhiteSpace(options.PostgreSql);
        if (!postgres && string.IsNullOrWhiteSpace(options.DatabasePath))
            throw new GameServerSettingsException("DatabasePath: the server needs a database file");
        // Written as a negated range so that NaN, which fails both comparisons, is refused as
        // well.
        if (!(options.BoardCacheSeconds is >= 0 and <= MostBoardCacheSeconds))
            throw new GameServerSettingsException($"BoardCacheSeconds: from 0 to {MostBoardCacheSeconds} seconds");
        var proxies = TrustedProxyAddresses(options.TrustedProxies);
        var basePath = NormaliseBasePath(options.BasePath);
        var limits = options.RateLimits ?? new RateLimitOptions();
        if (limits.RequestsPerMinute < 1 || limits.RegistrationsPerHour < 1)
            throw new GameServerSettingsException("RateLimits: RequestsPerMinute and RegistrationsPerHour must be at least 1");
        var time = options.TimeProvider ?? TimeProvider.System;
        // PostgreSQL wins when both databases are configured. The board cache time is handed to
        // that store alone; SQLite gets none.
        IGameStore store = postgres
            ? await PostgresGameStore.OpenAsync(options.PostgreSql!, time, TimeSpan.FromSeconds(options.BoardCacheSeconds), cancellationToken: cancellationToken).ConfigureAwait(false)
            : new SqliteGameStore(options.DatabasePath, time);
        // Limits that must hold across instances are counted by a shared store; the rest per process.
        if (limits.Enabled)
            AddRateLimits(builder.Services, limits, registrationsHere: store is not ISharedLimits);
        WebApplication? app = null;
        try
        {
            app = builder.Build();
            if (proxies.Count > 0)
            {
                var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
                // Both lists start with loopback entries; clearing them leaves exactly the
                // configured proxies.
                forwarded.KnownProxies.Clear();
                forwarded.KnownIPNetworks.Clear();
                foreach (var proxy in proxies)
                    forwarded.KnownProxies.Add(proxy);
                app.UseForwardedHeaders(forwarded);
            }
            // Placed outside the limiter, so requests the limiter rejects pass through here too,
            // with their refusal item set.
            app.UseRequestLog(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("GearStation.Server.Requests"));
            if (limits.Enabled)
                app.UseRateLimiter();
            // Without a base path the routes sit directly on the application; otherwise a group
            // puts the path in front of them.
            GameServerEndpoints.Map(basePath == "/" ? app : app.MapGroup(basePath), store, codes, options);
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
            var address = AddressesOf(app).FirstOrDefault()
                ?? throw new InvalidOperationException("The game server started without an address.");
            return new GameServerHost(app, store, address.TrimEnd('/') + basePath);
        }
        catch
        {
            // No host exists yet to own these two, so they are closed here, the application first
            // because its handlers use the store.
            if (app != null)
                await app.DisposeAsync().ConfigureAwait(false);
            store.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A budget of requests per client, and a smaller one of registrations: with a gift code paying
    /// once per account, the registrations are what one client could drain a code's quota with.
    /// A refusal is status 429, which the game takes for a failed request.
    /// </summary>
    private static void AddRateLimits(IServiceCollection services, RateLimitOptions limits, bool registrationsHere)
    {
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (context, _) =>
            {
                context.HttpContext.Items[GameServerEndpoints.RefusalItem] = ServerAnswers.TooManyRequests;
                context.HttpContext.Response.ContentType = "text/plain; charset=utf-8";
                return new ValueTask(context.HttpContext.Response.WriteAsync(ServerAnswers.Refusal(ServerAnswers.TooManyRequests)));
            };
            // Applies to every request that reaches the limiter, so a registration counted here
            // draws on both budgets. Each client key has its own one-minute window, and QueueLimit
            // 0 rejects at once instead of making the request wait.
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
                RateLimitPartition.GetFixedWindowLimiter(ClientKey(http, limits.Key), _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = limits.RequestsPerMinute,
                    Window = TimeSpan.FromMinutes(1),
                    QueueLimit = 0,
                }));
            // The endpoint asks for this policy by name whenever limits are on, so it must exist
            // even if the shared store does the counting; in that case it lets everything through.
            limiter.AddPolicy(GameServerEndpoints.RegisterPolicy, http => !registrationsHere
                ? RateLimitPartition.GetNoLimiter("shared")
                : RateLimitPartition.GetFixedWindowLimiter(ClientKey(http, limits.Key), _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = limits.RegistrationsPerHour,
                    Window = TimeSpan.FromHours(1),
                    QueueLimit = 0,
                }));
        });
    }

    /// <summary>
    /// The key whose requests share one budget. By account it is the username, else the secret, as
    /// a registration carries no username, else the address; in the other mode it is the address at
    /// once. The prefixes keep equal texts apart: "user:X" and "secret:X" are two budgets. Requests
    /// without a known address share "address:unknown".
    /// </summary>
    internal static string ClientKey(HttpContext http, RateLimitKey key)
    {
        if (key == RateLimitKey.Account)
        {
            var query = http.Request.Query;
            if (query["username"].ToString() is { Length: > 0 } user)
                return "user:" + user;
            if (query["secret"].ToString() is { Length: > 0 } secret)
                return "secret:" + secret;
        }
        return "address:" + (http.Connection.RemoteIpAddress?.ToString() ?? "unknown");
    }

    /// <summary>
    /// Null means no proxies. Spaces around an entry are ignored, and the first one that is not an
    /// address stops the start.
    /// </summary>
    private static List<IPAddress> TrustedProxyAddresses(IEnumerable<string>? proxies)
    {
        var addresses = new List<IPAddress>();
        foreach (var text in proxies ?? [])
        {
            if (!IPAddress.TryParse(text.Trim(), out var address))
                throw new GameServerSettingsException($"TrustedProxies: '{text}' is not an IP address");
            addresses.Add(address);
        }
        return addresses;
    }

    /// <summary>
    /// Gives a path that starts and ends with "/", which joining it to the address relies on:
    /// "game" and "/game/" both become "/game/", while null, "" and "/" become "/".
    /// </summary>
    private static string NormaliseBasePath(string? basePath)
    {
        var trimmed = (basePath ?? "").Trim('/');
        return trimmed.Length == 0 ? "/" : "/" + trimmed + "/";
    }

    /// <summary>
    /// Needed because the file must be added to the configuration before the command line is.
    /// Accepts "--settings FILE" and "--settings=FILE"; the first match wins, and a trailing
    /// "--settings" with nothing after it is ignored.
    /// </summary>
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
        // The exchange lets one caller through even when two arrive together; later calls return
        // at once, without waiting for the first to finish.
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        try
        {
            await _app.StopAsync().ConfigureAwait(false);
        }
        finally
        {
            // Runs even if stopping failed. The store goes last, since requests may use it until
            // the application is down.
            await _app.DisposeAsync().ConfigureAwait(false);
            _store.Dispose();
        }
    }
}
