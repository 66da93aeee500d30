using System.Globalization;

namespace GearStation.Game;

public static partial class GameUtil
{
    internal static readonly string[] RewardNames = ["", "人口", "齿轮", "金币", "钻石"];

    private static CacheResource Resources => CacheManager.Instance.GetCache<CacheResource>();

    /// <summary>Changes a resource and saves it. The top bar is not told: callers push CurrencyUpdate when it must redraw.</summary>
    public static void AddResourceCount(int id, long count)
    {
        var cache = Resources;
        cache.AddResourceCount(id, count);
        cache.FastPersist();
    }

    public static bool HasEnough(int id, long need) => Resources.HasEnough(id, need);

    public static void AddMaterial(int id, int count)
    {
        var cache = CacheManager.Instance.GetCache<CacheMaterial>();
        for (var i = 0; i < count; i++)
        {
            cache.AddMaterial(id);
        }

        cache.FastPersist();
    }

    /// <summary>
    /// Pays a reward text such as 3_500 (500 coins). The text is checked whole before anything is
    /// paid: gift-code rewards come from the server, and a text the game cannot name must not pay
    /// first and fail afterwards.
    /// </summary>
    public static void GetReward(string str)
    {
        var (id, count) = ParseReward(str);
        AddResourceCount(id, count);
    }

    /// <summary>The reward's name and amount, 金币x500 for 3_500 and 金币x130万 for 3_1300000, as the top bar counts.</summary>
    public static string GetDesc(string str)
    {
        var (id, count) = ParseReward(str);
        return RewardNames[id] + "x" + NumToString(count);
    }

    /// <summary>True once power-station level <paramref name="id"/> has been won; features open behind levels.</summary>
    public static bool CheckUnlock(int id) => CacheManager.Instance.GetCache<CachePower>().GetUnlock(id) == CachePower.Won;

    public static void AddAchieveCount(ConstDefine.AchieveType type, long count)
    {
        var cache = CacheManager.Instance.GetCache<CacheAchieve>();
        cache.AddCount((int)type, count);
        cache.FastPersist();
        GoalsMoved();
    }

    public static void SetAchieveCount(ConstDefine.AchieveType type, long count)
    {
        var cache = CacheManager.Instance.GetCache<CacheAchieve>();
        cache.SetCount((int)type, count);
        cache.FastPersist();
        GoalsMoved();
    }

    public static void AddDailyTaskCount(ConstDefine.DailyTaskType type, long count)
    {
        var cache = CacheManager.Instance.GetCache<CacheDailyTask>();
        cache.AddCount((int)type, count);
        cache.FastPersist();
        GoalsMoved();
    }

    /// <summary>The home doors wear a mark while a tier waits to be claimed; they hear of every counter move.</summary>
    private static void GoalsMoved() => NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.GoalUpdate, null));

    /// <summary>A resource id from 1 to 4, "_", and a 32-bit amount; anything else is a format error.</summary>
    public static (int Id, int Count) ParseReward(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        var parts = str.Split('_');
        if (parts.Length != 2)
        {
            throw new FormatException("Not a reward text: " + str);
        }

        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ||
            !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
        {
            throw new FormatException("Not a reward text: " + str);
        }

        if (id < 1 || id >= RewardNames.Length)
        {
            throw new FormatException("No resource " + id + " can be given as a reward: " + str);
        }

        return (id, count);
    }
}
