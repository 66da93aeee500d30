/*
 * Follows a sponsor card from request to result by moving the headless game's clock. Start sets
 * the card's length and failure rate, Request asks TTAdsManager for an ad, and Advance carries the
 * game past loading, countdown and closing. The two counters record which callback ran; xUnit
 * builds a new instance for each test, so they begin at zero. The last test goes through the
 * offline dialog instead and checks the resources paid.
 */
using GearStation.Engine.Platform;
using GearStation.Engine.Timing;

namespace GearStation.Game.Tests;

/// <summary>The desktop's own ad: the sponsor card start-up installs, played through the headless host.</summary>
[Collection("Serial")]
public sealed class SponsorScreenTests
{
    private const string Card = "SponsorViewLogic/node_Card";
    /// <summary>
    /// Time from a request to an open card: the load, then the caching, plus 0.05 seconds so that a
    /// step ends just past that moment and not right on it.
    /// </summary>
    private const float Arrival = SponsorAdLoader.LoadSeconds + SponsorAdLoader.CacheSeconds + 0.05f;

    private int _completed;
    private int _cancelled;

    private static HeadlessGame Start(int seconds = 3, double failRate = 0) => TestGame.Start(new HeadlessOptions
    {
        Settings = s =>
        {
            s.SponsorSeconds = seconds;
            s.SponsorFailRate = failRate;
        },
    });

    private void Request() => TTAdsManager.Instance.ShowRewardAds(() => _completed++, () => _cancelled++);

    [Fact]
    public void TheCardArrivesByItselfCountsDownAndPaysOnceAtTheEnd()
    {
        using var game = Start(seconds: 3);
        Request();
        Assert.Equal([TTRewardAds.LoadingMessage], Toasts.Of(game));
        Assert.False(game.IsOpen<SponsorViewLogic>());

        game.Advance(Arrival);
        Assert.True(game.IsOpen<SponsorViewLogic>());
        Assert.Equal("3秒", game.Text(Card + "/node_Count/txt_Count"));
        Assert.StartsWith("赞助 · ", game.Text(Card + "/node_Top/txt_Sponsor"));
        Assert.Equal(SponsorViewLogic.PlayingHint, game.Text(Card + "/txt_Hint"));

        // A battle at double speed must not shorten the card.
        Time.timeScale = 2;
        // About half of the 3 seconds is gone, so the bar stands near 0.5 and the remaining 1.5
        // shows as 2, because the count rounds up. On scaled time, 3 seconds would have passed and
        // the card would already be finished.
        game.Advance(1.5);
        Assert.Equal("2秒", game.Text(Card + "/node_Count/txt_Count"));
        Assert.InRange(game.Fill(Card + "/node_Bar/prog_Time"), 0.45f, 0.55f);
        Assert.Equal(0, _completed);

        // 1.5 + 1.6 = 3.1 seconds, just past the end. The card stays open with its finished hint
        // until ThanksSeconds have passed as well.
        game.Advance(1.6);
        Assert.Equal("0秒", game.Text(Card + "/node_Count/txt_Count"));
        Assert.Equal(SponsorViewLogic.FinishedHint, game.Text(Card + "/txt_Hint"));

        game.Advance(SponsorViewLogic.ThanksSeconds);
        Assert.False(game.IsOpen<SponsorViewLogic>());
        Assert.Equal((1, 0), (_completed, _cancelled));
        Assert.Null(TTAdsManager.Instance.GetTTRewardAds().rewardAd);

        game.Advance(5);
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void ClosingEarlyGivesNeitherCallbackAndTheNextRequestLoadsAnotherCard()
    {
        using var game = Start(seconds: 10);
        Request();
        game.Advance(Arrival + 2);
        var firstTitle = game.Text(Card + "/txt_Title");

        game.Click(Card + "/btn_Close");
        Assert.False(game.IsOpen<SponsorViewLogic>());
        Assert.Equal(1, game.ClickSounds);
        // Twelve more seconds are longer than the whole 10-second card, so a countdown that
        // outlived the close would have paid by now.
        game.Advance(12);
        Assert.Equal((0, 0), (_completed, _cancelled));

        Request();
        Assert.Equal(TTRewardAds.LoadingMessage, Toasts.Of(game)[^1]);
        game.Advance(Arrival);
        Assert.True(game.IsOpen<SponsorViewLogic>());
        Assert.Equal("10秒", game.Text(Card + "/node_Count/txt_Count"));
        Assert.NotEqual(firstTitle, game.Text(Card + "/txt_Title"));
    }

    [Fact]
    public void ACardTakenAwayByOtherMeansStillLetsTheNextRequestLoad()
    {
        using var game = Start(seconds: 10);
        Request();
        game.Advance(Arrival);

        // Closes the page itself, not through the button. The held ad must be dropped on this path
        // too, since a request made while an ad is held does not load another.
        game.Page<SponsorViewLogic>().Close();
        Assert.Null(TTAdsManager.Instance.GetTTRewardAds().rewardAd);

        Request();
        game.Advance(Arrival);
        Assert.True(game.IsOpen<SponsorViewLogic>());
        Assert.Equal((0, 0), (_completed, _cancelled));
    }

    [Fact]
    public void AlwaysFailingCardsEndInALoadError()
    {
        using var game = Start(failRate: 1);
        Request();
        game.Advance(Arrival);

        Assert.False(game.IsOpen<SponsorViewLogic>());
        // The toasts come in this order: the loading notice, the code with its message, then the
        // general failure text. A failed load runs neither callback, unlike a failure during
        // playback.
        Assert.Equal(
            [
                TTRewardAds.LoadingMessage,
                "加载视频出错！code: " + SponsorAdLoader.NoFillCode + ", message: " + SponsorAdLoader.NoFillMessage,
                TTRewardAds.LoadFailedMessage,
            ],
            Toasts.Of(game));
        Assert.Equal((0, 0), (_completed, _cancelled));
    }

    [Fact]
    public void ACardThatBreaksDownPartwayRunsTheCancelCallback()
    {
        // A draw below the rate means failure: against 0.5, the 0.9 lets the card load and the 0.1
        // makes it break down.
        using var game = Start(seconds: 10, failRate: 0.5);

        // The load draw passes, the playback draw fails.
        Platform.Random = new FixedDraws(0.9, 0.1);
        Request();
        game.Advance(Arrival);
        Assert.True(game.IsOpen<SponsorViewLogic>());

        game.Advance(SponsorViewLogic.BreakAtSeconds + 0.05);
        Assert.False(game.IsOpen<SponsorViewLogic>());
        Assert.Equal((0, 1), (_completed, _cancelled));
    }

    [Fact]
    public void TheSponsorCardPlaysCountsDownAndPaysTheDouble()
    {
        using var game = TestGame.Start(new HeadlessOptions { Settings = s => s.SponsorSeconds = 3 });
        var resources = CacheManager.Instance.GetCache<CacheResource>();
        var before = resources.GetResourceCount(3);
        game.Show<OfflineViewLogic>(OfflineViewLogicTests.PageData("01:00:00", 3600));

        game.Click("OfflineViewLogic/node_Tip/btn_Ads");
        game.Advance(SponsorAdLoader.LoadSeconds + SponsorAdLoader.CacheSeconds + 0.05);
        Assert.True(game.IsOpen<SponsorViewLogic>());
        Assert.Equal("3秒", game.Text("SponsorViewLogic/node_Card/node_Count/txt_Count"));

        // The card lies over the dialog: its buttons cannot be reached while it plays.
        Assert.Throws<HeadlessException>(() => game.Click("OfflineViewLogic/node_Tip/btn_Get"));

        game.Advance(1);
        Assert.Equal("2秒", game.Text("SponsorViewLogic/node_Card/node_Count/txt_Count"));
        // With the second already played, this completes the 3-second card and then waits out the
        // thanks, after which both the card and the dialog are closed.
        game.Advance(2 + SponsorViewLogic.ThanksSeconds);

        Assert.False(game.IsOpen<SponsorViewLogic>());
        Assert.False(game.IsOpen<OfflineViewLogic>());
        // The dialog offered 3600 and the watched ad doubles it: 2 x 3600 = 7200 on top of the
        // earlier count.
        Assert.Equal(before + 7200, resources.GetResourceCount(3));
        Assert.Equal("领取成功，获得金币x7200", Toasts.Of(game)[^1]);
    }

    private sealed class FixedDraws(params double[] draws) : IRandomSource
    {
        private int _next;

        /// <summary>
        /// Gives the lower bound and uses up none of the prepared draws, so integer requests cannot
        /// shift their order.
        /// </summary>
        public int Next(int minInclusive, int maxExclusive) => minInclusive;

        /// <summary>
        /// Hands out the draws in turn and starts over after the last: with two draws, the third
        /// call returns the first again.
        /// </summary>
        public double NextDouble() => draws[_next++ % draws.Length];
    }
}
