/*
 * Starts the real embedded server from the shipped settings and talks to it over HTTP, then checks
 * that remote settings start none. The server publishes its address in static state shared by the
 * process, so the class runs in a named collection and Dispose resets that address. Each test has
 * its own data folder.
 */
using System.Net.Http;
using GearStation.Desktop.Hosting;
using GearStation.Engine.Platform;
using GearStation.Game;
using ZemFramework.Http;

namespace GearStation.Desktop.Tests.Hosting;

// Installs the game's server address, which every request of the process reads.
[Collection("Window")]
public sealed class EmbeddedGameServerTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "gearstation-embedded-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameServerAddress.Reset();
        try
        {
            // A test that never created the folder ends in DirectoryNotFoundException, which is an
            // IOException and so is swallowed too.
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task The_shipped_settings_start_a_loopback_server_with_its_files_outside_the_save_folder()
    {
        var folders = new AppFolders(dataDir, AppFolders.FindAssets());
        var settings = GameSettings.LoadShipped();
        // The block ends the server before the checks below, which look at what is left after it
        // has stopped.
        using (var server = EmbeddedGameServer.StartIfWanted(settings, folders))
        {
            Assert.NotNull(server);
            Assert.StartsWith("http://127.0.0.1:", server.BaseUrl);
            Assert.Equal(server.BaseUrl, GameServerAddress.embeddedBaseUrl);

            using var http = new HttpClient();
            const string secret = "the-players-own-secret-0123456789";
            // The reply is the account name in quotes, hence the Trim; the gift code request must
            // send the same secret for that name.
            var name = await http.GetStringAsync(server.BaseUrl + "account/insertaccount?gameid=1&guid=111&secret=" + secret);
            Assert.True(GameUtil.CheckUsernameLegal(name.Trim('"')));
            // The shipped gift codes are served.
            Assert.StartsWith("ok_", await http.GetStringAsync(server.BaseUrl + "cdk/getcdk?gameid=1&username=" + name.Trim('"') + "&cdk=GEARSTATION&secret=" + secret));
        }

        Assert.True(File.Exists(Path.Combine(dataDir, "server", EmbeddedGameServer.DatabaseFileName)));
        Assert.False(Directory.Exists(folders.SaveFolder) && Directory.GetFiles(folders.SaveFolder).Length > 0);
        // Disposing the server has cleared the address by itself, as the Reset in Dispose has not
        // run yet.
        Assert.Null(GameServerAddress.embeddedBaseUrl);
    }

    [Fact]
    public void A_remote_server_in_the_settings_starts_nothing()
    {
        var settings = GameSettings.LoadShipped().Clone();
        settings.Server = settings.ServerInner = "https://gear.example.org/";
        settings.TimeUrl = "https://time.example.org/now";
        Assert.Null(EmbeddedGameServer.StartIfWanted(settings, new AppFolders(dataDir, AppFolders.FindAssets())));
        Assert.False(Directory.Exists(Path.Combine(dataDir, "server")));
    }
}
