using GearStation.Desktop.Text;

namespace GearStation.Desktop.Tests.Text;

public sealed class TextLayoutTests
{
    // Every character is 10 units wide: the rules are about where lines break, not about glyphs.
    private static IReadOnlyList<string> Lines(string markup, float? width) =>
        TextLayout.Layout(TextMarkup.Parse(markup), _ => 10, width).Select(l => l.Plain).ToList();

    [Theory]
    [InlineData("一二三四五六七", 30, new[] { "一二三", "四五六", "七" })]
    [InlineData("hello big world", 100, new[] { "hello big", "world" })]
    [InlineData("supercalifragilistic", 50, new[] { "super", "calif", "ragil", "istic" })]
    [InlineData("一二三，四五", 30, new[] { "一二三，", "四五" })]       // the comma never starts a line
    [InlineData("第一行\n第二行", 1000, new[] { "第一行", "第二行" })]
    [InlineData("得到Gold一枚", 40, new[] { "得到", "Gold", "一枚" })]
    [InlineData("长长的一行不换", -1, new[] { "长长的一行不换" })]
    [InlineData("", 30, new[] { "" })]
    public void Lines_break_where_a_reader_expects(string text, int width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width < 0 ? null : width)); // -1: no wrapping
    }

    [Fact]
    public void Colours_survive_a_break_and_widths_ignore_trailing_spaces()
    {
        var lines = TextLayout.Layout(TextMarkup.Parse("ab <color=#FF0000>cd ef</color>"), _ => 10, 60);

        Assert.Equal(2, lines.Count);
        Assert.Equal(50, lines[0].Width);
        Assert.Equal([(new TextRun("ab ", null), 0f), (new TextRun("cd", 0xFF0000FF), 30f)], lines[0].Runs);
        Assert.Equal([(new TextRun("ef", 0xFF0000FF), 0f)], lines[1].Runs);
    }
}
