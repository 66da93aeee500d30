/*
 * Plays the rank tab through the headless game: a scripted server answers the board download,
 * entering the game fetches it, and the tests read the rows that the pages build. Each test first
 * scripts the download with Serve, Unreachable or Silent, then calls OpenTab, then clicks one of
 * three cards. The lists passed to Serve are positional: the first feeds the gear card, the second
 * the endless card behind btn_Factory, the third the mecha card behind btn_Role. The pages also
 * read the local caches, so the own row has figures even when the player is on no board.
 */
using Newtonsoft.Json;

namespace GearStation.Game.Tests;

/// <summary>The rank tab and its three boards, fed by a scripted download on entering the game.</summary>
[Collection("Serial")]
public sealed class RankBoardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so each one starts with its own shell and
    /// with the player set up in the constructor.
    /// </summary>
    private readonly ShellGame shell = new();

    public RankBoardTests()
    {
        // The local player is 5001; the boards are searched for this name to find the own place.
        // The upload is answered with the same name as a JSON string, which lets entering the game
        // complete its upload.
        var player = ShellGame.Caches.GetCache<CachePlayer>();
        player.SetUsername("5001");
        player.SetRolename("我自己");
        player.FastPersist();
        shell.Server.Answer("uploadrankdata", "\"5001\"");
    }

    public void Dispose() => shell.Dispose();

    /// <summary>
    /// Data1, Data3 and Data4 carry the same value, so a board shows it whichever of the three it
    /// reads. A test that must tell the columns apart builds its MRank by hand.
    /// </summary>
    private static MRank Entry(string place, string user, string role, string value) =>
        new() { Ranking = place, Username = user, RoleName = role, Data1 = value, Data2 = "0", Data3 = value, Data4 = value };

    /// <summary>The download answer: a JSON string holding the three boards.</summary>
    private void Serve(params List<MRank>[] boards) =>
        shell.Server.Answer("getrankdata", JsonConvert.SerializeObject(JsonConvert.SerializeObject(boards)));

    /// <summary>
    /// The download starts on entering the game, so the answer must be scripted before this call.
    /// Settle lets the requests finish before the tab is clicked; without it the cards could be
    /// read too early.
    /// </summary>
    private void OpenTab()
    {
        shell.EnterGame();
        shell.Settle();
        shell.Game.Click("GameViewLogic/node_Menu/btn_Rank");
    }

    /// <summary>
    /// The index counts from 0 down the list, so place 1 is comp_Rank_0. The text comes back with
    /// its colour tags; PlainText is the call that leaves them out.
    /// </summary>
    private string Row(string page, int index, string text) => shell.Game.Text(page + "/node_Rank/node_Grid/comp_Rank_" + index + "/" + text);

    private string Self(string page, string text) => shell.Game.Text(page + "/comp_Self/" + text);

    [Fact]
    public void Another_players_name_is_shown_as_typed_and_never_read_as_markup()
    {
        // Names are other players' text: read as markup, one blew its row up to size 90 and
        // another ended place 3's colour early, leaving a stray "</color>" after it.
        Serve(
            [
                Entry("1", "900", "<size=90>大", "90000"),
                Entry("2", "901", "<b>粗体", "80000"),
                Entry("3", "902", "</color>红", "70000"),
                Entry("4", "903", "<3小明", "60000"),
                Entry("5", "904", "a>b<c", "50000"),
            ],
            [],
            []);
        OpenTab();
        shell.Game.Click("RankSelectViewLogic//btn_Gear");

        const string page = "RankViewLogic";
        // Only brackets that would form a tag are swapped for full-width ones. "<3小明" and "a>b<c"
        // form no tag and stay as typed.
        string[] shown = ["＜size=90＞大", "＜b＞粗体", "＜/color＞红", "<3小明", "a>b<c"];
        for (var i = 0; i < shown.Length; i++)
        {
            var name = shell.Game.Get<GearStation.Engine.UI.Text>(page + "/node_Rank/node_Grid/comp_Rank_" + i + "/txt_Name");
            // A single run proves that nothing in the name was parsed as a tag: a working <b> or
            // <size=90> would show up in the run's bold flag or size.
            var run = Assert.Single(name.runs);
            Assert.Equal((shown[i], false, false, 0), (run.text, run.bold, run.italic, run.size));
        }

        // In the raw text, place 3 still has its own colour tag around the whole name, and the
        // closing tag typed by the player no longer ends it. Place 4 has no colour, so its raw
        // text is the bare name.
        Assert.Equal("<color=#96B9FF>＜/color＞红</color>", Row(page, 2, "txt_Name"));
        Assert.Equal("<3小明", Row(page, 3, "txt_Name"));
    }

    [Fact]
    public void The_player_at_place_2_is_marked_in_the_list_and_plain_in_the_own_row()
    {
        // The server may quote the name; the player is matched all the same.
        Serve(
            [Entry("1", "900", "齿轮王", "88000000"), Entry("2", "\"5001\"", "我自己", "54321"), Entry("3", "901", "老三", "30000"), Entry("4", "902", "阿四", "9999")],
            [],
            []);
        OpenTab();
        Assert.Equal("我的排名: 2", shell.Game.Text("RankSelectViewLogic/btn_Gear/img_Mine/txt_Mine"));

        shell.Game.Click("RankSelectViewLogic//btn_Gear");

        const string page = "RankViewLogic";
        // The places are compared without markup because the first three carry colour tags; the
        // raw texts are checked one by one below.
        Assert.Equal(["1", "2", "3", "4"], Enumerable.Range(0, 4).Select(i => shell.Game.PlainText(page + "/node_Rank/node_Grid/comp_Rank_" + i + "/txt_Rank")));
        Assert.Equal("<color=#F305B3>2</color>", Row(page, 1, "txt_Rank"));
        Assert.Equal("<color=#F305B3>我自己</color>", Row(page, 1, "txt_Name"));
        // 54321 / 10000 = 5.4321, shown as 5.43万 with two decimals; 88000000 gives 8800万 with
        // none. The player's own colour replaces the one that place 2 would otherwise have.
        Assert.Equal("<color=#F305B3>5.43万</color>", Row(page, 1, "txt_Person"));
        Assert.Equal(36, shell.Game.Get<GearStation.Engine.UI.Text>(page + "/node_Rank/node_Grid/comp_Rank_1/txt_Rank").fontSize);
        Assert.Equal("<color=#DE0025>8800万</color>", Row(page, 0, "txt_Person"));
        // Place 1 is drawn at 48 and place 2 at 36, while the own row stays at 28 even though the
        // player holds place 2.
        Assert.Equal(48, shell.Game.Get<GearStation.Engine.UI.Text>(page + "/node_Rank/node_Grid/comp_Rank_0/txt_Rank").fontSize);
        Assert.Equal("阿四", Row(page, 3, "txt_Name"));
        // Medals end at place 3: the fourth row hides the image and the third still shows it.
        Assert.False(shell.Game.IsVisible(page + "/node_Rank/node_Grid/comp_Rank_3/img_Medal"));
        Assert.True(shell.Game.IsVisible(page + "/node_Rank/node_Grid/comp_Rank_2/img_Medal"));

        // The own row shows the same place, name and figure as the list, but without any colour
        // tag.
        Assert.Equal(("2", "我自己", "5.43万"), (Self(page, "txt_Rank"), Self(page, "txt_Name"), Self(page, "txt_Person")));
        Assert.Equal(28, shell.Game.Get<GearStation.Engine.UI.Text>(page + "/comp_Self/txt_Rank").fontSize);
        // Only the row at index 1, the player's, gets the row_self background.
        Assert.Equal(["row", "row_self", "row", "row"], Enumerable.Range(0, 4).Select(i => shell.Game.Get<GearStation.Engine.UI.Image>(page + "/node_Rank/node_Grid/comp_Rank_" + i).style));
        Assert.False(shell.Game.IsVisible(page + "/txt_None"));
    }

    [Fact]
    public void A_player_missing_from_the_mecha_board_sees_200_plus_and_the_live_total_level()
    {
        Serve([], [], [Entry("1", "900", "齿轮王", "300")]);
        var role = ShellGame.Caches.GetCache<CacheRole>();
        // The total is 12345 + 5 = 12350, and 12350 / 10000 = 1.235 is expected as 1.23万, so the
        // last digit is not rounded up.
        role.SetLevel(1, 12345);
        OpenTab();
        Assert.Equal("我的排名: 200+", shell.Game.Text("RankSelectViewLogic/btn_Role/img_Mine/txt_Mine"));

        shell.Game.Click("RankSelectViewLogic//btn_Role");

        // 12345 + five bodies at level 1.
        Assert.Equal(("200+", "我自己", "1.23万"), (Self("RoleRankViewLogic", "txt_Rank"), Self("RoleRankViewLogic", "txt_Name"), Self("RoleRankViewLogic", "txt_Person")));
        Assert.Equal("<color=#DE0025>300</color>", Row("RoleRankViewLogic", 0, "txt_Person"));
    }

    [Fact]
    public void The_middle_card_opens_the_endless_board_with_its_own_values()
    {
        var endless = ShellGame.Caches.GetCache<CacheEndless>();
        // One step takes a fresh player from pass 1 to pass 2. The player is on no board here, so
        // the 2 expected in the own row can only come from this cache.
        endless.NextPass();
        // Data1, Data3 and Data4 differ on purpose: seeing 420 in the row proves that the endless
        // board reads Data3, and that it uses the second list and not the first, whose value is 1.
        Serve([Entry("1", "900", "齿轮王", "1")], [new MRank { Ranking = "1", Username = "77", RoleName = "爬塔", Data1 = "5", Data3 = "420", Data4 = "6" }], []);
        OpenTab();

        shell.Game.Click("RankSelectViewLogic//btn_Factory");

        Assert.True(shell.Game.IsOpen<EndlessRankViewLogic>());
        Assert.False(shell.Game.IsOpen<RankViewLogic>());
        Assert.Equal("<color=#DE0025>420</color>", Row("EndlessRankViewLogic", 0, "txt_Person"));
        Assert.Equal("无尽榜", shell.Game.Text("EndlessRankViewLogic/txt_Title"));
        Assert.Equal("2", Self("EndlessRankViewLogic", "txt_Person"));

        // Going back closes the board and leaves the card page open beneath it.
        shell.Game.Click("EndlessRankViewLogic/btn_Back");
        Assert.False(shell.Game.IsOpen<EndlessRankViewLogic>());
        Assert.True(shell.Game.IsOpen<RankSelectViewLogic>());
    }

    /// <summary>
    /// The cases are digits followed by letters, an exponent, a number beyond the 64-bit range and
    /// a missing value. Each has to end as 0 without stopping the page from opening.
    /// </summary>
    [Theory]
    [InlineData("12abc")]
    [InlineData("1e5")]
    [InlineData("99999999999999999999")]
    [InlineData(null)]
    public void A_value_that_is_no_number_shows_0_and_the_board_still_opens(string? value)
    {
        // Place 7 is outside the coloured top three, so the texts can be compared without tags.
        // The entry is still row 0, since rows follow the list and not the Ranking text.
        Serve([new MRank { Ranking = "7", Username = "900", RoleName = "怪值", Data1 = value }], [], []);
        OpenTab();

        shell.Game.Click("RankSelectViewLogic//btn_Gear");

        Assert.Equal("0", Row("RankViewLogic", 0, "txt_Person"));
        Assert.Equal("7", Row("RankViewLogic", 0, "txt_Rank"));
    }

    [Fact]
    public void Without_a_download_a_board_shows_only_the_own_row_and_says_why()
    {
        shell.Server.Unreachable("getrankdata");
        OpenTab();

        shell.Game.Click("RankSelectViewLogic//btn_Gear");

        // A failed download leaves an empty list, not null, so the page opens with no rows and
        // shows txt_None instead.
        Assert.Empty(shell.Game.Page<RankViewLogic>().mRanks);
        Assert.False(shell.Game.Exists("RankViewLogic/node_Rank/node_Grid/comp_Rank_0"));
        Assert.True(shell.Game.IsVisible("RankViewLogic/txt_None"));
        // With no board to search, the place falls back to 200+, and the 1000 is the fresh
        // player's own local figure.
        Assert.Equal(("200+", "1000"), (Self("RankViewLogic", "txt_Rank"), Self("RankViewLogic", "txt_Person")));
    }

    [Fact]
    public void A_long_board_builds_only_the_rows_in_sight_and_reuses_them_with_their_own_size()
    {
        // The user names run from 1001 to 1200, so 5001 is not among them and no row is marked as
        // the player's. The values fall from 99999 to 99800 as the place grows.
        var board = Enumerable.Range(1, 200).Select(i => Entry(i.ToString(System.Globalization.CultureInfo.InvariantCulture), (1000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), "玩家" + i, (100000 - i).ToString(System.Globalization.CultureInfo.InvariantCulture))).ToList();
        Serve(board, [], []);
        OpenTab();
        shell.Game.Click("RankSelectViewLogic//btn_Gear");

        var grid = shell.Game.Find("RankViewLogic/node_Rank/node_Grid");
        // 200 entries must not give 200 objects: the grid holds just enough rows to fill the
        // window.
        Assert.InRange(grid.transform.childCount, 4, 20);

        // A negative amount scrolls down. The frames afterwards let the grid move its rows and
        // fill them again before they are read.
        shell.Game.Scroll("RankViewLogic/node_Rank", -100);
        shell.Game.Frames(2);

        // Far down the list, a row that once drew place 1 is back at the row's own size.
        var shown = Enumerable.Range(0, grid.transform.childCount).Select(i => grid.transform.GetChild(i).gameObject).Where(o => o.activeSelf).ToList();
        // Hidden spare rows were filtered out above, because they may still hold the look of an
        // earlier place. Those in sight are past place 3, so they must be back at size 28 and
        // without colour.
        Assert.All(shown, row => Assert.Equal(28, row.Find("txt_Rank")!.GetComponent<GearStation.Engine.UI.Text>()!.fontSize));
        Assert.All(shown, row => Assert.DoesNotContain("<color", row.Find("txt_Name")!.GetComponent<GearStation.Engine.UI.Text>()!.text));
    }

    [Fact]
    public void The_cards_follow_a_download_that_lands_while_the_tab_is_up()
    {
        // The first download gets no answer and has to end by timing out; 300 ms keeps that wait
        // short.
        ZemFramework.Http.ZemHttp.Instance.timeout = TimeSpan.FromMilliseconds(300);
        shell.Server.Silent("getrankdata");
        OpenTab();
        Assert.Equal("我的排名: 200+", shell.Game.Text("RankSelectViewLogic/btn_Gear/img_Mine/txt_Mine"));

        // The second answer is scripted only after the tab is open. Running onLoadPage again
        // starts a new download, and the card must change without the tab being reopened.
        Serve([Entry("1", "5001", "我自己", "5")], [], []);
        shell.Game.Page<GameViewLogic>().onLoadPage();
        shell.Settle();

        Assert.Equal("我的排名: 1", shell.Game.Text("RankSelectViewLogic/btn_Gear/img_Mine/txt_Mine"));
    }
}
