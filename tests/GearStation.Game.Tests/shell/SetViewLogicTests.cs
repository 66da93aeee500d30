/*
 * Drives the settings page in a headless game and checks what a player would see, hear and find
 * saved. A test starts its own game, sets up any state the page needs, shows SetViewLogic, clicks
 * nodes by path and then asserts on visibility, audio sources, toasts or click counts. Stored
 * looks past the page at the saved setting, so a switch that only redraws itself would not pass.
 */
using GearStation.Engine.Hosting;

namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class SetViewLogicTests : IDisposable
{
    private readonly HeadlessGame _game = TestGame.Start();

    public void Dispose() => _game.Dispose();

    /// <summary>The setting as the save file holds it, read back by a fresh cache.</summary>
    private static bool Stored(string node)
    {
        var saved = new CacheSet();
        // The last arm serves node_Voice, but a misspelt node name would land there too and
        // quietly report the voice setting.
        return node switch
        {
            "node_Recruit" => saved.GetRecruitOpen(),
            "node_Music" => saved.GetMusicOpen(),
            _ => saved.GetVoiceOpen(),
        };
    }

    [Fact]
    public void AFreshPlayerSeesEverySwitchOnAndNoRoleYet()
    {
        _game.Show<SetViewLogic>();

        foreach (var node in new[] { "node_Recruit", "node_Music", "node_Voice" })
        {
            Assert.True(_game.IsVisible("SetViewLogic/" + node + "/btn_Open"), node);
            Assert.False(_game.IsVisible("SetViewLogic/" + node + "/btn_Close"), node);
        }

        Assert.Equal("账号: 未创建角色", _game.Text("SetViewLogic/txt_Id"));
        Assert.Equal(StartViewLogic.GameVersion, _game.Text("SetViewLogic/txt_Verson"));
    }

    /// <summary>
    /// Quotes are stripped before the name is tested for emptiness: a name made of two quote marks
    /// becomes empty and gives the same no-role line as an empty name.
    /// </summary>
    [Theory]
    [InlineData("abc123", "账号: abc123")]
    [InlineData("\"abc123\"", "账号: abc123")]
    [InlineData("", "账号: 未创建角色")]
    [InlineData("\"\"", "账号: 未创建角色")]
    public void TheAccountLineShowsTheUserNameWithoutQuotes(string username, string shown)
    {
        CacheManager.Instance.GetCache<CachePlayer>().SetUsername(username);

        _game.Show<SetViewLogic>();

        Assert.Equal(shown, _game.Text("SetViewLogic/txt_Id"));
    }

    /// <summary>
    /// The recruit switch has no audio source to mute, so its null source skips the audio checks
    /// while the storage and redraw checks still run.
    /// </summary>
    [Theory]
    [InlineData("node_Music", "SDKManager")]
    [InlineData("node_Voice", "Main Camera")]
    [InlineData("node_Recruit", null)]
    public void EachSwitchIsStoredAppliedAndRedrawnAtOnceBothWays(string node, string? source)
    {
        _game.Show<SetViewLogic>();
        var path = "SetViewLogic/" + node;

        // btn_Open is visible while the setting is on, so clicking it turns the setting off;
        // btn_Close then takes its place and turns it back on.
        _game.Click(path + "/btn_Open");
        Assert.False(Stored(node));
        Assert.True(_game.IsVisible(path + "/btn_Close"));
        Assert.False(_game.IsVisible(path + "/btn_Open"));
        if (source != null)
        {
            Assert.True(_game.Audio.Sources[source].Mute);
        }

        _game.Click(path + "/btn_Close");
        Assert.True(Stored(node));
        Assert.True(_game.IsVisible(path + "/btn_Open"));
        if (source != null)
        {
            Assert.False(_game.Audio.Sources[source].Mute);
        }

        // The click is heard before the switch acts, so muting the effects still sounds the first click.
        Assert.Equal(2, _game.ClickSounds);
    }

    [Fact]
    public void EscOnTheSettingsTabNeverFlipsASwitch()
    {
        // A switch that is off shows its "btn_Close"; Esc's default presses a page's btn_Close.
        _game.Show<SetViewLogic>();
        _game.Click("SetViewLogic/node_Music/btn_Open");
        Assert.False(Stored("node_Music"));

        _game.Press(GameKey.Escape);
        // Frames have to pass after the key press, or the unchanged setting would only show that
        // the key had not been handled yet.
        _game.Frames(2);

        Assert.False(Stored("node_Music"));
        Assert.True(_game.IsVisible("SetViewLogic/node_Music/btn_Close"));
    }

    [Fact]
    public void SwitchingOnlyMusicLeavesTheOtherSettingsAlone()
    {
        _game.Show<SetViewLogic>();

        _game.Click("SetViewLogic/node_Music/btn_Open");

        // The page has three switches over one saved record, so flipping one must not write a
        // changed value for the other two.
        Assert.True(Stored("node_Recruit"));
        Assert.True(Stored("node_Voice"));
        Assert.False(_game.Audio.Sources["Main Camera"].Mute);
    }

    [Fact]
    public void TheGiftCodeButtonOpensTheGiftCodeDialog()
    {
        _game.Show<SetViewLogic>();

        _game.Click("SetViewLogic/node_Cdk/btn_Cdk");

        Assert.True(_game.IsOpen<CdkViewLogic>());
        Assert.Equal(1, _game.ClickSounds);
    }

    [Fact]
    public void TheGroupButtonOpensTheGroupLinkWithoutAClick()
    {
        _game.Show<SetViewLogic>();

        _game.Click("SetViewLogic/node_QQ");

        var opener = Assert.IsType<RecordingUrlOpener>(Application.urlOpener);
        Assert.Equal([new Uri(GameSettings.Current.ChatGroupLink)], opener.opened);
        // This button differs from the gift code button, which sounds one click.
        Assert.Equal(0, _game.ClickSounds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAGroupLinkOrABrowserThePlayerIsGivenTheGroupNumberInstead(bool noBrowser)
    {
        // Two causes lead to the same fallback: an opener that refuses while the link is still
        // set, or an empty link with a working opener.
        if (noBrowser)
        {
            Assert.IsType<RecordingUrlOpener>(Application.urlOpener).canOpen = false;
        }
        else
        {
            GameSettings.Current.ChatGroupLink = "";
        }

        _game.Show<SetViewLogic>();

        _game.Click("SetViewLogic/node_QQ");

        // Comparing the whole list also proves that the message is shown once and that no other
        // toast joins it.
        Assert.Equal(["无法打开群链接，请搜索群号加入：" + GameSettings.Current.ChatGroupNumber], Toasts.Of(_game));
    }
}
