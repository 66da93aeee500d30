using System.Text;
using GearStation.Desktop.Text;
using GearStation.Engine.Platform;

namespace GearStation.Desktop.Tests.Text;

public sealed class FontTests
{
    private static string FontFolder => Path.Combine(AppFolders.FindAssets(), "fonts");

    [Fact]
    public void The_shipped_font_is_a_single_truetype_face_with_its_licence_beside_it()
    {
        var font = File.ReadAllBytes(Path.Combine(FontFolder, FontLibrary.FontFile));

        // 0x00010000 is a TrueType face; a collection ("ttcf") fails to load in the rasteriser.
        Assert.Equal([0, 1, 0, 0], font[..4]);
        Assert.InRange(font.Length, 6_000_000, 9_000_000);
        Assert.True(File.Exists(Path.Combine(FontFolder, "OFL.txt")));
        Assert.True(File.Exists(Path.Combine(FontFolder, "DejaVu-LICENSE.txt")));
        Assert.Equal(1.448f, FontLibrary.LineHeightPerEm(font), 3);
    }

    // Names are typed with the player's own input method and come back from the server onto the
    // rank boards; none of these may turn into the missing-glyph box.
    [Theory]
    [InlineData("電龍體樂")] // traditional script
    [InlineData("堃喆昇赟玥珺")] // simplified, outside GB2312
    [InlineData("齿轮金币瞭望塔")] // the game's own words
    [InlineData("Zoë·约翰・史密斯×°")] // Latin-1 and the middle dots of foreign names
    [InlineData("✔✘★⚙≒")] // the symbol face behind the main one
    public void Names_players_type_draw_as_themselves(string name)
    {
        using var fonts = FontLibrary.Load(AppFolders.FindAssets());
        var boxed = name.EnumerateRunes().Where(r => !fonts.Draws(r.Value)).Select(r => r.ToString());
        Assert.Equal("", string.Concat(boxed));
    }

    [Fact]
    public void Every_character_of_GBK_draws_as_itself()
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var gbk = Encoding.GetEncoding(936, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
        using var fonts = FontLibrary.Load(AppFolders.FindAssets());
        var boxed = new StringBuilder();
        var seen = 0;
        for (var hi = 0x81; hi <= 0xFE; hi++)
        {
            for (var lo = 0x40; lo <= 0xFE; lo++)
            {
                string ch;
                try
                {
                    ch = gbk.GetString([(byte)hi, (byte)lo]);
                }
                catch (DecoderFallbackException)
                {
                    continue;
                }

                // The user-defined areas decode to the private use block: nobody's font has them.
                if (ch.Length != 1 || ch[0] is >= '\uE000' and <= '\uF8FF')
                {
                    continue;
                }

                seen++;
                if (!fonts.Draws(ch[0]))
                {
                    boxed.Append(ch);
                }
            }
        }

        Assert.InRange(seen, 21_000, 22_000);
        Assert.Equal("", boxed.ToString());
    }

    // The box is real: without it the two tests above would pass on any font.
    [Theory]
    [InlineData(0x4DAE)] // CJK Extension A, left out of the cut
    [InlineData(0xE000)] // private use
    [InlineData(0x1F600)] // an emoji
    public void A_character_neither_face_has_is_the_box(int codePoint)
    {
        using var fonts = FontLibrary.Load(AppFolders.FindAssets());
        Assert.False(fonts.Draws(codePoint));
        Assert.True(fonts.Draws(FontLibrary.MissingGlyph));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 })]
    public void Metrics_of_a_damaged_font_fall_back_instead_of_throwing(byte[] data)
    {
        Assert.Equal(1f, FontLibrary.LineHeightPerEm(data));
    }
}
