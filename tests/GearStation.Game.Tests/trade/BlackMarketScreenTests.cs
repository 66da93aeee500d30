/*
 * Plays the black market through the game's screens, from the home page's button to the page that
 * shows the outcome. OpenFromHome plants the diamonds and wins the stations before it enters the
 * game, and each test then clicks one of the draw buttons. One or ten draws end in the reward
 * page, a hundred in a tip, and a refused draw in a toast with no page.
 */
namespace GearStation.Game.Tests.Trade;

[Collection("Serial")]
public sealed class BlackMarketScreenTests : IDisposable
{
    private const string Page = "BlackMarketViewLogic/node_Role/";
    private const string Result = "RewardViewLogic/node_Reward/";
    private readonly ShellGame shell = new();

    public void Dispose() => shell.Dispose();

    /// <summary>
    /// Total pieces in the bag across materials, each piece being one entry.
    /// </summary>
    private static int Pieces => ShellGame.Caches.GetCache<CacheMaterial>().GetAllMaterials().Count;

    private void OpenFromHome(long diamonds)
    {
        TradeFixture.PlantDiamonds(diamonds);
        ShellGame.Win(Enumerable.Range(1, 50).ToArray());
        shell.EnterGame();
        shell.Game.Frame();
        shell.Game.Click("MainViewLogic/node_Main/btn_BlackMarket");
    }

    [Fact]
    public void A_ten_draw_lists_ten_prizes_whose_pieces_are_in_the_bag()
    {
        OpenFromHome(400);

        shell.Game.Click(Page + "btn_TenTimes");

        // 400 less the 360 for ten draws.
        Assert.Equal("40", shell.Game.Text("TopViewLogic/node_Resource/node_Diamond/txt_Diamond"));
        Assert.True(shell.Game.IsVisible(Result + "node_Ten"));
        Assert.False(shell.Game.IsVisible(Result + "node_One"));
        // Each slot shows its count behind an x, which [1..] cuts off before parsing. The bag
        // began empty, so the ten counts must add up to all its pieces.
        var counts = Enumerable.Range(1, 10)
            .Select(i => int.Parse(shell.Game.Text(Result + "node_Ten/comp_Reward_" + i + "/txt_Count")[1..], System.Globalization.CultureInfo.InvariantCulture))
            .Sum();
        Assert.Equal(counts, Pieces);
        Assert.NotEqual("", shell.Game.PlainText(Result + "node_Ten/comp_Reward_10/img_NamePlate/txt_Name"));

        // 40 left: one more draw, and a second result page shows its one prize.
        shell.Game.Press(GameKey.Escape);
        Assert.False(shell.Game.IsOpen<RewardViewLogic>());
        shell.Game.Click(Page + "btn_OneTime");
        Assert.True(shell.Game.IsVisible(Result + "node_One"));
        Assert.False(shell.Game.IsVisible(Result + "node_Ten"));
        // The single draw took the last 40 diamonds, so the next click must be refused.
        Assert.Equal(0, ShellGame.Resource(CacheResource.Diamond));

        // Closes the page the second way, by its close area instead of Escape, so the last check
        // can tell that the refused draw opened none.
        shell.Game.Click("RewardViewLogic/node_Close");
        shell.Game.Click(Page + "btn_OneTime");
        Assert.Equal("钻石数量不够啦，快去收集吧！", shell.Game.LastToast);
        Assert.False(shell.Game.IsOpen<RewardViewLogic>());
    }

    [Fact]
    public void A_hundred_draw_costs_3600_and_ends_in_the_tip_not_the_result_page()
    {
        OpenFromHome(3600);

        shell.Game.Click(Page + "btn_MoreTimes");

        Assert.Equal(0, ShellGame.Resource(CacheResource.Diamond));
        Assert.False(shell.Game.IsOpen<RewardViewLogic>());
        Assert.Equal("恭喜你，百次抽取成功！\r\n\r\n获得巨量齿轮材料，快去升级你的机甲吧！", shell.Game.Text("CommonTipViewLogic/node_Tip/txt_Tip"));
        Assert.False(shell.Game.IsVisible("CommonTipViewLogic/node_Tip/btn_Cancel"));
        // A lower bound, since a pick may bring more than one piece.
        Assert.True(Pieces >= 100);
        Assert.Equal(100, ShellGame.Caches.GetCache<CacheAchieve>().GetAchieve((int)ConstDefine.AchieveType.BlackMarket).Count);
        shell.Game.Click("CommonTipViewLogic/node_Tip/btn_Sure");
        Assert.False(shell.Game.IsOpen<CommonTipViewLogic>());
    }

    [Fact]
    public void With_359_diamonds_the_ten_draw_is_refused_and_the_one_draw_goes()
    {
        OpenFromHome(359);

        shell.Game.Click(Page + "btn_TenTimes");
        Assert.Equal("钻石数量不够啦，快去收集吧！", shell.Game.LastToast);
        // The refused ten draw must leave the bag empty, and the same 359 diamonds still cover a
        // single draw: 359 − 40 = 319.
        Assert.Equal(0, Pieces);

        shell.Game.Click(Page + "btn_OneTime");
        Assert.Equal(319, ShellGame.Resource(CacheResource.Diamond));
        Assert.True(shell.Game.IsOpen<RewardViewLogic>());
    }
}
