/*
 * Checks the rules for changing what the player owns: resources, materials, goal and task
 * counters, reward texts and level unlocks. A change goes in through a cache or a GameUtil
 * shortcut and is read back through the caches. Where saving matters, SaveFolder.Reload comes in
 * between, so the values read must come from the files and not from memory.
 */
namespace GearStation.Game.Tests.State;

[Collection("Serial")]
public sealed class ResourceTests
{
    /// <summary>
    /// Reads a goal counter by the number of its enum value; a goal without a record reads as 0.
    /// </summary>
    private static long Achieve(ConstDefine.AchieveType type) => SaveFolder.Cache<CacheAchieve>().GetAchieve((int)type).Count;

    /// <summary>id, change, then the counts of that resource, of gears, of lifetime gears, and the gear and people counters.</summary>
    public static TheoryData<int, long, long, long, long, long, long> Changes() => new()
    {
        // From the fresh stock: 40 people, 1000 gears, 100000 coins, 0 diamonds, 1000 lifetime gears.
        { 2, 50, 1050, 1050, 1050, 1050, 40 },
        { 2, -50, 950, 950, 1000, 1000, 40 },
        { 3, -100500, 0, 1000, 1000, 1000, 40 },
        { 1, 5, 45, 1000, 1000, 1000, 45 },
        { 5, 7, 1007, 1000, 1007, 1000, 40 },
        // A sum past the 64-bit range saturates; wrapped, it would read as negative and wipe the coins.
        { 3, long.MaxValue, long.MaxValue, 1000, 1000, 1000, 40 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Resource_changes_clamp_at_zero_and_feed_the_lifetime_total_and_counters(
        int id, long change, long count, long gears, long lifetime, long gearCounter, long peopleCounter)
    {
        using var save = new SaveFolder();
        var resources = SaveFolder.Cache<CacheResource>();

        // Taking 100500 from 100000 coins would give -500 and is held at 0. Spending 50 gears
        // lowers resource 2 to 950 but leaves the lifetime total and the gear counter at 1000, as
        // only gains feed them. Adding to resource 5 directly moves neither the gears nor the
        // counter.
        resources.AddResourceCount(id, change);

        Assert.Equal(count, resources.GetResourceCount(id));
        Assert.Equal(gears, resources.GetResourceCount(2));
        Assert.Equal(lifetime, resources.GetResourceCount(5));
        Assert.Equal(gearCounter, Achieve(ConstDefine.AchieveType.Gear));
        Assert.Equal(peopleCounter, Achieve(ConstDefine.AchieveType.Person));
    }

    [Fact]
    public void A_resource_without_a_record_takes_the_change_as_its_count_and_nothing_else()
    {
        using var save = new SaveFolder();
        var resources = SaveFolder.Cache<CacheResource>();

        // With no earlier count to add to, the change is stored as it is, so the clamp at zero
        // does not apply and -30 stays.
        resources.AddResourceCount(8, -30);

        Assert.Equal(-30, resources.GetResourceCount(8));
        Assert.False(resources.HasEnough(8, 0));
        // Holding exactly the amount asked for is enough; one more is not.
        Assert.True(resources.HasEnough(3, 100000));
        Assert.False(resources.HasEnough(3, 100001));
    }

    [Fact]
    public void An_old_save_without_the_lifetime_total_starts_it_from_the_gears_in_hand()
    {
        using var save = new SaveFolder();
        var json = "[{\"Data\":{\"Id\":1,\"Count\":3},\"Key\":\"1\"},{\"Data\":{\"Id\":2,\"Count\":777},\"Key\":\"2\"}]";
        // Has to be written before the cache is first requested, since a loaded cache answers from
        // memory.
        save.WriteJson("new_resource", json);
        var resources = SaveFolder.Cache<CacheResource>();

        // The order of these reads matters. Resource 5 has no record and reads 0; the read of
        // resource 2 is the only call in between, so that read is what starts the lifetime total
        // at 777.
        Assert.Equal(0, resources.GetResourceCount(5));
        Assert.Equal(777, resources.GetResourceCount(2));
        Assert.Equal(777, resources.GetResourceCount(5));
    }

    [Fact]
    public void The_shortcuts_persist_what_they_change()
    {
        using var save = new SaveFolder();

        GameUtil.AddResourceCount(4, 20);
        GameUtil.AddMaterial(6, 3);
        GameUtil.AddAchieveCount(ConstDefine.AchieveType.Ads, 2);
        GameUtil.AddAchieveCount(ConstDefine.AchieveType.Ads, 3);
        GameUtil.SetAchieveCount(ConstDefine.AchieveType.Power, 9);
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Business, 1);
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Business, 1);
        // No test code saves anything before this, so each value below proves that its shortcut
        // wrote the file itself.
        SaveFolder.Reload();

        Assert.Equal(20, SaveFolder.Cache<CacheResource>().GetResourceCount(4));
        // Adding 3 of material 6 makes three separate units, not one record with a count of 3.
        Assert.Equal([6, 6, 6], SaveFolder.Cache<CacheMaterial>().GetAllMaterials().Select(m => m.Id));
        Assert.Equal(5, Achieve(ConstDefine.AchieveType.Ads));
        Assert.Equal(9, Achieve(ConstDefine.AchieveType.Power));
        Assert.Equal(2, SaveFolder.Cache<CacheDailyTask>().GetDailyTask((int)ConstDefine.DailyTaskType.Business).Count);
    }

    [Fact]
    public void The_daily_reset_empties_the_task_counters_on_disk_too()
    {
        using var save = new SaveFolder();
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Power, 4);
        // SetGet is strict, so it relies on the line above having created the counter of task 2.
        SaveFolder.Cache<CacheDailyTask>().SetGet(2, 1);

        SaveFolder.Cache<CacheDailyTask>().ResetDailyTask();
        // Read before the reload, so it shows that the reset itself writes the empty list.
        Assert.Equal("[]", save.Json("new_daily_task"));
        SaveFolder.Reload();

        var task = SaveFolder.Cache<CacheDailyTask>().GetDailyTask(2);
        Assert.Equal((0L, 0), (task.Count, task.Get));
    }

    [Theory]
    [InlineData("1_40", "人口x40")]
    [InlineData("2_1000", "齿轮x1000")]
    [InlineData("3_500", "金币x500")]
    [InlineData("4_20", "钻石x20")]
    public void A_reward_text_is_named_and_paid(string reward, string name)
    {
        using var save = new SaveFolder();
        // The text is one digit of id, an underscore and the amount: "2_1000" splits into 2 and
        // 1000.
        var id = int.Parse(reward[..1]);
        var before = SaveFolder.Cache<CacheResource>().GetResourceCount(id);

        Assert.Equal(name, GameUtil.GetDesc(reward));
        GameUtil.GetReward(reward);
        SaveFolder.Reload();

        Assert.Equal(before + int.Parse(reward[2..]), SaveFolder.Cache<CacheResource>().GetResourceCount(id));
    }

    /// <summary>
    /// The cases cover ids outside 1 to 4, a missing or non-numeric amount, a third part, an amount
    /// past the 32-bit range and a text with no parts at all.
    /// </summary>
    [Theory]
    [InlineData("5_100")]
    [InlineData("0_100")]
    [InlineData("9_100")]
    [InlineData("3")]
    [InlineData("3_")]
    [InlineData("3_abc")]
    [InlineData("3_500_2")]
    [InlineData("3_99999999999")]
    [InlineData("金币_5")]
    [InlineData("")]
    public void A_text_that_is_no_reward_fails_before_anything_is_paid(string reward)
    {
        using var save = new SaveFolder();
        var resources = SaveFolder.Cache<CacheResource>();
        // ToList takes the counts now; left as a lazy query, it would read them after the failed
        // payment and always match.
        var stock = Enumerable.Range(1, 9).Select(resources.GetResourceCount).ToList();

        // ThrowsAny also takes derived types, but OverflowException is not one of them, so the
        // oversized amount must be reported as a format error too.
        Assert.ThrowsAny<FormatException>(() => GameUtil.GetDesc(reward));
        Assert.ThrowsAny<Exception>(() => GameUtil.GetReward(reward));

        Assert.Equal(stock, Enumerable.Range(1, 9).Select(resources.GetResourceCount));
    }

    [Fact]
    public void A_feature_opens_only_once_its_level_is_won()
    {
        using var save = new SaveFolder();
        var power = SaveFolder.Cache<CachePower>();

        Assert.False(GameUtil.CheckUnlock(1));
        power.SetPowerKinds(1);
        // Opening level 2 gives it state 0, which CheckUnlock still refuses; level 1 passes
        // because SetPowerKinds marked it as won.
        power.SetUnlock(2);
        Assert.True(GameUtil.CheckUnlock(1));
        Assert.False(GameUtil.CheckUnlock(2));
        Assert.Equal(0, power.GetUnlock(2));
    }

    [Fact]
    public void Levels_past_the_twelfth_are_added_as_they_open()
    {
        using var save = new SaveFolder();
        var power = SaveFolder.Cache<CachePower>();

        // A new save holds levels 1 to 12, so this adds a record for 13, open but not won, and
        // leaves 14 without one.
        power.SetUnlock(13);

        Assert.Equal(13, power.GetAllPowers().Last().Id);
        Assert.Equal(0, power.GetUnlock(13));
        Assert.Equal(-1, power.GetUnlock(14));
    }
}
