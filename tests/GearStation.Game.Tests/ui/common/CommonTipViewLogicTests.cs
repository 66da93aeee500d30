/*
 * Drives the confirm dialog through a headless game: a Message carries a callback and a text, Show
 * opens the dialog, and clicks or Esc close it. The text may end in two switches, separated by
 * bars, that decide whether Cancel is shown and whether a tap on the backdrop closes. The
 * callbacks add to a shared counter, so a test can tell an acknowledged dialog from one that was
 * merely closed. Several tests show the dialog again, while open or after closing, to prove that
 * no text, switch or callback survives from the message before.
 */
namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class CommonTipViewLogicTests : IDisposable
{
    private const string Tip = "CommonTipViewLogic";
    private const string Sure = Tip + "/node_Tip/btn_Sure";
    private const string Cancel = Tip + "/node_Tip/btn_Cancel";
    private const string Backdrop = Tip + "/node_Close";

    private readonly HeadlessGame _game = TestGame.Start();
    private int _calls;

    public void Dispose() => _game.Dispose();

    private void Count() => _calls++;

    [Fact]
    public void OkRunsTheCallbackOnceAndTheDialogIsGone()
    {
        Assert.True(_game.IsOpen<TopViewLogic>());
        _game.Show<CommonTipViewLogic>(new Message(Count, "确定要退出战斗吗？"));
        Assert.Equal("确定要退出战斗吗？", _game.Text(Tip + "/node_Tip/txt_Tip"));

        _game.Click(Sure);
        _game.Advance(1);

        Assert.Equal(1, _calls);
        Assert.False(_game.IsOpen<CommonTipViewLogic>());
        // The page can still be asked for after closing, but its scene object is gone rather than
        // hidden.
        Assert.Null(_game.Page<CommonTipViewLogic>().gameObject);
        Assert.Equal(1, _game.ClickSounds);
        Assert.Empty(_game.Errors);
    }

    /// <summary>
    /// Text first, then Cancel, then backdrop. A missing switch counts as true, and only the
    /// lower-case word false turns one off, so "FALSE|False" leaves both on.
    /// </summary>
    public static TheoryData<string, bool, bool> Switches() => new()
    {
        // content, Cancel shown, backdrop closes
        { "只有一段", true, true },
        { "两段都是真|true|true", true, true },
        { "只要确定|false", false, true },
        { "只要确定|false|false", false, false },
        { "两个按钮|true|false", true, false },
        { "大写不算|FALSE|False", true, true },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void TheTwoSwitchesDecideCancelAndTheBackdrop(string content, bool cancelShown, bool backdropCloses)
    {
        // Measures where OK sits beside a visible Cancel. The dialog is closed in code, not by a
        // click, so the click sounds counted below start at zero.
        var sureAt = _game.Show<CommonTipViewLogic>(new Message(Count, "x")).btn_Sure!.transform.localPosition;
        _game.Page<CommonTipViewLogic>().Close();

        _game.Show<CommonTipViewLogic>(new Message(Count, content));

        Assert.Equal(content.Split('|')[0], _game.Text(Tip + "/node_Tip/txt_Tip"));
        Assert.Equal(cancelShown, _game.IsVisible(Cancel));
        var sure = _game.LocalPosition(Sure);
        // With Cancel hidden, OK moves to the middle at x 0 and keeps its height.
        Assert.Equal(cancelShown ? sureAt.X : 0, sure.X);
        Assert.Equal(sureAt.Y, sure.Y);

        _game.Click(Backdrop);

        Assert.Equal(!backdropCloses, _game.IsOpen<CommonTipViewLogic>());
        // A backdrop that does not close stays silent too, and closing by the backdrop never
        // counts as OK.
        Assert.Equal(backdropCloses ? 1 : 0, _game.ClickSounds);
        Assert.Equal(0, _calls);
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void ShownAgainWhileOpenItSaysTheNewMessageWithTheNewSwitches(string content, bool cancelShown, bool backdropCloses)
    {
        var sureAt = _game.Show<CommonTipViewLogic>(new Message(Count, "x")).btn_Sure!.transform.localPosition;
        // Turns both switches off first, so a row with true has to bring Cancel back and move OK
        // from the middle to its measured place.
        _game.Show<CommonTipViewLogic>(new Message(Count, "先前的话|false|false"));

        _game.Show<CommonTipViewLogic>(new Message(Count, content));

        Assert.Equal(content.Split('|')[0], _game.Text(Tip + "/node_Tip/txt_Tip"));
        Assert.Equal(cancelShown, _game.IsVisible(Cancel));
        Assert.Equal(cancelShown ? sureAt.X : 0, _game.LocalPosition(Sure).X);
        _game.Click(Backdrop);
        Assert.Equal(!backdropCloses, _game.IsOpen<CommonTipViewLogic>());
    }

    [Fact]
    public void CancelClosesWithoutTheCallback()
    {
        _game.Show<CommonTipViewLogic>(new Message(Count, "要离开吗？"));

        _game.Click(Cancel);

        Assert.Equal(0, _calls);
        Assert.False(_game.IsOpen<CommonTipViewLogic>());
        Assert.Equal(1, _game.ClickSounds);
    }

    /// <summary>
    /// Esc acts as Cancel when Cancel is shown, giving 0 calls, and as OK when it is hidden, giving
    /// 1. The second row also locks the backdrop, which does not stop Esc.
    /// </summary>
    [Theory]
    [InlineData("要离开吗？", 0)]
    [InlineData("胜利啦！|false|false", 1)]
    [InlineData("恭喜你，百次抽取成功！|false", 1)]
    public void EscCancelsAQuestionAndAcknowledgesAMessageWithOnlyOk(string content, int calls)
    {
        _game.Show<CommonTipViewLogic>(new Message(Count, content));

        Assert.True(_game.Press(GameKey.Escape));

        Assert.Equal(calls, _calls);
        Assert.False(_game.IsOpen<CommonTipViewLogic>());
    }

    [Fact]
    public void TheTextKeepsItsLineBreaksAndColourTags()
    {
        const string text = "恭喜你，百次抽取成功！\r\n\r\n<color=#DE0025>获得巨量齿轮材料</color>";
        _game.Show<CommonTipViewLogic>(new Message(null, text + "|false"));

        // The switch is cut off the end while the line breaks and the colour tag stay in the raw
        // text; only the plain text drops the tag.
        Assert.Equal(text, _game.Text(Tip + "/node_Tip/txt_Tip"));
        Assert.Equal("恭喜你，百次抽取成功！\r\n\r\n获得巨量齿轮材料", _game.PlainText(Tip + "/node_Tip/txt_Tip"));

        // No callback to run: OK just closes.
        _game.Click(Sure);
        Assert.False(_game.IsOpen<CommonTipViewLogic>());
    }

    [Fact]
    public void ShowingItAgainWhileOpenTakesTheNewMessageAndItsCallback()
    {
        var first = 0;
        // Both switches are off here, so a visible Cancel after the second Show proves that the
        // defaults of the new message apply.
        _game.Show<CommonTipViewLogic>(new Message(() => first++, "第一个|false|false"));
        _game.Show<CommonTipViewLogic>(new Message(Count, "第二个"));

        Assert.Equal("第二个", _game.Text(Tip + "/node_Tip/txt_Tip"));
        Assert.True(_game.IsVisible(Cancel));

        _game.Click(Sure);

        Assert.Equal(0, first);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void ItIsBuiltAfreshAfterClosing()
    {
        // Hides Cancel and has no callback, the two things the next dialog must not inherit.
        _game.Show<CommonTipViewLogic>(new Message(null, "一|false"));
        _game.Click(Sure);

        _game.Show<CommonTipViewLogic>(new Message(Count, "二"));

        Assert.Equal("二", _game.Text(Tip + "/node_Tip/txt_Tip"));
        Assert.True(_game.IsVisible(Cancel));
        _game.Click(Sure);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void PageDataOtherThanAMessageIsRefusedAndLeavesNothingBehind()
    {
        var error = Assert.Throws<InvalidOperationException>(() => _game.Show<CommonTipViewLogic>("not a message"));
        Assert.Contains("Message", error.Message);
        Assert.False(_game.IsOpen<CommonTipViewLogic>());

        // After the refusal a proper message must still open and run its callback, so the failed
        // Show may not leave a half-built page in the way.
        _game.Show<CommonTipViewLogic>(new Message(Count, "好了"));
        Assert.Equal("好了", _game.Text(Tip + "/node_Tip/txt_Tip"));
        _game.Click(Sure);
        Assert.Equal(1, _calls);
    }
}
