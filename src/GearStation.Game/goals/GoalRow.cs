using System.Globalization;

namespace GearStation.Game;

/// <summary>
/// What one row of a goal page shows: the tier to claim next (the last tier once all are claimed),
/// the live count against its target, and the mark.
/// </summary>
public sealed record GoalRow(int Index, IGoalTier Tier, long Count, long Target, GoalMark Mark)
{
    public int Type => Tier.Type;

    public bool CanClaim => Mark == GoalMark.Receive;

    public string Name => Tier.Name;

    public string Desc => Tier.Desc + "（当前: " + Count.ToString(CultureInfo.InvariantCulture) + ")";

    public string Award => "奖励: " + GameUtil.GetDesc(Tier.Award);

    /// <summary>How far the count has come towards the target, 0 to 1; full once every tier is claimed.</summary>
    public float Progress => Mark == GoalMark.Received || Target <= 0 ? 1f : (float)Math.Clamp((double)Count / Target, 0, 1);

    /// <summary>The count against the target in the short number form, 7/10 or 1.2万/10万.</summary>
    public string ProgressText => GameUtil.NumToString(Math.Min(Count, Target)) + "/" + GameUtil.NumToString(Target);
}
