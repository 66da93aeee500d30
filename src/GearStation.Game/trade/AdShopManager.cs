using System.Globalization;

namespace GearStation.Game;

/// <summary>
/// The ad shop's rules: three items of five uses a day, each paid for a watched video: half an hour
/// of doubled factory output, half an hour of doubled station income (both adding up), or 500
/// diamonds. A use is checked before the video and again when it has been watched.
/// </summary>
public sealed class AdShopManager
{
    public const int FactoryItem = IdleEconomy.FactoryBoostItem;
    public const int CoinItem = IdleEconomy.CoinBoostItem;
    public const int DiamondItem = 3;
    public const int DiamondReward = 500;

    public const string NoUsesMessage = "次数不足";
    public const string PlayFailedMessage = TTAdsManager.PlayFailedMessage;
    public const string DiamondsMessage = "获得钻石x500";
    public const string FactoryBoostMessage = "工厂产量翻倍30分钟";
    public const string CoinBoostMessage = "电站收益翻倍30分钟";

    public static readonly IReadOnlyList<int> Items = [FactoryItem, CoinItem, DiamondItem];

    private readonly CacheShop _shop;
    private readonly CacheResource _resource;

    public AdShopManager(CacheShop shop, CacheResource resource)
    {
        _shop = shop;
        _resource = resource;
    }

    public int Count(int id) => _shop.GetShopData(id).Count;

    public int Time(int id) => _shop.GetShopData(id).Time;

    public static bool IsBoost(int id) => id is FactoryItem or CoinItem;

    public string TimesText(int id) => "今日剩余次数:" + Count(id).ToString(CultureInfo.InvariantCulture);

    /// <summary>"结束倒计时:00:29:59" while a boost runs; null for the diamonds and for a boost that is not running.</summary>
    public string? TimeText(int id) =>
        IsBoost(id) && Time(id) > 0 ? "结束倒计时:" + GameUtil.SecToHourStr(Time(id), false) : null;

    /// <summary>Whether a video may be offered for item <paramref name="id"/>; null when it may.</summary>
    public string? Check(int id) => Count(id) <= 0 ? NoUsesMessage : null;

    /// <summary>
    /// The video for item <paramref name="id"/> was watched to the end. A use that went in the
    /// meantime (another window of time, the same item twice) is refused here as well.
    /// </summary>
    public ShopOutcome Reward(int id)
    {
        if (Count(id) <= 0)
        {
            return ShopOutcome.Refused(NoUsesMessage);
        }

        _shop.SetEatData(id);
        _shop.FastPersist();

        string message;
        if (id == DiamondItem)
        {
            _resource.AddResourceCount(CacheResource.Diamond, DiamondReward);
            _resource.FastPersist();
            NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
            message = DiamondsMessage;
        }
        else
        {
            // The level list and the factory show doubled figures from this second on.
            NotifacitionCenter.Instance.PushNotification(new NotifyEvent(
                EventDefine.ShopBuffStart,
                new Dictionary<string, string> { ["Id"] = id.ToString(CultureInfo.InvariantCulture) },
                null));
            message = id == FactoryItem ? FactoryBoostMessage : CoinBoostMessage;
        }

        GameUtil.AddAchieveCount(ConstDefine.AchieveType.Ads, 1);
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Ads, 1);
        return ShopOutcome.Success(message);
    }
}
