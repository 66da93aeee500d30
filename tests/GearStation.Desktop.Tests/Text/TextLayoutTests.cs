using GearStation.Desktop.Text;
using GearStation.Engine.UI;

namespace GearStation.Desktop.Tests.Text;

public sealed class TextLayoutTests
{
    // Every character is 10 units wide: the rules are about where lines break, not about glyphs.
    private static IReadOnlyList<TextLine> Layout(string markup, float? width) =>
        TextLayout.Layout(RichText.Parse(markup, Color.white), (_, _) => 10, width);

    [Theory]
    [InlineData("一二三四五六七", 30, new[] { "一二三", "四五六", "七" })]
    [InlineData("hello big world", 100, new[] { "hello big", "world" })]
    [InlineData("supercalifragilistic", 50, new[] { "super", "calif", "ragil", "istic" })]
    [InlineData("一二三，四五", 30, new[] { "一二三，", "四五" })] // the comma never starts a line
    [InlineData("第一行\n第二行", 1000, new[] { "第一行", "第二行" })]
    [InlineData("得到Gold一枚", 40, new[] { "得到", "Gold", "一枚" })]
    [InlineData("长长的一行不换", -1, new[] { "长长的一行不换" })]     // -1: no wrapping
    [InlineData("", 30, new[] { "" })]
    [InlineData("第一行\r\n第二行", 1000, new[] { "第一行", "第二行" })]
    [InlineData("ab\rcd", -1, new[] { "abcd" })]                  // a stray carriage return is left out
    [InlineData("得分😀满", 30, new[] { "得分😀", "满" })]          // a surrogate pair is one character
    public void Lines_break_where_a_reader_expects(string text, int width, string[] expected)
    {
        Assert.Equal(expected, Layout(text, width < 0 ? null : width).Select(l => l.Plain));
    }

    [Fact]
    public void Colours_survive_a_break_and_widths_ignore_trailing_spaces()
    {
        var red = new Color(1, 0, 0);
        var lines = Layout("ab <color=#FF0000>cd ef</color>", 60);

        Assert.Equal(2, lines.Count);
        Assert.Equal(50, lines[0].Width);
        Assert.Equal([(new TextRun("ab ", Color.white), 0f), (new TextRun("cd", red), 30f)], lines[0].Runs);
        Assert.Equal([(new TextRun("ef", red), 0f)], lines[1].Runs);
    }

    [Fact]
    public void A_line_holding_a_whole_run_keeps_its_string()
    {
        // A label's text set every frame is laid out without copying it.
        var runs = RichText.Parse("一二三", Color.white);
        var lines = TextLayout.Layout(runs, (_, _) => 10, null);
        Assert.Same(runs[0].text, lines[0].Runs[0].Run.text);
    }

    [Fact]
    public void Each_run_is_measured_with_its_own_size()
    {
        var lines = TextLayout.Layout(RichText.Parse("ab<size=40>c</size>", Color.white), (_, run) => run.size > 0 ? run.size : 10, null);
        Assert.Equal(60, lines[0].Width);
    }
}
