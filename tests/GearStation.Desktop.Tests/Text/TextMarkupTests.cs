/*
 * Pins down how TextMarkup reads markup: Parse by the coloured runs it returns, Plain by the text
 * left once recognised tags are dropped.
 */
using GearStation.Desktop.Text;

namespace GearStation.Desktop.Tests.Text;

public sealed class TextMarkupTests
{
    [Fact]
    public void Colour_tags_split_the_text_into_coloured_runs_and_nest()
    {
        var runs = TextMarkup.Parse("获得<color=#FFD24A>金币<color=#FF0000AA>x5</color></color>！");

        // Six hex digits gain an opaque FF alpha, so #FFD24A becomes 0xFFD24AFF; eight already end
        // in alpha. Null means no colour tag is open.
        Assert.Equal(
            [new TextRun("获得", null), new TextRun("金币", 0xFFD24AFF), new TextRun("x5", 0xFF0000AA), new TextRun("！", null)],
            runs);
    }

    /// <summary>
    /// A bad hex colour leaves its opening tag visible, yet the closing tag still vanishes.
    /// </summary>
    [Theory]
    [InlineData("a<b>c</b>", "ac")]
    [InlineData("<color=red>红</color>", "红")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<color=#GGGGGG>x</color>", "<color=#GGGGGG>x")]
    [InlineData("玩家<小明>", "玩家<小明>")]
    [InlineData("unclosed <color=#FFFFFF", "unclosed <color=#FFFFFF")]
    [InlineData("</color>stray", "stray")]
    public void What_is_not_a_known_tag_is_shown_as_typed(string markup, string plain)
    {
        Assert.Equal(plain, TextMarkup.Plain(markup));
    }
}
