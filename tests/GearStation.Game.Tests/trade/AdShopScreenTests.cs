/*
 * Drives the shop page through a running game, with a hand-operated ad SDK in place of real
 * videos. OpenShop must come first in a test, since it enters the game, installs the SDK and opens
 * the tab; Watch then clicks a button, plays its video to the end and runs a frame. Results are
 * read from the texts, buttons and toasts on screen and from the shared caches. DrawPath and
 * DrawnAfter work out the drawing order for the test of the flying thank-you texts.
 */
using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Game.Tests.Trade;

[Collection("Serial")]
public sealed class AdShopScreenTests : IDisposable
{
    private const string Shop = "ShopViewLogic/";
    private const string Eat = Shop + "node_Eat/";
    private const string Get = Shop + "node_Get/";
    /// <summary>
    /// Not readonly, because the midnight test swaps in a game with another starting clock. Dispose
    /// releases whichever one is held last.
    /// </summary>
    private ShellGame shell;
    /// <summary>
    /// Null until OpenShop installs it, so using Watch before that fails.
    /// </summary>
    private HandAdSdk sdk = null!;

    public AdShopScreenTests() => shell = new ShellGame();

    public void Dispose() => shell.Dispose();

    /// <summary>Into the game, stations 1 to 3 won, and onto the shop tab.</summary>
    private void OpenShop()
    {
        ShellGame.Win(1, 2, 3);
        shell.EnterGame();
        shell.Game.Frame();
        sdk = HandAdSdk.Install();
        shell.Game.Click("GameViewLogic/node_Menu/btn_Shop");
    }

    private void Watch(string button)
    {
        // The click asks for a video, Deliver hands it over and WatchAndClose finishes it. The
        // extra frame runs before the test reads the screen.
        shell.Game.Click(button);
        sdk.Deliver().WatchAndClose();
        shell.Game.Frame();
    }

    /// <summary>
    /// Counts the children of the stream's node, which are the thank-you texts present at the
    /// moment.
    /// </summary>
    private int Flying => shell.Game.Find("ShopViewLogic/node_Barrage").transform.childCount;

    [Fact]
    public void Two_factory_boosts_add_up_count_down_and_set_off_the_thank_you_stream()
    {
        OpenShop();
        Assert.Equal("今日剩余次数:5", shell.Game.Text(Eat + "txt_Times"));
        Assert.False(shell.Game.IsVisible(Eat + "txt_Time"));
        // Two seconds on the open page without a reward must start no stream.
        shell.Game.Advance(2);
        Assert.Equal(0, Flying);

        Watch(Eat + "btn_Ads");
        Watch(Eat + "btn_Ads");

        Assert.Equal("工厂产量翻倍30分钟", shell.Game.LastToast);
        Assert.Equal("今日剩余次数:3", shell.Game.Text(Eat + "txt_Times"));
        Assert.Equal("结束倒计时:01:00:00", shell.Game.Text(Eat + "txt_Time"));
        shell.Game.Advance(3);
        Assert.Equal("结束倒计时:00:59:57", shell.Game.Text(Eat + "txt_Time"));
        // Thirty texts in fifteen seconds is one every half second, so about six after three
        // seconds. Two boosts must not run two streams at once, as about twelve texts would fall
        // outside the range.
        Assert.InRange(Flying, 5, 7);
        Assert.Equal("恰饭啦，恰饭啦，恰饭啦", shell.Game.Find("ShopViewLogic/node_Barrage").GetChild(0).GetComponent<Text>()!.text);

        // Thirty texts in fifteen seconds, then no more.
        shell.Game.Advance(20);
        // Checks that the number stays the same over five more seconds, not that it is zero.
        var after = Flying;
        shell.Game.Advance(5);
        Assert.Equal(after, Flying);
    }

    /// <summary>The child indices from the root down: the renderer draws in this order, a parent before its children.</summary>
    private static List<int> DrawPath(SceneObject o)
    {
        var path = new List<int>();
        // Climbs from the object to the root and puts each index in front, so the path reads from
        // the top down. The root has no siblings to compare and is left out.
        for (var p = o; p.parent != null; p = p.parent)
        {
            path.Insert(0, p.GetSiblingIndex());
        }

        return path;
    }

    private static bool DrawnAfter(SceneObject a, SceneObject b)
    {
        var (x, y) = (DrawPath(a), DrawPath(b));
        // The first differing index decides. For [0, 2] against [0, 1, 5], the second place gives
        // 2 > 1, so the first is drawn later.
        for (var i = 0; i < Math.Min(x.Count, y.Count); i++)
        {
            if (x[i] != y[i])
            {
                return x[i] > y[i];
            }
        }

        // One path is the start of the other, so the longer one belongs to a descendant, drawn
        // after its ancestor. An object compared with itself gives false.
        return x.Count > y.Count;
    }

    [Fact]
    public void The_thank_you_stream_flies_under_the_cards_words_and_buttons_and_never_takes_a_tap()
    {
        OpenShop();
        Watch(Eat + "btn_Ads");
        var stream = shell.Game.Find("ShopViewLogic/node_Barrage");
        var buy = shell.Game.Find(Shop + "node_Buy/btn_Ads");

        // Until a text passes over the coin boost's button (rows and speeds are random).
        Vector2? overButton = null;
        // Gives up after 400 steps of 0.1 seconds, 40 seconds of game time, and the assertion
        // after the loop then fails.
        for (var i = 0; i < 400 && overButton == null; i++)
        {
            shell.Game.Advance(0.1);
            var b = buy.transform.worldRect;
            foreach (var text in stream.children)
            {
                var r = text.transform.worldRect;
                if (GuideLayout.Overlaps(r, b))
                {
                    // The middle of the shared area, which lies inside both rectangles. On one
                    // axis, 0 to 10 and 6 to 20 share 6 to 10, which gives 8.
                    overButton = (Vector2.Max(r.min, b.min) + Vector2.Min(r.max, b.max)) / 2;
                }
            }
        }

        Assert.NotNull(overButton);
        // Gathers the graphics below the three item cards, each of which must be drawn after each
        // text.
        var card = new[] { "node_Eat", "node_Buy", "node_Get" }
            .SelectMany(n => shell.Game.Find(Shop + n).GetComponentsInChildren<Graphic>().Select(g => g.gameObject)).ToList();
        foreach (var text in stream.children)
        {
            Assert.All(card, part => Assert.True(DrawnAfter(part, text), part.name + " is drawn under a thank-you text"));
            // A raycast that hits nothing passes as well; what must not be hit is the text itself
            // or the stream's node.
            Assert.False(Canvas.main!.Raycast(text.transform.worldRect.center).target is { } hit && (hit == text || hit == stream));
        }

        // A tap where a text lies over the button plays the next video.
        PointerInput.Click(overButton!.Value);
        sdk.Deliver().WatchAndClose();
        shell.Game.Frame();
        // The earlier video was for the factory boost, so the fall from 5 to 4 here can come only
        // from this tap.
        Assert.Equal("今日剩余次数:4", shell.Game.Text(Shop + "node_Buy/txt_Times"));
    }

    [Fact]
    public void The_coin_boost_doubles_the_level_list_at_once_and_the_factory_boost_the_factory()
    {
        OpenShop();
        // Read before the boost is given, since the expected output below is twice this value.
        var single = IdleEconomy.CoinRate();
        shell.Game.Show<PowerViewLogic>();
        Assert.False(shell.Game.IsVisible("PowerViewLogic/txt_Double"));
        var factory = shell.Game.Show<FactoryViewLogic>();
        var slot = "FactoryViewLogic/node_Factory/comp_Factory_1/txt_Desc";
        var rate = shell.Game.Text(slot);

        // The pages lie over the shop; the rewards come as they would from its buttons.
        var rules = new AdShopManager(ShellGame.Caches.GetCache<CacheShop>(), ShellGame.Caches.GetCache<CacheResource>());
        // Item 2 is the coin boost and item 1 the factory boost. Both pages are already open, so
        // their texts must change without being shown again.
        rules.Reward(2);
        rules.Reward(1);

        Assert.True(shell.Game.IsVisible("PowerViewLogic/txt_Double"));
        Assert.Equal("当前产出:" + GameUtil.NumToString(single * 2) + "金币/秒", shell.Game.Text("PowerViewLogic/txt_Output"));
        Assert.NotEqual(rate, shell.Game.Text(slot));
        factory.Close();
    }

    [Fact]
    public void The_diamonds_pay_500_and_an_item_that_runs_out_while_open_is_refused_before_any_video()
    {
        // Set before the shop opens, so the page is first drawn with one use left and the video
        // below spends it.
        ShellGame.Caches.GetCache<CacheShop>().GetShopData(3).Count = 1;
        OpenShop();
        var diamonds = ShellGame.Resource(CacheResource.Diamond);

        Watch(Get + "btn_Ads");

        Assert.Equal("获得钻石x500", shell.Game.LastToast);
        Assert.Equal(diamonds + 500, ShellGame.Resource(CacheResource.Diamond));
        Assert.Equal(GameUtil.NumToString(diamonds + 500), shell.Game.Text("TopViewLogic/node_Resource/node_Diamond/txt_Diamond"));
        Assert.Equal("今日剩余次数:0", shell.Game.Text(Get + "txt_Times"));
        Assert.False(shell.Game.IsVisible(Get + "txt_Time"));
        Assert.True(shell.Game.IsInteractable(Get + "btn_Ads"));

        // The button still takes taps with 0 uses until the page is redrawn. An unchanged number
        // of loads shows the refusal came before a video was requested.
        var loads = sdk.Loads.Count;
        shell.Game.Click(Get + "btn_Ads");
        Assert.Equal("次数不足", shell.Game.LastToast);
        Assert.Equal(loads, sdk.Loads.Count);

        // Drawn again, an item with no uses left takes no tap.
        shell.Game.Click("GameViewLogic/node_Menu/btn_Main");
        shell.Game.Click("GameViewLogic/node_Menu/btn_Shop");
        Assert.False(shell.Game.IsInteractable(Get + "btn_Ads"));
    }

    [Fact]
    public void A_broken_video_pays_nothing()
    {
        OpenShop();
        shell.Game.Click(Eat + "btn_Ads");
        // The video fails after it was requested, so neither the uses nor the boost time may
        // change.
        sdk.Deliver().VideoError();
        shell.Game.Frame();

        Assert.Equal("播放失败！", shell.Game.LastToast);
        Assert.Equal(5, ShellGame.Caches.GetCache<CacheShop>().GetShopData(1).Count);
        Assert.Equal(0, ShellGame.Caches.GetCache<CacheShop>().GetShopData(1).Time);
    }

    [Fact]
    public void Midnight_gives_every_item_its_five_uses_back_while_the_shop_is_open()
    {
        // The constructor has already started a game, and ShellGame reaches its caches statically,
        // so that game is released before the second one starts.
        shell.Dispose();
        shell = new ShellGame(new DateTimeOffset(2026, 3, 1, 23, 59, 58, TimeSpan.Zero));
        var shop = ShellGame.Caches.GetCache<CacheShop>();
        foreach (var id in new[] { 1, 2, 3 })
        {
            shop.GetShopData(id).Count = 0;
        }

        shop.FastPersist();
        OpenShop();
        Assert.False(shell.Game.IsInteractable(Eat + "btn_Ads"));

        // From 23:59:58 three seconds lead to 00:00:01. Nothing is clicked in between, so the open
        // page has to refresh itself.
        shell.Game.Advance(3);

        Assert.Equal("今日剩余次数:5", shell.Game.Text(Eat + "txt_Times"));
        Assert.True(shell.Game.IsInteractable(Eat + "btn_Ads"));
        Assert.True(shell.Game.IsInteractable(Get + "btn_Ads"));
    }
}
