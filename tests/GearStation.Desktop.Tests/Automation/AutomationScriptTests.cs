/*
 * Pins down the text format that AutomationScript.Parse accepts. Each test feeds it script text
 * and compares the returned steps by kind, argument, seconds or line, or expects a FormatException
 * whose message points at the mistake. No runner or window takes part, so a change in the grammar
 * shows up here as a plain parsing difference.
 */
using GearStation.Desktop.Automation;

namespace GearStation.Desktop.Tests.Automation;

public sealed class AutomationScriptTests
{
    [Fact]
    public void Steps_are_read_in_order_with_comments_and_blank_lines_skipped()
    {
        var steps = AutomationScript.Parse("""
            # open the tip and close it
            wait 1.5

            click TipsViewLogic/node_Panel/btn_OK
            type 张三 the 2nd
            key esc
            screenshot out/tip.png
            quit
            """);

        Assert.Equal(
            [ScriptStepKind.Wait, ScriptStepKind.Click, ScriptStepKind.Type, ScriptStepKind.Key, ScriptStepKind.Screenshot, ScriptStepKind.Quit],
            steps.Select(s => s.Kind));
        Assert.Equal(1.5, steps[0].Seconds);
        Assert.Equal("TipsViewLogic/node_Panel/btn_OK", steps[1].Argument);
        Assert.Equal("张三 the 2nd", steps[2].Argument);
        // The argument holds the ScriptKey member's name, not the word in the script: esc is
        // returned as Escape.
        Assert.Equal(nameof(ScriptKey.Escape), steps[3].Argument);
        Assert.Equal(4, steps[1].Line);
    }

    [Theory]
    [InlineData("click MainViewLogic//btn_Power", ScriptStepKind.Click, "MainViewLogic//btn_Power", 0)]
    [InlineData("click? OfflineViewLogic//btn_Get", ScriptStepKind.ClickIfShown, "OfflineViewLogic//btn_Get", 0)]
    [InlineData("expect GameViewLogic", ScriptStepKind.Expect, "GameViewLogic", AutomationScript.DefaultExpectSeconds)]
    [InlineData("expect GameViewLogic 12.5", ScriptStepKind.Expect, "GameViewLogic", 12.5)]
    public void Widgets_by_name_and_waits_for_pages_are_read(string line, ScriptStepKind kind, string argument, double seconds)
    {
        var step = Assert.Single(AutomationScript.Parse(line));
        Assert.Equal((kind, argument, seconds), (step.Kind, step.Argument, step.Seconds));
    }

    [Fact]
    public void Typed_text_keeps_its_inner_and_trailing_spaces()
    {
        Assert.Equal("a  b ", AutomationScript.Parse("type a  b ")[0].Argument);
    }

    [Theory]
    [InlineData("jump 3", "line 1: unknown step")]
    [InlineData("wait", "seconds")]
    [InlineData("wait -2", "seconds")]
    [InlineData("click btn_OK", "PAGE/PATH")]
    [InlineData("click TipsViewLogic/", "PAGE/PATH")]
    [InlineData("key F13", "unknown key")]
    [InlineData("type", "text to type")]
    [InlineData("screenshot", "file path")]
    [InlineData("quit now", "nothing after")]
    [InlineData("click MainViewLogic//node_Main/btn_Power", "PAGE//NAME")]
    [InlineData("click? btn_Get", "PAGE//NAME")]
    [InlineData("expect", "page name")]
    [InlineData("expect GameViewLogic/node_Menu", "page name")]
    [InlineData("expect GameViewLogic soon", "seconds")]
    public void A_bad_line_is_refused_with_its_number(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => AutomationScript.Parse("wait 0\n" + line.Replace("line 1", "")));
        Assert.Contains(message.Replace("line 1", "line 2"), e.Message);
    }
}
