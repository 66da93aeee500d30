/*
 * Plays the achievement and daily task pages as a user would, by clicking node paths and reading
 * texts, marks and toasts back from the scene. A counter is raised first, then a page is shown, a
 * row's receive button is clicked, and the row and the top bar's diamond text are compared. The
 * paths follow the prefab hierarchy, so renaming a node breaks these tests even when behaviour is
 * unchanged. Each test starts its own game, which supplies the save that the caches read.
 */
namespace GearStation.Game.Tests.Goals;

[Collection("Serial")]
public sealed class GoalPageTests
{
    private const string Diamonds = "TopViewLogic/node_Resource/node_Diamond/txt_Diamond";

    /// <summary>
    /// Cuts the "ViewLogic" ending to get the container's name: "AchieveViewLogic" with row 1 gives
    /// "AchieveViewLogic/node_Achieve/node_Grid/comp_Achieve_1". Both pages use the comp_Achieve_
    /// prefix.
    /// </summary>
    private static string Row(string page, int i) => page + "/node_" + page[..^"ViewLogic".Length] + "/node_Grid/comp_Achieve_" + i;

    [Fact]
    public void The_achievement_page_pays_one_tier_a_click_into_the_top_bar_and_moves_the_row_on()
    {
        using var game = TestGame.Start();
        // 5 meets the targets 1 and 5 but not 10, so there are two claims and then a row that is
        // not reached.
        GameUtil.AddAchieveCount(ConstDefine.AchieveType.Power, 5);
        game.Show<AchieveViewLogic>();
        var power = Row("AchieveViewLogic", 1);

        Assert.Equal(Enum.GetValues<ConstDefine.AchieveType>().Length, game.Find("AchieveViewLogic/node_Achieve/node_Grid").childCount);
        Assert.Equal(("电站征服者·一", "累计占领1座电站（当前: 5)", "奖励: 钻石x20"),
            (game.Text(power + "/txt_Name"), game.Text(power + "/txt_Desc"), game.Text(power + "/txt_Award")));
        // Order is receive, not reached, received; exactly one may be visible.
        Assert.Equal((true, false, false), Marks(game, power));

        game.Click(power + "/btn_Receive");
        Assert.Equal("领取成功，获得钻石x20", game.LastToast);
        Assert.Equal("20", game.Text(Diamonds));
        // The same row now shows the next tier while the count stays 5, since claiming does not
        // spend it.
        Assert.Equal("累计占领5座电站（当前: 5)", game.Text(power + "/txt_Desc"));

        game.Click(power + "/btn_Receive");
        // 20 from the first tier plus 50 from the second.
        Assert.Equal("70", game.Text(Diamonds));
        Assert.Equal(("累计占领10座电站（当前: 5)", "5/10"), (game.Text(power + "/txt_Desc"), game.Text(power + "/txt_Progress")));
        Assert.Equal((false, true, false), Marks(game, power));
        // 5 of 10, so the bar is half full.
        Assert.Equal(0.5f, game.Fill(power + "/img_Track/prog_Value"), 3);

        // Closed and opened again, the page reads the claims back from the save.
        game.Click("AchieveViewLogic/btn_Back");
        Assert.False(game.IsOpen<AchieveViewLogic>());
        game.Show<AchieveViewLogic>();
        Assert.Equal("电站征服者·三", game.Text(power + "/txt_Name"));
        // Type 2 is the row at index 1, with two tiers claimed.
        Assert.Equal(2, CacheManager.Instance.GetCache<CacheAchieve>().GetAchieve(2).Get);
    }

    [Theory]
    [InlineData("AchieveViewLogic", 1)]
    [InlineData("DailyTaskViewLogic", 0)]
    public void A_reward_s_toast_rises_clear_of_the_page_title_all_the_way(string page, int row)
    {
        using var game = TestGame.Start();
        // Both counters are raised whichever page is tested, so the row named in the test data has
        // a reward ready.
        GameUtil.AddAchieveCount(ConstDefine.AchieveType.Power, 5);
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Factory, 5);
        // Shown in both cases; the daily page then opens over it.
        game.Show<AchieveViewLogic>();
        if (page == "DailyTaskViewLogic")
        {
            game.Show<DailyTaskViewLogic>();
        }

        game.Click(Row(page, row) + "/btn_Receive");
        Assert.StartsWith(GoalBoard.PaidMessage, game.LastToast);
        var title = game.Find(page + "/txt_Title").transform.worldRect;
        // Toasts already destroyed may still be listed as children, so they are filtered out;
        // Single requires exactly one live toast.
        var toast = game.Find("TopViewLogic/node_Msg").children.Single(c => !c.destroyed);
        // Samples the position every 0.1 s, because a toast that starts clear of the title could
        // still rise into it. The extra 0.1 s makes the loop reach the end of the rise despite
        // float rounding.
        for (var t = 0f; t < TopViewLogic.MsgRiseTime + 0.1f; t += 0.1f)
        {
            var box = toast.transform.worldRect;
            Assert.True(box.yMax < title.yMin, $"at {t:0.0} s the toast reaches {box.yMax}, the title starts at {title.yMin}");
            game.Advance(0.1);
        }
    }

    [Fact]
    public void A_finished_daily_ladder_shows_only_its_received_mark_until_the_next_day()
    {
        using var game = TestGame.Start();
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Factory, 5);
        game.Show<DailyTaskViewLogic>();
        var factory = Row("DailyTaskViewLogic", 0);
        // A count of 5 is enough for the whole ladder, so three clicks finish it and bring 100
        // diamonds in total.
        for (var tier = 0; tier < 3; tier++)
        {
            game.Click(factory + "/btn_Receive");
        }

        Assert.Equal((false, false, true), Marks(game, factory));
        Assert.Equal(("扩建工厂·三", "全部完成", "100"), (game.Text(factory + "/txt_Name"), game.Text(factory + "/txt_Progress"), game.Text(Diamonds)));

        game.Click("DailyTaskViewLogic/btn_Back");
        // Resets the cache directly while the page is closed, so the reopened page has to read the
        // new state.
        CacheManager.Instance.GetCache<CacheDailyTask>().ResetDailyTask();
        game.Show<DailyTaskViewLogic>();
        // Back to not reached, with the first tier's text and a count of 0.
        Assert.Equal((false, true, false), Marks(game, factory));
        Assert.Equal("今日分配工人升级工厂1次（当前: 0)", game.Text(factory + "/txt_Desc"));
    }

    [Fact]
    public void The_goal_doors_wear_their_mark_while_a_reward_waits()
    {
        using var game = TestGame.Start();
        game.Show<MainViewLogic>();
        const string achieve = "MainViewLogic/node_Main/btn_Achieve/img_Red";
        const string daily = "MainViewLogic/node_Main/btn_DailyTask/img_Red";
        Assert.Equal((false, false), (game.IsVisible(achieve), game.IsVisible(daily)));

        // A win raises both counters from the battle, with the home menu under it.
        GameUtil.AddAchieveCount(ConstDefine.AchieveType.Power, 1);
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Power, 1);
        // No page was reopened in between: the marks must react to the counter change by
        // themselves.
        Assert.Equal((true, true), (game.IsVisible(achieve), game.IsVisible(daily)));

        game.Click("MainViewLogic/node_Main/btn_Achieve");
        game.Click(Row("AchieveViewLogic", 1) + "/btn_Receive");
        game.Click("AchieveViewLogic/btn_Back");
        // Claiming the single reached tier clears the achievement mark; the daily reward is still
        // waiting, so its mark stays.
        Assert.Equal((false, true), (game.IsVisible(achieve), game.IsVisible(daily)));
    }

    /// <summary>
    /// Reads visibility in the scene rather than board state, so it also catches a mark that was
    /// not switched.
    /// </summary>
    private static (bool Receive, bool NoReach, bool Received) Marks(HeadlessGame game, string row) =>
        (game.IsVisible(row + "/btn_Receive"), game.IsVisible(row + "/Img_NoReach"), game.IsVisible(row + "/Img_Received"));
}
