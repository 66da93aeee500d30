using GearStation.Desktop.Hosting;
using GearStation.Desktop.Tests.Smoke;

namespace GearStation.Desktop.Tests.Hosting;

public sealed class KeptStartCardTests : IDisposable
{
    private const string Key = "build-a";
    private readonly WorkFolder _work = new("gs-card");

    public void Dispose() => _work.Dispose();

    private string CardPath => KeptStartCard.PathIn(_work.Data);

    private static byte[] Pixels(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            rgba[i] = (byte)(i * 7 + 3);
        }

        return rgba;
    }

    [Fact]
    public void A_kept_card_comes_back_with_its_size_and_pixels_and_a_new_one_replaces_it_whole()
    {
        Assert.True(KeptStartCard.Save(CardPath, 5, 3, Key, Pixels(5, 3)));
        var card = KeptStartCard.Load(CardPath, Key);
        Assert.NotNull(card);
        Assert.Equal((5, 3), (card.Width, card.Height));
        Assert.Equal(Pixels(5, 3), card.Rgba);

        // The window came back at another size: the next start keeps that one instead.
        Assert.True(KeptStartCard.Save(CardPath, 2, 7, Key, Pixels(2, 7)));
        card = KeptStartCard.Load(CardPath, Key);
        Assert.Equal((2, 7), (card!.Width, card.Height));
        Assert.Equal(Pixels(2, 7), card.Rgba);
        Assert.Equal([KeptStartCard.FileName], Directory.GetFiles(Path.GetDirectoryName(CardPath)!).Select(Path.GetFileName));
    }

    public static TheoryData<string, Func<byte[], byte[]>> Unusable => new()
    {
        { "drawn by another build", file => file },
        { "cut short", file => file[..^1] },
        { "longer than its pixels", file => [.. file, 0] },
        { "only a header", file => file[..20] },
        { "not a card", file => [(byte)'X', .. file[1..]] },
        { "empty", _ => [] },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_card_that_cannot_be_trusted_is_not_used(string why, Func<byte[], byte[]> damage)
    {
        Assert.True(KeptStartCard.Save(CardPath, 4, 4, Key, Pixels(4, 4)));
        File.WriteAllBytes(CardPath, damage(File.ReadAllBytes(CardPath)));
        var key = why == "drawn by another build" ? "build-b" : Key;
        Assert.Null(KeptStartCard.Load(CardPath, key));
    }

    [Fact]
    public void A_changed_font_makes_the_kept_card_stale()
    {
        var fonts = Path.Combine(_work.Root, "assets", "fonts");
        Directory.CreateDirectory(fonts);
        var font = Path.Combine(fonts, GearStation.Desktop.Text.FontLibrary.FontFile);
        File.WriteAllBytes(font, [1, 2, 3]);
        var before = KeptStartCard.BuildKey(Path.Combine(_work.Root, "assets"));
        Assert.Equal(before, KeptStartCard.BuildKey(Path.Combine(_work.Root, "assets")));

        File.WriteAllBytes(font, [1, 2, 3, 4]);
        Assert.NotEqual(before, KeptStartCard.BuildKey(Path.Combine(_work.Root, "assets")));
    }

    [Fact]
    public void No_card_or_a_folder_that_cannot_hold_one_only_means_the_card_is_drawn()
    {
        Assert.Null(KeptStartCard.Load(CardPath, Key));

        // A file where the cache folder should be: nothing is written, and nothing is thrown.
        Directory.CreateDirectory(_work.Data);
        File.WriteAllText(Path.GetDirectoryName(CardPath)!, "not a folder");
        Assert.False(KeptStartCard.Save(CardPath, 4, 4, Key, Pixels(4, 4)));
        Assert.Null(KeptStartCard.Load(CardPath, Key));

        // Pixels that do not make up the size given are refused rather than kept.
        Assert.False(KeptStartCard.Save(Path.Combine(_work.Root, "other.rgba"), 4, 4, Key, Pixels(4, 3)));
    }
}
