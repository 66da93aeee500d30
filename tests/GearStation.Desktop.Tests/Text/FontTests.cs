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
        Assert.InRange(font.Length, 1_500_000, 4_000_000);
        Assert.True(File.Exists(Path.Combine(FontFolder, "OFL.txt")));
        Assert.True(File.Exists(Path.Combine(FontFolder, "DejaVu-LICENSE.txt")));
        Assert.Equal(1.448f, FontLibrary.LineHeightPerEm(font), 3);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 })]
    public void Metrics_of_a_damaged_font_fall_back_instead_of_throwing(byte[] data)
    {
        Assert.Equal(1f, FontLibrary.LineHeightPerEm(data));
    }
}
