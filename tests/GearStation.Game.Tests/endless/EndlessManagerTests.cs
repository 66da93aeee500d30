/*
 * Pins the numbers and rules of EndlessManager: production rates, taps, skills, pass targets,
 * timed gifts and resets. Each test opens an EndlessRun, sets its record or skill levels, acts
 * through run.Manager and reads back the record, the messages or the calls made on the view.
 * Seconds moves the clock without ticking, Play runs frames, and Reload comes before checks on
 * what was saved. Expected values start from 200 gears and 20 energy a second, paid in steps of a
 * tenth of a second.
 */
namespace GearStation.Game.Tests.Endless;

/// <summary>
/// DataManager.Instance and NotifacitionCenter.Instance are shared by the process, so these tests
/// must not run beside others that use them.
/// </summary>
[Collection("Serial")]
public sealed class EndlessManagerTests
{
    /// <summary>Skill 2 pays its effect in minutes; here it is worth exactly 5 at level 1.</summary>
    private const string InstantFiveTable = """
        [
          {"Id":1,"Name":"a","Effect":"1_2","Desc":"a","Add":1,"Cost":100},
          {"Id":2,"Name":"b","Effect":"2_0","Desc":"b","Add":5,"Cost":200},
          {"Id":3,"Name":"c","Effect":"1_3","Desc":"c","Add":1,"Cost":150},
          {"Id":4,"Name":"d","Effect":"3_1","Desc":"d","Add":1,"Cost":20},
          {"Id":5,"Name":"e","Effect":"3_1","Desc":"e","Add":1,"Cost":100}
        ]
        """;

    /// <summary>
    /// The bonus is a percentage: 60 gives 200 × 1.6 = 320 gears and 20 × 1.6 = 32 energy a second.
    /// </summary>
    [Theory]
    [InlineData(0f, 200d, 20d, 20d, 2d)]
    [InlineData(60f, 320d, 32d, 32d, 3.2d)]
    [InlineData(1.25f, 202d, 20d, 20d, 2d)] // 202.5 and 20.25 round half to even
    public void Base_rates_and_a_tap_follow_the_reset_bonus(float resetAdd, double gear, double energy, double tapGear, double tapEnergy)
    {
        using var run = new EndlessRun();
        run.Record.ResetAdd = resetAdd;

        Assert.Equal((gear, energy), (run.Manager.GetGearAddSpeed(false), run.Manager.GetEnergyAddSpeed(false)));

        run.Manager.Solicit();

        // A tap's energy can be a fraction such as 3.2, which has no exact binary form, so the
        // pair is compared with a small tolerance.
        Assert.Equal((tapGear, tapEnergy), (run.Record.Gear, run.Record.Energy), new NearlyEqual());
        Assert.Equal("PlaySolictAction " + tapGear, Assert.Single(run.View.Calls));
    }

    [Fact]
    public void A_bonus_at_the_top_of_the_float_range_still_gives_finite_rates_and_taps()
    {
        using var run = new EndlessRun();
        run.Record.ResetAdd = float.MaxValue; // the most a run of resets can hold

        var rates = new[] { run.Manager.GetGearAddSpeed(false), run.Manager.GetEnergyAddSpeed(false) };
        run.Manager.Solicit();

        // Twice and a fifth of the bonus: 200 % and 20 % of it, where the single-precision product overflows.
        Assert.Equal(2.0, rates[0] / run.Record.ResetAdd, 5);
        Assert.Equal(0.2, rates[1] / run.Record.ResetAdd, 5);
        Assert.Equal(0.2, run.Record.Gear / run.Record.ResetAdd, 5);
        // Twice the largest float is 6.8056…E38; the text shows 6.80, so the digits are cut and
        // not rounded up to 6.81.
        Assert.Equal("6.80E38/秒", GameUtil.NumToString(rates[0]) + "/秒");
    }

    [Fact]
    public void Production_level_multiplies_the_rates_and_double_time_doubles_rates_and_taps()
    {
        using var run = new EndlessRun();
        // Level 3 multiplies the rates by 4: 200 becomes 800 and 20 becomes 80.
        run.Skills.SetLevel(EndlessManager.ProductionSkill, 3);
        Assert.Equal((800d, 80d), (run.Manager.GetGearAddSpeed(false), run.Manager.GetEnergyAddSpeed(false)));

        run.Manager.setDouble();

        Assert.Equal((1600d, 160d), (run.Manager.GetGearAddSpeed(false), run.Manager.GetEnergyAddSpeed(false)));
        run.Manager.Solicit();
        // The tap pays 20 × 2 for double time; the production level, which quadruples the rates,
        // does not enter into it.
        Assert.Equal(40d, run.Record.Gear);
    }

    [Theory]
    [InlineData(29, true, true)]
    [InlineData(30, false, true)] // exactly 300 s left: energy still boosted, gears no longer
    [InlineData(31, false, false)]
    public void The_production_boost_ends_for_gears_one_second_before_energy(int secondsAfterUse, bool gearBoosted, bool energyBoosted)
    {
        using var run = new EndlessRun();
        run.Skills.SetLevel(EndlessManager.BoostSkill, 1); // effect 2 + 1 = 3
        run.Manager.UseSkill(EndlessManager.BoostSkill);
        // Cold is a point in time, not a duration. The 330 seconds are 30 of effect followed by
        // 300 of cooling, so a boost is recognised by how much of the 330 is left.
        Assert.Equal(run.Now + 330, run.Skills.GetSkill(1)!.Cold);

        run.Seconds(secondsAfterUse);

        Assert.Equal(gearBoosted ? 600d : 200d, run.Manager.GetGearAddSpeed(false));
        Assert.Equal(energyBoosted ? 60d : 20d, run.Manager.GetEnergyAddSpeed(false));
        // Passing true asks for the rates without the boost, whether or not it is running.
        Assert.Equal((200d, 20d), (run.Manager.GetGearAddSpeed(true), run.Manager.GetEnergyAddSpeed(true)));
    }

    [Fact]
    public void The_recruit_boost_multiplies_taps_only_while_active()
    {
        using var run = new EndlessRun();
        run.Skills.SetLevel(EndlessManager.RecruitBoostSkill, 2); // effect 3 + 2 = 5
        run.Skills.SetLevel(EndlessManager.RecruitSkill, 1);
        run.Manager.UseSkill(EndlessManager.RecruitBoostSkill);

        run.Manager.Solicit();
        // Thirty seconds use up the effect, so the second tap has only the recruit skill's factor
        // 2: 200 from the first tap and 40 from the second.
        run.Seconds(30);
        run.Manager.Solicit();

        Assert.Equal(20 * 2 * 5 + 20 * 2, run.Record.Gear);
        Assert.Equal(200d, run.Manager.GetGearAddSpeed(false));
    }

    [Fact]
    public void A_skill_is_ready_only_once_its_cold_lies_in_the_past()
    {
        using var run = new EndlessRun();
        run.Manager.UseSkill(EndlessManager.BoostSkill);
        Assert.Equal([EndlessManager.NotLearned], run.Messages);

        run.Skills.SetLevel(1, 1);
        // A Cold equal to the present still counts as cooling; one second later the skill can be
        // used.
        run.Skills.SetCold(1, run.Now);
        run.Manager.UseSkill(EndlessManager.BoostSkill);
        Assert.Equal(EndlessManager.StillCooling, run.Messages[^1]);
        Assert.Equal(run.Now, run.Skills.GetSkill(1)!.Cold);

        run.Seconds(1);
        run.Manager.UseSkill(EndlessManager.BoostSkill);

        // A successful use adds no message, so the count stays at the two refusals.
        Assert.Equal(2, run.Messages.Count);
        Assert.Equal(run.Now + 330, run.Skills.GetSkill(1)!.Cold);
        // The new Cold must survive a reload, or reopening the game would make the skill ready
        // again.
        run.Reload();
        Assert.Equal(run.Now + 330, run.Skills.GetSkill(1)!.Cold);
    }

    [Fact]
    public void An_instant_skill_of_effect_five_pays_five_minutes_unboosted_and_cools_at_once()
    {
        using var run = new EndlessRun(InstantFiveTable);
        run.Skills.SetLevel(EndlessManager.IncomeSkill, 1);
        run.Skills.SetLevel(EndlessManager.BoostSkill, 1);
        // The boost is running when the income skill pays, which is what makes the unboosted
        // amounts below meaningful.
        run.Manager.UseSkill(EndlessManager.BoostSkill);
        Assert.Equal(5, run.Manager.GetSkillEffect(EndlessManager.IncomeSkill));

        run.Manager.UseSkill(EndlessManager.IncomeSkill);

        // Five minutes are 300 seconds: 200 × 300 gears and 20 × 300 energy. With no period of
        // effect, the cooling is 300 seconds and not 330.
        Assert.Equal((60000d, 6000d), (run.Record.Gear, run.Record.Energy));
        Assert.Equal(run.Now + 300, run.Skills.GetSkill(2)!.Cold);
    }

    /// <summary>
    /// Skills 1 to 3 cost their base price × 10^level, so skill 3 at level 1 costs 150 × 10; skills
    /// 4 and 5 use 1.1^level and drop the fraction. At level 40 the factor 10^40 exceeds the float
    /// range of about 3.4 × 10^38, so the price becomes infinite, although a double could hold it.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 100d)]
    [InlineData(1, 2, 10000d)]
    [InlineData(3, 1, 1500d)]
    [InlineData(4, 0, 20d)]
    [InlineData(4, 1, 22d)]
    [InlineData(5, 10, 259d)] // 1.1f^10 × 100 in single precision is 259.37…
    [InlineData(1, 40, double.PositiveInfinity)]
    public void Upgrade_costs_grow_tenfold_for_active_skills_and_by_a_tenth_for_passive_ones(int id, int level, double cost)
    {
        using var run = new EndlessRun();
        run.Skills.SetLevel(id, level);

        Assert.Equal(cost, run.Manager.GetUpgradeCost(id));
    }

    [Fact]
    public void An_upgrade_spends_its_price_and_saves_both_records()
    {
        using var run = new EndlessRun();
        run.Record.Energy = 150;

        run.Manager.SkillUpgrade(EndlessManager.BoostSkill);
        // The first upgrade took 100 of the 150. The second costs 1000, so it changes nothing and
        // leaves only the message.
        run.Manager.SkillUpgrade(EndlessManager.BoostSkill);
        run.Reload();

        Assert.Equal((50d, 1), (run.Record.Energy, run.Skills.GetSkill(1)!.Level));
        Assert.Equal([EndlessManager.EnergyShort], run.Messages);
    }

    /// <summary>
    /// With 16100 energy, three levels cost 11100 and leave 5000, too little for the fourth at
    /// 100000. Dividing by the first price would wrongly promise 161 levels.
    /// </summary>
    [Theory]
    [InlineData(11100d, 3, 0d)]          // 100 + 1000 + 10000: exactly three levels
    [InlineData(16100d, 3, 5000d)]       // room for more by the first price, stops at the fourth
    public void One_key_upgrade_buys_every_level_the_energy_pays_for(double energy, int level, double left)
    {
        using var run = new EndlessRun();
        run.Record.Energy = energy;

        run.Manager.SkillUpgradeMax(EndlessManager.BoostSkill);
        run.Reload();

        Assert.Equal((level, left), (run.Skills.GetSkill(1)!.Level, run.Record.Energy));
        // One message covers the whole purchase, however many levels it bought.
        Assert.Equal([EndlessManager.UpgradeMaxDone], run.Messages);
    }

    [Fact]
    public void One_key_upgrade_without_a_level_s_energy_only_says_so()
    {
        using var run = new EndlessRun();
        // One short of the first price of 100, the closest case that must still be refused.
        run.Record.Energy = 99;

        run.Manager.SkillUpgradeMax(EndlessManager.BoostSkill);

        Assert.Equal((0, 99d), (run.Skills.GetSkill(1)!.Level, run.Record.Energy));
        Assert.Equal([EndlessManager.EnergyShort], run.Messages);
    }

    /// <summary>
    /// The tail in 66000.00143051147 comes from a single-precision factor: it equals 60000 × 1.1f.
    /// The values are compared exactly, so computing with a double 1.1 would fail. NaN is only a
    /// marker for pass 343, whose target must be finite and still below the cap that pass 344
    /// reaches.
    /// </summary>
    [Theory]
    [InlineData(1, 66000.00143051147)]
    [InlineData(2, 145200.00629425055)]
    [InlineData(10, 94167013.9028846)]
    [InlineData(343, double.NaN)]
    [InlineData(344, double.MaxValue)]
    [InlineData(100000, double.MaxValue)]
    public void Pass_targets_multiply_by_the_band_factors_and_stop_at_the_largest_double(int pass, double target)
    {
        using var run = new EndlessRun();
        run.Record.CurPass = pass;

        var got = run.Manager.GetEnemyGear();

        if (double.IsNaN(target))
        {
            Assert.True(double.IsFinite(got) && got < double.MaxValue);
        }
        else
        {
            Assert.Equal(target, got);
        }
    }

    [Fact]
    public void A_pass_is_finished_by_the_production_step_that_reaches_its_target()
    {
        using var run = new EndlessRun();
        // One step short: 65980 + 20 is 66000, just under the target of 66000.0014, so the first
        // tick must not finish the pass.
        run.Record.Gear = 65980;

        run.Manager.onUpdate(0);
        Assert.Equal((1, 66000d), (run.Record.CurPass, run.Record.Gear));

        // The next step is due a tenth of a second later. It brings 66020 gears, and the surplus
        // is not carried over: the new pass starts at 0.
        run.Seconds(0.1);
        run.Manager.onUpdate(0);

        Assert.Equal((2, 2, 0d), (run.Record.CurPass, run.Record.MaxPass, run.Record.Gear));
        Assert.Equal(1, run.View.Count("UpdatePass"));
    }

    [Fact]
    public void The_tick_sends_its_notices_in_order_and_late_frames_pay_one_step_each()
    {
        using var run = new EndlessRun();

        // The first tick after opening pays a step at once; the frame time passed in is 0, so the
        // step depends on the clock.
        run.Manager.onUpdate(0);
        Assert.Equal(
            ["PlayAutoAction 20", "UpdateGear", "UpdateEnergy", "UpdateSkills", "UpdateAddSpeed", "UpdateDoubleSpeed"],
            run.View.Calls);

        // A frame five seconds late still adds one tenth of a second.
        run.Seconds(5);
        run.Manager.onUpdate(0);
        Assert.Equal(40d, run.Record.Gear);
        // The same amount after a reload shows that this step was saved too.
        run.Reload();
        Assert.Equal(40d, run.Record.Gear);
    }

    [Fact]
    public void A_minute_at_sixty_frames_makes_ten_steps_a_second_the_first_star_at_twenty_seconds_and_the_first_wing_at_sixty()
    {
        using var run = new EndlessRun();

        // The times add up to 19.9, 20.1, 59.85 and 60.05 seconds, so each gift is checked shortly
        // before and shortly after it falls due.
        run.Play(19.9);
        Assert.Equal(0, run.View.Count("CreateCompStar2"));
        run.Play(0.2);
        Assert.Equal(1, run.View.Count("CreateCompStar2"));
        run.Play(39.75);
        Assert.Equal(0, run.View.Count("CreateCompAds"));
        run.Play(0.2);

        Assert.Equal(1, run.View.Count("CreateCompAds"));
        // Once a gift has come, its next wait lies in a range, in milliseconds: 60 to 149 seconds
        // for the wing and 20 to 39 for the star.
        Assert.InRange(run.Manager.checkAdsInterval, 60000, 149000);
        Assert.InRange(run.Manager.checkStar2Interval, 20000, 39000);
        // About 60 seconds at ten steps make 600 steps of 20 gears; one extra step is allowed for
        // the tick at the start.
        Assert.InRange(run.Record.Gear, 600 * 20, 601 * 20);
    }

    [Fact]
    public void A_wing_or_star_that_fell_due_while_the_page_was_closed_comes_at_the_first_tick_back()
    {
        using var run = new EndlessRun(attachView: false);
        // Ten minutes pass with no page attached, long enough for several gifts, yet only one of
        // each may appear on return.
        run.Seconds(600);

        run.Manager.Init(run.View, run.Endless, run.Skills, DataManager.Instance.GetDal<DalSkill>());
        run.Manager.onUpdate(0);

        Assert.Equal(1, run.View.Count("CreateCompAds"));
        Assert.Equal(1, run.View.Count("CreateCompStar2"));
        Assert.Equal(20d, run.Record.Gear); // nothing was produced while away
    }

    [Fact]
    public void Double_time_is_spent_only_by_the_open_page_s_tick_and_never_goes_below_zero()
    {
        using var run = new EndlessRun();
        run.Manager.setDouble();
        run.Reload();
        Assert.Equal(3600, run.Manager.GetDoubleTime());

        // Only the clock moves here, without ticks, so none of the 3600 seconds is spent.
        run.Seconds(1000);
        Assert.Equal(3600, run.Manager.GetDoubleTime());

        run.Play(10);
        Assert.Equal(3590, run.Manager.GetDoubleTime());

        // Playing three seconds with one left checks that the remainder stops at 0, where double
        // time also ends.
        run.Record.DoubleTime = 1;
        run.Play(3);
        Assert.Equal(0, run.Manager.GetDoubleTime());
        Assert.False(run.Manager.isDouble());
    }

    /// <summary>
    /// Twenty minutes of base energy are 20 × 1200 = 24000. The factor is the pass divided by 10 in
    /// whole numbers, plus 1: pass 9 gives 1, pass 15 gives 2 and pass 20 already gives 3.
    /// </summary>
    [Theory]
    [InlineData(9, 24000d)]
    [InlineData(15, 48000d)]
    [InlineData(20, 72000d)]
    public void The_wing_pays_twenty_minutes_of_base_energy_per_started_ten_passes(int pass, double award)
    {
        using var run = new EndlessRun();
        run.Record.CurPass = pass;
        run.Record.Energy = 5;
        run.Skills.SetLevel(1, 1);
        run.Manager.UseSkill(1); // the boost does not count

        Assert.Equal(award, run.Manager.GetWingAdsAward());
        run.Manager.AddWingAdsAward();
        run.Reload();
        Assert.Equal(award + 5, run.Record.Energy);
    }

    [Fact]
    public void Resets_from_pass_nine_pay_the_full_award_once_and_a_twentieth_after()
    {
        using var run = new EndlessRun();
        (run.Record.CurPass, run.Record.MaxPass, run.Record.Energy, run.Record.Gear) = (9, 9, 500, 70);
        run.Skills.SetLevel(5, 4);
        // A level and a Cold are set on different skills so that the check after the reset sees
        // both being cleared.
        run.Skills.SetCold(1, 99);
        var coins = run.Coins;
        var pushed = 0;
        NotifacitionCenter.Instance.AddListener(EventDefine.CurrencyUpdate, _ => pushed++);

        run.Manager.ResetEndless();
        run.Reload();

        // MaxPass is kept while the run goes back to pass 1. The bonus of 120 is the one for pass
        // 9, and that pass enters the history that later resets are compared with.
        Assert.Equal((1, 9, 0d, 0d, 120f, "9"), (run.Record.CurPass, run.Record.MaxPass, run.Record.Energy, run.Record.Gear, run.Record.ResetAdd, run.Record.ResetPass));
        Assert.All(run.Skills.GetMSkills(), s => Assert.Equal((0, 0L), (s.Level, s.Cold)));
        // The award is 3000 × pass³: 729 × 3000 = 2187000. A repeated pass pays a twentieth of it,
        // 109350, as the second reset shows.
        Assert.Equal(coins + 2187000, run.Coins);
        Assert.Equal(1, pushed);

        run.Record.CurPass = 9;
        run.Manager.ResetEndless();

        Assert.Equal(coins + 2187000 + 109350, run.Coins);
        // Bonuses add up even for a repeated pass, 120 + 120, and the history records the pass
        // again.
        Assert.Equal((240f, "9_9"), (run.Record.ResetAdd, run.Record.ResetPass));
    }

    /// <summary>
    /// A null or empty history means no earlier reset. Pass 2000000 would earn 2.4 × 10^22, beyond
    /// a long; even its twentieth, 1.2 × 10^21, is too large, so both cases end at long.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(null, 8, 1536000L)]
    [InlineData("", 10, 3000000L)]
    [InlineData("19_91_90", 9, 2187000L)] // whole fields only: 19 and 91 are not 9
    [InlineData("8_9_10", 9, 109350L)]
    [InlineData(null, 2000000, long.MaxValue)]
    [InlineData("2000000", 2000000, long.MaxValue)]
    public void The_reset_award_compares_whole_passes_and_saturates(string? history, int pass, long award)
    {
        using var run = new EndlessRun();
        run.Record.ResetPass = history;

        Assert.Equal(award, run.Manager.GetResetAward(pass));
    }

    /// <summary>
    /// The bonus is 60 × 2^(pass − 8): pass 1 gives 60 / 128 = 0.46875 and pass 10 gives 240. From
    /// pass 131 the doubled value leaves the float range and is held at its maximum.
    /// </summary>
    [Theory]
    [InlineData(1, 0.46875f)]
    [InlineData(7, 30f)]
    [InlineData(8, 60f)]
    [InlineData(9, 120f)]
    [InlineData(10, 240f)]
    [InlineData(130, 3.1901471e38f)] // 60 × 2^122, the last bonus inside the float range
    [InlineData(131, float.MaxValue)]
    [InlineData(136, float.MaxValue)]
    [InlineData(int.MaxValue, float.MaxValue)]
    public void The_reset_bonus_doubles_per_pass_and_stops_at_the_largest_float(int pass, float add)
    {
        using var run = new EndlessRun();

        Assert.Equal(add, run.Manager.CalResetAdd(pass));
    }

    [Fact]
    public void A_reset_on_top_of_the_largest_bonus_keeps_the_run_finite_through_a_save()
    {
        using var run = new EndlessRun();
        (run.Record.CurPass, run.Record.MaxPass, run.Record.ResetAdd) = (200, 200, float.MaxValue);

        // Pass 200 itself earns the largest float, so a plain sum with the bonus already held
        // would be infinite.
        run.Manager.ResetEndless();
        run.Reload();

        Assert.True(float.IsFinite(run.Record.ResetAdd));
        // Neighbouring floats at this size lie about 2 × 10^31 apart, so the tolerance allows a
        // few steps lost in saving and reading back.
        Assert.Equal(float.MaxValue, run.Record.ResetAdd, 1e32f);
    }

    [Fact]
    public void Leaving_the_page_writes_the_taps_since_the_last_saving_step()
    {
        using var run = new EndlessRun();
        run.Manager.onUpdate(0);
        run.Manager.Solicit();
        run.Manager.Solicit();

        // Clear does two things that the checks below separate: it saves the record and lets go of
        // the page. The 60 gears are one step and two taps of 20 each.
        run.Manager.Clear();
        run.Reload();

        Assert.Equal(60d, run.Record.Gear);
        Assert.Null(run.Manager.logic);
    }

    /// <summary>
    /// Compares pairs with a tolerance of 1e-9 on each part. The constant hash code keeps the
    /// contract that pairs counted as equal also have equal hashes.
    /// </summary>
    private sealed class NearlyEqual : IEqualityComparer<(double, double)>
    {
        public bool Equals((double, double) x, (double, double) y) =>
            Math.Abs(x.Item1 - y.Item1) < 1e-9 && Math.Abs(x.Item2 - y.Item2) < 1e-9;

        public int GetHashCode((double, double) obj) => 0;
    }
}
