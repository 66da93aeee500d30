/*
 * Opens the notice, help and clear pages in the headless game and checks their text, their
 * scrolling and how they close. The help page has no text of its own: it shows what comes in the
 * Message, also when it is already open. Scroll checks need a frame or a short advance after Show,
 * because sizes and the chevron are brought up to date as the game runs.
 */
using System.Text.RegularExpressions;
using GearStation.Engine.UI;

namespace GearStation.Game.Tests;

/// <summary>The notice, help and spare confirmation pages.</summary>
[Collection("Serial")]
public sealed partial class InfoPagesTests : IDisposable
{
    private readonly HeadlessGame _game = TestGame.Start();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// One notice entry: a coloured heading, at least one numbered line, then a blank line. Group 1
    /// is the version and group 2 holds the item lines, each with its line end. No item may contain
    /// "&lt;", so a match cannot run into the next heading.
    /// </summary>
    [GeneratedRegex(@"<color=#DE0025>(1\.0\.\d+)更新：</color>\r\n((?:\d+\.[^\r\n<]+\r\n)+)\r\n")]
    private static partial Regex Entry();

    [Fact]
    public void TheNoticeListsTwentyFourReleasesNewestFirstThenTheWelcome()
    {
        _game.Show<NoticeViewLogic>();
        var text = _game.Text("NoticeViewLogic/node_Notice/node_Scroll/txt_Notice");

        var entries = Entry().Matches(text);
        // Range(17, 24) gives 17 to 40, so the expected order runs from 1.0.40 down to 1.0.17. A
        // new release has to raise the count here.
        Assert.Equal(Enumerable.Range(17, 24).Reverse().Select(v => "1.0." + v), entries.Select(m => m.Groups[1].Value));

        // The entries follow one another with nothing between them, from the very first character.
        Assert.Equal(0, entries[0].Index);
        // Each match must begin where the one before it ended. An entry that breaks the pattern
        // would be skipped by the regex without a word, and shows up here as a gap.
        for (var i = 1; i < entries.Count; i++)
        {
            Assert.Equal(entries[i - 1].Index + entries[i - 1].Length, entries[i].Index);
        }

        // Items are numbered from 1 in every entry.
        foreach (Match entry in entries)
        {
            // The number is whatever stands before the first full stop of the line.
            var numbers = entry.Groups[2].Value.Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Select(l => l[..l.IndexOf('.')]);
            Assert.Equal(Enumerable.Range(1, numbers.Count()).Select(n => n.ToString()), numbers);
        }

        // Everything after the last entry is the welcome, compared whole, so stray text behind the
        // entries fails as well.
        var welcome = text[(entries[^1].Index + entries[^1].Length)..];
        Assert.Equal(
            "感谢下载游戏，本次测试为不删档技术测试。\r\n\r\n" +
            "游戏玩法非常简单，收集齿轮，占领更多的电机，获得更多的金币。\r\n\r\n" +
            "欢迎大家给予游戏反馈，你的反馈将成为游戏成长的一大助力，在此感谢大家。\r\n" +
            "群号：" + GameSettings.Current.ChatGroupNumber + "\r\n\r\n" +
            "2020.3.7",
            welcome);

        // Far longer than its window: the wheel takes the player down towards the welcome.
        _game.Frame();
        var scroll = _game.Get<ScrollRect>("NoticeViewLogic/node_Notice/node_Scroll");
        // Both sizes come from the layout, which is why a frame has to run first.
        Assert.True(scroll.content!.rect.height > 3 * scroll.view.rect.height);
        var top = scroll.content.anchoredPosition.Y;
        // A negative wheel step scrolls down, which moves the content up and makes its anchored Y
        // larger.
        PointerInput.Wheel(scroll.view.worldRect.center, -3);
        Assert.True(scroll.content.anchoredPosition.Y > top);

        _game.Click("NoticeViewLogic/node_Notice/btn_Close");
        Assert.False(_game.IsOpen<NoticeViewLogic>());
        Assert.Equal(1, _game.ClickSounds);
    }

    [Theory]
    [InlineData("node_Help/btn_Close")]
    [InlineData("node_Close")]
    public void TheHelpPageShowsExactlyTheTextItWasGivenAndClosesBothWays(string closer)
    {
        // The colour tags must come back unchanged: the page passes the text on as markup and does
        // not escape it.
        const string factory = "工人每分钟生产齿轮。\r\n离线时也会生产，<color=#DE0025>最多8小时</color>。";
        _game.Show<HelpViewLogic>(new Message(null, factory));
        Assert.Equal(factory, _game.Text("HelpViewLogic/node_Help/node_Scroll/txt_Help"));

        _game.Click("HelpViewLogic/" + closer);
        Assert.False(_game.IsOpen<HelpViewLogic>());

        // Another screen's help, into a freshly built page and into one still open.
        _game.Show<HelpViewLogic>(new Message(null, "交易所"));
        Assert.Equal("交易所", _game.Text("HelpViewLogic/node_Help/node_Scroll/txt_Help"));
        // The page was not closed after the previous Show, so this text reaches the open page and
        // must replace the old one.
        _game.Show<HelpViewLogic>(new Message(null, "黑市"));
        Assert.Equal("黑市", _game.Text("HelpViewLogic/node_Help/node_Scroll/txt_Help"));
    }

    [Fact]
    public void LongHelpScrollsInsideItsPanelAboveTheButtonAndTheNextHelpStartsAtTheTop()
    {
        _game.Show<HelpViewLogic>(new Message(null, BattleViewLogic.HelpText));
        _game.Frame();

        // The battle's help is longer than the panel: it must not run under "知道了".
        var scroll = _game.Get<ScrollRect>("HelpViewLogic/node_Help/node_Scroll");
        var button = _game.Get<Button>("HelpViewLogic/node_Help/btn_Close").transform;
        // Y grows upwards, so the lower edge of the text window has to be at or above the upper
        // edge of the button.
        Assert.True(scroll.view.worldRect.yMin >= button.worldRect.yMax);
        Assert.True(scroll.content!.rect.height > scroll.view.rect.height);

        var top = scroll.content.anchoredPosition.Y;
        PointerInput.Wheel(scroll.view.worldRect.center, -3);
        Assert.True(scroll.content.anchoredPosition.Y > top);

        // A short help handed to the open page is read from its first line.
        _game.Show<HelpViewLogic>(new Message(null, PowerViewLogic.HelpText));
        _game.Frame();
        // The scroll view found earlier is still in use, scrolled down by the wheel. Equal upper
        // edges mean that the new text put it back to the top.
        Assert.Equal(scroll.view.worldRect.yMax, scroll.content.worldRect.yMax, 0.01f);
    }

    [Fact]
    public void A_chevron_shows_while_a_help_or_the_notice_goes_on_below_and_goes_at_its_end()
    {
        const string More = "HelpViewLogic/node_Help/img_More";
        _game.Show<HelpViewLogic>(new Message(null, BattleViewLogic.HelpText));
        // A fifth of a second gives the page time to lay out the text and decide on the chevron.
        _game.Advance(0.2f);
        Assert.True(_game.IsVisible(More));

        var scroll = _game.Get<ScrollRect>("HelpViewLogic/node_Help/node_Scroll");
        // Scrolls far beyond the end, where the view stops; a normalized position of 0 is the
        // bottom. Scrolling back up must bring the chevron out again.
        _game.Scroll("HelpViewLogic/node_Help/node_Scroll", -50);
        _game.Advance(0.2f);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 0.001f);
        Assert.False(_game.IsVisible(More));

        _game.Scroll("HelpViewLogic/node_Help/node_Scroll", 50);
        _game.Advance(0.2f);
        Assert.True(_game.IsVisible(More));

        // This text fits into the window, so there is nothing below it and no chevron, even though
        // the same open page showed one a moment ago.
        _game.Show<HelpViewLogic>(new Message(null, "交易所"));
        _game.Advance(0.2f);
        Assert.False(_game.IsVisible(More));

        // The start screen's notice, which grows with every release, says so in the same way.
        _game.Show<NoticeViewLogic>();
        _game.Advance(0.2f);
        Assert.True(_game.IsVisible("NoticeViewLogic/node_Notice/img_More"));
        // The notice is much longer than the help, so it gets a larger step to be sure of reaching
        // its end.
        _game.Scroll("NoticeViewLogic/node_Notice/node_Scroll", -500);
        _game.Advance(0.2f);
        Assert.False(_game.IsVisible("NoticeViewLogic/node_Notice/img_More"));
    }

    /// <summary>
    /// Sure and cancel behave alike: one click sound, the page closes and no error is logged.
    /// </summary>
    [Theory]
    [InlineData("btn_Sure")]
    [InlineData("btn_Cancel")]
    public void BothButtonsOfTheClearPageOnlyCloseIt(string button)
    {
        _game.Show<ClearViewLogic>();

        _game.Click("ClearViewLogic/node_Tip/" + button);

        Assert.False(_game.IsOpen<ClearViewLogic>());
        Assert.Equal(1, _game.ClickSounds);
        Assert.Empty(_game.Errors);
    }
}
