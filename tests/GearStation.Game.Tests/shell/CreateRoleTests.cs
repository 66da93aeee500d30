/*
 * Types into the role name dialog and checks what the field keeps, what confirming and cancelling
 * store, and how an empty name is refused. The field filters its text while it is typed, so the
 * tests read the field itself; the name reaches the player cache, and the callback runs, only on
 * btn_Sure.
 */
using GearStation.Engine.UI;

namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class CreateRoleTests : IDisposable
{
    private const string Input = "CreateRoleViewLogic/node_Tip/input_Name";
    private readonly ShellGame shell = new();

    public void Dispose() => shell.Dispose();

    /// <summary>
    /// Sends one character per input event, so the limit is applied to a field that is already
    /// partly filled. Sending the whole string at once takes the other path, tested separately.
    /// </summary>
    private void TypeEach(string text)
    {
        foreach (var ch in text)
        {
            shell.Game.Type(Input, ch.ToString());
        }
    }

    /// <summary>
    /// A hanzi takes two bytes in GB2312 and an ASCII letter one: six hanzi or twelve letters fill
    /// the field, and "王a王b王c王d" fits exactly with 4 × 2 + 4 = 12. Spaces, text direction marks and
    /// control characters are dropped, so they use none of the limit.
    /// </summary>
    [Theory]
    [InlineData("齿轮电站之王者", "齿轮电站之王")]
    [InlineData("abcdefghijklmn", "abcdefghijkl")]
    [InlineData("a b c", "abc")]
    [InlineData("王a王b王c王d", "王a王b王c王d")]
    [InlineData("a\u202Eb\u2066c\u0007d", "abcd")]
    public void A_name_grows_to_twelve_gb2312_bytes_and_no_further(string typed, string kept)
    {
        shell.Game.Show<CreateRoleViewLogic>(new Message());
        TypeEach(typed);
        Assert.Equal(kept, shell.Game.Text(Input));
    }

    [Fact]
    public void Several_hanzi_committed_at_once_are_cut_at_the_limit()
    {
        shell.Game.Show<CreateRoleViewLogic>(new Message());
        // Nine hanzi arrive in one event, as an input method commits them: 18 bytes, of which the
        // first 12 are kept rather than the whole input refused.
        shell.Game.Type(Input, "齿轮电站之王者归来");
        Assert.Equal("齿轮电站之王", shell.Game.Text(Input));
    }

    [Fact]
    public void Confirming_stores_the_name_and_runs_the_callback_cancelling_stores_nothing()
    {
        var player = ShellGame.Caches.GetCache<CachePlayer>();
        shell.Game.Show<CreateRoleViewLogic>(new Message());
        TypeEach("老王");
        shell.Game.Click("CreateRoleViewLogic/node_Close");
        Assert.Equal("", player.GetRoleName());
        Assert.False(shell.Game.IsOpen<CreateRoleViewLogic>());

        var called = 0;
        shell.Game.Show<CreateRoleViewLogic>(new Message(() => called++, ""));
        // The name typed before cancelling must not come back when the dialog is shown again.
        Assert.Equal("", shell.Game.Text(Input));
        TypeEach("老王");
        shell.Game.Click("CreateRoleViewLogic/node_Tip/btn_Sure");
        Assert.Equal("老王", player.GetRoleName());
        Assert.Equal(1, called);
    }

    /// <summary>
    /// U+3000 is the full-width space: it leaves no name behind, so it is refused like an empty
    /// field.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\u3000")]
    public void An_empty_name_is_refused_and_the_dialog_stays_open(string typed)
    {
        var player = ShellGame.Caches.GetCache<CachePlayer>();
        var called = 0;
        shell.Game.Show<CreateRoleViewLogic>(new Message(() => called++, ""));
        shell.Game.Type(Input, typed);

        shell.Game.Click("CreateRoleViewLogic/node_Tip/btn_Sure");

        Assert.Equal(CreateRoleViewLogic.EmptyNameMessage, shell.Game.LastToast);
        Assert.Equal(("", 0), (player.GetRoleName(), called));
        Assert.True(shell.Game.IsOpen<CreateRoleViewLogic>());

        // The keyboard is the field's again, whether the refusal came from Enter or a click.
        Assert.Same(shell.Game.Get<InputField>(Input), InputField.focused);
    }
}
