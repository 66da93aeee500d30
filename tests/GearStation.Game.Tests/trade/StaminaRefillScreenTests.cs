/*
 * Tests the dialog that refills stamina in return for a video, opened from the add button on the
 * map. A headless game shows the map, Stamina sets the starting amount, and a hand-driven ad SDK
 * lets each test finish or break the video. The results are read from the toast, the map's text,
 * the dialog's state and the point cache.
 */
using GearStation.Engine.UI;

namespace GearStation.Game.Tests.Trade;

[Collection("Serial")]
public sealed class StaminaRefillScreenTests : IDisposable
{
    private const string Ops = "MapViewLogic/node_Operation";
    private const string Tip = "PointBuyViewLogic/node_Tip/";
    /// <summary>
    /// Fields initialise from top to bottom, so the game is running before the ad SDK is installed.
    /// </summary>
    private readonly HeadlessGame _game = TestGame.Start();
    private readonly HandAdSdk _sdk = HandAdSdk.Install();

    public void Dispose() => _game.Dispose();

    private static void Stamina(int count)
    {
        var point = CacheManager.Instance.GetCache<CachePoint>();
        point.SetPointCount(count);
        point.FastPersist();
    }

    [Fact]
    public void A_refill_from_12_through_the_video_fills_the_map_to_30_and_closes()
    {
        _game.Show<MapViewLogic>(1);
        Stamina(12);
        _game.Click(Ops + "/btn_Add");
        Assert.Equal("每日最多3次，剩余3次。", _game.Text(Tip + "txt_Times"));
        Assert.Equal("当前体力: 12/30", _game.Text(Tip + "txt_Point"));

        // The refill tops up to the maximum instead of adding a fixed amount: 30 - 12 = 18. It
        // also uses one of the day's three refills.
        _game.Click(Tip + "btn_Sure");
        _sdk.Deliver().WatchAndClose();
        _game.Frame();

        Assert.Equal("感谢支持！获得体力x18", _game.LastToast);
        Assert.False(_game.IsOpen<PointBuyViewLogic>());
        Assert.Equal("剩余体力: 30/30", _game.Text(Ops + "/txt_Point"));
        Assert.Equal(2, CacheManager.Instance.GetCache<CachePoint>().GetPointTimes());
    }

    [Fact]
    public void Full_stamina_or_no_refills_left_are_told_before_any_video()
    {
        // Stamina is not set here, as the game starts with it full, which is the first reason to
        // refuse.
        _game.Show<MapViewLogic>(1);
        _game.Click(Ops + "/btn_Add");

        _game.Click(Tip + "btn_Sure");
        Assert.Equal("当前体力是满的！不支持赞助哦！", _game.LastToast);

        Assert.Equal("button_orange", _game.Get<Image>(Tip + "btn_Sure").style);
        // With stamina low, the missing refills are the only remaining reason to refuse. Advancing
        // a second lets the open dialog restyle its button.
        Stamina(3);
        CacheManager.Instance.GetCache<CachePoint>().SetPointTimes(0);
        _game.Advance(1);
        Assert.Equal("button_disabled", _game.Get<Image>(Tip + "btn_Sure").style);
        _game.Click(Tip + "btn_Sure");
        Assert.Equal("非常感谢！开发者今日已经收到很多啦！", _game.LastToast);
        // Neither refusal asked the SDK for a video.
        Assert.Empty(_sdk.Loads);

        _game.Click(Tip + "btn_Cancel");
        Assert.False(_game.IsOpen<PointBuyViewLogic>());
    }

    [Fact]
    public void A_broken_video_refills_nothing_and_leaves_the_dialog_open()
    {
        _game.Show<MapViewLogic>(1);
        Stamina(12);
        _game.Click(Ops + "/btn_Add");
        _game.Click(Tip + "btn_Sure");
        // The error takes the place of a finished viewing, so the amount stays at 12 and the
        // player can try again from the same dialog.
        _sdk.Deliver().VideoError();
        _game.Frame();

        Assert.Equal("播放失败！", _game.LastToast);
        Assert.True(_game.IsOpen<PointBuyViewLogic>());
        Assert.Equal(12, CacheManager.Instance.GetCache<CachePoint>().GetPointCount());
    }
}
