using System.Net;

namespace GearStation.Server.Tests;

/// <summary>A real server on a loopback port with its own database (SQLite unless told), and a client to talk to it.</summary>
internal sealed class RunningServer : IAsyncDisposable
{
    private readonly string _folder;
    private readonly bool _ownsFolder;

    private RunningServer(GameServerHost host, ServerEngine engine, string folder, bool ownsFolder, HttpClient http)
    {
        Host = host;
        Engine = engine;
        _folder = folder;
        _ownsFolder = ownsFolder;
        Http = http;
    }

    public GameServerHost Host { get; }

    public ServerEngine Engine { get; }

    /// <summary>The secret each account was registered with, as the game keeps it in its own save.</summary>
    public System.Collections.Concurrent.ConcurrentDictionary<string, string> Secrets { get; } = new();

    public HttpClient Http { get; }

    public string Folder => _folder;

    /// <summary>How many accounts the database says have the code.</summary>
    public long GrantsOf(string code) => Engine.GrantsOf(_folder, code);

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "gs-server-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A folder given by the caller outlives the server, so a second one can open the same database;
    /// the caller then lets the engine forget it.
    /// </summary>
    public static async Task<RunningServer> StartAsync(Action<GameServerOptions>? configure = null, string? folder = null, ServerEngine? engine = null)
    {
        engine ??= new SqliteEngine();
        var ownsFolder = folder == null;
        folder ??= NewFolder();
        // Tests send far faster than any player; the limits have tests of their own.
        var options = new GameServerOptions { RateLimits = { Enabled = false } };
        engine.Configure(options, folder);
        configure?.Invoke(options);
        GameServerHost host;
        try
        {
            host = await GameServerHost.StartAsync(options);
        }
        catch
        {
            if (ownsFolder)
                engine.Forget(folder);
            throw;
        }
        var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { BaseAddress = new Uri(host.BaseUrl) };
        return new RunningServer(host, engine, folder, ownsFolder, http);
    }

    public async Task<(HttpStatusCode Status, string Body)> GetAsync(string pathAndQuery)
    {
        using var answer = await Http.GetAsync(pathAndQuery);
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    public async Task<string> BodyAsync(string pathAndQuery)
    {
        var (status, body) = await GetAsync(pathAndQuery);
        Assert.Equal(HttpStatusCode.OK, status);
        return body;
    }

    /// <summary>A fresh random secret of the game's shape: 32 bytes in URL-safe Base64.</summary>
    public static string NewSecret() => System.Buffers.Text.Base64Url.EncodeToString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));

    public async Task<string> RegisterAsync()
    {
        var secret = NewSecret();
        var name = ClientReading.RegisteredName(await BodyAsync("account/insertaccount?gameid=1&guid=111&secret=" + secret))
            ?? throw new InvalidOperationException("register answered no legal user name");
        Secrets[name] = secret;
        return name;
    }

    /// <summary>"&amp;secret=..." of the account when this client registered it, else nothing.</summary>
    public string SecretArgument(string username) =>
        UserNameKey(username) is { } key && Secrets.TryGetValue(key, out var secret) ? "&secret=" + secret : "";

    public Task<string> UploadAsync(string username, string roleName, long data1, long data2, long data3, long data4) =>
        BodyAsync("rank/uploadrankdata?gameid=1&username=" + Uri.EscapeDataString(username)
            + "&rolename=" + Uri.EscapeDataString(roleName)
            + "&data1=" + data1 + "&data2=" + data2 + "&data3=" + data3 + "&data4=" + data4 + "&rankversion=1"
            + SecretArgument(username));

    public async Task<List<List<Dictionary<string, string>>>> BoardsAsync() =>
        ClientReading.Boards(await BodyAsync("rank/getrankdata?gameid=1"));

    public Task<string> RedeemAsync(string username, string code) =>
        BodyAsync("cdk/getcdk?gameid=1&username=" + Uri.EscapeDataString(username) + "&cdk=" + Uri.EscapeDataString(code) + SecretArgument(username));

    /// <summary>The server keeps the number, so "00012" is the account "12".</summary>
    private static string? UserNameKey(string username) =>
        int.TryParse(username, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id) && id > 0
            ? id.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : null;

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Host.DisposeAsync();
        if (!_ownsFolder)
            return;
        Engine.Forget(_folder);
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // Nothing was written there (PostgreSQL), or a file is still held: the temporary folder keeps it.
        }
    }
}
