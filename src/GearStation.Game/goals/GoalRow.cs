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

    /// <summary>
    /// The tier's words and the live count, "（当前: 7)"; a count past 9999 reads in 万 and 亿 as the
    /// top bar and the progress beside it do, not as nine raw digits.
    /// </summary>
    public string Desc => Tier.Desc + "（当前: " + GameUtil.NumToString(Count) + ")";

    public string Award => "奖励: " + GameUtil.GetDesc(Tier.Award);

    /// <summary>How far the count has come towards the target, 0 to 1; full once every tier is claimed.</summary>
    public float Progress => Mark == GoalMark.Received || Target <= 0 ? 1f : (float)Math.Clamp((double)Count / Target, 0, 1);

    /// <summary>The count against the target in the short number form, 7/10 or 1.2万/10万.</summary>
    public string ProgressText => GameUtil.NumToString(Math.Min(Count, Target)) + "/" + GameUtil.NumToString(Target);
}
