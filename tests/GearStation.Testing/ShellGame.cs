using ZemFramework.Http;

namespace GearStation.Testing;

/// <summary>
/// The headless game for the shell's screens, with the game server answered by a script (or by a
/// real server, when a test gives its address). Time starts at noon UTC on 1 March 2026 and moves
/// only with frames.
/// </summary>
public sealed class ShellGame : IDisposable
{
    public static readonly DateTimeOffset Noon = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <param name="guide">Whether entering the game starts a new player's guide (<see cref="HeadlessOptions.Guide"/>).</param>
    public ShellGame(DateTimeOffset? start = null, string? dataDir = null, string? serverBase = null, string? timeUrl = null, bool guide = false)
    {
        Game = HeadlessGame.Start(new HeadlessOptions
        {
            StartMilliseconds = (start ?? Noon).ToUnixTimeMilliseconds(),
            DataDir = dataDir,
            Guide = guide,
        });
        Server = new ScriptedServer()
            .Answer("insertaccount", "\"123456\"")
            .Answer("loginaccount", "\"0\"")
            .Answer("getrankdata", "\"[[],[],[]]\"")
            .Answer("uploadrankdata", "\"123456\"")
            .Answer("time", _ => (System.Net.HttpStatusCode.OK, "{\"t\":\"" + Game.Clock.NowMilliseconds.ToString("D13") + "\"}"));
        if (serverBase == null)
        {
            GameServerAddress.UseEmbedded("http://127.0.0.1:9/", "http://127.0.0.1:9/time");
            ZemHttp.Instance.UseHandler(Server);
        }
        else
        {
            GameServerAddress.UseEmbedded(serverBase, timeUrl!);
        }
    }

    public HeadlessGame Game { get; }

    public ScriptedServer Server { get; }

    public static CacheManager Caches => CacheManager.Instance;

    public long Now => GameUtil.NowTick();

    /// <summary>Frames until every request has been answered and its callback has run.</summary>
    public void Settle()
    {
        Game.Frame();
        Game.RunUntilAnswered();
    }

    /// <summary>The toasts on the top bar, oldest first.</summary>
    public List<string> Toasts() => GearStation.Testing.Toasts.Of(Game);

    public string OfflineText() => Game.Text("OfflineViewLogic/node_Tip/txt_Tip");

    public bool OfflineShown => Game.IsOpen<OfflineViewLogic>();

    public static long Resource(int id) => Caches.GetCache<CacheResource>().GetResourceCount(id);

    public static void Win(params int[] ids)
    {
        var powers = Caches.GetCache<CachePower>();
        foreach (var id in ids)
        {
            powers.SetUnlock(id);
            powers.SetPowerKinds(id);
        }

        powers.FastPersist();
    }

    /// <summary>The player's clock last ran <paramref name="seconds"/> ago.</summary>
    public void AwayFor(long seconds)
    {
        var player = Caches.GetCache<CachePlayer>();
        player.SetTick((int)(Now - seconds));
        player.FastPersist();
    }

    public static void Boost(int item, int seconds)
    {
        var shop = Caches.GetCache<CacheShop>();
        shop.GetShopData(item).Time = seconds;
        shop.FastPersist();
    }

    public GameViewLogic EnterGame() => Game.Show<GameViewLogic>();

    public void Dispose() => Game.Dispose();
}
