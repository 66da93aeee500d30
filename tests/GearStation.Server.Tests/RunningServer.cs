using System.Net;

namespace GearStation.Server.Tests;

/// <summary>A real server on a loopback port with its own database file, and a client to talk to it.</summary>
internal sealed class RunningServer : IAsyncDisposable
{
    private readonly string _folder;
    private readonly bool _ownsFolder;

    private RunningServer(GameServerHost host, string folder, bool ownsFolder, HttpClient http)
    {
        Host = host;
        _folder = folder;
        _ownsFolder = ownsFolder;
        Http = http;
    }

    public GameServerHost Host { get; }

    public HttpClient Http { get; }

    public string DatabasePath => Path.Combine(_folder, "server.db");

    /// <summary>A folder given by the caller outlives the server, so a second one can open the same database.</summary>
    public static async Task<RunningServer> StartAsync(Action<GameServerOptions>? configure = null, string? folder = null)
    {
        var ownsFolder = folder == null;
        folder ??= Path.Combine(Path.GetTempPath(), "gs-server-tests", Guid.NewGuid().ToString("N"));
        var options = new GameServerOptions { DatabasePath = Path.Combine(folder, "server.db") };
        configure?.Invoke(options);
        var host = await GameServerHost.StartAsync(options);
        var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { BaseAddress = new Uri(host.BaseUrl) };
        return new RunningServer(host, folder, ownsFolder, http);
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

    public async Task<string> RegisterAsync() =>
        ClientReading.RegisteredName(await BodyAsync("account/insertaccount?gameid=1&guid=111"))
        ?? throw new InvalidOperationException("register answered no legal user name");

    public Task<string> UploadAsync(string username, string roleName, long data1, long data2, long data3, long data4) =>
        BodyAsync("rank/uploadrankdata?gameid=1&username=" + Uri.EscapeDataString(username)
            + "&rolename=" + Uri.EscapeDataString(roleName)
            + "&data1=" + data1 + "&data2=" + data2 + "&data3=" + data3 + "&data4=" + data4 + "&rankversion=1");

    public async Task<List<List<Dictionary<string, string>>>> BoardsAsync() =>
        ClientReading.Boards(await BodyAsync("rank/getrankdata?gameid=1"));

    public Task<string> RedeemAsync(string username, string code) =>
        BodyAsync("cdk/getcdk?gameid=1&username=" + Uri.EscapeDataString(username) + "&cdk=" + Uri.EscapeDataString(code));

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Host.DisposeAsync();
        if (!_ownsFolder)
            return;
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
