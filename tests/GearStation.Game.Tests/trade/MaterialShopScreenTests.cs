/*
 * Walks through the material shop as a player would, from the home screen's button to the
 * confirmation dialog, the toasts and the top bar. OpenFromHome places a known business row in the
 * first slot before entering the game, which makes names and prices predictable. The tests then
 * click by node path, move the clock where a countdown matters, and compare the page with the
 * caches. The second slot onwards is left as drawn.
 */
namespace GearStation.Game.Tests.Trade;

[Collection("Serial")]
public sealed class MaterialShopScreenTests : IDisposable
{
    private const string Shop = "MaterialShopViewLogic/node_Business/";
    private const string Slot1 = Shop + "comp_Business_1/";
    private readonly ShellGame shell = new();

    public void Dispose() => shell.Dispose();

    /// <summary>Through the home screen's door, with business row <paramref name="rowId"/> in the first slot.</summary>
    private void OpenFromHome(int rowId)
    {
        // The wins and the chosen row are stored before the game is entered, so that the shop can
        // be reached and its page is built with that lot.
        ShellGame.Win(Enumerable.Range(1, 50).ToArray());
        var lots = ShellGame.Caches.GetCache<CacheMaterialShop>();
        lots.GetAllBusinesses()[0].Id = rowId;
        lots.FastPersist();
        shell.EnterGame();
        shell.Game.Frame();
        shell.Game.Click("MainViewLogic/node_Main/btn_MaterialShop");
    }

    [Fact]
    public void A_lot_is_bought_after_the_question_and_then_shows_sold_out()
    {
        TradeFixture.PlantDiamonds(500);
        OpenFromHome(7);
        Assert.Equal("钛合金装甲", shell.Game.PlainText(Slot1 + "img_NamePlate/txt_Name"));
        Assert.Equal("x3", shell.Game.Text(Slot1 + "txt_Count"));
        Assert.Equal("钻石x120", shell.Game.Text(Slot1 + "btn_Buy/txt_Cost"));
        Assert.Equal("经验+28/个", shell.Game.Text(Slot1 + "txt_Exp"));

        // Cancelled: nothing bought.
        shell.Game.Click(Slot1 + "btn_Buy");
        Assert.Equal("确认花费钻石x120购买升级材料吗", shell.Game.Text("CommonTipViewLogic/node_Tip/txt_Tip"));
        shell.Game.Click("CommonTipViewLogic/node_Tip/btn_Cancel");
        // Opening the question takes no diamonds; payment waits for the confirming button.
        Assert.Equal(500, ShellGame.Resource(CacheResource.Diamond));

        shell.Game.Click(Slot1 + "btn_Buy");
        shell.Game.Click("CommonTipViewLogic/node_Tip/btn_Sure");

        Assert.Equal("购买成功，获得材料钛合金装甲x3", shell.Game.LastToast);
        // The price of 120 is taken once: 500 - 120 = 380, although the dialog was opened twice.
        Assert.Equal(380, ShellGame.Resource(CacheResource.Diamond));
        Assert.Equal("380", shell.Game.Text("TopViewLogic/node_Resource/node_Diamond/txt_Diamond"));
        Assert.Equal(3, ShellGame.Caches.GetCache<CacheMaterial>().GetAllMaterials().Count(m => m.Id == 7));
        Assert.False(shell.Game.IsVisible(Slot1 + "btn_Buy"));
        Assert.True(shell.Game.IsVisible(Slot1 + "img_Limit"));
    }

    [Fact]
    public void Too_few_diamonds_are_told_before_any_question()
    {
        // One below the price of 120. The dialog must not open at all, so the player is never
        // asked to confirm something that would then fail.
        TradeFixture.PlantDiamonds(119);
        OpenFromHome(7);

        shell.Game.Click(Slot1 + "btn_Buy");

        Assert.False(shell.Game.IsOpen<CommonTipViewLogic>());
        Assert.Equal("钻石数量不够啦，快去收集吧！", shell.Game.LastToast);
        Assert.Equal(119, ShellGame.Resource(CacheResource.Diamond));
    }

    [Fact]
    public void The_countdown_runs_and_the_lots_are_redrawn_when_it_ends()
    {
        var refresh = ShellGame.Caches.GetCache<CacheRefresh>();
        OpenFromHome(1);
        // Changed with the page already open, so the countdown has to follow the cache and not a
        // value kept from opening.
        refresh.SetRefreshTick(shell.Now + 2);
        shell.Game.Advance(1);
        Assert.Equal("刷新倒计时: 00:00:01", shell.Game.Text(Shop + "txt_Time"));
        // The guids are copied before the redraw, to be compared with the new ones afterwards.
        var before = ShellGame.Caches.GetCache<CacheMaterialShop>().GetAllBusinesses().Select(l => l.Guid).ToList();

        shell.Game.Advance(2);

        // The clock is now about a second past the redraw and the next is two hours after it. The
        // last digit is left open, so the test accepts anything from 01:59:50 to 01:59:59.
        Assert.StartsWith("刷新倒计时: 01:59:5", shell.Game.Text(Shop + "txt_Time"));
        Assert.Empty(before.Intersect(shell.Game.Page<MaterialShopViewLogic>().mBusinesses.Select(l => l.Guid)));
    }

    [Fact]
    public void The_paid_refresh_costs_twenty_diamonds_and_the_top_bar_shows_it()
    {
        // Pays for one refresh and leaves 5, so the second click is refused for lack of diamonds.
        TradeFixture.PlantDiamonds(25);
        OpenFromHome(1);

        shell.Game.Click(Shop + "btn_Refresh");

        Assert.Equal("刷新成功！", shell.Game.LastToast);
        Assert.Equal("5", shell.Game.Text("TopViewLogic/node_Resource/node_Diamond/txt_Diamond"));
        shell.Game.Click(Shop + "btn_Refresh");
        Assert.Equal("钻石数量不够啦，快去收集吧！", shell.Game.LastToast);
    }
}
