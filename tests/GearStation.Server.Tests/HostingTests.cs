/*
 * Checks how the server starts, refuses to start, listens and stops, depending on its settings,
 * database and port. Most tests run it inside the test process, through GameServerHost when a
 * start should fail or is repeated, and through RunningServer when requests follow. The standalone
 * tests go through RunStandaloneAsync, which launches the server as a separate dotnet process in a
 * temporary folder, waits until its port accepts connections, runs the check and then kills it.
 * The class does not derive from EngineTests, so these tests run once and not per engine.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace GearStation.Server.Tests;

public sealed class HostingTests
{
    /// <summary>
    /// The first three rows pair a bad code with a good reward: empty, with an underscore, with a
    /// space. The others keep a good code and break the reward: first number 5 or 0, amount zero,
    /// negative or 2147483648 (one more than a 32-bit integer holds), a part missing, a part too
    /// many, or a word for a number.
    /// </summary>
    [Theory]
    [InlineData("", "3_100")]
    [InlineData("A_B", "3_100")]
    [InlineData("HAS SPACE", "3_100")]
    [InlineData("OK", "5_100")]
    [InlineData("OK", "0_100")]
    [InlineData("OK", "3_0")]
    [InlineData("OK", "3_-1")]
    [InlineData("OK", "3_2147483648")]
    [InlineData("OK", "3")]
    [InlineData("OK", "3_100_1")]
    [InlineData("OK", "coins_100")]
    public async Task Gift_codes_the_client_cannot_pay_stop_the_start_before_anything_is_written(string code, string reward)
    {
        // The folder is only named, not created, so its absence after the failed start shows that
        // the codes were checked before the database was touched.
        var folder = Path.Combine(Path.GetTempPath(), "gs-server-tests", Guid.NewGuid().ToString("N"));
        var options = new GameServerOptions
        {
            DatabasePath = Path.Combine(folder, "server.db"),
            GiftCodes = [new() { Code = code, Reward = reward }],
        };

        await Assert.ThrowsAsync<GameServerSettingsException>(() => GameServerHost.StartAsync(options));
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public async Task A_code_listed_twice_or_with_a_zero_limit_stops_the_start()
    {
        // The two spellings differ only in case, and since redeeming ignores case they would be
        // the same code.
        await Assert.ThrowsAsync<GameServerSettingsException>(() => GameServerHost.StartAsync(new GameServerOptions
        {
            GiftCodes = [new() { Code = "TWICE", Reward = "1_1" }, new() { Code = "twice", Reward = "2_2" }],
        }));
        // Leaving the limit out is accepted, as other tests do, but a limit of 0 is refused.
        await Assert.ThrowsAsync<GameServerSettingsException>(() => GameServerHost.StartAsync(new GameServerOptions
        {
            GiftCodes = [new() { Code = "NONE", Reward = "1_1", Limit = 0 }],
        }));
    }

    // A schema-1 file exists only for SQLite: the PostgreSQL schema began with secrets.
    [Fact]
    public async Task An_account_from_before_secrets_takes_the_first_a_login_brings_and_then_requires_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gs-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            OldDatabase.Write(Path.Combine(folder, "server.db"), 12345678);
            await using var server = await RunningServer.StartAsync(folder: folder);
            var mine = RunningServer.NewSecret();
            // The role name is the percent-encoded UTF-8 form of the 老 that the board must show at
            // the end.
            var upload = "rank/uploadrankdata?gameid=1&username=12345678&rolename=%E8%80%81&data1=5&data2=0&data3=1&data4=6&rankversion=1&secret=";

            // The order of these steps is the test. An upload cannot set the account's secret, so
            // it is refused first. The first login sets it and answers 2, a login with another
            // secret then gets 400, and a repeat with the right one answers 0. Only after that
            // does the same upload pass, returning the user name in quotes.
            Assert.Equal("error_账号校验失败", await server.BodyAsync(upload + mine));
            Assert.Equal(2, ClientReading.LoginStatus(await server.BodyAsync("account/loginaccount?gameid=1&username=12345678&secret=" + mine)));
            Assert.Equal(HttpStatusCode.BadRequest, (await server.GetAsync("account/loginaccount?gameid=1&username=12345678&secret=" + RunningServer.NewSecret())).Status);
            Assert.Equal(0, ClientReading.LoginStatus(await server.BodyAsync("account/loginaccount?gameid=1&username=12345678&secret=" + mine)));
            Assert.Equal("\"12345678\"", await server.BodyAsync(upload + mine));
            Assert.Equal("error_账号校验失败", await server.BodyAsync(upload + RunningServer.NewSecret()));
            Assert.Equal("老", Assert.Single((await server.BoardsAsync())[0])["RoleName"]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_engine_settings_read_from_a_file_and_bad_ones_stop_the_start()
    {
        var folder = RunningServer.NewFolder();
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "engine.json");
            // The three settings cover a plain string, a fraction and a list, and the list holds
            // one IPv4 and one IPv6 address.
            await File.WriteAllTextAsync(file, """{ "GameServer": { "PostgreSql": "Host=db;Database=gear", "BoardCacheSeconds": 1.5, "TrustedProxies": [ "10.0.0.2", "::1" ] } }""");
            var options = GameServerOptions.FromFile(file);
            Assert.Equal(("Host=db;Database=gear", 1.5, 2), (options.PostgreSql, options.BoardCacheSeconds, options.TrustedProxies.Count));

            // A value of the wrong type already fails while the file is read. The values below
            // have the right type and are refused only when the server starts.
            await File.WriteAllTextAsync(file, """{ "GameServer": { "BoardCacheSeconds": "soon" } }""");
            Assert.Throws<GameServerSettingsException>(() => GameServerOptions.FromFile(file));
            // Cache times of 11 and -1 seconds are out of range, a proxy must be given as an
            // address and not a host name, and the connection string has an unknown keyword.
            var badStarts = new Action<GameServerOptions>[]
            {
                o => o.BoardCacheSeconds = 11,
                o => o.BoardCacheSeconds = -1,
                o => o.TrustedProxies = ["proxy.example"],
                o => o.PostgreSql = "Host=db;NoSuchKeyword=1",
            };
            foreach (var bad in badStarts)
            {
                // Fresh options for each case, so that a refusal can come only from the one bad
                // setting.
                var start = new GameServerOptions { DatabasePath = Path.Combine(folder, "never.db") };
                bad(start);
                await Assert.ThrowsAsync<GameServerSettingsException>(() => GameServerHost.StartAsync(start));
            }
            // None of the refused starts may have created the database file.
            Assert.False(File.Exists(Path.Combine(folder, "never.db")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_second_server_on_the_same_database_is_refused_until_the_first_stops()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gs-server-tests", Guid.NewGuid().ToString("N"));
        var options = new GameServerOptions { DatabasePath = Path.Combine(folder, "shared.db") };
        try
        {
            // The first server is disposed as soon as this one statement ends, so the second
            // attempt runs while it holds the database and the start below comes after it has let
            // go.
            await using (var first = await GameServerHost.StartAsync(options))
                await Assert.ThrowsAsync<GameServerSettingsException>(() => GameServerHost.StartAsync(options));
            // Declared inside the try block, so it is disposed before the finally block deletes
            // the folder under it.
            await using var again = await GameServerHost.StartAsync(options);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_start_that_cannot_listen_lets_go_of_its_database()
    {
        await using var other = await RunningServer.StartAsync();
        var folder = Path.Combine(Path.GetTempPath(), "gs-server-tests", Guid.NewGuid().ToString("N"));
        // The port is already taken by the other server, so this start has to fail at listening.
        var options = new GameServerOptions { DatabasePath = Path.Combine(folder, "busy.db"), Port = other.Host.Port };
        try
        {
            await Assert.ThrowsAnyAsync<IOException>(() => GameServerHost.StartAsync(options));
            // Port 0 lets the system choose a free one. The database path stays the same, so the
            // retry would be refused, as in the test above, if the failed start still held the
            // file.
            options.Port = 0;
            await using var retry = await GameServerHost.StartAsync(options);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Embedded_server_listens_on_loopback_under_its_base_path()
    {
        // The base path is given without slashes, and the base address must still come out as
        // /gear/.
        await using var server = await RunningServer.StartAsync(o => o.BasePath = "gear");

        Assert.Matches("^http://127\\.0\\.0\\.1:\\d+/gear/$", server.Host.BaseUrl);
        Assert.Equal(server.Host.BaseUrl + "time", server.Host.TimeUrl);
        Assert.NotNull(await server.RegisterAsync());
        using var outside = new HttpClient();
        // The path is right but lacks /gear, so nothing may answer there.
        var wrongPath = await outside.GetAsync($"http://127.0.0.1:{server.Host.Port}/account/insertaccount?gameid=1&guid=111");
        Assert.Equal(HttpStatusCode.NotFound, wrongPath.StatusCode);
    }

    [Fact]
    public async Task The_shipped_settings_file_reads_and_serves_its_codes()
    {
        // Reads the copy of the settings file that lies beside the test assembly.
        var options = GameServerOptions.FromFile(Path.Combine(AppContext.BaseDirectory, GameServerHost.SettingsFileName));
        Assert.NotEmpty(options.GiftCodes);
        // At least one code must set both an expiry and a limit, so that reading either one is
        // covered.
        Assert.Contains(options.GiftCodes, c => c.Expires != null && c.Limit != null);

        await using var server = await RunningServer.StartAsync(o => o.GiftCodes = options.GiftCodes);
        var first = options.GiftCodes[0];
        // The first code in the file must be one that a new account can redeem on the day the test
        // runs, so an expired code put first would fail here.
        Assert.Equal("ok_" + first.Reward, await server.RedeemAsync(await server.RegisterAsync(), first.Code));
        Assert.True(options.RateLimits.Enabled);
    }

    [Fact]
    public async Task Standalone_server_starts_in_an_empty_folder_and_keeps_its_database_there()
    {
        // With no settings given, the database must land in the working directory, which
        // RunStandaloneAsync sets to the temporary folder.
        await RunStandaloneAsync([], async (http, folder) =>
        {
            Assert.True(ClientReading.Time(await http.GetStringAsync("time")) > 0);
            Assert.NotNull(ClientReading.RegisteredName(await http.GetStringAsync("account/insertaccount?gameid=1&guid=111&secret=" + RunningServer.NewSecret())));
            Assert.True(File.Exists(Path.Combine(folder, GameServerOptions.DefaultDatabaseFile)));
        });
    }

    [Fact]
    public async Task Standalone_server_takes_a_settings_file_and_command_line_over_its_own()
    {
        // RunStandaloneAsync writes the JSON below to mine.json in the working directory, so the
        // relative name finds it. The base path comes from the command line alone, and the
        // requests reach the server only under gs/.
        await RunStandaloneAsync(["--settings", "mine.json", "--GameServer:BasePath=/gs/"], async (http, folder) =>
        {
            var secret = RunningServer.NewSecret();
            var user = ClientReading.RegisteredName(await http.GetStringAsync("gs/account/insertaccount?gameid=1&guid=111&secret=" + secret));
            Assert.Equal("ok_2_7", await http.GetStringAsync("gs/cdk/getcdk?gameid=1&username=" + user + "&cdk=mine&secret=" + secret));
            // The relative database path is resolved against the working directory, and the
            // default file must not appear next to it.
            Assert.True(File.Exists(Path.Combine(folder, "data", "game.db")));
            Assert.False(File.Exists(Path.Combine(folder, GameServerOptions.DefaultDatabaseFile)));
        }, """{ "GameServer": { "DatabasePath": "data/game.db", "GiftCodes": [ { "Code": "MINE", "Reward": "2_7" } ] } }""");
    }

    [Fact]
    public async Task Standalone_server_logs_each_refusal_by_path_and_outcome_and_never_the_query()
    {
        await RunStandaloneAsync([], async (http, _, printed) =>
        {
            var secret = RunningServer.NewSecret();
            var forged = RunningServer.NewSecret();
            var user = ClientReading.RegisteredName(await http.GetStringAsync("account/insertaccount?gameid=1&guid=111&secret=" + secret));
            // GetStringAsync throws on a failure status, so this refusal must arrive with status
            // 200, unlike a refused login, which gets 400.
            Assert.Equal("error_账号校验失败", await http.GetStringAsync("cdk/getcdk?gameid=1&username=" + user + "&cdk=GEARSTATION&secret=" + forged));
            Assert.Equal("error_账号校验失败", await http.GetStringAsync("rank/uploadrankdata?gameid=1&username=" + user + "&rolename=x&data1=1&data2=1&data3=1&data4=6&rankversion=1&secret=" + forged));

            // The server's output reaches the test with a delay, so it is polled for up to ten
            // seconds. The upload was sent last, so its line is the one waited for. If it never
            // comes, the loop ends and the assertions below fail with the log at hand.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!printed().Contains("/rank/uploadrankdata 200 账号校验失败", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
                await Task.Delay(50);
            var log = printed();
            Assert.Contains("/cdk/getcdk 200 账号校验失败", log);
            Assert.Contains("/rank/uploadrankdata 200 账号校验失败", log);
            // This secret was used in a registration that succeeded, so the check covers accepted
            // requests as well as refused ones.
            Assert.DoesNotContain(secret, log);
            Assert.DoesNotContain(forged, log);
            Assert.DoesNotContain("GEARSTATION", log);
            Assert.DoesNotContain("username=", log);
        });
    }

    private static Task RunStandaloneAsync(string[] args, Func<HttpClient, string, Task> check, string? settings = null) =>
        RunStandaloneAsync(args, (http, folder, _) => check(http, folder), settings);

    /// <summary>The check also gets what the server has printed so far; <paramref name="environment"/> is added to the server's.</summary>
    internal static async Task RunStandaloneAsync(string[] args, Func<HttpClient, string, Func<string>, Task> check, string? settings = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "gs-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (settings != null)
            await File.WriteAllTextAsync(Path.Combine(folder, "mine.json"), settings);
        // The port is chosen here and passed on the command line, so that the test knows where to
        // connect.
        var port = FreePort();
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GearStation.Server.dll"));
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add($"http://127.0.0.1:{port}");
        // The caller's arguments go in as separate list entries, which spares them any quoting.
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        using var process = Process.Start(start)!;
        // Both output handlers run on other threads while the check may be reading, so the queue
        // must be a concurrent one.
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Data is null once when the stream closes, and that is not a line.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) output.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) output.Enqueue(e.Data); };
        // Reading both streams all the time keeps the server from blocking on a full pipe.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            // The slash at the end makes relative addresses such as time resolve under the root.
            using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
            await WaitForListeningAsync(port, process);
            await check(http, folder, () => string.Join("\n", output));
        }
        finally
        {
            // Kill does not wait for the process to end, so the wait below comes before the
            // delete, while files could still be open.
            process.Kill();
            await process.WaitForExitAsync();
            try
            {
                // A folder that cannot be deleted is left behind, so that cleaning up does not
                // replace the outcome of the check.
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static async Task WaitForListeningAsync(int port, Process process)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, port);
                // A connection that opens is proof enough, and the probe is closed without sending
                // anything.
                return;
            }
            catch (SocketException) when (DateTime.UtcNow < deadline && !process.HasExited)
            {
                await Task.Delay(100);
            }
        }
    }

    private static int FreePort()
    {
        // Binding to port 0 makes the system pick an unused port. The listener is disposed on
        // return, which frees the port for the server.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
