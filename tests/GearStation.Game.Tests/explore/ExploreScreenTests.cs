/*
 * Plays the exploration pages as a user would, finding nodes by path, clicking them, advancing
 * time and reading texts, sprites, toasts and music. A test opens the area list, a map or a fight,
 * scripts Platform.Random just before the click that draws a spot, and then follows the result
 * back to the map. The fight tests also watch Time.timeScale, a global that the fight raises at
 * double speed and must put back however it ends.
 */
using GearStation.Engine.Platform;
using GearStation.Engine.Timing;
using GearStation.Engine.UI;

namespace GearStation.Game.Tests.Explore;

/// <summary>The three exploration screens played through the headless game over the shipped tables.</summary>
[Collection("Serial")]
public sealed class ExploreScreenTests : IDisposable
{
    /// <summary>
    /// The first part of a path is the page and the rest its nodes, so a renamed node breaks every
    /// path built on it.
    /// </summary>
    private const string Areas = "ExploreViewLogic";
    private const string Map = "MapViewLogic";
    private const string Ops = Map + "/node_Operation";
    private const string Fight = "ExploreBattleViewLogic";
    private const string Tip = "CommonTipViewLogic";

    // In area 1, a draw of 0 finds its first spot (a fight) and a draw of 17 its third (a crate of coins).
    private const int FirstSpotDraw = 0;
    /// <summary>
    /// This depends on the shipped weights of area 1; changing them can move the draw to another
    /// spot.
    /// </summary>
    private const int EventSpotDraw = 17;

    /// <summary>
    /// xUnit builds the class anew for each test, so each one starts its own game and Dispose ends
    /// it.
    /// </summary>
    private readonly HeadlessGame _game = TestGame.Start();

    public void Dispose() => _game.Dispose();

    private static T Cache<T>() where T : DBCache => CacheManager.Instance.GetCache<T>();

    /// <summary>
    /// Positions count from 0.
    /// </summary>
    private static DataMap Spot(int position) => DataManager.Instance.GetDal<DalMap>().GetDataMapsByExploreId(1)[position];

    /// <summary>
    /// Node names count from 1, so position 0 is comp_Map_1.
    /// </summary>
    private static string SpotName(int position) => Map + "/node_Map/comp_Map_" + (position + 1) + "/txt_Name";

    /// <summary>
    /// Changes the cache only, so the label on an open page may still show the old count; the
    /// moment the next point is due is left alone.
    /// </summary>
    private static void Stamina(int count)
    {
        Cache<CachePoint>().SetPointCount(count);
        Cache<CachePoint>().FastPersist();
    }

    [Fact]
    public void A_closed_area_names_its_station_and_an_open_one_leads_to_its_map()
    {
        _game.Show<ExploreViewLogic>();
        Assert.True(_game.IsVisible(Areas + "/node_Explore/comp_Explore_2/node_Lock"));
        Assert.Equal("第60关解锁", _game.Text(Areas + "/node_Explore/comp_Explore_2/node_Lock/img_Caption/txt_Lock"));
        Assert.Equal("已探明 0/16", _game.Text(Areas + "/node_Explore/comp_Explore_1/txt_Progress"));

        // A locked area still takes the click, but answers with a toast instead of opening its
        // map.
        _game.Click(Areas + "/node_Explore/comp_Explore_2");
        Assert.Equal("需通过电站第60关", _game.LastToast);
        Assert.False(_game.IsOpen<MapViewLogic>());

        _game.Click(Areas + "/node_Explore/comp_Explore_1");
        Assert.True(_game.IsOpen<MapViewLogic>());
        Assert.Equal("UI/Title/title_1", _game.Get<Image>(Map + "/img_Title").sprite);
        Assert.All(Enumerable.Range(0, 16), i => Assert.Equal("？？？", _game.Text(SpotName(i))));
        Assert.Equal("剩余体力: 30/30", _game.Text(Ops + "/txt_Point"));
        Assert.Equal("10:00后恢复1点", _game.Text(Ops + "/txt_Time"));
        Assert.False(_game.IsVisible(Ops + "/node_Explore/img_Select"));
        Assert.Equal("探明全部地点后开启（0/16）", _game.Text(Ops + "/node_OneKey/txt_OneKeyTip"));

        _game.Click(Map + "/btn_Back");
        Assert.False(_game.IsOpen<MapViewLogic>());
        // The area list stays open under the map, so going back needs no new page.
        Assert.True(_game.IsOpen<ExploreViewLogic>());
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_plain_event_names_its_spot_and_the_point_spent_comes_back_ten_minutes_later()
    {
        _game.Show<ExploreViewLogic>();
        _game.Click(Areas + "/node_Explore/comp_Explore_1");
        Platform.Random = new ScriptedRandom(EventSpotDraw);

        _game.Click(Ops + "/node_Explore/btn_Explore");

        Assert.Equal(Spot(2).Dlg, _game.Text(Tip + "/node_Tip/txt_Tip"));
        Assert.Equal(Spot(2).Name, _game.Text(SpotName(2)));
        // The third spot, position 2, is node comp_Map_3; finding it replaces its icon as well as
        // its name.
        Assert.Equal("UI/Explore/spot_event", _game.Get<Image>(Map + "/node_Map/comp_Map_3/img_Icon").sprite);
        Assert.Equal("剩余体力: 29/30", _game.Text(Ops + "/txt_Point"));
        // The area list behind the map refreshes its progress without being reopened.
        Assert.Equal("已探明 1/16", _game.Text(Areas + "/node_Explore/comp_Explore_1/txt_Progress"));
        Assert.Equal("探明全部地点后开启（1/16）", _game.Text(Ops + "/node_OneKey/txt_OneKeyTip"));
        _game.Click(Tip + "/node_Tip/btn_Sure");

        // Ten minutes is one refill period: 29 becomes 30, and the timer starts again at 10:00
        // although the count is full.
        _game.Advance(600);
        Assert.Equal("剩余体力: 30/30", _game.Text(Ops + "/txt_Point"));
        Assert.Equal("10:00后恢复1点", _game.Text(Ops + "/txt_Time"));
    }

    [Fact]
    public void Without_stamina_or_with_a_spot_unknown_the_buttons_say_why_and_the_refill_page_opens()
    {
        _game.Show<MapViewLogic>(1);
        // Set after the page has opened, so the refusal shows that the click goes by the stored
        // count.
        Stamina(0);
        _game.Click(Ops + "/node_Explore/btn_Explore");
        Assert.Equal("体力不够啦", _game.LastToast);

        Stamina(5);
        // The disabled look is only a style: the button still takes clicks, so that it can say why
        // it refuses.
        Assert.Equal("button_disabled", _game.Get<Image>(Ops + "/node_OneKey/btn_OneKey").style);
        _game.Click(Ops + "/node_OneKey/btn_OneKey");
        Assert.Equal("全部通关之后开启一键哦！", _game.LastToast);
        Assert.Equal(5, Cache<CachePoint>().GetPointCount());

        _game.Click(Ops + "/btn_Add");
        Assert.True(_game.IsOpen<PointBuyViewLogic>());
        Assert.Empty(_game.Errors);
        _game.Page<PointBuyViewLogic>().Close();

        // Every spot known: the one-key button wears its own look again.
        foreach (var spot in DataManager.Instance.GetDal<DalMap>().GetDataMapsByExploreId(1))
        {
            Cache<CacheMap>().AddMap(spot.Id);
        }

        // The page is closed and shown again so that it draws its button from the records just
        // added.
        _game.Page<MapViewLogic>().Close();
        _game.Show<MapViewLogic>(1);
        Assert.Equal("button_orange", _game.Get<Image>(Ops + "/node_OneKey/btn_OneKey").style);
    }

    [Fact]
    public void The_skip_box_wins_a_fight_at_once_and_names_the_spot()
    {
        _game.Show<MapViewLogic>(1);
        var coins = Cache<CacheResource>().GetResourceCount(CacheResource.Coin);
        // The box starts unticked, so one click turns skipping on.
        _game.Click(Ops + "/node_Explore/btn_SkipBattle");
        Assert.True(_game.IsVisible(Ops + "/node_Explore/img_Select"));

        // The draw, then the team's blows of 40 against the monster's of 0.
        Platform.Random = new ScriptedRandom(FirstSpotDraw, 40);
        _game.Click(Ops + "/node_Explore/btn_Explore");

        Assert.False(_game.IsOpen<ExploreBattleViewLogic>());
        Assert.Equal("探索成功！\r\n\r\n获得" + GameUtil.GetDesc(Spot(0).Award), _game.Text(Tip + "/node_Tip/txt_Tip"));
        Assert.Equal(Spot(0).Name, _game.Text(SpotName(0)));
        Assert.Equal("UI/Monster/monster_" + Spot(0).Res, _game.Get<Image>(Map + "/node_Map/comp_Map_1/img_Icon").sprite);
        Assert.Equal(coins + GameUtil.ParseReward(Spot(0).Award).Count, Cache<CacheResource>().GetResourceCount(CacheResource.Coin));
        // The bar at the top is another page and must show the new total at once, in its shortened
        // number format.
        Assert.Equal(GameUtil.NumToString(coins + GameUtil.ParseReward(Spot(0).Award).Count), _game.Text("TopViewLogic/node_Resource/node_Gold/txt_Gold"));
    }

    [Fact]
    public void A_fight_watched_at_double_speed_is_won_paid_and_leaves_the_game_at_normal_speed()
    {
        _game.Show<MapViewLogic>(1);
        Platform.Random = new ScriptedRandom(FirstSpotDraw, 40);
        _game.Click(Ops + "/node_Explore/btn_Explore");
        Assert.True(_game.IsOpen<ExploreBattleViewLogic>());
        Assert.Equal("UI/Monster/monster_" + Spot(0).Res, _game.Get<Image>(Fight + "/node_Battle/comp_Enemy/img_Icon").sprite);
        Assert.Equal("140/140", _game.Text(Fight + "/node_Battle/comp_Enemy/txt_Hp"));
        Assert.Equal("Audio/music_1001", _game.Music[^1]);
        Assert.Equal(1f, Time.timeScale);

        // The button shows the current speed, so clicking "one" switches to double and brings up
        // "two"; the choice is also stored for later fights.
        _game.Click(Fight + "/btn_SpeedOne");
        Assert.Equal(2f, Time.timeScale);
        Assert.True(_game.IsVisible(Fight + "/btn_SpeedTwo"));
        Assert.Equal(2, Cache<CacheBattle>().GetBattleSpeed());

        // Four blows of 40 and three misses of the monster, one entry a second, then the result;
        // the first blow lands as the team reaches the monster, 0.4 s after its second.
        // The team's life bar stays at its post while the team is away striking.
        var barLeft = false;
        // Looks every tenth of a second, since the bar is hidden only while the team is away and a
        // single look could miss it.
        for (var i = 0; i < 20; i++)
        {
            _game.Advance(0.1);
            if (!_game.IsVisible(Fight + "/node_Battle/comp_Player/prog_Hp"))
            {
                barLeft = true;
                Assert.True(_game.IsVisible(Fight + "/node_Battle/comp_Enemy/txt_Hp"));
            }
        }

        Assert.True(barLeft);
        // One blow has landed: 140 - 40 = 100. The spot keeps its hidden name until the fight is
        // won.
        Assert.Equal("100/140", _game.Text(Fight + "/node_Battle/comp_Enemy/txt_Hp"));
        Assert.Equal("？？？", _game.Text(SpotName(0)));
        // Long enough for the other three blows, 100 to 60 to 20 to -20, and the last is shown as
        // 0.
        _game.Advance(9);
        Assert.True(_game.IsVisible(Fight + "/node_Battle/comp_Player/prog_Hp"));
        Assert.True(_game.IsVisible(Fight + "/node_Battle/comp_Enemy/img_Plate"));
        Assert.Equal("0/140", _game.Text(Fight + "/node_Battle/comp_Enemy/txt_Hp"));
        Assert.Equal(0f, _game.Fill(Fight + "/node_Battle/comp_Enemy/prog_Hp/prog_Value"));
        Assert.Equal("探索成功！\r\n\r\n获得" + GameUtil.GetDesc(Spot(0).Award), _game.Text(Tip + "/node_Tip/txt_Tip"));
        Assert.Equal(Spot(0).Name, _game.Text(SpotName(0)));

        _game.Click(Tip + "/node_Tip/btn_Sure");
        // Confirming the result closes the fight page, which also brings back normal time and the
        // music from before the fight.
        Assert.False(_game.IsOpen<ExploreBattleViewLogic>());
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("Audio/music_1003", _game.Music[^1]);
        Assert.Equal("剩余体力: 29/30", _game.Text(Ops + "/txt_Point"));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_damage_number_rises_over_the_struck_one_clear_of_its_name_and_the_buttons()
    {
        _game.Show<MapViewLogic>(1);
        Platform.Random = new ScriptedRandom(FirstSpotDraw, 40);
        _game.Click(Ops + "/node_Explore/btn_Explore");
        var page = _game.Page<ExploreBattleViewLogic>().gameObject!;
        string[] clear =
        [
            Fight + "/btn_Back", Fight + "/btn_SpeedOne", Fight + "/txt_Dlg",
            Fight + "/node_Battle/comp_Player/img_Plate", Fight + "/node_Battle/comp_Enemy/img_Plate",
        ];
        // The areas are measured once, before any blow, so numbers are compared with where the
        // plates and buttons stand at rest.
        var keep = clear.Select(path => (path, rect: _game.Find(path).transform.worldRect)).ToList();

        var seen = 0;
        // At most twelve seconds of frames, ending early once the result tip opens or the page
        // closes.
        for (var frame = 0; frame < 60 * 12 && _game.IsOpen<ExploreBattleViewLogic>() && !_game.IsOpen<CommonTipViewLogic>(); frame++)
        {
            _game.Frame();
            foreach (var number in page.children.Where(c => c.name == "txt_Damage"))
            {
                seen++;
                // The first child holds the drawn figure, so it is measured instead of its parent
                // node.
                var figure = number.GetChild(0).transform.worldRect;
                foreach (var (path, rect) in keep)
                {
                    // Two rectangles are apart if one ends before the other begins on either axis.
                    // Touching edges pass: a right edge at 200 beside a left edge at 200 is no
                    // overlap.
                    var apart = figure.xMax <= rect.xMin || rect.xMax <= figure.xMin || figure.yMax <= rect.yMin || rect.yMax <= figure.yMin;
                    Assert.True(apart, "The damage number at " + figure + " lies over " + path + " at " + rect);
                }
            }
        }

        // Without this the test would pass even if no damage number had ever appeared.
        Assert.True(seen > 0);
    }

    [Fact]
    public void Leaving_mid_fight_at_double_speed_pays_nothing_and_puts_the_game_back_to_normal_speed()
    {
        // Stored before the fight opens, so the fight starts at double speed without a click.
        Cache<CacheBattle>().SetBattleSpeed(2);
        _game.Show<MapViewLogic>(1);
        Platform.Random = new ScriptedRandom(FirstSpotDraw, 40);
        _game.Click(Ops + "/node_Explore/btn_Explore");
        Assert.Equal(2f, Time.timeScale);
        _game.Advance(2);

        // Leaving asks first; the fight closes only after the confirming click.
        _game.Click(Fight + "/btn_Back");
        Assert.Equal("确定要退出战斗吗？", _game.Text(Tip + "/node_Tip/txt_Tip"));
        _game.Click(Tip + "/node_Tip/btn_Sure");

        Assert.Equal("三十六计, 走为上计, 咻 !", _game.LastToast);
        Assert.False(_game.IsOpen<ExploreBattleViewLogic>());
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("？？？", _game.Text(SpotName(0)));
        Assert.Null(Cache<CacheMap>().GetMap(Spot(0).Id));
        // The point was spent on entering and is not given back.
        Assert.Equal(29, Cache<CachePoint>().GetPointCount());

        // Runs past the moment the fight would have ended, to show that an abandoned fight brings
        // up no late result and does not touch the speed again.
        _game.Advance(20);
        Assert.False(_game.IsOpen<CommonTipViewLogic>());
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_fight_screen_closed_any_other_way_also_gives_back_normal_speed()
    {
        Cache<CacheBattle>().SetBattleSpeed(2);
        // Opened directly with a spot id, which needs no draw and no stamina.
        _game.Show<ExploreBattleViewLogic>(Spot(0).Id);
        Assert.Equal(2f, Time.timeScale);

        // Skips the back button and its question, so the speed must be restored by the closing
        // itself.
        _game.Page<ExploreBattleViewLogic>().Close();

        Assert.Equal(1f, Time.timeScale);
        // Closing resets only the running speed; the stored choice of 2 applies again to the next
        // fight.
        _game.Show<ExploreBattleViewLogic>(Spot(0).Id);
        Assert.Equal(2f, Time.timeScale);
    }

    [Fact]
    public void A_question_to_leave_still_open_when_the_fight_ends_gives_way_to_the_result()
    {
        Cache<CacheBattle>().SetBattleSpeed(2);
        _game.Show<MapViewLogic>(1);
        Platform.Random = new ScriptedRandom(FirstSpotDraw, 40);
        _game.Click(Ops + "/node_Explore/btn_Explore");
        // At double speed the seven blows fall on about seconds 2 to 8 and the result on 9, so
        // second 6 is mid-fight and four more seconds pass the end.
        _game.Advance(6);
        _game.Click(Fight + "/btn_Back");
        Assert.Equal("确定要退出战斗吗？", _game.Text(Tip + "/node_Tip/txt_Tip"));

        _game.Advance(4);

        Assert.Equal("探索成功！\r\n\r\n获得" + GameUtil.GetDesc(Spot(0).Award), _game.Text(Tip + "/node_Tip/txt_Tip"));
        // The question could be cancelled but the result cannot, so a button left visible would
        // mean the old question is still in place.
        Assert.False(_game.IsVisible(Tip + "/node_Tip/btn_Cancel"));
        // The same button now confirms the result: the fight closes as a win and the spot is
        // named, not abandoned.
        _game.Click(Tip + "/node_Tip/btn_Sure");
        Assert.False(_game.IsOpen<ExploreBattleViewLogic>());
        Assert.Equal(Spot(0).Name, _game.Text(SpotName(0)));
        Assert.Equal(1f, Time.timeScale);
    }
}
