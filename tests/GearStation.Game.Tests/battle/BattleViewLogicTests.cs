/*
 * Checks the battle page as a player meets it: a test opens it in a headless game, clicks nodes by
 * path and reads back texts, bar fills, rings, music and click sounds. To reach a situation at
 * once, many tests write troop counts straight into the page's points, then either redraw one
 * circle with updateGear or run a frame so that the board steps and decides. Circles 0 to 4 are
 * the enemy's half with its home at 0, circles 5 to 9 the player's with the home at 5. Gears must
 * be added before the page opens, because the home takes its count from the cache at that moment.
 */
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Game.Tests.Battle;

/// <summary>
/// The collection keeps these tests from running beside others of the same name, which matters
/// because caches and managers are reached through static instances. xUnit builds a new object for
/// each test, so each starts its own game and disposes it at the end.
/// </summary>
[Collection("Serial")]
public sealed class BattleViewLogicTests : IDisposable
{
    private const string Page = "BattleViewLogic";
    private const string Tip = "CommonTipViewLogic";
    /// <summary>
    /// The button's name tells the state it shows, not what a click does: it is visible while the
    /// auto-battle is on, and clicking it turns the auto-battle off. AutoClose is its counterpart.
    /// </summary>
    private const string AutoOpen = Page + "/btn_AutoOpen";
    private const string AutoClose = Page + "/btn_AutoClose";

    private readonly HeadlessGame _game = TestGame.Start();

    public void Dispose() => _game.Dispose();

    /// <summary>The view of circle <paramref name="id"/>: each half numbers its five from its own home.</summary>
    private static string Circle(int id) =>
        Page + (id < 5 ? "/node_Monster/comp_Power_" + (id + 1) : "/node_Self/comp_Power_" + (id - 4));

    /// <summary>
    /// Returns the cache held by the shared manager, so a value changed here before a page opens is
    /// what that page reads.
    /// </summary>
    private static T Cache<T>() where T : DBCache => CacheManager.Instance.GetCache<T>();

    private BattleViewLogic Open(int level = 1) => _game.Show<BattleViewLogic>(level);

    /// <summary>
    /// Switches the auto-battle off right after opening, so that taps select circles and no
    /// automatic dispatch disturbs the counts a test has set.
    /// </summary>
    private BattleViewLogic OpenByHand()
    {
        var page = Open();
        _game.Click(AutoOpen);
        return page;
    }

    /// <summary>
    /// A ring is a child node of the circle; img_Red marks the selected circle and img_Yellow the
    /// neighbours it can send to.
    /// </summary>
    private bool Highlighted(int id, string ring) => _game.IsVisible(Circle(id) + "/" + ring);

    /// <summary>The circles showing that ring, in id order.</summary>
    private int[] Lit(string ring) => Enumerable.Range(0, 10).Where(id => Highlighted(id, ring)).ToArray();

    [Fact]
    public void Opening_shows_the_level_hides_the_currency_bar_and_starts_on_auto_with_the_battle_music()
    {
        // A new save already holds 1000 gears, so this brings the total to 12345. The label then
        // reads 12345 / 10000 = 1.23万, and a hundredth of the total gives the growth of 123.
        Cache<CacheResource>().AddResourceCount(CacheResource.Gear, 12345 - 1000);

        Open();

        Assert.Equal(DataManager.Instance.GetDal<DalPower>().GetDataById(1)!.Name, _game.Text(Page + "/txt_Id"));
        Assert.False(_game.IsVisible("TopViewLogic/node_Resource"));
        Assert.True(_game.IsVisible(AutoOpen));
        Assert.False(_game.IsVisible(AutoClose));
        // The manager holds a player while the auto-battle is on; closing the page sets it back to
        // null.
        Assert.NotNull(AIManager.Instance.player);
        Assert.Equal("Audio/music_1001", _game.Music[^1]);

        // The player's home: the gear count, growing by a hundredth of it every five seconds.
        Assert.Equal("1.23万", _game.Text(Circle(5) + "/txt_Gear"));
        Assert.Equal("+123/5秒", _game.Text(Circle(5) + "/txt_Add"));
        // The bar shows the player's share of the troops in a circle: 1 at the player's own home,
        // 0 at the enemy's below.
        Assert.Equal(1f, _game.Fill(Circle(5) + "/prog_Value"));
        // Level 1 has Speed 10: the enemy home grows every 6 s, the level's Add at a time.
        Assert.Equal("500", _game.Text(Circle(0) + "/txt_Gear"));
        Assert.Equal("+2/6秒", _game.Text(Circle(0) + "/txt_Add"));
        Assert.Equal(0f, _game.Fill(Circle(0) + "/prog_Value"));
        // Circle 3 starts without troops from either side, so its count label is blank rather than
        // "0".
        Assert.Equal("", _game.Text(Circle(3) + "/txt_Gear"));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_contested_circle_shows_both_armies_and_its_share_and_keeps_the_bar_once_emptied()
    {
        var page = Open();
        var point = page.mPoints[3];

        // The counts are set on the point and drawn by updateGear alone. No frame runs in this
        // test, so the board's own rules cannot change them in between.
        point.SelfCount = 30;
        point.MonsterCount = 10;
        page.updateGear(3);
        Assert.Equal("30vs10", _game.Text(Circle(3) + "/txt_Gear"));
        // The share is 30 / (30 + 10) = 0.75.
        Assert.Equal(0.75f, _game.Fill(Circle(3) + "/prog_Value"));
        // A circle with both armies in it does not grow, so its growth label is blank.
        Assert.Equal("", _game.Text(Circle(3) + "/txt_Add"));

        point.SelfCount = 0;
        point.MonsterCount = 0;
        page.updateGear(3);
        Assert.Equal("", _game.Text(Circle(3) + "/txt_Gear"));
        // With both counts at zero there is no share to work out (0 / 0), so the bar keeps its
        // last value of 0.75.
        Assert.Equal(0.75f, _game.Fill(Circle(3) + "/prog_Value"));

        // Drained by its own transfer below zero and still no enemy: shown as the player's, holding none.
        point.SelfCount = -4;
        point.Interval = 1.2f;
        point.Add = 10;
        page.updateGear(3);
        Assert.Equal("0", _game.Text(Circle(3) + "/txt_Gear"));
        Assert.Equal("+10/1.2秒", _game.Text(Circle(3) + "/txt_Add"));
        Assert.Equal(1f, _game.Fill(Circle(3) + "/prog_Value"));

        // Below zero under an enemy: no negative count and no bar beyond its ends.
        point.MonsterCount = 10;
        page.updateGear(3);
        Assert.Equal("0vs10", _game.Text(Circle(3) + "/txt_Gear"));
        Assert.Equal(0f, _game.Fill(Circle(3) + "/prog_Value"));

        // A late level's armies read in 万 and 亿 and its periods to a tenth of a second, so they fit their circles.
        point.SelfCount = 1403039;
        point.MonsterCount = 378897750;
        page.updateGear(3);
        // Numbers are cut to two decimals, not rounded, and trailing zeros are dropped: 140.3039万
        // reads 140.3万, and 3.7889775亿 reads 3.78亿 where rounding would give 3.79.
        Assert.Equal("140.3万vs3.78亿", _game.Text(Circle(3) + "/txt_Gear"));
        point.MonsterCount = 0;
        point.Add = 3624180;
        point.Interval = 30f / 7;
        page.updateGear(3);
        Assert.Equal("140.3万", _game.Text(Circle(3) + "/txt_Gear"));
        // The amount is cut (362.418 becomes 362.41) while the period is rounded to a tenth: 30 /
        // 7 = 4.2857 becomes 4.3.
        Assert.Equal("+362.41万/4.3秒", _game.Text(Circle(3) + "/txt_Add"));
    }

    [Fact]
    public void Every_growth_label_stays_clear_of_the_side_tags_and_the_settings_panel()
    {
        Open();
        // World rectangles put nodes with different parents into one coordinate space, so their
        // edges can be compared directly.
        var blockers = new[] { "img_MonsterSide", "img_SelfSide", "img_ControlBg" }
            .Select(name => (name, rect: _game.Find(Page + "/" + name).transform.worldRect))
            .ToArray();
        for (var id = 0; id < 10; id++)
        {
            var growth = _game.Find(Circle(id) + "/txt_Add").transform.worldRect;
            foreach (var (name, rect) in blockers)
            {
                // Two boxes are apart when they miss each other on at least one axis. Edges that
                // just touch count as apart, hence <= and >=.
                var apart = growth.xMax <= rect.xMin || growth.xMin >= rect.xMax || growth.yMax <= rect.yMin || growth.yMin >= rect.yMax;
                Assert.True(apart, Circle(id) + ": the growth label's box runs under " + name);
            }
        }
    }

    [Fact]
    public void A_held_circle_s_count_stops_short_of_its_growth_label_on_either_side()
    {
        var page = Open();
        // Two circles from each half are taken, so the check covers both layouts of count and
        // growth label.
        foreach (var id in new[] { 1, 2, 6, 7 })
        {
            var point = page.mPoints[id];
            // Large numbers give long labels: 1826.78万 for the count beside a growth of 13.94万
            // every 8.6 seconds.
            point.SelfCount = 18267800;
            point.MonsterCount = 0;
            point.Add = 139400;
            point.Interval = 8.6f;
            page.updateGear(id);

            // The count is fitted to its box when drawn, so the box is what must keep clear.
            var count = _game.Find(Circle(id) + "/txt_Gear").transform.worldRect;
            var growth = _game.Find(Circle(id) + "/txt_Add").transform.worldRect;
            // Either order passes, because the growth label may stand to the left or to the right
            // of the count.
            Assert.True(count.xMax <= growth.xMin || count.xMin >= growth.xMax, Circle(id) + ": the count's box runs into the growth label");

            // Contested, the circle shows no growth and its "AvsB" may use the wider box again.
            point.MonsterCount = 3000;
            page.updateGear(id);
            Assert.Equal("", _game.Text(Circle(id) + "/txt_Add"));
            // The box must get its full width back when the circle becomes contested; a width
            // narrowed for the growth label and never restored would fail here.
            Assert.Equal(BattleViewLogic.FightCountWidth, _game.Find(Circle(id) + "/txt_Gear").transform.worldRect.width, 1);
        }
    }

    [Fact]
    public void Growth_rises_as_a_plus_and_a_fight_loss_as_a_red_minus_from_its_own_circle()
    {
        var page = OpenByHand();
        // Level 1: empty circles grow by 10 every 12 s; this one is one step short of it.
        var grower = page.mPoints[6];
        grower.SelfCount = 5;
        // Interval is in seconds and Timer in milliseconds. With 12 s the timer stands at 11999,
        // so the next board step completes the period.
        grower.Timer = grower.Interval * 1000 - 1;
        var fight = page.mPoints[8];
        fight.SelfCount = 30;
        fight.MonsterCount = 30;

        _game.Frame();

        // Single also checks that one growth makes one number and not several.
        var rise = RisingNumbers(6).Single();
        Assert.Equal("+10", TextOf(rise));
        // Kept to compare later: the number fades as it rises, and a reused one must start at this
        // alpha again.
        var bornAlpha = rise.Find("txt_Add")!.GetComponent<Text>()!.alpha;
        var loss = RisingNumbers(8).Single();
        Assert.Equal("<color=#DE0025>-3</color>", TextOf(loss));

        // Born 10 units over the circle's centre, it ends 100 units of world height higher.
        var circle = _game.Find(Circle(6)).transform;
        _game.Advance(1.5);
        Assert.Equal(circle.position.Y + 10 * circle.lossyScale.Y + BattleViewLogic.AddRise, rise.transform.position.Y, 2);
        Assert.True(rise.activeSelf);
        // After 1.5 s the number is at its full height but still shown; a quarter of a second
        // later it is hidden. It is switched off and not destroyed, which makes the reuse below
        // possible.
        _game.Advance(0.25);
        Assert.False(rise.activeSelf);
        Assert.False(loss.activeSelf);
        Assert.Empty(RisingNumbers(6));

        // The next number over that circle takes the finished one up again: from the bottom, unfaded.
        page.playAddAction(7, page.comp_Powers[6]);
        // Same object, not just an equal text: this proves that the hidden number was taken up
        // again.
        Assert.Same(rise, RisingNumbers(6).Single());
        Assert.Equal("+7", TextOf(rise));
        _game.Frame();
        // One frame has already moved it a little, so the test allows up to 10 units above the
        // starting height.
        Assert.InRange(rise.transform.position.Y, circle.position.Y + 10 * circle.lossyScale.Y, circle.position.Y + 10 * circle.lossyScale.Y + 10);
        Assert.Equal(bornAlpha, rise.Find("txt_Add")!.GetComponent<Text>()!.alpha);

        // The numbers are made with the view: a battle takes them up and makes none. A circle whose
        // own are all rising takes one from another circle, which moves over there.
        var made = AllRisingNumbers();
        var other = _game.Find(Circle(3)).transform;
        var ownBefore = KeptUnder(3);
        // Three rounds of one loss and one growth need six numbers at once. The wait after each
        // round is just longer than the merge window, so the next loss gets its own number, while
        // the three waits together must stay shorter than a number's life.
        for (var i = 0; i < 3; i++)
        {
            page.playAddAction(-2, page.comp_Powers[3]);
            page.playAddAction(5, page.comp_Powers[3]);
            _game.Advance(BattleViewLogic.AddMergeWindow + 0.05);
        }

        Assert.Equal(6, RisingNumbers(3).Count);
        // Guards the test itself: if circle 3 already had six numbers it would never need to
        // borrow one, and the checks around this would prove nothing.
        Assert.True(ownBefore < 6, "circle 3 had " + ownBefore + " of its own");
        Assert.Equal(6, KeptUnder(3));
        // Borrowing moves a number from one circle to another, so the sum over all ten circles
        // must not change.
        Assert.Equal(made, AllRisingNumbers());
        foreach (var number in RisingNumbers(3))
        {
            // A borrowed number must rise over its new circle, not over the one it came from.
            Assert.Equal(other.position.X, number.transform.position.X, 2);
            Assert.InRange(number.transform.position.Y, other.position.Y + 10 * other.lossyScale.Y, other.position.Y + 10 * other.lossyScale.Y + BattleViewLogic.AddRise);
        }
    }

    /// <summary>
    /// Counts the circle's number nodes whether shown or hidden; RisingNumbers counts the active
    /// ones.
    /// </summary>
    private int KeptUnder(int id) => _game.Find(Circle(id)).children.Count(c => c.name == "comp_Add" && !c.destroyed);

    private int AllRisingNumbers() =>
        Enumerable.Range(0, 10).Sum(id => _game.Find(Circle(id)).children.Count(c => c.name == "comp_Add" && !c.destroyed));

    [Fact]
    public void Losses_of_one_moment_rise_as_one_sum_and_a_later_loss_or_a_growth_rises_anew()
    {
        var page = OpenByHand();
        var circle = page.comp_Powers[8];

        // A fight takes troops every frame: the losses of one moment are one red number, not a column.
        page.playAddAction(-3, circle);
        page.playAddAction(-1, circle);
        _game.Frame();
        page.playAddAction(-2, circle);
        var loss = RisingNumbers(8).Single();
        Assert.Equal("<color=#DE0025>-6</color>", TextOf(loss));

        // Growth is never swallowed by a loss.
        page.playAddAction(10, circle);
        // Sorted, so that the order of the child nodes does not matter.
        Assert.Equal(["+10", "<color=#DE0025>-6</color>"], RisingNumbers(8).Select(TextOf).Order());

        _game.Advance(BattleViewLogic.AddMergeWindow + 0.05);
        page.playAddAction(-4, circle);
        // The old loss, the growth and the new loss are all still rising. Once its window has
        // passed the first keeps its -6, and the new loss starts its own number at -4.
        Assert.Equal(3, RisingNumbers(8).Count);
        Assert.Equal("<color=#DE0025>-6</color>", TextOf(loss));

        // A late level's losses read as short as the counts they come off.
        _game.Advance(BattleViewLogic.AddMergeWindow + 0.05);
        page.playAddAction(-287776, circle);
        page.playAddAction(3624180, circle);
        // Cut like the counts: 28.7776万 reads 28.77万, where rounding would give 28.78万.
        Assert.Contains("<color=#DE0025>-28.77万</color>", RisingNumbers(8).Select(TextOf));
        Assert.Contains("+362.41万", RisingNumbers(8).Select(TextOf));
    }

    /// <summary>
    /// The text sits on a child named txt_Add, and includes the colour tag that turns a loss red.
    /// </summary>
    private static string TextOf(SceneObject rising) => rising.Find("txt_Add")!.GetComponent<Text>()!.text;

    /// <summary>
    /// Returns a list made at the time of the call, so a later frame that hides a number does not
    /// alter a result already taken.
    /// </summary>
    private IReadOnlyList<SceneObject> RisingNumbers(int id) =>
        _game.Find(Circle(id)).children.Where(c => c.name == "comp_Add" && c.activeSelf).ToList();

    [Fact]
    public void With_the_auto_battle_on_a_tap_only_clears_the_highlights()
    {
        var page = OpenByHand();
        _game.Click(Circle(5));
        Assert.True(Highlighted(5, "img_Red"));

        _game.Click(AutoClose);
        Assert.True(_game.IsVisible(AutoOpen));
        // A selection stays on screen until the next tap, even with the auto-battle back on.
        Assert.True(Highlighted(5, "img_Red"));

        // Circle 6 is a neighbour of the selected circle 5. Played by hand this tap would send
        // troops there; with the auto-battle on it must only clear the selection.
        _game.Click(Circle(6));

        // -1 means that no circle is selected.
        Assert.Equal(-1, page.lastIndex);
        Assert.All(Enumerable.Range(0, 10), id =>
        {
            Assert.False(Highlighted(id, "img_Red"));
            Assert.False(Highlighted(id, "img_Yellow"));
            Assert.True(_game.IsInteractable(Circle(id)));
        });
        // The auto-battle may choose a target of its own for the home, so the check is only that
        // the tap did not set circle 6. A null target passes as well.
        Assert.NotSame(page.mPoints[6], page.mPoints[5].SelfToPoint);
    }

    [Fact]
    public void Selecting_lights_the_neighbours_a_second_tap_cancels_and_a_neighbour_takes_the_dispatch()
    {
        var page = OpenByHand();
        var home = page.mPoints[5];
        var clicks = _game.ClickSounds;

        // Nothing selected: a tap on the enemy or on an empty circle does nothing.
        _game.Click(Circle(0));
        _game.Click(Circle(7));
        Assert.Equal(-1, page.lastIndex);
        Assert.Equal(Array.Empty<int>(), Lit("img_Yellow"));

        _game.Click(Circle(5));
        Assert.Equal(5, page.lastIndex);
        Assert.True(Highlighted(5, "img_Red"));
        // Circles 6 and 7 are the home's neighbours, and the yellow rings mark where it can send
        // troops.
        Assert.Equal(new[] { 6, 7 }, Lit("img_Yellow"));
        // While a circle is selected, taps are accepted only by it and its neighbours; cancelling
        // or dispatching gives the other circles back.
        Assert.Equal(new[] { 5, 6, 7 }, Enumerable.Range(0, 10).Where(id => _game.IsInteractable(Circle(id))));

        _game.Click(Circle(5));
        Assert.Equal(-1, page.lastIndex);
        // A second tap on the same circle cancels without leaving a target behind.
        Assert.Null(home.SelfToPoint);
        Assert.All(Enumerable.Range(0, 10), id => Assert.True(_game.IsInteractable(Circle(id)) && !Highlighted(id, "img_Red")));

        _game.Click(Circle(5));
        _game.Click(Circle(7));

        Assert.Same(page.mPoints[7], home.SelfToPoint);
        // The home opened with a new save's 1000 gears, and the dispatch sets 800 as the most to
        // move.
        Assert.Equal(800, home.SelfMaxMove);
        Assert.Equal(-1, page.lastIndex);
        Assert.True(Enumerable.Range(0, 10).All(id =>
            _game.IsInteractable(Circle(id)) && !Highlighted(id, "img_Red") && !Highlighted(id, "img_Yellow")));
        // Circle taps are silent; only the auto button clicked.
        Assert.Equal(clicks, _game.ClickSounds);

        _game.Advance(0.5);
        // Empty circles on level 1 need 12 s to grow, so troops here after half a second come from
        // the dispatch.
        Assert.True(page.mPoints[7].SelfCount > 0);
    }

    [Fact]
    public void Speed_buttons_show_the_speed_in_force_and_the_saved_speed_starts_the_next_battle()
    {
        var page = Open();
        // A battle starts with an interval of 60, but going back to normal speed by button sets
        // 50. A smaller interval means a faster battle, and 60 returns only with the next battle.
        Assert.Equal(60f, page.checkInterval);
        Assert.True(_game.IsVisible(Page + "/btn_Speed1"));
        Assert.False(_game.IsVisible(Page + "/btn_Speed2"));

        _game.Click(Page + "/btn_Speed1");
        Assert.Equal(25f, page.checkInterval);
        Assert.Equal(2, Cache<CachePlayer>().GetPowerSpeed());
        Assert.True(_game.IsVisible(Page + "/btn_Speed2"));
        Assert.False(_game.IsVisible(Page + "/btn_Speed1"));

        _game.Click(Page + "/btn_Speed2");
        Assert.Equal(50f, page.checkInterval);
        Assert.Equal(1, Cache<CachePlayer>().GetPowerSpeed());
        Assert.True(_game.IsVisible(Page + "/btn_Speed1"));

        page.Close();
        Open();
        Assert.Equal(60f, page.checkInterval);

        // Closing at double speed must carry over: the next page starts at 25 with the second
        // button showing, without a click.
        _game.Click(Page + "/btn_Speed1");
        page.Close();
        Open();
        Assert.Equal(25f, page.checkInterval);
        Assert.True(_game.IsVisible(Page + "/btn_Speed2"));
        Assert.False(_game.IsVisible(Page + "/btn_Speed1"));
    }

    [Fact]
    public void Help_shows_the_rules_while_the_battle_runs_on()
    {
        var page = Open();
        _game.Click(Page + "/btn_Help");
        // Read after the help page has opened, so a higher count later proves that the board steps
        // underneath it.
        var steps = page.battle!.board.stepCount;

        Assert.StartsWith("每一局都会读取拥有的齿轮数量作为你的初始部队。\r\n\r\n玩法介绍:\r\n上方蓝色为敌方势力", _game.Text("HelpViewLogic/node_Help/node_Scroll/txt_Help"));
        Assert.EndsWith("胜利条件:\r\n占领所有的圆圈，即可获得胜利。反之所有的圆圈被对方占领，即失败。", _game.Text("HelpViewLogic/node_Help/node_Scroll/txt_Help"));
        _game.Advance(0.5);
        Assert.True(page.battle!.board.stepCount > steps);
        // The help button makes the one click sound; opening the battle page makes none.
        Assert.Equal(1, _game.ClickSounds);
    }

    [Fact]
    public void Back_asks_first_and_the_battle_runs_on_until_the_answer()
    {
        var page = Open();
        _game.Click(Page + "/btn_Back");
        Assert.Equal(BattleViewLogic.BackQuestion, _game.Text(Tip + "/node_Tip/txt_Tip"));
        var steps = page.battle!.board.stepCount;

        _game.Advance(0.5);
        Assert.True(page.battle!.board.stepCount > steps);

        _game.Click(Tip + "/node_Tip/btn_Cancel");
        Assert.True(_game.IsOpen<BattleViewLogic>());

        _game.Click(Page + "/btn_Back");
        _game.Click(Tip + "/node_Tip/btn_Sure");

        Assert.False(_game.IsOpen<BattleViewLogic>());
        // Closing the page takes the auto-battle, the board's points and the timer with it, and
        // brings back the currency bar and the other music.
        Assert.Null(AIManager.Instance.player);
        Assert.Empty(page.mPoints);
        Assert.True(_game.IsVisible("TopViewLogic/node_Resource"));
        Assert.Equal("Audio/music_1003", _game.Music[^1]);
        // Given up: nothing paid, nothing taken.
        Assert.Equal(CachePower.Open, Cache<CachePower>().GetUnlock(1));
        Assert.Null(page.timer);
    }

    [Fact]
    public void A_win_while_the_back_question_is_open_closes_it_and_shows_the_coins_half_a_second_later()
    {
        var page = Open();
        var coins = Cache<CacheResource>().GetResourceCount(CacheResource.Coin);
        var award = page.battle!.awardCoins;
        Assert.True(award > 0);
        _game.Click(Page + "/btn_Back");

        // Emptying the enemy's home makes the next board step decide the battle as won, without
        // playing it out.
        page.mPoints[0].MonsterCount = 0;
        _game.Frame();

        Assert.False(_game.IsOpen(Tip));
        Assert.Equal(BattleState.Won, page.battle!.board.state);
        // Paid before the dialog says so.
        Assert.Equal(coins + award, Cache<CacheResource>().GetResourceCount(CacheResource.Coin));

        // The two waits bracket the half second: at 0.45 s the dialog must still be missing, at
        // 0.55 s it must be there.
        _game.Advance(0.45);
        Assert.False(_game.IsOpen(Tip));
        _game.Advance(0.1);
        Assert.True(_game.IsOpen(Tip));
        Assert.Equal("胜利啦！\r\n\r\n获得: 金币x" + GameUtil.NumToString(award) + "！", _game.Text(Tip + "/node_Tip/txt_Tip"));
        // A result leaves nothing to choose, so the dialog offers the confirm button alone.
        Assert.False(_game.IsVisible(Tip + "/node_Tip/btn_Cancel"));

        // Frozen at the deciding step, and the backdrop does not let the player out.
        var steps = page.battle!.board.stepCount;
        _game.Advance(1);
        Assert.Equal(steps, page.battle!.board.stepCount);
        _game.Click(Tip + "/node_Close");
        Assert.True(_game.IsOpen(Tip));

        _game.Click(Tip + "/node_Tip/btn_Sure");
        Assert.False(_game.IsOpen<BattleViewLogic>());
        Assert.Equal(CachePower.Won, Cache<CachePower>().GetUnlock(1));
        // Winning level 1 opens level 2, and this is already saved in the cache when the page has
        // closed.
        Assert.Equal(CachePower.Open, Cache<CachePower>().GetUnlock(2));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void Back_pressed_while_the_result_waits_asks_nothing_and_the_win_dialog_follows()
    {
        var page = Open();
        var award = page.battle!.awardCoins;
        _game.Click(Page + "/btn_Back");
        page.mPoints[0].MonsterCount = 0;
        _game.Frame();
        Assert.False(_game.IsOpen(Tip));

        // The battle is already won and its dialog is due, so the back button must not put a
        // question in the way of it.
        _game.Click(Page + "/btn_Back");
        Assert.False(_game.IsOpen(Tip));
        _game.Advance(0.6);

        Assert.Equal("胜利啦！\r\n\r\n获得: 金币x" + GameUtil.NumToString(award) + "！", _game.Text(Tip + "/node_Tip/txt_Tip"));
        Assert.False(_game.IsVisible(Tip + "/node_Tip/btn_Cancel"));
        _game.Click(Tip + "/node_Tip/btn_Sure");
        Assert.False(_game.IsOpen<BattleViewLogic>());
    }

    [Fact]
    public void A_loss_shows_its_dialog_at_once_and_costs_nothing()
    {
        var page = Open();
        var gears = Cache<CacheResource>().GetResourceCount(CacheResource.Gear);
        // An empty home on the player's side decides the battle as lost at the next step.
        page.mPoints[5].SelfCount = 0;

        // Two frames are enough because no question was open; the half-second wait does not apply
        // here.
        _game.Frames(2);

        Assert.Equal("失败了！\r\n\r\n没有任何损失。", _game.Text(Tip + "/node_Tip/txt_Tip"));
        _game.Click(Tip + "/node_Tip/btn_Sure");
        Assert.False(_game.IsOpen<BattleViewLogic>());
        Assert.Equal(gears, Cache<CacheResource>().GetResourceCount(CacheResource.Gear));
        Assert.Equal(CachePower.Open, Cache<CachePower>().GetUnlock(1));
    }

    [Fact]
    public void Leaving_while_the_result_waits_shows_no_dialog_over_the_closed_page()
    {
        var page = Open();
        _game.Click(Page + "/btn_Back");
        page.mPoints[0].MonsterCount = 0;
        _game.Frame();

        // The page closes inside the half second before the dialog is due. The following second
        // runs past that moment, so a delayed call that survived the closing would show up.
        page.Close();
        _game.Advance(1);

        Assert.False(_game.IsOpen(Tip));
    }
}
