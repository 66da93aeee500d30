using GearStation.Engine.Platform;
using GearStation.Game;
using GearStation.Server;
using ZemFramework.Http;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// The game server inside the game, so that a fresh install has accounts, leaderboards and gift codes
/// with no set-up. It runs when the settings say "embedded" and listens on a free loopback port before
/// the start screen sends its first request. Its database and log live in the player's data folder,
/// beside the saves but never inside db/, which the start screen sweeps.
/// </summary>
public sealed class EmbeddedGameServer : IDisposable
{
    public const string FolderName = "server";
    public const string DatabaseFileName = "gearstation-server.db";
    public const string LogFileName = "server.log";

    private readonly GameServerHost _host;
    private readonly object _logGate = new();
    private readonly string _logPath;

    private EmbeddedGameServer(GameServerHost host, string logPath)
    {
        _host = host;
        _logPath = logPath;
    }

    public string BaseUrl => _host.BaseUrl;

    public string TimeUrl => _host.TimeUrl;

    /// <summary>
    /// Starts the server when the settings want it and points the game's clients at it. A server that
    /// cannot start leaves the game playable offline: requests then fail and are logged, as with no network.
    /// </summary>
    public static EmbeddedGameServer? StartIfWanted(GameSettings settings, AppFolders folders)
    {
        if (!GameServerAddress.WantsEmbedded(settings))
        {
            return null;
        }

        var folder = Path.Combine(folders.PersistentDataPath, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
            var logPath = Path.Combine(folder, LogFileName);
            var options = ShippedOptions();
            options.DatabasePath = Path.Combine(folder, DatabaseFileName);
            options.Port = 0;
            EmbeddedGameServer? started = null;
            var early = new List<string>();
            options.Log = line =>
            {
                if (started != null)
                {
                    started.Write(line);
                }
                else
                {
                    lock (early)
                    {
                        early.Add(line);
                    }
                }
            };

            var host = GameServerHost.StartAsync(options).GetAwaiter().GetResult();
            started = new EmbeddedGameServer(host, logPath);
            lock (early)
            {
                early.ForEach(started.Write);
            }

            GameServerAddress.UseEmbedded(host.BaseUrl, host.TimeUrl);
            Log.Info("Game server inside the game at " + host.BaseUrl);
            return started;
        }
        catch (Exception e) when (e is GameServerSettingsException or IOException or UnauthorizedAccessException
                                       or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Error("The game server inside the game did not start; playing offline: " + e.Message);
            return null;
        }
    }

    /// <summary>The gift codes the game ships with; without the file the server simply has none.</summary>
    private static GameServerOptions ShippedOptions()
    {
        var path = Path.Combine(AppContext.BaseDirectory, GameServerHost.SettingsFileName);
        return File.Exists(path) ? GameServerOptions.FromFile(path) : new GameServerOptions();
    }

    private void Write(string line)
    {
        lock (_logGate)
        {
            try
            {
                var at = DateTimeOffset.FromUnixTimeMilliseconds(Platform.Clock.NowMilliseconds).ToString("O", System.Globalization.CultureInfo.InvariantCulture);
                File.AppendAllText(_logPath, at + " " + line + Environment.NewLine);
            }
            catch (IOException)
            {
                // A full disk must not take the server's request thread down with it.
            }
        }
    }

    public void Dispose()
    {
        GameServerAddress.Reset();
        _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
