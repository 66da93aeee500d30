/*
 * Sends keys to a headless game and checks which page answers them. ShellGame owns the game: tests
 * either enter the main frame with EnterGame or show a single page, press keys, and then read the
 * tab index, the open pages or the caches. Press returns whether the key was taken, which tells a
 * key left to a text field from one that acted as a shortcut. Closing is checked after a few
 * frames where a dialog needs them to go away.
 */
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game.Tests;

/// <summary>The keyboard through the window's rules: the page on top answers, and nothing under a dialog does.</summary>
[Collection("Serial")]
public sealed class KeyRouterTests : IDisposable
{
    private readonly ShellGame shell = new();

    public void Dispose() => shell.Dispose();

    private HeadlessGame Game => shell.Game;

    /// <summary>
    /// Read from the open page at each use, so it shows the tab as it is after the latest key.
    /// </summary>
    private int Tab => Game.Page<GameViewLogic>().curPageIndex;

    [Fact]
    public void Digits_press_the_tabs_locked_ones_answering_as_a_tap_does()
    {
        shell.EnterGame();

        Assert.True(Game.Press(GameKey.Digit5));
        Assert.Equal(GameViewLogic.SetTab, Tab);
        Assert.True(Game.IsOpen<SetViewLogic>());

        // Pressed from the settings tab, so a refusal shows as the tab staying there, together
        // with the toast that names the unlock condition.
        Game.Press(GameKey.Digit2);
        Assert.Equal(GameViewLogic.SetTab, Tab);
        Assert.Equal("需通关电站第50关", Game.LastToast);

        Game.Press(GameKey.Digit3);
        Assert.Equal(GameViewLogic.MainTab, Tab);
        Assert.True(Game.IsOpen<MainViewLogic>());
    }

    /// <summary>
    /// Each name must match a case in the switch below. A name without one would leave the page
    /// uncovered, and the keys would then change the tab and fail the test.
    /// </summary>
    public static TheoryData<string> Covers() => ["dialog", "screen", "guide"];

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_key_on_a_covered_page_does_nothing(string cover)
    {
        shell.EnterGame();
        switch (cover)
        {
            case "dialog":
                Game.Show<CommonTipViewLogic>(new Message(null, "确认？|false|false"));
                break;
            case "screen":
                // The mode choice lies over the whole main screen, its tab bar included.
                Game.Click("MainViewLogic/node_Main/btn_Power");
                break;
            case "guide":
                // The guide is a pop-up with a backdrop, as any dialog.
                Game.Show<ProbeGuideViewLogic>();
                break;
        }

        // Counted after the cover is up, since opening it may itself click. A key that got through
        // without changing the tab could still give itself away by a click sound.
        var clicks = Game.ClickSounds;
        foreach (var key in (GameKey[])[GameKey.Digit5, GameKey.Digit1, GameKey.Digit4, GameKey.Tab])
        {
            Game.Press(key);
        }

        Assert.Equal(GameViewLogic.MainTab, Tab);
        Assert.False(Game.IsOpen<SetViewLogic>());
        Assert.Equal(clicks, Game.ClickSounds);
    }

    [Theory]
    [InlineData(GameKey.Space)]
    [InlineData(GameKey.Enter)]
    public void Space_and_enter_press_the_top_dialogs_confirm_button(GameKey key)
    {
        // Counts the calls, so a key press that confirmed twice would fail as well.
        var confirmed = 0;
        Game.Show<CommonTipViewLogic>(new Message(() => confirmed++, "要离开吗？"));

        Assert.True(Game.Press(key));
        Game.Frames(2);

        Assert.Equal(1, confirmed);
        Assert.False(Game.IsOpen<CommonTipViewLogic>());
    }

    [Fact]
    public void Esc_closes_the_dialog_on_top_and_only_it()
    {
        // Builds two layers over the main screen: the power choice, then the question. The first
        // Esc must close the question without running its callback and leave the choice open; the
        // second closes the choice.
        shell.EnterGame();
        Game.Click("MainViewLogic/node_Main/btn_Power");
        var confirmed = 0;
        Game.Show<CommonTipViewLogic>(new Message(() => confirmed++, "要离开吗？"));

        Game.Press(GameKey.Escape);
        Game.Frames(2);

        Assert.False(Game.IsOpen<CommonTipViewLogic>());
        Assert.Equal(0, confirmed);
        Assert.True(Game.IsOpen<PowerSelectViewLogic>());

        Game.Press(GameKey.Escape);
        Assert.False(Game.IsOpen<PowerSelectViewLogic>());
    }

    [Fact]
    public void While_a_name_is_typed_space_enter_and_digits_do_not_confirm_or_switch()
    {
        shell.EnterGame();
        Game.Click("GameViewLogic/node_Menu/btn_Rank");
        Game.Click("CreateRoleViewLogic/node_Tip/input_Name");
        Game.Type("CreateRoleViewLogic/node_Tip/input_Name", "齿轮王");

        // False means that the router did not take the key, so it stays available to the text
        // field that has the focus.
        Assert.False(Game.Press(GameKey.Space));
        Assert.False(Game.Press(GameKey.Digit5));
        // The first Enter only ends the editing: the dialog stays open and the role name is still
        // empty.
        Game.Press(GameKey.Enter);
        Game.Frames(2);

        Assert.True(Game.IsOpen<CreateRoleViewLogic>());
        Assert.Equal("", Caches.GetCache<CachePlayer>().GetRoleName());
        Assert.Equal(GameViewLogic.MainTab, Tab);

        // Editing ended with Enter; now the dialog's own yes answers.
        Game.Press(GameKey.Enter);
        Game.Frames(2);
        Assert.False(Game.IsOpen<CreateRoleViewLogic>());
    }

    [Fact]
    public void The_name_and_gift_code_dialogs_take_the_keyboard_as_they_open()
    {
        shell.EnterGame();
        Game.Click("GameViewLogic/node_Menu/btn_Rank");
        Assert.Same(Game.Get<InputField>("CreateRoleViewLogic/node_Tip/input_Name"), InputField.focused);

        // Typed as the window types: into the focused field, with no click on it first.
        InputField.focused!.Insert("齿轮王");
        // Two presses are needed: the first ends the editing, the second confirms and stores the
        // name.
        Game.Press(GameKey.Enter);
        Game.Press(GameKey.Enter);
        Game.Frames(2);
        Assert.False(Game.IsOpen<CreateRoleViewLogic>());
        Assert.Equal("齿轮王", Caches.GetCache<CachePlayer>().GetRoleName());

        Game.Show<CdkViewLogic>();
        Assert.Same(Game.Get<InputField>("CdkViewLogic/node_Tip/input_Name"), InputField.focused);
        Game.Press(GameKey.Escape);
        Assert.False(Game.IsOpen<CdkViewLogic>());
        // Closing the dialog must also give up the focus, or later keys would still count as
        // typing.
        Assert.Null(InputField.focused);
    }

    [Theory]
    [InlineData(GameKey.Space)]
    [InlineData(GameKey.Enter)]
    [InlineData(GameKey.Escape)]
    public void The_offline_dialog_takes_its_coins_on_space_enter_or_esc_and_never_plays_the_video(GameKey key)
    {
        // The page data ends in 3600, and the check is for exactly that many more coins, so a key
        // that pays nothing or pays more fails. Esc collects here as well, unlike in the question
        // dialog, where it declines.
        var coins = Caches.GetCache<CacheResource>().GetResourceCount(CacheResource.Coin);
        Game.Show<OfflineViewLogic>("离线收益_enc3600");

        Game.Press(key);

        Assert.Equal(coins + 3600, Caches.GetCache<CacheResource>().GetResourceCount(CacheResource.Coin));
        Assert.False(Game.IsOpen<OfflineViewLogic>());
    }

    [Fact]
    public void In_a_battle_tab_chooses_the_players_circle_and_space_sends_from_it()
    {
        var battle = Game.Show<BattleViewLogic>(1);
        Game.Click("BattleViewLogic/btn_AutoOpen");
        // Point 5 is the player's circle on this board, and Tab must select it by setting
        // lastIndex to 5.
        var home = battle.mPoints[5];
        var before = home.SelfCount;

        Game.Press(GameKey.Tab);
        Assert.Equal(5, battle.lastIndex);
        Assert.True(Game.IsVisible("BattleViewLogic/node_Self/comp_Power_1/img_Red"));

        Game.Press(GameKey.Space);
        // Gives the troops time to leave, so that SelfCount has dropped below the number noted
        // before.
        Game.Advance(1);

        Assert.True(home.SelfCount < before, "no troops left the home circle");
        Assert.Equal(5, battle.lastIndex);

        // The back question covers the board: Tab and Space no longer reach it.
        Game.Click("BattleViewLogic/btn_Back");
        // Clears the selection first. If Tab still reached the board, lastIndex would go back to 5
        // instead of staying at -1.
        battle.resetAllPoints(-1);
        Game.Press(GameKey.Tab);
        Assert.Equal(-1, battle.lastIndex);
    }

    private static CacheManager Caches => ShellGame.Caches;
}

/// <summary>Stands in for the new-player guide: a pop-up with a backdrop over whatever screen is up.</summary>
public sealed class ProbeGuideViewLogic() : ProbePage(UIType.PopUp, UIMode.DoNothing);
