namespace GearStation.Server;

/// <summary>
/// Everything the server needs to run. The standalone host binds these from its settings file;
/// the desktop game fills them in and hands them to <see cref="GameServerHost.StartAsync"/>.
/// </summary>
public sealed class GameServerOptions
{
    public const string DefaultDatabaseFile = "gearstation-server.db";

    /// <summary>SQLite file; relative paths are taken from the current folder. Its folder is created if missing.</summary>
    public string DatabasePath { get; set; } = DefaultDatabaseFile;

    /// <summary>
    /// A PostgreSQL connection string. When set, the server keeps everything in that database instead
    /// of <see cref="DatabasePath"/>, and any number of instances may share it.
    /// </summary>
    public string? PostgreSql { get; set; }

    /// <summary>
    /// How long an instance on PostgreSQL may answer downloads from the boards it last read, in seconds
    /// (0 to 10). Uploads made through the instance itself show at once.
    /// </summary>
    public double BoardCacheSeconds { get; set; } = 2;

    /// <summary>
    /// Addresses of the reverse proxies in front of the server, whose X-Forwarded-For is believed: the
    /// per-client limits then count by the player's address instead of the proxy's.
    /// </summary>
    public List<string> TrustedProxies { get; set; } = [];

    /// <summary>Codes the operators hand out. Checked when the server starts; a bad entry stops the start.</summary>
    public List<GiftCodeOptions> GiftCodes { get; set; } = [];

    /// <summary>Game ids this server answers; every request names one.</summary>
    public List<int> GameIds { get; set; } = [1];

    /// <summary>Path under which the endpoints live, "/" or e.g. "/gear/".</summary>
    public string BasePath { get; set; } = "/";

    /// <summary>Per-client limits; a refusal is status 429, which the game counts as a failed request.</summary>
    public RateLimitOptions RateLimits { get; set; } = new();

    /// <summary>Port for the embedded host; 0 takes a free one.</summary>
    public int Port { get; set; }

    /// <summary>Clock of the time endpoint, gift-code expiry and record stamps; tests pin it.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>Receives the embedded host's warnings and errors; null keeps it quiet.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Reads the "GameServer" section of a settings file in the standalone host's format.</summary>
    public static GameServerOptions FromFile(string path)
    {
        var config = new Microsoft.Extensions.Configuration.ConfigurationBuilder()
            .AddJsonFile(Path.GetFullPath(path), optional: false, reloadOnChange: false)
            .Build();
        return FromConfiguration(config);
    }

    internal static GameServerOptions FromConfiguration(Microsoft.Extensions.Configuration.IConfiguration config)
    {
        var options = new GameServerOptions();
        var section = config.GetSection("GameServer");
        if (section["DatabasePath"] is { Length: > 0 } db)
            options.DatabasePath = db;
        if (section["PostgreSql"] is { Length: > 0 } postgres)
            options.PostgreSql = postgres;
        if (section["BoardCacheSeconds"] is { Length: > 0 } cache)
        {
            if (!double.TryParse(cache, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds))
                throw new GameServerSettingsException($"BoardCacheSeconds: '{cache}' is not a number");
            options.BoardCacheSeconds = seconds;
        }
        foreach (var proxy in section.GetSection("TrustedProxies").GetChildren())
        {
            if (proxy.Value is { Length: > 0 } address)
                options.TrustedProxies.Add(address);
        }
        if (section["BasePath"] is { Length: > 0 } basePath)
            options.BasePath = basePath;
        var ids = section.GetSection("GameIds").GetChildren().ToList();
        if (ids.Count > 0)
        {
            options.GameIds = [];
            foreach (var id in ids)
            {
                if (!int.TryParse(id.Value, System.Globalization.NumberStyles.Integer,
                        System.Globalization.CultureInfo.InvariantCulture, out var gameId))
                    throw new GameServerSettingsException($"GameIds: '{id.Value}' is not a whole number");
                options.GameIds.Add(gameId);
            }
        }
        var limits = section.GetSection("RateLimits");
        if (limits["Enabled"] is { Length: > 0 } enabled)
        {
            if (!bool.TryParse(enabled, out var on))
                throw new GameServerSettingsException($"RateLimits:Enabled: '{enabled}' is neither true nor false");
            options.RateLimits.Enabled = on;
        }
        if (limits["RequestsPerMinute"] is { Length: > 0 } perMinute)
            options.RateLimits.RequestsPerMinute = Positive("RateLimits:RequestsPerMinute", perMinute);
        if (limits["RegistrationsPerHour"] is { Length: > 0 } perHour)
            options.RateLimits.RegistrationsPerHour = Positive("RateLimits:RegistrationsPerHour", perHour);
        if (limits["Key"] is { Length: > 0 } key)
        {
            if (!Enum.TryParse<RateLimitKey>(key, ignoreCase: true, out var parsed) || !Enum.IsDefined(parsed))
                throw new GameServerSettingsException($"RateLimits:Key: '{key}' is neither Address nor Account");
            options.RateLimits.Key = parsed;
        }
        foreach (var entry in section.GetSection("GiftCodes").GetChildren())
        {
            var code = new GiftCodeOptions
            {
                Code = entry["Code"] ?? "",
                Reward = entry["Reward"] ?? "",
            };
            if (entry["Expires"] is { Length: > 0 } expires)
            {
                if (!DateTimeOffset.TryParse(expires, System.Globalization.CultureInfo.InvariantCulture,
                        System.Globalization.DateTimeStyles.AssumeUniversal, out var at))
                    throw new GameServerSettingsException($"gift code '{code.Code}': Expires '{expires}' is not a date and time");
                code.Expires = at;
            }
            if (entry["Limit"] is { Length: > 0 } limit)
            {
                if (!int.TryParse(limit, System.Globalization.NumberStyles.None,
                        System.Globalization.CultureInfo.InvariantCulture, out var total))
                    throw new GameServerSettingsException($"gift code '{code.Code}': Limit '{limit}' is not a whole number");
                code.Limit = total;
            }
            options.GiftCodes.Add(code);
        }
        return options;
    }

    private static int Positive(string name, string text)
    {
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value) || value < 1)
            throw new GameServerSettingsException($"{name}: '{text}' is not a whole number of at least 1");
        return value;
    }
}
