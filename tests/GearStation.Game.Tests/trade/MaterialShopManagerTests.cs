/*
 * Covers the rules of the material shop without its screen: buying a lot, the paid refresh, the
 * automatic redraw and the countdown text. Shop builds a manager over the shared caches and data
 * tables and gives it a Display that writes each notification into _told, while a listener counts
 * currency events. Tests name a lot by slot index when looking at it but by guid when buying it,
 * because a redraw replaces the guids. Several end with SaveFolder.Reload to prove the change
 * reached the save files.
 */
using GearStation.Game.Tests.Explore;
using GearStation.Game.Tests.State;

namespace GearStation.Game.Tests.Trade;

[Collection("Serial")]
public sealed class MaterialShopManagerTests : IDisposable
{
    private readonly ExploreSave _save = new();
    /// <summary>
    /// Filled by the Display handed to each shop, so a test can check both which notifications came
    /// and that no others did.
    /// </summary>
    private readonly List<string> _told = [];
    private int _currencyPushes;

    public MaterialShopManagerTests() =>
        NotifacitionCenter.Instance.AddListener(EventDefine.CurrencyUpdate, _ => _currencyPushes++);

    public void Dispose() => _save.Dispose();

    private static long Now => GameUtil.NowTick();

    /// <summary>Puts business row <paramref name="rowId"/> in slot 0 and builds the shop's rules over the game's caches.</summary>
    private MaterialShopManager Shop(int? rowId = null)
    {
        var lots = ExploreSave.Cache<CacheMaterialShop>();
        if (rowId != null)
        {
            // Only the row changes; the slot keeps its guid and state. Without a rowId the saved
            // lots are used as they stand, which the checks after a reload rely on.
            lots.GetAllBusinesses()[0].Id = rowId.Value;
            lots.FastPersist();
        }

        return new MaterialShopManager(
            lots,
            ExploreSave.Cache<CacheRefresh>(),
            ExploreSave.Cache<CacheResource>(),
            ExploreSave.Cache<CacheMaterial>(),
            DataManager.Instance.GetDal<DalBusiness>(),
            DataManager.Instance.GetDal<DalMaterial>(),
            new Display(_told));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(13)]
    public void A_bought_lot_adds_its_pieces_one_by_one_costs_its_price_and_shows_sold_out(int rowId)
    {
        var row = DataManager.Instance.GetDal<DalBusiness>().GetDataById(rowId)!;
        var material = DataManager.Instance.GetDal<DalMaterial>().GetDataById(row.MaterialId)!;
        // Five more than the price, so the balance read at the end shows exactly one payment.
        TradeFixture.PlantDiamonds(row.Cost + 5);
        var shop = Shop(rowId);
        var guid = shop.mBusinesses[0].Guid!;

        Assert.Null(shop.CheckBuy(0));
        Assert.Equal("确认花费钻石x" + row.Cost + "购买升级材料吗", shop.ConfirmText(0));
        var outcome = shop.Buy(guid);

        Assert.True(outcome.Done);
        // Qualities start at 1 and the colour array at 0, hence the subtraction.
        Assert.Equal("购买成功，获得材料<color=" + ConstDefine.QualityColors[material.Quality - 1] + ">" + material.Name + "</color>x" + row.Count, outcome.Message);
        Assert.False(shop.Describe(0)!.OnSale);
        Assert.Equal(["lot 0"], _told);
        Assert.Equal(1, _currencyPushes);
        Assert.Equal(1, ExploreSave.Cache<CacheAchieve>().GetAchieve((int)ConstDefine.AchieveType.MaterialShop).Count);
        Assert.Equal(1, ExploreSave.Cache<CacheDailyTask>().GetDailyTask((int)ConstDefine.DailyTaskType.MaterialShop).Count);

        // Everything above was saved: read back from the files it is the same.
        SaveFolder.Reload();
        Assert.Equal(5, TradeFixture.Diamonds);
        var pieces = ExploreSave.Cache<CacheMaterial>().GetAllMaterials();
        Assert.Equal(row.Count, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(row.MaterialId, p.Id));
        // A lot of several pieces becomes that many separate entries, each with its own guid, not
        // one entry with a count.
        Assert.Equal(row.Count, pieces.Select(p => p.Guid).Distinct().Count());
        Assert.Equal((int)ConstDefine.ShopItemState.None, ExploreSave.Cache<CacheMaterialShop>().GetStateByGuid(guid));
        // A manager built anew on the reloaded caches still refuses the slot, so sold out is
        // remembered beyond the first shop object.
        Assert.Equal(MaterialShopManager.GoneMessage, Shop().CheckBuy(0));
    }

    [Fact]
    public void A_lot_the_player_cannot_pay_for_is_refused_and_changes_nothing()
    {
        var row = DataManager.Instance.GetDal<DalBusiness>().GetDataById(7)!;
        // One diamond short, the closest balance that must be refused both by the check before the
        // question and by the purchase itself.
        TradeFixture.PlantDiamonds(row.Cost - 1);
        var shop = Shop(7);
        var guid = shop.mBusinesses[0].Guid!;

        Assert.Equal(MaterialShopManager.NoDiamondsMessage, shop.CheckBuy(0));
        var outcome = shop.Buy(guid);

        Assert.Equal(ShopOutcome.Refused("钻石数量不够啦，快去收集吧！"), outcome);
        Assert.Equal(row.Cost - 1, TradeFixture.Diamonds);
        Assert.Empty(ExploreSave.Cache<CacheMaterial>().GetAllMaterials());
        Assert.True(shop.Describe(0)!.OnSale);
        Assert.Empty(_told);
        Assert.Equal(0, _currencyPushes);
    }

    [Fact]
    public void A_lot_redrawn_while_its_confirmation_was_open_is_not_sold()
    {
        TradeFixture.PlantDiamonds(10_000);
        var shop = Shop(1);
        // Stands for the lot the player was asked about. The refresh fills the slot with a new
        // guid, so buying by the old one finds nothing, even though the slot is on sale and the
        // diamonds suffice.
        var agreed = shop.mBusinesses[0].Guid!;
        Assert.True(shop.Refresh().Done);

        var outcome = shop.Buy(agreed);

        Assert.Equal(ShopOutcome.Refused(MaterialShopManager.GoneMessage), outcome);
        // The refresh is the only thing paid for: 10,000 - 20 = 9,980.
        Assert.Equal(10_000 - MaterialShopManager.RefreshCost, TradeFixture.Diamonds);
        Assert.Empty(ExploreSave.Cache<CacheMaterial>().GetAllMaterials());
    }

    /// <summary>
    /// Up to ten seconds over the two-hour period are shown as they are; beyond that only the
    /// remainder counts. 7210 gives 02:00:10, but 7211 % 7200 = 11 and 10800 % 7200 = 3600, one
    /// hour.
    /// </summary>
    [Theory]
    [InlineData(10800, "01:00:00")] // the clock was set back an hour past a whole period
    [InlineData(7200, "02:00:00")]
    [InlineData(7210, "02:00:10")] // still read as it stands
    [InlineData(7211, "00:00:11")] // from here on wrapped to two hours
    [InlineData(14405, "00:00:05")]
    [InlineData(61, "00:01:01")]
    public void The_countdown_wraps_what_lies_more_than_two_hours_ahead(long ahead, string shown)
    {
        ExploreSave.Cache<CacheRefresh>().SetRefreshTick(Now + ahead);

        Assert.Equal("刷新倒计时: " + shown, Shop().CountdownText(Now));
    }

    [Fact]
    public void The_lots_are_redrawn_when_their_time_comes_and_the_next_redraw_stays_on_the_grid()
    {
        var refresh = ExploreSave.Cache<CacheRefresh>();
        var due = Now + 30;
        refresh.SetRefreshTick(due);
        var shop = Shop();
        // Copied to a list now, because the redraw changes the lots that a lazy query would read
        // later.
        var before = shop.mBusinesses.Select(l => l.Guid).ToList();

        Assert.False(shop.Tick(due - 1));
        Assert.Empty(_told);

        // Opened long after the redraw was due: the next one still falls on the two-hour grid.
        var late = due + 3 * 7200 + 100;
        // Three periods and 100 seconds late. The next redraw is the first grid point still ahead,
        // due + 4 x 7200, which is 7100 seconds away; counting from the late moment would shift
        // the grid.
        Assert.True(shop.Tick(late));

        Assert.Equal(["lots"], _told);
        Assert.Equal(due + 4 * 7200, refresh.GetRefreshTick());
        Assert.Equal(6, shop.mBusinesses.Count);
        // No guid survives, so each of the six slots holds a newly drawn lot and a confirmation
        // for an old one cannot match.
        Assert.Empty(before.Intersect(shop.mBusinesses.Select(l => l.Guid)));
        Assert.All(shop.mBusinesses, l => Assert.Equal((int)ConstDefine.ShopItemState.Have, l.State));
        SaveFolder.Reload();
        Assert.Equal(due + 4 * 7200, ExploreSave.Cache<CacheRefresh>().GetRefreshTick());
        Assert.Equal(shop.mBusinesses.Select(l => l.Guid), ExploreSave.Cache<CacheMaterialShop>().GetAllBusinesses().Select(l => l.Guid));
    }

    [Fact]
    public void The_paid_refresh_needs_twenty_diamonds_and_leaves_the_automatic_redraw_where_it_was()
    {
        // Remembered so the last assertion can show that paying for a refresh does not postpone
        // the automatic redraw.
        var tick = ExploreSave.Cache<CacheRefresh>().GetRefreshTick();
        TradeFixture.PlantDiamonds(19);
        var shop = Shop();
        var before = shop.mBusinesses.Select(l => l.Guid).ToList();

        Assert.Equal(ShopOutcome.Refused(MaterialShopManager.NoDiamondsMessage), shop.Refresh());
        Assert.Equal(before, shop.mBusinesses.Select(l => l.Guid));
        Assert.Equal(19, TradeFixture.Diamonds);

        // The exact price is enough and leaves 0. The single notification and single currency
        // event below also show that the refused attempt at 19 raised none.
        TradeFixture.PlantDiamonds(20);
        Assert.Equal(ShopOutcome.Success("刷新成功！"), shop.Refresh());

        Assert.Equal(0, TradeFixture.Diamonds);
        Assert.Equal(["lots"], _told);
        Assert.Equal(1, _currencyPushes);
        Assert.Equal(6, shop.mBusinesses.Count);
        Assert.Empty(before.Intersect(shop.mBusinesses.Select(l => l.Guid)));
        Assert.Equal(tick, ExploreSave.Cache<CacheRefresh>().GetRefreshTick());
    }

    [Fact]
    public void A_slot_shows_the_material_in_its_quality_colour_with_count_price_and_experience()
    {
        var lot = Shop(14).Describe(0)!;

        // The guid is copied from the result since the test has no fixed value for it; the other
        // fields are compared by value.
        Assert.Equal(new MaterialLot(lot.Guid, 14, 5, "<color=#DE0025>暗物质电池</color>", "x1", "钻石x160", "经验+84/个", true), lot);
        // The six slots have indexes 0 to 5, and an index past them gives null instead of an
        // exception.
        Assert.Null(Shop().Describe(6));
    }

    /// <summary>
    /// Writes to the list it was given, so the test sees notifications from a shop in the order
    /// they arrive.
    /// </summary>
    private sealed class Display(List<string> told) : IMaterialShopDisplay
    {
        public void onLotsChanged() => told.Add("lots");

        public void onLotChanged(int index) => told.Add("lot " + index);
    }
}
