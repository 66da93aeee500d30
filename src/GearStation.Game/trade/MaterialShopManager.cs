using System.Globalization;

namespace GearStation.Game;

/// <summary>
/// The material shop's rules: six lots for diamonds, each sold once, redrawn every two hours on the
/// main screen's grid or at once for <see cref="RefreshCost"/> diamonds. Every purchase and redraw is
/// saved before the screen hears of it.
/// </summary>
public sealed class MaterialShopManager
{
    public const int RefreshCost = 20;

    public const string NoDiamondsMessage = "钻石数量不够啦，快去收集吧！";
    public const string RefreshedMessage = "刷新成功！";
    public const string BoughtMessage = "购买成功，获得材料";

    /// <summary>The lot was bought already, or redrawn while the player was still deciding.</summary>
    public const string GoneMessage = "这份材料已经换新了，请重新选择";

    public const string HelpText =
        "材料经验说明:\r\n\r\n" +
        "绿色：低中高 分别增加经验 2，4，6\r\n\r\n" +
        "蓝色：低中高 分别增加经验 12，15，18\r\n\r\n" +
        "紫色：低中高 分别增加经验 28，32，36\r\n\r\n" +
        "橙色：低中高 分别增加经验 50，55，60\r\n\r\n" +
        "红色：低中高 分别增加经验 78，84，90\r\n\r\n";

    /// <summary>
    /// A countdown this far ahead or further means the device clock was set back; it shows the
    /// remainder of two hours instead of a wait the player cannot make sense of.
    /// </summary>
    public const int CountdownWrap = 7211;

    private readonly CacheMaterialShop _shop;
    private readonly CacheRefresh _refresh;
    private readonly CacheResource _resource;
    private readonly CacheMaterial _bag;
    private readonly DalBusiness _dalBusiness;
    private readonly DalMaterial _dalMaterial;
    private readonly IMaterialShopDisplay? _display;

    public MaterialShopManager(
        CacheMaterialShop shop,
        CacheRefresh refresh,
        CacheResource resource,
        CacheMaterial bag,
        DalBusiness dalBusiness,
        DalMaterial dalMaterial,
        IMaterialShopDisplay? display = null)
    {
        _shop = shop;
        _refresh = refresh;
        _resource = resource;
        _bag = bag;
        _dalBusiness = dalBusiness;
        _dalMaterial = dalMaterial;
        _display = display;
        mBusinesses = shop.GetAllBusinesses();
    }

    /// <summary>The lots as shown, in slot order.</summary>
    public List<MMaterialShop> mBusinesses { get; private set; }

    /// <summary>What slot <paramref name="index"/> shows, or null when the save holds fewer lots than slots.</summary>
    public MaterialLot? Describe(int index)
    {
        if (index < 0 || index >= mBusinesses.Count)
        {
            return null;
        }

        var lot = mBusinesses[index];
        var (row, material) = Rows(lot);
        return new MaterialLot(
            lot.Guid ?? "",
            material.Id,
            material.Quality,
            QualityName(material),
            "x" + row.Count.ToString(CultureInfo.InvariantCulture),
            "钻石x" + GameUtil.NumToString((long)row.Cost),
            "经验+" + material.Exp.ToString(CultureInfo.InvariantCulture) + "/个",
            lot.State == (int)ConstDefine.ShopItemState.Have);
    }

    /// <summary>
    /// Seconds to the next redraw as the countdown shows them: the raw difference as a 32-bit
    /// integer, wrapped to two hours when it lies <see cref="CountdownWrap"/> or more ahead.
    /// </summary>
    public static int CountdownLeft(long refreshTick, long now)
    {
        var left = unchecked((int)(refreshTick - now));
        return left >= CountdownWrap ? left % IdleEconomy.MaterialShopPeriod : left;
    }

    public string CountdownText(long now) =>
        "刷新倒计时: " + GameUtil.SecToHourStr(CountdownLeft(_refresh.GetRefreshTick(), now), false);

    /// <summary>
    /// The once-a-second turn: redraws the lots when their time has come, on the same two-hour
    /// grid as the main screen keeps. True when it redrew.
    /// </summary>
    public bool Tick(long now)
    {
        if (!IdleEconomy.RefreshMaterialShop(now, _refresh, _shop))
        {
            return false;
        }

        Redrawn();
        return true;
    }

    /// <summary>Whether slot <paramref name="index"/> may be offered for confirmation; null when it may.</summary>
    public string? CheckBuy(int index)
    {
        var lot = Describe(index);
        if (lot == null || !lot.OnSale)
        {
            return GoneMessage;
        }

        return _resource.HasEnough(CacheResource.Diamond, RowOf(mBusinesses[index]).Cost) ? null : NoDiamondsMessage;
    }

    /// <summary>The question the confirmation dialog asks before slot <paramref name="index"/> is bought.</summary>
    public string ConfirmText(int index) =>
        "确认花费钻石x" + RowOf(mBusinesses[index]).Cost.ToString(CultureInfo.InvariantCulture) + "购买升级材料吗";

    /// <summary>
    /// Buys the lot the player confirmed, named by its guid: the dialog stays open while the clock
    /// runs, so the slot may hold a new lot by then, and that one was never agreed to.
    /// </summary>
    public ShopOutcome Buy(string guid)
    {
        var index = mBusinesses.FindIndex(l => l.Guid == guid);
        if (index < 0 || mBusinesses[index].State != (int)ConstDefine.ShopItemState.Have)
        {
            return ShopOutcome.Refused(GoneMessage);
        }

        var lot = mBusinesses[index];
        var (row, material) = Rows(lot);
        if (!_resource.HasEnough(CacheResource.Diamond, row.Cost))
        {
            return ShopOutcome.Refused(NoDiamondsMessage);
        }

        _resource.AddResourceCount(CacheResource.Diamond, -row.Cost);
        _resource.FastPersist();
        for (var i = 0; i < row.Count; i++)
        {
            _bag.AddMaterial(row.MaterialId);
        }

        _bag.FastPersist();
        _shop.SetStateById(guid, (int)ConstDefine.ShopItemState.None);
        _shop.FastPersist();
        lot.State = (int)ConstDefine.ShopItemState.None;
        _display?.onLotChanged(index);

        PushCurrency();
        GameUtil.AddAchieveCount(ConstDefine.AchieveType.MaterialShop, 1);
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.MaterialShop, 1);
        return ShopOutcome.Success(BoughtMessage + QualityName(material) + "x" + row.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Six new lots now, for diamonds; the two-hour grid stays where it was.</summary>
    public ShopOutcome Refresh()
    {
        if (!_resource.HasEnough(CacheResource.Diamond, RefreshCost))
        {
            return ShopOutcome.Refused(NoDiamondsMessage);
        }

        _resource.AddResourceCount(CacheResource.Diamond, -RefreshCost);
        _resource.FastPersist();
        _shop.UpdateSixBusinesses();
        _shop.FastPersist();
        Redrawn();
        PushCurrency();
        return ShopOutcome.Success(RefreshedMessage);
    }

    /// <summary>A material's name in the colour of its quality.</summary>
    public static string QualityName(DataMaterial material) => GameUtil.TextToRichText(material.Name, material.Quality - 1);

    /// <summary>Takes the lots from the shop's cache again, for a screen shown anew.</summary>
    public void Reload() => mBusinesses = _shop.GetAllBusinesses();

    private void Redrawn()
    {
        Reload();
        _display?.onLotsChanged();
    }

    private DataBusiness RowOf(MMaterialShop lot) =>
        _dalBusiness.GetDataById(lot.Id)
        ?? throw new GameDataException(_dalBusiness.FileName, "Id " + lot.Id, "the material shop offers a lot that is not in the table");

    private (DataBusiness Row, DataMaterial Material) Rows(MMaterialShop lot)
    {
        var row = RowOf(lot);
        var material = _dalMaterial.GetDataById(row.MaterialId)
            ?? throw new GameDataException(_dalMaterial.FileName, "Id " + row.MaterialId, "a material-shop lot sells a material that is not in the table");
        return (row, material);
    }

    private static void PushCurrency() =>
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
}
