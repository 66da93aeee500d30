using System.Globalization;

namespace GearStation.Game;

/// <summary>
/// The rules of a goal page: every type has one counter and a ladder of tiers, claimed one at a
/// time from the bottom. Row i shows type i + 1. The achievements and the daily tasks are two
/// boards over different stores and tables; the rules are the same.
/// </summary>
public sealed class GoalBoard
{
    public const string ClaimedMessage = "奖励已领取";
    public const string NotReachedMessage = "不满足领取条件";
    public const string PaidMessage = "领取成功，获得";

    private readonly IGoalCounters counters;
    private readonly IReadOnlyDictionary<int, IReadOnlyList<IGoalTier>> ladders;

    public GoalBoard(IGoalCounters counters, IReadOnlyDictionary<int, IReadOnlyList<IGoalTier>> ladders)
    {
        this.counters = counters;
        this.ladders = ladders;
    }

    /// <summary>The achievements: counters that last forever.</summary>
    public static GoalBoard Achievements() =>
        new(CacheManager.Instance.GetCache<CacheAchieve>(), Ladders(DataManager.Instance.GetDal<DalAchieve>().GetTypeDicts()));

    /// <summary>The daily tasks: counters and claims the daily reset wipes.</summary>
    public static GoalBoard DailyTasks() =>
        new(CacheManager.Instance.GetCache<CacheDailyTask>(), Ladders(DataManager.Instance.GetDal<DalDailyTask>().GetTypeDicts()));

    public static IReadOnlyDictionary<int, IReadOnlyList<IGoalTier>> Ladders<T>(IReadOnlyDictionary<int, List<T>> typeDicts) where T : IGoalTier =>
        typeDicts.ToDictionary(kv => kv.Key, kv => (IReadOnlyList<IGoalTier>)kv.Value.Cast<IGoalTier>().ToList());

    /// <summary>One row per type, types 1 to the number of ladders.</summary>
    public int Count => ladders.Count;

    public GoalRow GetRow(int index)
    {
        var (list, record) = Ladder(index);
        var last = list[^1];
        if (record.Get >= last.Level)
        {
            return new GoalRow(index, last, record.Count, Target(last), GoalMark.Received);
        }

        var tier = list[Math.Max(record.Get, 0)];
        var target = Target(tier);
        return new GoalRow(index, tier, record.Count, target, record.Count < target ? GoalMark.NoReach : GoalMark.Receive);
    }

    public IEnumerable<GoalRow> Rows() => Enumerable.Range(0, Count).Select(GetRow);

    /// <summary>Whether any row has a tier waiting to be claimed: the home door's mark.</summary>
    public bool AnyClaimable() => Rows().Any(r => r.CanClaim);

    /// <summary>
    /// Claims the next tier of row <paramref name="index"/>: records it, saves, pays the reward and
    /// tells the top bar. A tier not reached, or a ladder already done, changes nothing.
    /// </summary>
    public ClaimResult Claim(int index)
    {
        var (list, record) = Ladder(index);
        var last = list[^1];
        if (record.Get >= last.Level)
        {
            return new ClaimResult(ClaimOutcome.AlreadyClaimed, ClaimedMessage);
        }

        var tier = list[Math.Max(record.Get, 0)];
        if (record.Count < Target(tier))
        {
            return new ClaimResult(ClaimOutcome.NotReached, NotReachedMessage);
        }

        // Read the reward before recording the claim: a reward the game cannot pay must not leave
        // the tier marked as taken with nothing paid.
        var desc = GameUtil.GetDesc(tier.Award);
        counters.SetGet(tier.Type, tier.Level);
        counters.FastPersist();
        GameUtil.GetReward(tier.Award);
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.CurrencyUpdate, null));
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.GoalUpdate, null));
        return new ClaimResult(ClaimOutcome.Paid, PaidMessage + desc);
    }

    /// <summary>The integer after the first "_" of the tier's condition.</summary>
    public static long Target(IGoalTier tier)
    {
        var cond = tier.Cond ?? "";
        var at = cond.IndexOf('_');
        return long.Parse(at < 0 ? cond : cond[(at + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    private (IReadOnlyList<IGoalTier> List, ICounterRecord Record) Ladder(int index)
    {
        var type = index + 1;
        if (!ladders.TryGetValue(type, out var list) || list.Count == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No goal ladder of type " + type + ".");
        }

        return (list, counters.GetCounter(type));
    }
}
