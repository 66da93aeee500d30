/*
 * Plays scripted sessions of the real game and checks what they leave in the player's saves. Play
 * runs the game as a child process on the test's own data folder, and WithSaves opens that same
 * folder in the test process, before, between and after the runs, to read results or prepare the
 * next situation. The two sides share nothing but files, so changes must be persisted before the
 * next run starts. Passing time is imitated, by moving the saved clock back in one test and by a
 * clock offset file in the other.
 */
using System.Net.Http;
using GearStation.Desktop.Hosting;
using GearStation.Engine.Platform;
using GearStation.Game;
using GearStation.Server;
using Newtonsoft.Json;

namespace GearStation.Desktop.Tests.Smoke;

/// <summary>
/// A new player's first evening and the return the next time, in the real window with the server
/// inside the game: enter, work the factory, take a role name, look at the settings, quit; come back
/// an hour later with three stations won and take the offline coins doubled by the sponsor screen.
/// </summary>
[Collection("Window")]
public sealed class ComingBackTests : IDisposable
{
    /// <summary>
    /// Comes from the collection's fixture and is shared with other window tests, so it is not
    /// disposed here.
    /// </summary>
    private readonly XvfbDisplay _display;
    /// <summary>
    /// xUnit creates a new instance for each test, so each test starts with its own folder and a
    /// new player.
    /// </summary>
    private readonly WorkFolder _work = new("gs-return");

    public ComingBackTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _work.Dispose();

    /// <summary>Opens the player's saves in this process, as the game would, and puts everything back afterwards.</summary>
    private T WithSaves<T>(Func<T> work)
    {
        // The folders are set before any cache is asked for, so that the caches created by the
        // work use this player's data.
        Platform.Folders = new AppFolders(_work.Data, AppFolders.FindAssets());
        // Drops what an earlier call left in memory; otherwise a later call could report values
        // from before the game last ran.
        Singletons.ResetAll();
        GameSettings.UseDefaults();
        try
        {
            return work();
        }
        finally
        {
            // Runs even when the work throws, so that later tests in this process do not inherit
            // this player's caches or folders.
            Singletons.ResetAll();
            Platform.Reset();
        }
    }

    private GameRun Play(string name, string steps, params string[] extra) => Play(name, steps, null, extra);

    private GameRun Play(string name, string steps, Action<System.Diagnostics.Process>? whileRunning, params string[] extra)
    {
        var script = _work.Write(name + ".txt", steps);
        var run = GameProcess.Run(_display.Display, ["--data-dir", _work.Data, "--script", script, .. extra], TimeSpan.FromSeconds(120), whileRunning: whileRunning);
        // A script step that fails ends the game with a non-zero exit code, so this check also
        // proves that every click found its target. The output is added to show which step broke.
        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + "\n" + run.Output + run.Errors);
        return run;
    }

    [Fact]
    public async Task A_new_player_plays_quits_and_comes_back_to_doubled_offline_coins()
    {
        var settingsShot = Path.Combine(_work.Root, "settings.png");
        Play("first", $"""
            wait 1
            click StartViewLogic/node_Start
            wait 0.5
            click MainViewLogic/node_Main/btn_Factory
            wait 0.3
            click FactoryViewLogic/node_Factory/node_Recruit/btn_OnekeyRecruit
            click FactoryViewLogic/node_Factory/comp_Factory_1/btn_Upgrade
            click FactoryViewLogic/node_Factory/comp_Factory_1/btn_Get
            click FactoryViewLogic/btn_Back
            wait 0.3
            click GameViewLogic/node_Menu/btn_Rank
            wait 0.3
            click CreateRoleViewLogic/node_Tip/input_Name
            type 齿轮王
            click CreateRoleViewLogic/node_Tip/btn_Sure
            wait 1
            click GameViewLogic/node_Menu/btn_Set
            wait 0.5
            screenshot {settingsShot}
            quit
            """);

        // Works between the two runs: first reads what the first session saved, then rewrites the
        // saves into those of a player who has been away for an hour.
        var (username, level, people) = WithSaves(() =>
        {
            var caches = CacheManager.Instance;
            var player = caches.GetCache<CachePlayer>();
            var factory = caches.GetCache<CacheFactory>();
            // Read before the edits below, so the values are those the game itself wrote.
            var found = (player.GetUsername(), factory.GetLevelById(1), caches.GetCache<CacheResource>().GetResourceCount(CacheResource.People));

            // Three stations won (5 + 10 + 15 coins a second) and the clock last ran an hour ago.
            var powers = caches.GetCache<CachePower>();
            foreach (var id in (int[])[1, 2, 3])
            {
                powers.SetUnlock(id);
                powers.SetPowerKinds(id);
            }

            // The next run is another process and sees only what has been written out, so each
            // changed cache is persisted.
            powers.FastPersist();
            player.SetTick((int)(GameUtil.NowTick() - 3600));
            player.FastPersist();
            var resources = caches.GetCache<CacheResource>();
            // Takes away the whole balance, so the coins counted at the end come only from the
            // offline reward and the second session.
            resources.AddResourceCount(CacheResource.Coin, -resources.GetResourceCount(CacheResource.Coin));
            resources.FastPersist();
            return found;
        });
        Assert.True(GameUtil.CheckUsernameLegal(username), "registered as " + username);
        Assert.Equal((14, 140L), (level, people));
        Assert.True(File.Exists(settingsShot));

        // Shortens the sponsor screen to one second, so that it is over within the script's
        // three-second wait before quitting.
        var quick = _work.Write("quick-sponsor.json", "{ \"sponsorSeconds\": 1 }");
        var offlineShot = Path.Combine(_work.Root, "offline.png");
        Play("second", $"""
            wait 1
            click StartViewLogic/node_Start
            wait 0.5
            screenshot {offlineShot}
            click OfflineViewLogic/node_Tip/btn_Ads
            wait 3
            quit
            """, "--settings", quick);

        // The lower bound is 2 * 3600 * 30 = 216000 coins. The upper one adds 1800, one minute of
        // play at 30 a second.
        var coins = WithSaves(() => CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(CacheResource.Coin));
        // An hour of 30 coins a second, doubled; the seconds played on top pay 30 each.
        Assert.InRange(coins, 2 * 3600 * 30, 2 * 3600 * 30 + 30 * 60);

        // The game and the server inside it have ended, so a server is started here on the same
        // database file to see what was really stored.
        await using var server = await GameServerHost.StartAsync(new GameServerOptions
        {
            DatabasePath = Path.Combine(_work.Data, EmbeddedGameServer.FolderName, EmbeddedGameServer.DatabaseFileName),
        });
        using var http = new HttpClient();
        // The reply is a JSON string that itself contains JSON, so it is decoded twice: first to
        // the text, then to the lists of ranks.
        var boards = JsonConvert.DeserializeObject<List<List<MRank>>>(
            JsonConvert.DeserializeObject<string>(await http.GetStringAsync(server.BaseUrl + "rank/getrankdata?gameid=1"))!)!;
        var me = Assert.Single(boards[0]);
        Assert.Equal((username, "齿轮王"), (me.Username, me.RoleName));
    }

    [Fact]
    public void A_window_stopped_and_resumed_with_its_clock_an_hour_on_offers_the_hour()
    {
        // The starting balance is kept so that the final check measures only what was gained.
        var before = WithSaves(() =>
        {
            var caches = CacheManager.Instance;
            var powers = caches.GetCache<CachePower>();
            powers.SetUnlock(1);
            powers.SetPowerKinds(1);
            powers.FastPersist();
            return caches.GetCache<CacheResource>().GetResourceCount(CacheResource.Coin);
        });
        // The game starts with no offset; the file is rewritten later, while the process is
        // stopped.
        var offset = _work.Write("offset", "0");
        // The appearance of this screenshot tells the test that the game screen is reached. The
        // five-second wait after it in the script leaves time to stop the game, move the clock and
        // resume before the click.
        var ready = Path.Combine(_work.Root, "ready.png");

        // Station 1 pays 5 coins a second. The script takes the offline coins; without the dialog
        // the click fails the run.
        Play("stopped", $"""
            wait 1
            click StartViewLogic/node_Start
            wait 1
            screenshot {ready}
            wait 5
            click OfflineViewLogic/node_Tip/btn_Get
            wait 0.5
            quit
            """,
            game =>
            {
                var until = DateTime.UtcNow.AddSeconds(60);
                // Also ends when the game exits early, so a broken script fails at once instead of
                // after a minute.
                while (!File.Exists(ready) && DateTime.UtcNow < until && !game.HasExited)
                {
                    Thread.Sleep(20);
                }

                Assert.True(File.Exists(ready), "the script never reached the game screen");
                Assert.Equal(0, Signal.Kill(game.Id, Signal.Stop));
                Thread.Sleep(500);
                // Written while the game is stopped, so that to the game the hour passes between
                // two moments of its own running, as on a machine that slept.
                File.WriteAllText(offset, "3600");
                Assert.Equal(0, Signal.Kill(game.Id, Signal.Continue));
            },
            "--clock-offset-file", offset);

        var paid = WithSaves(() => CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(CacheResource.Coin)) - before;
        // One hour at 5 a second is 18000 coins; up to 300 more allows for a minute of ordinary
        // play.
        Assert.InRange(paid, 3600 * 5, 3600 * 5 + 60 * 5);
    }

    private static class Signal
    {
        /// <summary>
        /// These are Linux's numbers for SIGCONT and SIGSTOP; other systems may number them
        /// differently.
        /// </summary>
        public const int Continue = 18;
        public const int Stop = 19;

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
        public static extern int Kill(int pid, int signal);
    }
}
