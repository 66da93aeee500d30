using System.Net;
using GearStation.Engine.Hosting;

namespace GearStation.Game.Tests;

/// <summary>
/// The time away as the window meets it: a machine that slept, a stopped process, notices that
/// arrive together or on the first frame of a new second. Each second is paid exactly once.
/// </summary>
[Collection("Serial")]
public sealed class TimeAwayTests : IDisposable
{
    private const string GearToast = "工厂离线产出齿轮x";

    private readonly ShellGame shell = new();

    public void Dispose() => shell.Dispose();

    private static CacheManager Caches => ShellGame.Caches;

    /// <summary>Station 1 won (5 coins a second), the new player's factory of level 4, the clock running.</summary>
    private void EnterWithStationOne()
    {
        ShellGame.Win(1);
        shell.EnterGame();
        shell.Game.Frame();
    }

    [Fact]
    public void A_machine_that_sleeps_an_hour_is_offered_an_hour_of_income()
    {
        ShellGame.Boost(1, 7200);
        EnterWithStationOne();
        var coins = ShellGame.Resource(CacheResource.Coin);
        var output = Caches.GetCache<CacheFactory>().GetOutputById(1);

        shell.Game.SleepFor(TimeSpan.FromHours(1));
        shell.Settle();

        Assert.Equal("离线时长: 01:00:00\r\n(最多8小时)\r\n\r\n获得: 金币x1.8万！", shell.OfflineText());

        // The factory boost doubles the hour's gears and runs down by the hour, once.
        Assert.Contains(GearToast + "480", shell.Toasts());
        Assert.Equal(output + 480, Caches.GetCache<CacheFactory>().GetOutputById(1));
        Assert.InRange(Caches.GetCache<CacheShop>().GetShopData(1).Time, 7200 - 3600 - 2, 7200 - 3600);

        shell.Game.Click("OfflineViewLogic/node_Tip/btn_Get");
        Assert.Equal(coins + 18000, ShellGame.Resource(CacheResource.Coin));
    }

    [Fact]
    public void Going_away_and_coming_back_told_in_one_frame_book_the_hour_once()
    {
        EnterWithStationOne();

        // A host that only noticed afterwards and reports both: the second notice measures
        // nothing and must not wipe what the first one booked.
        shell.Game.Clock.Advance(TimeSpan.FromHours(1));
        Application.NotifyPause(true);
        Application.NotifyPause(false);
        shell.Game.Frame();
        shell.Settle();

        Assert.Contains("离线时长: 01:00:00", shell.OfflineText());
        Assert.Single(shell.Toasts(), t => t == GearToast + "240");
    }

    [Fact]
    public void A_second_absence_before_the_time_service_answers_adds_to_the_first()
    {
        EnterWithStationOne();
        using var gate = new ManualResetEventSlim();
        shell.Server.Answer("time", _ =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            return (HttpStatusCode.OK, "{\"t\":\"" + shell.Game.Clock.NowMilliseconds.ToString("D13") + "\"}");
        });

        shell.Game.SleepFor(TimeSpan.FromHours(1));
        shell.Game.SleepFor(TimeSpan.FromHours(1));
        gate.Set();
        shell.Settle();

        Assert.Contains("离线时长: 02:00:00", shell.OfflineText());
        Assert.Single(shell.Toasts(), t => t.StartsWith(GearToast, StringComparison.Ordinal));
        Assert.Contains(GearToast + "480", shell.Toasts());
    }

    [Fact]
    public void Focus_changes_on_every_frame_pay_each_second_once_and_show_no_dialog()
    {
        ShellGame.Boost(1, 100);
        EnterWithStationOne();
        var coins = ShellGame.Resource(CacheResource.Coin);
        var boost = Caches.GetCache<CacheShop>().GetShopData(1).Time;
        var start = shell.Now;
        var timeRequests = shell.Server.AskedFor("time").Count;

        // Some of these notices land on the first frame of a new second, before the clock's tick.
        for (var frame = 0; frame < 4 * HeadlessGame.FramesPerSecond; frame++)
        {
            Application.SetFocused(frame % 2 == 1);
            shell.Game.Frame();
        }

        shell.Settle();

        var seconds = shell.Now - start;
        Assert.False(shell.OfflineShown);
        Assert.Equal(timeRequests, shell.Server.AskedFor("time").Count);
        Assert.Equal(coins + 5 * seconds, ShellGame.Resource(CacheResource.Coin));
        Assert.Equal(boost - seconds, Caches.GetCache<CacheShop>().GetShopData(1).Time);
    }
}
