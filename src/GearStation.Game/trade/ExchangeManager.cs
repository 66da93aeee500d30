using System.Globalization;

namespace GearStation.Game;

/// <summary>
/// The exchange's rules: three tiers that each take their stake once per roll and pay it back times
/// the tier's multiple; the multiples are rolled anew every day and, up to three times a day, after a
/// completed video. Every change is saved before the screen hears of it.
/// </summary>
public sealed class ExchangeManager
{
    public const int TierCount = 3;
    public const int DailyRefreshes = 3;

    public const string AlreadyInMessage = "已经投入过了";
    public const string NoDiamondsMessage = "钻石数量不够，无法投入";
    public const string InvestedMessage = "投入成功，获得钻石x";
    public const string RefreshedMessage = "刷新成功";

    /// <summary>No refresh is left today: said before any video, so none is watched for nothing.</summary>
    public const string NoRefreshMessage = "次数不足";

    public const string HelpText =
        "交易所说明:\r\n" +
        "交易所分3个档次，每个档次需要的钻石不一样，投入相应的钻石，即可获得当前档次的倍数奖励。\r\n" +
        "每个档次只可投入一次，刷新可以重置投入，并且会更新倍数。\r\n\r\n" +
        "倍数说明:\r\n" +
        "绿色档次: 1.1倍-3倍\r\n" +
        "蓝色档次: 1.1倍-2.5倍\r\n" +
        "紫色档次: 1.1倍-2倍\r\n";

    /// <summary>Diamonds each tier takes, tier 1 first.</summary>
    public static readonly IReadOnlyList<int> Stakes = [500, 1000, 2000];

    /// <summary>The tiers' names as the help text calls them, by their colour.</summary>
    public static readonly IReadOnlyList<string> TierNames = ["绿色档次", "蓝色档次", "紫色档次"];

    /// <summary>The multiples each tier can roll, as the help text gives them.</summary>
    public static readonly IReadOnlyList<string> TierRanges = ["1.1倍-3倍", "1.1倍-2.5倍", "1.1倍-2倍"];

    private readonly CacheBusiness _business;
    private readonly CacheBusinessRefresh _refresh;
    private readonly CacheResource _resource;

    public ExchangeManager(CacheBusiness business, CacheBusinessRefresh refresh, CacheResource resource)
    {
        _business = business;
        _refresh = refresh;
        _resource = resource;
        mBusinesses = business.GetAllBusinesses();
    }

    /// <summary>The three rolls as shown, tier 1 first.</summary>
    public List<MBusiness> mBusinesses { get; private set; }

    public int Times => _refresh.GetTimes();

    /// <summary>Takes the rolls from the cache again: after a refresh, or the daily reset while the page is open.</summary>
    public void Reload() => mBusinesses = _business.GetAllBusinesses();

    /// <summary>
    /// What a stake brings back at a multiple of tenths. Whole numbers throughout: every stake is a
    /// multiple of ten, so the tenths divide out exactly and no rounding can take a diamond away.
    /// </summary>
    public static long Payout(int stake, int multiple) => (long)stake * multiple / 10;

    /// <summary>"1.1倍收益", "3倍收益": the multiple in its shortest decimal form.</summary>
    public static string MultipleText(int multiple) =>
        (multiple / 10f).ToString(CultureInfo.InvariantCulture) + "倍收益";

    /// <summary>The roll tier <paramref name="index"/> + 1 holds in the save now.</summary>
    public MBusiness Roll(int index) => _business.GetAllBusinesses().First(b => b.Id == index + 1);

    public bool Invested(int index) => _business.GetBuy(index + 1);

    public string TimesText => "剩余刷新次数: " + Times.ToString(CultureInfo.InvariantCulture) + "/" + DailyRefreshes.ToString(CultureInfo.InvariantCulture);

    public static string CountdownText() => "刷新倒计时: " + GameUtil.ZeroHourTime(true);

    /// <summary>Invests in tier <paramref name="index"/> + 1: the stake goes in and the payout comes back at once.</summary>
    public ShopOutcome Invest(int index)
    {
        var id = index + 1;
        if (_business.GetBuy(id))
        {
            return ShopOutcome.Refused(AlreadyInMessage);
        }

        var stake = Stakes[index];
        var gain = Payout(stake, Roll(index).Multiple) - stake;
        if (!_resource.HasEnough(CacheResource.Diamond, stake))
        {
            return ShopOutcome.Refused(NoDiamondsMessage);
        }

        _business.SetBuy(id, true);
        _business.FastPersist();
        _resource.AddResourceCount(CacheResource.Diamond, gain);
        _resource.FastPersist();

        PushCurrency();
        GameUtil.AddAchieveCount(ConstDefine.AchieveType.Business, 1);
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Business, 1);
        return ShopOutcome.Success(InvestedMessage + gain.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Whether a refresh may be offered for a video now; null when it may.</summary>
    public string? CheckRefresh() => Times <= 0 ? NoRefreshMessage : null;

    /// <summary>
    /// A refresh video was watched to the end: new rolls, every tier open again. With no refresh
    /// left (the day's last one went while the video played) nothing changes and nothing is said.
    /// </summary>
    public ShopOutcome Refreshed()
    {
        var times = Times;
        if (times <= 0)
        {
            return ShopOutcome.Refused("");
        }

        _refresh.SetTimes(times - 1);
        _refresh.FastPersist();
        _business.UpdateThreeBusinesses();
        _business.FastPersist();
        Reload();

        GameUtil.AddAchieveCount(ConstDefine.AchieveType.Ads, 1);
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Ads, 1);
        return ShopOutcome.Success(RefreshedMessage);
    }

    private static void PushCurrency() =>
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
}
