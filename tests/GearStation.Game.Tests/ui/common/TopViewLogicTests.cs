/*
 * Exercises the bar that stays on top of all pages: the four currency counts, the coin gains
 * rising over the gold count, and the toasts. Currency changes go into the resource cache and
 * reach the bar only when a CurrencyUpdate event is pushed, while toasts are made through
 * GameUtil. Time moves only when a test advances the headless game, so positions and lifetimes can
 * be checked at exact moments. Heights grow upwards, so a toast lower on the screen has the
 * smaller Y.
 */
using GearStation.Engine.Platform;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class TopViewLogicTests : IDisposable
{
    private const string Bar = "TopViewLogic/node_Resource";
    private const string Toasts = "TopViewLogic/node_Msg";

    private readonly HeadlessGame _game = TestGame.Start();

    public void Dispose() => _game.Dispose();

    private SceneObject ToastBox => _game.Find(Toasts);

    /// <summary>
    /// Skips toasts already destroyed but still listed under the box. The result is a snapshot, so
    /// it has to be fetched again after time has moved.
    /// </summary>
    private List<SceneObject> LiveToasts() => ToastBox.children.Where(c => !c.destroyed).ToList();

    [Fact]
    public void StartUpShowsTheFourCurrenciesOfAFreshPlayer()
    {
        Assert.True(_game.IsVisible(Bar));
        Assert.Equal("40", _game.Text(Bar + "/node_Person/txt_Person"));
        Assert.Equal("1000", _game.Text(Bar + "/node_Gear/txt_Gear"));
        Assert.Equal("10万", _game.Text(Bar + "/node_Gold/txt_Gold"));
        Assert.Equal("0", _game.Text(Bar + "/node_Diamond/txt_Diamond"));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void ACurrencyUpdateRefreshesAllFourCounts()
    {
        var resources = CacheManager.Instance.GetCache<CacheResource>();
        // These add to the starting amounts: 40 + 9959 = 9999 people, 1000 + 122456 = 123456
        // gears, and coins go from 100000 to 123456.
        resources.AddResourceCount(1, 9959);
        resources.AddResourceCount(2, 122456);
        resources.AddResourceCount(3, 123456 - 100000);
        resources.AddResourceCount(4, 250_000_000);

        // Nothing moves until someone says so.
        Assert.Equal("10万", _game.Text(Bar + "/node_Gold/txt_Gold"));

        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));

        Assert.Equal("9999", _game.Text(Bar + "/node_Person/txt_Person"));
        // 123456 is 12.3456万 and is cut, not rounded, to 12.34. Below ten thousand the digits are
        // shown in full, as with 9999 above.
        Assert.Equal("12.34万", _game.Text(Bar + "/node_Gear/txt_Gear"));
        Assert.Equal("12.34万", _game.Text(Bar + "/node_Gold/txt_Gold"));
        Assert.Equal("2.5亿", _game.Text(Bar + "/node_Diamond/txt_Diamond"));
    }

    [Fact]
    public void Arriving_coins_rise_as_a_short_plus_over_the_count_and_spending_rises_nothing()
    {
        const string rises = Bar + "/node_Gold/node_GoldRise";
        var resources = CacheManager.Instance.GetCache<CacheResource>();
        // A finished rise is switched off and kept for the next one, so inactive children do not
        // count.
        List<SceneObject> Rising() => _game.Find(rises).children.Where(c => !c.destroyed && c.activeSelf).ToList();

        // 10万 and 5 more still reads 10万: only the rise shows that the income came.
        resources.AddResourceCount(CacheResource.Coin, 5);
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
        Assert.Equal("10万", _game.Text(Bar + "/node_Gold/txt_Gold"));
        var rise = Assert.Single(Rising());
        Assert.Equal("+5", rise.GetComponent<Text>()!.text);

        // All the way up it keeps clear of the pill that holds the count and stays within the bar,
        // above whatever a page shows under it.
        var pill = _game.Find(Bar + "/node_Gold").transform.worldRect;
        var bar = _game.Find(Bar).transform.worldRect;
        // Height and opacity at the start are kept as the measure for the second rise, which must
        // begin from the same place.
        var start = rise.transform.worldRect.yMin;
        var startAlpha = rise.GetComponent<Text>()!.color.a;
        var highest = start;
        // Looks at the rise every tenth of a second before moving on, so touching the pill or
        // leaving the bar midway is caught as well as at the ends.
        for (var t = 0f; t < TopViewLogic.CoinRiseTime; t += 0.1f)
        {
            var now = rise.transform.worldRect;
            Assert.True(now.yMin > pill.yMax, $"at {t:0.0}s the rise reaches down to {now.yMin}, the pill ends at {pill.yMax}");
            Assert.True(now.yMax <= bar.yMax, $"at {t:0.0}s the rise reaches up to {now.yMax}, the bar ends at {bar.yMax}");
            highest = now.yMin;
            _game.Advance(0.1);
        }

        Assert.True(highest > start, "it rises");

        // When its time is up the rise may be gone or still there, but then it is all but
        // invisible.
        Assert.True(rise.destroyed || rise.GetComponent<Text>()!.color.a < 0.05f);
        _game.Advance(0.1);
        Assert.Empty(Rising());

        // The next arrival takes the same "+N" up again, from the start and unfaded.
        resources.AddResourceCount(CacheResource.Coin, 7);
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
        var again = Assert.Single(Rising());
        Assert.Same(rise, again);
        Assert.Equal("+7", again.GetComponent<Text>()!.text);
        Assert.Equal(start, again.transform.worldRect.yMin, 3);
        // Compared with the first rise's own starting opacity, since the text need not begin fully
        // opaque.
        Assert.True(again.GetComponent<Text>()!.color.a > 0.9f * startAlpha);
        _game.Advance(TopViewLogic.CoinRiseTime + 0.1);
        Assert.Empty(Rising());

        // Spending lowers the count and pushes the same event, so only the sign of the change can
        // hold the rise back.
        resources.AddResourceCount(CacheResource.Coin, -50);
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
        Assert.Empty(Rising());
    }

    [Fact]
    public void Coins_arriving_together_rise_as_one_sum_and_a_later_arrival_takes_the_old_ones_place()
    {
        const string rises = Bar + "/node_Gold/node_GoldRise";
        var resources = CacheManager.Instance.GetCache<CacheResource>();
        List<SceneObject> Rising() => _game.Find(rises).children.Where(c => !c.destroyed && c.activeSelf).ToList();
        // Changes the cache before the event goes out, because the bar works out the gain when it
        // hears the event.
        void Arrive(long coins)
        {
            resources.AddResourceCount(CacheResource.Coin, coins);
            NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
        }

        // A second's income and a reset award in the same moment.
        Arrive(120);
        // No time passes between the two arrivals, so they fall into one merge window: 120 + 3000
        // = 3120.
        Arrive(3000);
        Assert.Equal("+3120", Assert.Single(Rising()).GetComponent<Text>()!.text);

        // The next second's income replaces the fading sum instead of riding over it.
        _game.Advance(TopViewLogic.CoinRiseMerge + 0.2);
        // The merge window is over by now. Added to the old sum, this would read +3240.
        Arrive(120);
        Assert.Equal("+120", Assert.Single(Rising()).GetComponent<Text>()!.text);
    }

    [Fact]
    public void ShowTopHidesOnlyTheCurrencyBar()
    {
        GameUtil.ShowTop(false);
        GameUtil.ShowMessage("还在", false);

        Assert.False(_game.IsVisible(Bar));
        Assert.True(_game.IsVisible(Toasts));
        Assert.Single(LiveToasts());

        GameUtil.ShowTop(true);
        Assert.True(_game.IsVisible(Bar));
    }

    [Fact]
    public void AToastRisesAHundredUnitsInOneAndAHalfSecondsAndGoesAtOnePointSeven()
    {
        GameUtil.ShowMessage("需通关电站第100关", false);
        var toast = LiveToasts().Single();
        Assert.Equal("需通关电站第100关", toast.Find("txt_Msg")!.GetComponent<Text>()!.text);
        // A lone toast starts at height 0, the home position the other heights are measured from.
        Assert.Equal(0, toast.transform.localPosition.Y);

        _game.Advance(0.75);
        // Halfway only a wide range is asked for, so the easing of the rise may change without
        // breaking the test.
        Assert.InRange(toast.transform.localPosition.Y, 1, 99);

        _game.Advance(0.75);
        Assert.Equal(100, toast.transform.localPosition.Y, 3);

        // The toast rests at the top after 1.5 seconds: this step brings it to 1.65, still alive,
        // and the next to 1.70, where it goes.
        _game.Advance(0.15);
        Assert.False(toast.destroyed);

        _game.Advance(0.05);
        Assert.True(toast.destroyed);
        Assert.Empty(LiveToasts());
    }

    [Fact]
    public void ToastsShownTogetherLiveSideBySideEachOnItsOwnClock()
    {
        GameUtil.ShowMessage("一", false);
        GameUtil.ShowMessage("二", true);
        Assert.Equal(2, LiveToasts().Count);

        _game.Advance(1);
        GameUtil.ShowMessage("三", false);
        Assert.Equal(3, LiveToasts().Count);

        // The clock is now at 1.7, the end for the first two. The third came at 1.0 and is only
        // 0.7 old; the second advanced below takes it past its own 1.7.
        _game.Advance(0.7);
        var left = LiveToasts();
        Assert.Equal("三", left.Single().Find("txt_Msg")!.GetComponent<Text>()!.text);

        _game.Advance(1);
        Assert.Empty(LiveToasts());
    }

    [Fact]
    public void ToastsThatComeTogetherStackInsteadOfCoveringOneAnother()
    {
        GameUtil.ShowMessage("广告正在加载中，请稍后！", false);
        GameUtil.ShowMessage("广告加载失败，请稍后重试！", false);
        var (first, second) = (LiveToasts()[0].transform, LiveToasts()[1].transform);
        // The newer toast starts at least its own height below the older one.
        Assert.True(first.localPosition.Y - second.localPosition.Y >= second.rect.height);

        // The lower one still rises its hundred units; once they are gone, a new toast starts at home again.
        var from = second.localPosition.Y;
        _game.Advance(1.5);
        Assert.Equal(from + 100, second.localPosition.Y, 3);
        // Brings the clock to 1.8, past the 1.7 second life of both toasts, so no row is taken
        // when the next one comes.
        _game.Advance(0.3);
        GameUtil.ShowMessage("三", false);
        Assert.Equal(0, LiveToasts().Single().transform.localPosition.Y);

        // A burst of taps stops a few rows down.
        for (var i = 0; i < 10; i++)
        {
            GameUtil.ShowMessage("没有足够的金币招人啦！", false);
        }

        // A row is the toast's height plus the gap. The extra hundredth of a row leaves room for
        // rounding.
        Assert.All(LiveToasts(), t => Assert.True(t.transform.localPosition.Y >= -(TopViewLogic.MsgMaxRows + 0.01f) * (t.transform.rect.height + TopViewLogic.MsgGap)));
    }

    [Theory]
    [InlineData(0.3)]
    [InlineData(0.6)]
    [InlineData(1.0)]
    [InlineData(1.4)]
    public void A_later_toast_never_climbs_into_one_still_rising_above_it(double later)
    {
        // A returning player: the factory's gears are told, then the offline coins are claimed.
        GameUtil.ShowMessage("工厂离线产出齿轮x283", false);
        // Each delay is shorter than the 1.5 second rise, so the first toast is still climbing
        // when the second appears below it.
        _game.Advance(later);
        GameUtil.ShowMessage("领取成功，获得金币x3.78亿", false);
        var (upper, lower) = (LiveToasts()[0].transform, LiveToasts()[1].transform);

        // Follows the pair until the upper toast is destroyed. Both move meanwhile, so the
        // distance is checked at every step of 0.05 seconds.
        while (!upper.gameObject.destroyed)
        {
            Assert.True(upper.localPosition.Y - lower.localPosition.Y >= lower.rect.height, $"{upper.localPosition.Y} over {lower.localPosition.Y}");
            _game.Advance(0.05);
        }
    }

    [Fact]
    public void TheHostRemembersEveryToastAfterItHasGone()
    {
        GameUtil.ShowMessage("一", false);
        _game.Advance(1);
        GameUtil.ShowMessage("钻石不足", true);
        _game.Advance(3);

        Assert.Empty(LiveToasts());
        // The warning is remembered by its words alone, without the red tag it was drawn with.
        Assert.Equal(["一", "钻石不足"], _game.Toasts);
        Assert.Equal("钻石不足", _game.LastToast);
    }

    [Fact]
    public void AWarningIsWrappedInRedAndAnEmptyTextShowsNothing()
    {
        // The warning flag is set on purpose: wrapping an empty text in a colour tag must not turn
        // it into a toast.
        GameUtil.ShowMessage("", true);
        Assert.Empty(LiveToasts());

        GameUtil.ShowMessage("钻石不足", true);

        var text = LiveToasts().Single().Find("txt_Msg")!.GetComponent<Text>()!;
        Assert.Equal("<color=#DE0025>钻石不足</color>", text.text);
        Assert.Equal("钻石不足", text.plainText);
    }

    [Fact]
    public void AToastIsAsWideAsItsWordsUpToTheWidthOfItsView()
    {
        GameUtil.ShowMessage("工厂离线产出齿轮x235", false);
        GameUtil.ShowMessage("钻石不足", true);
        // Sixty characters is the longest text shown uncut, so this one reaches the view whole and
        // meets the limit on width.
        GameUtil.ShowMessage(new string('码', 60), false);
        var widths = LiveToasts().Select(t => t.transform.rect.width).ToList();
        var texts = LiveToasts().Select(t => t.Find("txt_Msg")!.GetComponent<Text>()!).ToList();

        // Each holds its words with room to spare, the short warning no narrower than the least.
        Assert.All(texts.Take(2), t => Assert.True(t.preferredWidth <= t.transform.rect.width, t.text));
        Assert.True(widths[0] < 640 && widths[0] > widths[1], string.Join(",", widths));
        Assert.Equal(TopViewLogic.MsgMinWidth, widths[1]);
        // The long text is held to 640, the width of the view.
        Assert.Equal(640, widths[2]);
    }

    /// <summary>
    /// The emoji takes two chars. 61 plain characters keep 59 and the ellipsis, 60 in all. With 58
    /// before the emoji a cut at 59 would split it, so 58 are kept; with 57 before it the emoji
    /// just fits, again 59 and the ellipsis.
    /// </summary>
    [Theory]
    [InlineData(60, 0, 60, false)]
    [InlineData(61, 0, 59, true)]
    [InlineData(58, 5, 58, true)]
    [InlineData(57, 5, 59, true)]
    public void ALongToastIsCutToSixtyCharactersWithoutSplittingOne(int before, int after, int kept, bool cut)
    {
        // A server's refusal can be any length; a toast says what fits and never half an emoji,
        // which the text drawer could not shape.
        var msg = new string('码', before) + (after > 0 ? "\U0001F600" + new string('码', after) : "");

        var shown = TopViewLogic.Shorten(msg);

        Assert.True(shown.Length <= TopViewLogic.MsgMaxLength, shown);
        Assert.Equal(msg[..kept] + (cut ? "…" : ""), shown);
        // A high surrogate at the end would be half an emoji. In a cut text the last char is the
        // ellipsis, so the one before it is checked as well.
        Assert.False(char.IsHighSurrogate(shown[^1]) || (cut && char.IsHighSurrogate(shown[^2])));
    }

    [Fact]
    public void ToastsLetTapsThroughToTheScreenBelow()
    {
        GameUtil.ShowMessage("一条很长很长的提示消息，盖在按钮上面", false);
        var toast = LiveToasts().Single();

        var hit = Canvas.main!.Raycast(toast.transform.worldRect.center);

        // The ray may hit nothing or something below; what it may not hit is the toast or a direct
        // child such as its text.
        Assert.False(hit.target != null && (hit.target == toast || hit.target.parent == toast));
    }

    [Fact]
    public void AFaultWhileTheBarIsBuiltIsShownAsAToastInsteadOfStoppingTheGame()
    {
        // Ends the game made for this test so that another can start on changed assets. The test
        // class disposes it again at the end, so a second Dispose must be harmless.
        _game.Dispose();
        var shipped = AppFolders.FindAssets();
        var assets = Path.Combine(Path.GetTempPath(), "gearstation-topview-" + Guid.NewGuid().ToString("N"));
        var views = Path.Combine(assets, "res", "Prefabs");
        Directory.CreateDirectory(Path.Combine(views, "UIView"));
        Directory.CreateDirectory(Path.Combine(views, "Node"));
        Directory.CreateDirectory(Path.Combine(assets, "StreamingAssets"));
        foreach (var table in Directory.GetFiles(Path.Combine(shipped, "StreamingAssets")))
        {
            File.Copy(table, Path.Combine(assets, "StreamingAssets", Path.GetFileName(table)));
        }

        File.Copy(Path.Combine(shipped, "settings.json"), Path.Combine(assets, "settings.json"));
        // The toast needs its own prefab here, since the fault is to be reported as a toast.
        File.Copy(Path.Combine(shipped, "res", "Prefabs", "Node", "node_Msg.json"), Path.Combine(views, "Node", "node_Msg.json"));
        // Renames the gold text in the copied view, so the bar finds nothing at node_Gold/txt_Gold
        // while it is built.
        File.WriteAllText(
            Path.Combine(views, "UIView", "TopView.json"),
            File.ReadAllText(Path.Combine(shipped, "res", "Prefabs", "UIView", "TopView.json")).Replace("\"txt_Gold\"", "\"txt_Coin\""));
        try
        {
            // Scoped to the try block, so the game is disposed before the folder is deleted.
            using var game = TestGame.Start(new HeadlessOptions { AssetsDir = assets });

            Assert.True(game.IsOpen<TopViewLogic>());
            var toast = game.Find("TopViewLogic/node_Msg").children.Single().Find("txt_Msg")!.GetComponent<Text>()!;
            Assert.Contains("node_Gold/txt_Gold", toast.text);
            Assert.Contains(game.Errors, e => e.Contains("node_Gold/txt_Gold", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(assets, recursive: true);
        }
    }

    [Fact]
    public void WithoutATopBarTheDisplayHelpersDoNothing()
    {
        _game.Dispose();
        // Forgets the pages of the ended game, so that the helpers find no top bar to talk to.
        ZemUIPage.ResetAll();

        GameUtil.ShowMessage("没人听见", false);
        GameUtil.ShowTop(false);

        // Neither helper may open the bar by itself.
        Assert.Null(ZemUIPage.FindPage("TopViewLogic"));
    }
}
