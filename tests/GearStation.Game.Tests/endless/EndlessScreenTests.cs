/*
 * Drives the endless page inside a headless game: a test shows the page, clicks nodes by their
 * scene path, advances the game's time, then compares the texts, toasts and visibility with the
 * cached record behind them. The test runner builds a new instance of the class for each test, so
 * each starts its own game in the field initializer and ends it in Dispose. Levels, passes and
 * energy are mostly written straight into the caches before Show, so the page opens on them.
 * Amounts that keep growing while frames run are checked as ranges, not exact figures.
 */
using GearStation.Engine.Scene;

namespace GearStation.Game.Tests.Endless;

/// <summary>
/// The caches and EndlessManager are reached through static instances, so these tests must not run
/// beside others that use them; sharing one collection name makes xunit run its classes one after
/// another.
/// </summary>
[Collection("Serial")]
public sealed class EndlessScreenTests : IDisposable
{
    /// <summary>
    /// The scene path starts with the page's name; the other paths are built on it, so a renamed
    /// node needs changing in one place.
    /// </summary>
    private const string Page = "EndlessViewLogic";
    private const string Slot1 = Page + "/comp_Skill_1";
    private const string Timer1 = Slot1 + "/txt_Timer";

    /// <summary>
    /// The chat group number is set here because the help test looks for exactly these digits at
    /// the end of the help text.
    /// </summary>
    private readonly HeadlessGame _game = TestGame.Start(new HeadlessOptions { Settings = s => s.ChatGroupNumber = "123456789" });

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up again on each use instead of being held. Tests also write through it, which works
    /// only as long as GetEndless hands out the record the rules themselves use.
    /// </summary>
    private static MEndless Run => CacheManager.Instance.GetCache<CacheEndless>().GetEndless();

    private static long Resource(int id) => CacheManager.Instance.GetCache<CacheResource>().GetResourceCount(id);

    /// <summary>
    /// Returns both tallies as one tuple, so a single comparison such as (1, 1) shows that an
    /// action was counted once for the achievement and once for the daily task.
    /// </summary>
    private static (long Achieve, long Daily) Counts(ConstDefine.AchieveType achieve, ConstDefine.DailyTaskType daily) => (
        CacheManager.Instance.GetCache<CacheAchieve>().GetAchieve((int)achieve).Count,
        CacheManager.Instance.GetCache<CacheDailyTask>().GetDailyTask((int)daily).Count);

    /// <summary>
    /// Writes the progress straight into the cache, so the endless card can be unlocked without
    /// playing a hundred levels.
    /// </summary>
    private static void WinLevel100()
    {
        var power = CacheManager.Instance.GetCache<CachePower>();
        power.SetUnlock(100);
        power.SetPowerKinds(100);
    }

    /// <summary>
    /// Goes through Shown, so hidden numbers waiting for reuse are not counted as live.
    /// </summary>
    private int LiveChildren(string path, string name) => Shown(path, name).Count;

    /// <summary>
    /// Looks at direct children only and leaves out destroyed and inactive ones. ToList fixes the
    /// result at this moment; later frames don't change a list already taken.
    /// </summary>
    private List<SceneObject> Shown(string path, string name) => _game.Find(path).children.Where(c => !c.destroyed && c.activeSelf && c.name == name).ToList();

    [Fact]
    public void The_endless_card_opens_the_page_once_level_100_is_won_and_back_leaves_with_the_main_music()
    {
        _game.Show<PowerSelectViewLogic>();
        _game.Click("PowerSelectViewLogic/btn_Endless");
        // Comparing the whole list also proves that the refused click raised one toast and no
        // more.
        Assert.Equal([PowerSelectViewLogic.EndlessLocked], Toasts.Of(_game));
        Assert.False(_game.IsOpen<EndlessViewLogic>());

        WinLevel100();
        _game.Click("PowerSelectViewLogic/btn_Endless");

        Assert.True(_game.IsOpen<EndlessViewLogic>());
        // The last entry is the track started most recently; only its file name is compared, so
        // the folder doesn't matter.
        Assert.Equal(EndlessViewLogic.MusicIn, Path.GetFileName(_game.Music[^1]));
        Assert.Equal("当前: 第1关", _game.Text(Page + "/node_Pass/txt_CurPass"));
        Assert.Equal("齿轮增长速度: 200/秒", _game.Text(Page + "/node_Speed/txt_GearAdd"));

        _game.Click(Page + "/btn_Back");

        Assert.False(_game.IsOpen<EndlessViewLogic>());
        Assert.Equal(EndlessViewLogic.MusicOut, Path.GetFileName(_game.Music[^1]));
        // Leaving must detach the view from the manager, which outlives the page.
        Assert.Null(EndlessManager.Instance.logic);
    }

    /// <summary>
    /// Reads the layout in world coordinates, where a larger y is higher: timer on top, then the
    /// effect line, the cost line and the buttons.
    /// </summary>
    [Fact]
    public void Every_skill_card_keeps_its_words_clear_of_its_buttons_and_its_buttons_inside_the_card()
    {
        _game.Show<EndlessViewLogic>();
        for (var i = 1; i <= 5; i++)
        {
            var slot = Page + "/comp_Skill_" + i;
            var card = _game.Find(slot).transform.worldRect;
            var effect = _game.Find(slot + "/txt_Effect").transform.worldRect;
            var cost = _game.Find(slot + "/txt_Cost").transform.worldRect;
            // The effect line may dip at most 2 units into the cost line; the checks below allow
            // no overlap.
            Assert.True(effect.yMin >= cost.yMax - 2, slot + ": the effect line runs into the cost line");
            Assert.True(_game.Find(slot + "/img_Timer").transform.worldRect.yMin >= effect.yMax, slot + ": a running skill's timer covers the effect line");
            foreach (var name in new[] { "btn_Study", "btn_Upgrade", "btn_Max" })
            {
                var button = _game.Find(slot + "/" + name).transform.worldRect;
                // Strict comparison: a button that only touches the cost line already fails.
                Assert.True(cost.yMin > button.yMax, slot + ": the cost line runs into " + name);
                Assert.True(button.yMin > card.yMin && button.xMin > card.xMin && button.xMax < card.xMax, slot + ": " + name + " leaves the card");
            }
        }
    }

    /// <summary>
    /// At the base rates of 200 gear and 20 energy a second, ten seconds give about 2000 and 200;
    /// the ranges leave one percent either way for frame timing.
    /// </summary>
    [Fact]
    public void Gear_and_energy_grow_only_while_the_page_is_open_and_taps_recruit()
    {
        _game.Show<EndlessViewLogic>();
        _game.Advance(10);
        Assert.InRange(Run.Gear, 1980, 2020);
        Assert.InRange(Run.Energy, 198, 202);
        Assert.Equal(GameUtil.NumToString(Run.Gear), _game.Text(Page + "/comp_Gear/node_Bar/txt_Gear"));
        Assert.Equal("/ 6.60E4", _game.Text(Page + "/comp_Gear/node_Bar/txt_Target"));
        // The bar's fill is the share of the target reached, about 2000 / 66000 = 0.03, compared
        // to three decimals.
        Assert.Equal(Run.Gear / 66000.00143051147, _game.Fill(Page + "/comp_Gear/node_Bar/img_Gear"), 3);

        var gear = Run.Gear;
        _game.Click(Page + "/node_Touch");
        _game.Click(Page + "/comp_Skill_4/btn_Skill"); // the recruit skill's picture recruits too
        // Two taps at 20 each make 40. The other 60 leave room for up to three production steps of
        // 20 (200 a second in ten steps) that may fall between the two readings.
        Assert.InRange(Run.Gear - gear, 40, 40 + 20 * 3);
        // Recruiting through the picture must not start a cooldown, or a second tap on it would be
        // refused.
        Assert.Equal(0, CacheManager.Instance.GetCache<CacheSkill>().GetSkill(4)!.Cold);

        _game.Click(Page + "/btn_Back");
        // Read after leaving, so growth up to the click on the back button is not held against the
        // closed page.
        var closed = Run.Gear;
        _game.Advance(10);
        Assert.Equal(closed, Run.Gear);
    }

    [Fact]
    public void Space_recruits_while_the_page_is_on_top_and_not_under_its_help()
    {
        _game.Show<EndlessViewLogic>();
        var gear = Run.Gear;
        Assert.True(_game.Press(GameKey.Space));
        // One recruit of 20, plus room for one production step of 20 while the key is handled.
        Assert.InRange(Run.Gear - gear, 20, 20 + 20);

        _game.Click(Page + "/btn_Help");
        Assert.True(_game.IsOpen<HelpViewLogic>());
        // Taken again once the help is open, as gear may have grown since the first reading.
        gear = Run.Gear;
        _game.Press(GameKey.Space);
        Assert.Equal(gear, Run.Gear);
    }

    [Fact]
    public void Rising_numbers_gather_instead_of_piling_into_a_column()
    {
        _game.Show<EndlessViewLogic>();
        for (var i = 0; i < 20; i++)
        {
            _game.Click(Page + "/node_Touch");
            // Twenty rounds of 3 frames are 60 frames, one second at 60 Hz.
            _game.Frames(3);
        }

        // Ten production steps a second and twenty taps a second; a few sums at a time stay up.
        Assert.InRange(LiveChildren(Page + "/comp_Gear", EndlessViewLogic.AddCompName), 1, 2);
        // Twenty taps must share at most five rising numbers; one number per tap would leave far
        // more on screen.
        Assert.InRange(LiveChildren(Page + "/node_Add", EndlessViewLogic.AddCompName), 1, 5);

        // Risen numbers are hidden and kept; the next tap takes one up again, from where a new one starts.
        var made = _game.Find(Page + "/node_Add").children.Count;
        // The extra 0.1 s carries even the number started last past its lifetime.
        _game.Advance(EndlessViewLogic.AddLifeTime + 0.1);
        Assert.Empty(Shown(Page + "/node_Add", EndlessViewLogic.AddCompName));
        _game.Click(Page + "/node_Touch");
        var again = Assert.Single(Shown(Page + "/node_Add", EndlessViewLogic.AddCompName));
        // The count includes hidden children, so an unchanged total proves that the tap reused a
        // number instead of making one.
        Assert.Equal(made, _game.Find(Page + "/node_Add").children.Count);
        // A reused number must be put back at its starting height of 10; otherwise it would go on
        // from where its last rise ended.
        Assert.Equal(10, again.transform.localPosition.Y, 3);
        Assert.StartsWith("+", again.Find("txt_Add")!.GetComponent<GearStation.Engine.UI.Text>()!.text);
        _game.Advance(EndlessViewLogic.AddLifeTime / 2);
        // Halfway through its life the number has covered at least half of its rise and at most
        // all of it, so both a steady rise and one that slows down pass.
        Assert.InRange(again.transform.localPosition.Y, 10 + EndlessViewLogic.AddRise / 2, 10 + EndlessViewLogic.AddRise);
    }

    /// <summary>
    /// Income is paid in one go, so this skill has no green active time: its first timer text is
    /// already the full 300 seconds of cooldown.
    /// </summary>
    [Fact]
    public void The_instant_income_skill_goes_straight_into_its_red_cooldown()
    {
        var skills = CacheManager.Instance.GetCache<CacheSkill>();
        // The skill is made known before the page shows, so its picture can be clicked without
        // paying for it first.
        skills.SetLevel(EndlessManager.IncomeSkill, 1);
        skills.FastPersist();
        _game.Show<EndlessViewLogic>();
        var timer = Page + "/comp_Skill_" + EndlessManager.IncomeSkill + "/txt_Timer";

        _game.Click(Page + "/comp_Skill_" + EndlessManager.IncomeSkill + "/btn_Skill");

        Assert.True(_game.IsVisible(timer));
        Assert.Equal("<color=" + ConstDefine.COLOR_RED + ">05:00</color>", _game.Text(timer));
    }

    [Fact]
    public void A_skill_past_the_last_level_a_float_can_price_reads_infinite_and_stays_where_it_is()
    {
        // Skills 1 to 3 cost ten times more per level: from about level 37 the price is infinite,
        // which a late run with a full energy store reaches.
        var skills = CacheManager.Instance.GetCache<CacheSkill>();
        // Level 2 of skill 1 costs 1000, so the price at level L is 100 × 10^L. At level 36 that
        // is 10^38, still under the float limit of about 3.4 × 10^38; level 40 is well past it.
        skills.SetLevel(1, 40);
        skills.SetLevel(3, 40);
        skills.SetLevel(4, 40);
        // Even the largest energy store is less than an infinite price, so both buttons have to
        // refuse.
        Run.Energy = CacheEndless.MaxFigure;
        _game.Show<EndlessViewLogic>();

        Assert.Equal("-∞能量", _game.Text(Slot1 + "/txt_Cost"));
        Assert.Equal("-∞能量", _game.Text(Page + "/comp_Skill_3/txt_Cost"));
        // Skill 4 follows a gentler price curve, so the same level still shows a finite number.
        Assert.Equal("-905能量", _game.Text(Page + "/comp_Skill_4/txt_Cost"));

        _game.Click(Slot1 + "/btn_Upgrade");
        _game.Click(Slot1 + "/btn_Max");

        Assert.Equal([EndlessManager.EnergyShort, EndlessManager.EnergyShort], Toasts.Of(_game));
        Assert.Equal(40, skills.GetSkill(1)!.Level);
        // Paying an infinite price would have left the store at minus infinity; an untouched store
        // shows that nothing was taken.
        Assert.Equal(CacheEndless.MaxFigure, Run.Energy);
    }

    [Fact]
    public void A_learned_skill_shows_its_green_active_time_then_its_red_cooldown_then_nothing()
    {
        // Enough to learn the skill, but not for the 1000 that its next level costs.
        Run.Energy = 150;
        _game.Show<EndlessViewLogic>();
        Assert.True(_game.IsVisible(Slot1 + "/btn_Study"));
        Assert.False(_game.IsVisible(Slot1 + "/btn_Upgrade"));

        _game.Click(Slot1 + "/btn_Study");
        Assert.False(_game.IsVisible(Slot1 + "/btn_Study"));
        Assert.True(_game.IsVisible(Slot1 + "/btn_Upgrade"));
        Assert.Equal("齿轮能量产量x3", _game.Text(Slot1 + "/txt_Effect"));
        Assert.Equal("-1000能量", _game.Text(Slot1 + "/txt_Cost"));
        // Learning does not start the skill; the timer stays hidden until its picture is clicked.
        Assert.False(_game.IsVisible(Timer1));

        _game.Click(Slot1 + "/btn_Skill");
        Assert.Equal("<color=" + ConstDefine.COLOR_GREEN + ">00:30</color>", _game.Text(Timer1));
        Assert.True(_game.IsVisible(Timer1));
        Assert.True(_game.IsVisible(Slot1 + "/img_Timer"));
        _game.Advance(1.05);
        // The active skill triples the base rate: 200 × 3 = 600.
        Assert.Equal("齿轮增长速度: 600/秒", _game.Text(Page + "/node_Speed/txt_GearAdd"));

        // About 31.5 s after the click the 30 active seconds are over and 1 to 2 seconds of the
        // 300 s cooldown have gone, so the timer reads near 04:58; the pattern accepts 04:50 to
        // 04:59.
        _game.Advance(30.5);
        Assert.Matches("^<color=" + ConstDefine.COLOR_RED + ">04:5[0-9]</color>$", _game.Text(Timer1));
        Assert.Equal("齿轮增长速度: 200/秒", _game.Text(Page + "/node_Speed/txt_GearAdd"));

        _game.Click(Slot1 + "/btn_Skill");
        Assert.Equal(EndlessManager.StillCooling, _game.LastToast);

        // Brings the total to about 331.5 s, just past the 330 s of active time and cooldown
        // together.
        _game.Advance(300);
        Assert.False(_game.IsVisible(Timer1));
        Assert.False(_game.IsVisible(Slot1 + "/img_Timer"));
    }

    /// <summary>
    /// Both ways of upgrading are tried on a new save's energy; each must raise its own toast and
    /// leave the level at 0.
    /// </summary>
    [Fact]
    public void Upgrades_without_the_energy_say_so_and_change_nothing()
    {
        _game.Show<EndlessViewLogic>();

        _game.Click(Page + "/comp_Skill_5/btn_Upgrade");
        _game.Click(Page + "/comp_Skill_5/btn_Max");

        Assert.Equal([EndlessManager.EnergyShort, EndlessManager.EnergyShort], Toasts.Of(_game));
        Assert.Equal(0, CacheManager.Instance.GetCache<CacheSkill>().GetSkill(5)!.Level);
        // A skill at level 0 has nothing to start, so its picture must not take clicks.
        Assert.False(_game.IsInteractable(Page + "/comp_Skill_5/btn_Skill"));
    }

    /// <summary>
    /// The first row is under pass 8. The second is past it but two behind the best: a best of 12
    /// asks for at least 12 - 1 = 11, the pass that the toast names.
    /// </summary>
    [Theory]
    [InlineData(5, 5, "第8关后开启重置")]
    [InlineData(10, 12, "需通关第11关")]
    public void The_reset_button_refuses_before_pass_8_and_behind_the_best_pass(int cur, int max, string toast)
    {
        (Run.CurPass, Run.MaxPass) = (cur, max);
        _game.Show<EndlessViewLogic>();

        _game.Click(Page + "/node_Pass/btn_Reset");

        Assert.Equal([toast], Toasts.Of(_game));
        Assert.False(_game.IsOpen<EndlessResetViewLogic>());
    }

    /// <summary>
    /// Pass 11 with a best of 12 is the furthest behind that a reset still accepts. The dialog's
    /// promises are read first, then compared with what confirming really pays.
    /// </summary>
    [Fact]
    public void A_reset_one_pass_behind_the_best_pays_its_coins_raises_the_base_speed_and_counts()
    {
        (Run.CurPass, Run.MaxPass, Run.Energy) = (11, 12, 900);
        // Three levels of skill 5 raise the speed before the reset, so the speed afterwards shows
        // whether the reset cleared them.
        CacheManager.Instance.GetCache<CacheSkill>().SetLevel(5, 3);
        var coins = Resource(CacheResource.Coin);
        _game.Show<EndlessViewLogic>();

        _game.Click(Page + "/node_Pass/btn_Reset");

        const string tip = "EndlessResetViewLogic/node_Tip";
        Assert.Equal("现在重置，基础速度<color=#03FF00>+480%</color>", _game.Text(tip + "/txt_CurAward"));
        Assert.Equal("到达下一关重置，速度<color=#03FF00>+960%</color>", _game.Text(tip + "/txt_NextAward"));
        // The unit 万 is ten thousand, so 399.3万 is the 3993000 coins checked after the reset.
        Assert.Equal("一次性获得<color=" + ConstDefine.QualityColors[4] + ">金币x399.3万</color>", _game.Text(tip + "/txt_GoldAward"));

        _game.Click(tip + "/btn_Sure");

        Assert.False(_game.IsOpen<EndlessResetViewLogic>());
        Assert.Equal(coins + 3993000, Resource(CacheResource.Coin));
        // The current pass returns to 1 and the energy to 0, while the best pass stays at 12 and
        // the 480 percent is kept as a lasting bonus.
        Assert.Equal((1, 12, 480f, 0d), (Run.CurPass, Run.MaxPass, Run.ResetAdd, Run.Energy));
        Assert.Equal("当前: 第1关", _game.Text(Page + "/node_Pass/txt_CurPass"));
        // 200 × (1 + 4.8) = 1160.
        Assert.Equal("齿轮增长速度: 1160/秒", _game.Text(Page + "/node_Speed/txt_GearAdd")); // at once: 800 before, skill 5 now unlearned
        Assert.Equal("Lv.0", _game.Text(Page + "/comp_Skill_5/txt_Level"));
        Assert.Equal("拥有能量: 0", _game.Text(Page + "/node_Energy/txt_Energy"));
        Assert.Equal((1, 1), Counts(ConstDefine.AchieveType.EndlessReset, ConstDefine.DailyTaskType.EndlessReset));
    }

    /// <summary>
    /// Pass 8 is the first that allows a reset, so the dialog really opens.
    /// </summary>
    [Fact]
    public void The_reset_dialog_s_cancel_and_backdrop_close_it_without_a_reset()
    {
        (Run.CurPass, Run.MaxPass) = (8, 8);
        _game.Show<EndlessViewLogic>();

        _game.Click(Page + "/node_Pass/btn_Reset");
        _game.Click("EndlessResetViewLogic/node_Close");
        // This second click also proves that the backdrop closed the first dialog, as a node under
        // another one cannot be clicked.
        _game.Click(Page + "/node_Pass/btn_Reset");
        _game.Click("EndlessResetViewLogic/node_Tip/btn_Cancel");

        Assert.False(_game.IsOpen<EndlessResetViewLogic>());
        // A reset would have put this back to 1.
        Assert.Equal(8, Run.CurPass);
    }

    /// <summary>
    /// Both dialogs name their nodes alike, so one script runs on either with the dialog's name as
    /// the start of each path.
    /// </summary>
    [Theory]
    [InlineData("DoubleSpeedViewLogic")]
    [InlineData("EndlessAdsViewLogic")]
    public void A_video_offer_s_backdrop_gives_it_up_but_never_while_the_card_plays_nor_pays_for_a_card_after(string dialog)
    {
        // The desktop's own sponsor card, as a player meets it: it loads a moment, then covers the screen.
        var arrival = SponsorAdLoader.LoadSeconds + SponsorAdLoader.CacheSeconds + 0.05;
        _game.Show<EndlessViewLogic>();
        // Show needs the page's type at compile time, so the name from the test data is turned
        // into one here.
        void Open()
        {
            if (dialog == "DoubleSpeedViewLogic")
            {
                _game.Show<DoubleSpeedViewLogic>();
            }
            else
            {
                _game.Show<EndlessAdsViewLogic>();
            }
        }

        Open();
        var sounds = _game.ClickSounds;
        _game.Click(dialog + "/node_Close");
        Assert.False(_game.IsOpen(dialog));
        // The backdrop makes one click sound, like a button.
        Assert.Equal(sounds + 1, _game.ClickSounds);

        // While the card plays it takes every tap: the offer under it cannot be put away.
        Open();
        _game.Click(dialog + "/node_Tip/btn_Sure");
        // Runs through loading and caching plus a small margin, so the card is up when it is
        // looked for.
        _game.Advance(arrival);
        Assert.True(_game.IsOpen<SponsorViewLogic>());
        // Clicking a covered node throws in the headless game, which is how the test shows that
        // the card takes the tap.
        var covered = Assert.Throws<HeadlessException>(() => _game.Click(dialog + "/node_Close"));
        Assert.Contains("covered by", covered.Message);
        _game.Click("SponsorViewLogic/node_Card/btn_Close");
        // Closing the card early brings the player back to the offer, which stays open because
        // nothing was earned.
        Assert.True(_game.IsOpen(dialog));
        _game.Click(dialog + "/node_Close");
        Assert.False(_game.IsOpen(dialog));

        // Put away while the card was still loading: no card comes up afterwards promising a
        // reward nobody pays, and the loaded one waits for the next offer.
        Open();
        _game.Click(dialog + "/node_Tip/btn_Sure");
        _game.Click(dialog + "/node_Close");
        _game.Advance(arrival + 1);
        Assert.False(_game.IsOpen<SponsorViewLogic>());
        Open();
        _game.Click(dialog + "/node_Tip/btn_Sure");
        // No time is advanced here: the card that finished loading after the last offer was put
        // away has to appear at once.
        Assert.True(_game.IsOpen<SponsorViewLogic>());
        _game.Click("SponsorViewLogic/node_Card/btn_Close");
        _game.Click(dialog + "/node_Close");

        // Cards were shown and closed early and offers were given up, yet no reward toast, double
        // time or advert count may result.
        Assert.DoesNotContain(Toasts.Of(_game), t => t.StartsWith("获得能量x") || t == DoubleSpeedViewLogic.Bought);
        Assert.Equal(0, Run.DoubleTime);
        Assert.Equal((0, 0), Counts(ConstDefine.AchieveType.Ads, ConstDefine.DailyTaskType.Ads));
    }

    [Fact]
    public void A_falling_star_pays_its_diamonds_once_in_the_prize_colour()
    {
        _game.Show<EndlessViewLogic>();
        _game.Advance(19.5);
        // No star at 19.5 s, but one is there by 30.1 s.
        Assert.False(_game.Exists(Page + "/comp_Star2_1"));
        _game.Advance(10.6);
        var diamonds = Resource(CacheResource.Diamond);

        _game.Click(Page + "/comp_Star2_1/btn_Star2");
        // Calls the handler directly, because the button is hidden after the first click; a second
        // payment would show in the amount and as a second toast.
        _game.Page<EndlessViewLogic>().onStar2Click(1);

        var paid = Resource(CacheResource.Diamond) - diamonds;
        Assert.InRange(paid, 20, 49);
        Assert.Equal(["获得钻石x" + paid], Toasts.Of(_game));
        Assert.Equal(GameUtil.NumToString(diamonds + paid), _game.Text("TopViewLogic/node_Resource/node_Diamond/txt_Diamond"));
        Assert.False(_game.IsVisible(Page + "/comp_Star2_1/btn_Star2"));
        Assert.Equal("<color=" + ConstDefine.QualityColors[4] + ">钻石+" + paid + "</color>", _game.Text(Page + "/" + EndlessViewLogic.AddCompName + "/txt_Add"));

        // The star's node outlives its hidden button for a moment and is removed within 1.6 s.
        _game.Advance(1.6);
        Assert.False(_game.Exists(Page + "/comp_Star2_1"));
    }

    [Fact]
    public void The_wing_offers_its_energy_for_a_video_that_pays_once_watched_and_says_so_when_it_breaks()
    {
        // Installed before the page shows, so that the test decides when a video arrives and how
        // it ends.
        var sdk = HandAdSdk.Install();
        _game.Show<EndlessViewLogic>();
        _game.Advance(60.2);

        _game.Click(Page + "/comp_Wing/btn_Wing");
        Assert.True(_game.IsOpen<EndlessAdsViewLogic>());
        Assert.Equal("获得能量: 2.40E4", _game.Text("EndlessAdsViewLogic/node_Tip/txt_Times"));
        _game.Advance(0.2);
        Assert.False(_game.Exists(Page + "/comp_Wing"));

        _game.Click("EndlessAdsViewLogic/node_Tip/btn_Sure");
        var broken = sdk.Deliver();
        broken.VideoError();
        // Closing after the error must not pay; the offer stays open, so the same button can be
        // tried again.
        broken.Close();
        Assert.Equal(EndlessAdsViewLogic.PlayFailed, _game.LastToast);
        Assert.True(_game.IsOpen<EndlessAdsViewLogic>());

        // Read after the broken attempt, so the difference holds the paid energy alone.
        var energy = Run.Energy;
        _game.Click("EndlessAdsViewLogic/node_Tip/btn_Sure");
        sdk.Deliver().WatchAndClose();

        // The 10 above 24000 allow for half a second of production at 20 a second.
        Assert.InRange(Run.Energy - energy, 24000, 24010);
        Assert.Equal("获得能量x2.40E4", _game.LastToast);
        Assert.False(_game.IsOpen<EndlessAdsViewLogic>());
        // Two videos were started, but only the one watched to its end counts.
        Assert.Equal((1, 1), Counts(ConstDefine.AchieveType.Ads, ConstDefine.DailyTaskType.Ads));
    }

    [Fact]
    public void Double_time_bought_for_a_video_shows_at_once_and_is_spent_only_while_the_page_is_open()
    {
        var sdk = HandAdSdk.Install();
        _game.Show<EndlessViewLogic>();
        Assert.True(_game.IsVisible(Page + "/node_Speed/btn_Double"));

        _game.Click(Page + "/node_Speed/btn_Double");
        Assert.Equal("当前剩余: 00:00:00", _game.Text("DoubleSpeedViewLogic/node_Tip/txt_Times"));
        _game.Click("DoubleSpeedViewLogic/node_Tip/btn_Sure");
        sdk.Deliver().WatchAndClose();

        Assert.Equal(DoubleSpeedViewLogic.Bought, _game.LastToast);
        Assert.False(_game.IsOpen<DoubleSpeedViewLogic>());
        Assert.True(_game.IsVisible(Page + "/node_Speed/btn_Speed"));
        Assert.False(_game.IsVisible(Page + "/node_Speed/btn_Double"));
        Assert.Equal((1, 1), Counts(ConstDefine.AchieveType.Ads, ConstDefine.DailyTaskType.Ads));

        _game.Advance(5.05);
        // The video buys 3600 seconds; 5.05 s with the page open leave about 3595.
        Assert.InRange(Run.DoubleTime, 3594, 3596);
        // Double time doubles the base rate: 200 × 2 = 400.
        Assert.Equal("齿轮增长速度: 400/秒", _game.Text(Page + "/node_Speed/txt_GearAdd"));
        _game.Click(Page + "/node_Speed/btn_Speed");
        Assert.Equal("当前剩余: " + GameUtil.SecToHourStr((int)Run.DoubleTime, false), _game.Text("DoubleSpeedViewLogic/node_Tip/txt_Times"));
        var shown = Run.DoubleTime;
        _game.Advance(2.02);
        // An advance of 2.02 s must take exactly 2, as double time is spent in whole seconds and
        // goes on under the open dialog.
        Assert.Equal(shown - 2, Run.DoubleTime);
        // The dialog's text has to follow the countdown, not keep the value it opened with.
        Assert.Equal("当前剩余: " + GameUtil.SecToHourStr((int)Run.DoubleTime, false), _game.Text("DoubleSpeedViewLogic/node_Tip/txt_Times"));
        _game.Click("DoubleSpeedViewLogic/node_Tip/btn_Cancel");

        _game.Click(Page + "/btn_Back");
        // Read after leaving; ten more seconds away from the page must cost nothing.
        var left = Run.DoubleTime;
        _game.Advance(10);
        Assert.Equal(left, Run.DoubleTime);
    }

    [Fact]
    public void Help_names_the_chat_group_from_the_settings()
    {
        _game.Show<EndlessViewLogic>();

        _game.Click(Page + "/btn_Help");

        // The text uses Windows line ends, so the expected pieces spell out \r\n.
        var help = _game.Text("HelpViewLogic/node_Help/node_Scroll/txt_Help");
        Assert.StartsWith("无尽模式说明:\r\n\r\n无尽的齿轮是独立的", help);
        Assert.EndsWith("有问题，遇到bug可以加群 123456789 反馈，感谢支持。\r\n", help);
    }

    [Fact]
    public void The_factory_opens_over_the_running_page()
    {
        _game.Show<EndlessViewLogic>();
        _game.Click(Page + "/btn_Factory");
        // Read with the factory already open, so growth after this point comes from the page
        // underneath.
        var gear = Run.Gear;

        _game.Advance(2);

        Assert.True(_game.IsOpen<FactoryViewLogic>());
        Assert.True(Run.Gear > gear);
        Assert.True(SceneObject.IsAlive(_game.Page<EndlessViewLogic>().gameObject));
    }
}
