using System.Globalization;

namespace GearStation.Game;

/// <summary>
/// The stamina refill's rules: a watched video fills exploration stamina to 30, three times a day,
/// never while it is full.
/// </summary>
public sealed class StaminaRefill
{
    public const int DailyTimes = 3;
    public const int Full = ExploreMap.MaxPoint;

    public const string NoTimesMessage = "非常感谢！开发者今日已经收到很多啦！";
    public const string FullMessage = "当前体力是满的！不支持赞助哦！";
    public const string RefilledMessage = "感谢支持！获得体力x";
    public const string PlayFailedMessage = TTAdsManager.PlayFailedMessage;

    private readonly CachePoint _point;

    public StaminaRefill(CachePoint point) => _point = point;

    public int Times => _point.GetPointTimes();

    public int Points => _point.GetPointCount();

    public string TimesText => "每日最多3次，剩余" + Times.ToString(CultureInfo.InvariantCulture) + "次。";

    public string PointText => "当前体力: " + Points.ToString(CultureInfo.InvariantCulture) + "/" + Full.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether a video may be offered now; null when it may.</summary>
    public string? Check()
    {
        if (Times <= 0)
        {
            return NoTimesMessage;
        }

        return Points >= Full ? FullMessage : null;
    }

    /// <summary>
    /// The video was watched to the end. Stamina and refills are read now, not at the click: a point
    /// that came while the video played is not counted twice, and a refill the stamina no longer
    /// needs is not spent.
    /// </summary>
    public ShopOutcome Refilled()
    {
        var refused = Check();
        if (refused != null)
        {
            return ShopOutcome.Refused(refused);
        }

        var gained = Full - Points;
        _point.SetPointTimes(Times - 1);
        _point.SetPointCount(Full);
        _point.FastPersist();

        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.UpdatePoint, null));
        GameUtil.AddAchieveCount(ConstDefine.AchieveType.Ads, 1);
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Ads, 1);
        return ShopOutcome.Success(RefilledMessage + gained.ToString(CultureInfo.InvariantCulture));
    }
}
