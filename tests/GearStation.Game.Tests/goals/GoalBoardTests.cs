/*
 * Checks the goal board's rules without a page: which tier a row shows, what a claim pays and what
 * is stored. Most tests use a small hand-made board over the real save caches; the last ones use
 * the boards built from the game's own data. Progress is a counter plus the number of tiers
 * already claimed for that type, and the board reads both from the cache when asked for a row.
 * Tests therefore change a counter and ask the same board again.
 */
using GearStation.Game.Tests.State;

namespace GearStation.Game.Tests.Goals;

[Collection("Serial")]
public sealed class GoalBoardTests
{
    /// <summary>
    /// Resource id used by the awards below: "4_20" pays 20 of it.
    /// </summary>
    private const int Diamond = 4;

    /// <summary>Two achievement ladders: type 1 with targets 10, 50 and 100, type 2 with one tier.</summary>
    private static GoalBoard Board(IGoalCounters counters) => new(counters, new Dictionary<int, IReadOnlyList<IGoalTier>>
    {
        [1] =
        [
            Tier(1, 1, 1, "1_10", "4_20"),
            Tier(2, 1, 2, "1_50", "4_50"),
            Tier(3, 1, 3, "1_100", "3_500"),
        ],
        [2] = [Tier(4, 2, 1, "2_1", "4_5")],
    });

    /// <summary>
    /// The description drops the first two characters of the condition, "1_50" giving "50", so it
    /// suits one-digit types only.
    /// </summary>
    private static DataAchieve Tier(int id, int type, int level, string cond, string award) =>
        new() { Id = id, Type = type, Level = level, Name = "测试·" + level, Desc = "达到" + cond[2..], Cond = cond, Award = award };

    private static CacheAchieve Achieve => SaveFolder.Cache<CacheAchieve>();

    private static long Held(int id) => SaveFolder.Cache<CacheResource>().GetResourceCount(id);

    [Fact]
    public void A_count_of_60_pays_the_tiers_of_10_and_50_one_click_each_and_stops_at_100()
    {
        using var save = new SaveFolder();
        Achieve.SetCount(1, 60);
        var board = Board(Achieve);

        // Rows count from 0 while types count from 1, so row 0 is type 1.
        var first = board.GetRow(0);
        Assert.Equal((1, GoalMark.Receive, 10L), (first.Tier.Level, first.Mark, first.Target));

        // One claim pays one tier, although 60 already covers both 10 and 50.
        var paid = board.Claim(0);
        Assert.Equal(new ClaimResult(ClaimOutcome.Paid, "领取成功，获得钻石x20"), paid);
        Assert.Equal((2, GoalMark.Receive), (board.GetRow(0).Tier.Level, board.GetRow(0).Mark));

        Assert.True(board.Claim(0).Paid);
        var third = board.GetRow(0);
        Assert.Equal((3, GoalMark.NoReach, "奖励: 金币x500"), (third.Tier.Level, third.Mark, third.Award));

        Assert.Equal(new ClaimResult(ClaimOutcome.NotReached, "不满足领取条件"), board.Claim(0));
        // 20 from the first tier and 50 from the second; the refused third claim added nothing.
        Assert.Equal(70, Held(Diamond));

        // Paid and saved: a fresh start reads both claims and both rewards back.
        SaveFolder.Reload();
        // Get is the number of tiers claimed, not the counter value.
        Assert.Equal(2, Achieve.GetAchieve(1).Get);
        Assert.Equal(70, Held(Diamond));
    }

    [Fact]
    public void After_the_last_tier_the_row_keeps_it_with_the_received_mark_and_a_further_claim_pays_nothing()
    {
        using var save = new SaveFolder();
        Achieve.SetCount(1, 150);
        var board = Board(Achieve);
        // 150 is beyond the last target of 100, so all three tiers can be claimed in a row.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(board.Claim(0).Paid);
        }

        // Read after the third tier has paid, so the comparison below isolates the extra claim.
        var coins = Held(3);
        var done = board.GetRow(0);
        // Progress stays at 1 although 150 of 100 would give 1.5.
        Assert.Equal((3, GoalMark.Received, false, 1f), (done.Tier.Level, done.Mark, done.CanClaim, done.Progress));
        Assert.Equal(new ClaimResult(ClaimOutcome.AlreadyClaimed, "奖励已领取"), board.Claim(0));
        Assert.Equal(coins, Held(3));
        Assert.Equal(3, Achieve.GetAchieve(1).Get);
    }

    [Fact]
    public void A_counter_never_touched_reads_zero_and_shows_the_first_tier_not_reached_without_being_stored()
    {
        using var save = new SaveFolder();
        // Touches type 2 only, which leaves type 1 without a stored record.
        GameUtil.SetAchieveCount((ConstDefine.AchieveType)2, 7);
        var board = Board(Achieve);

        var row = board.GetRow(0);
        Assert.Equal((1, 0L, GoalMark.NoReach), (row.Tier.Level, row.Count, row.Mark));
        Assert.Equal("达到10（当前: 0)", row.Desc);
        Assert.Equal("达到1（当前: 7)", board.GetRow(1).Desc);
        // Large counts are shortened in units of a hundred million: 123456789 reads as 1.23亿.
        GameUtil.SetAchieveCount((ConstDefine.AchieveType)2, 123456789);
        Assert.Equal("达到1（当前: 1.23亿)", Board(Achieve).GetRow(1).Desc);
        GameUtil.SetAchieveCount((ConstDefine.AchieveType)2, 7);
        Assert.Equal(ClaimOutcome.NotReached, board.Claim(0).Outcome);
        Assert.Equal(0, Achieve.GetAchieve(1).Get);
        // Reading the row, a refused claim and GetAchieve must not create a record. The comma in
        // the pattern keeps it from matching types such as 10.
        Assert.DoesNotContain("\"Type\":1,", save.Json("new_achieve"));
    }

    [Fact]
    public void The_door_mark_is_up_while_any_row_can_be_claimed_and_a_claim_tells_the_top_bar()
    {
        using var save = new SaveFolder();
        var board = Board(Achieve);
        Assert.False(board.AnyClaimable());
        _ = Held(Diamond); // the resource store's first use raises counters of its own

        var heard = new List<EventDefine>();
        NotifacitionCenter.Instance.AddListener(EventDefine.CurrencyUpdate, e => heard.Add(e.Type));
        NotifacitionCenter.Instance.AddListener(EventDefine.GoalUpdate, e => heard.Add(e.Type));

        GameUtil.AddAchieveCount((ConstDefine.AchieveType)2, 1);
        Assert.True(board.AnyClaimable());
        // A raised counter sends one goal event and no currency event.
        Assert.Equal([EventDefine.GoalUpdate], heard);

        board.Claim(1);
        Assert.False(board.AnyClaimable());
        // The claim adds two events, currency first and then goal, so listeners can redraw both
        // the balance and the mark.
        Assert.Equal([EventDefine.GoalUpdate, EventDefine.CurrencyUpdate, EventDefine.GoalUpdate], heard);
    }

    [Fact]
    public void A_daily_task_claimed_today_is_claimable_again_after_the_reset_from_its_first_tier()
    {
        using var save = new SaveFolder();
        var daily = SaveFolder.Cache<CacheDailyTask>();
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Power, 3);
        var board = GoalBoard.DailyTasks();
        // Row index is the type's value minus 1, as the last test confirms for the shipped boards.
        var power = (int)ConstDefine.DailyTaskType.Power - 1;
        // A count of 3 covers the first two tiers, so two claims succeed.
        Assert.True(board.Claim(power).Paid);
        Assert.True(board.Claim(power).Paid);
        Assert.Equal(2, daily.GetDailyTask(2).Get);

        // Must clear the claimed tiers as well as the count; otherwise the row would resume at the
        // third tier.
        daily.ResetDailyTask();
        var fresh = board.GetRow(power);
        Assert.Equal((1, 0L, GoalMark.NoReach), (fresh.Tier.Level, fresh.Count, fresh.Mark));

        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Power, 1);
        Assert.Equal((1, GoalMark.Receive), (board.GetRow(power).Tier.Level, board.GetRow(power).Mark));
        Assert.True(board.Claim(power).Paid);
    }

    [Fact]
    public void The_shipped_boards_show_one_row_per_counter_type_each_starting_at_its_first_tier()
    {
        using var save = new SaveFolder();
        var achievements = GoalBoard.Achievements();
        var daily = GoalBoard.DailyTasks();

        Assert.Equal(Enum.GetValues<ConstDefine.AchieveType>().Length, achievements.Count);
        Assert.Equal(Enum.GetValues<ConstDefine.DailyTaskType>().Length, daily.Count);
        Assert.All(achievements.Rows().Concat(daily.Rows()), r =>
        {
            // Ties row order to type value, which the index arithmetic in other tests relies on.
            Assert.Equal(r.Index + 1, r.Type);
            Assert.Equal(1, r.Tier.Level);
            Assert.StartsWith("奖励: ", r.Award);
        });

        // A fresh save already holds 1000 gears, 40 people and six mecha levels; none of that reaches a first tier.
        Assert.False(achievements.AnyClaimable());
        Assert.False(daily.AnyClaimable());
    }
}
