/*
 * Checks the cache of the start card, which keeps a picture as its size, one backdrop colour and
 * the box of pixels that differ from it. Tests draw a picture with Pixels, Save it, Load it with a
 * key and compare the box with what BoxOf cuts from the same picture. A card that is damaged,
 * missing or saved under another key must load as null, never as an exception.
 */
using GearStation.Desktop.Hosting;
using GearStation.Desktop.Tests.Smoke;
using Microsoft.Xna.Framework;

namespace GearStation.Desktop.Tests.Hosting;

public sealed class KeptStartCardTests : IDisposable
{
    private const string Key = "build-a";
    private readonly WorkFolder _work = new("gs-card");

    public void Dispose() => _work.Dispose();

    private string CardPath => KeptStartCard.PathIn(_work.Data);

    private static readonly byte[] Backdrop = [14, 20, 32, 255];

    /// <summary>A window of the backdrop with a box of distinct pixels (none of them the backdrop's) at <paramref name="box"/>.</summary>
    private static byte[] Pixels(int width, int height, Rectangle box)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = (y * width + x) * 4;
                // Red carries the column and green the row, so a shifted or swapped pixel shows
                // up: (3, 1) becomes 103, 151, 7, 255. Blue 7 against the backdrop's 32 keeps the
                // two apart.
                byte[] pixel = box.Contains(x, y) ? [(byte)(100 + x), (byte)(150 + y), 7, 255] : Backdrop;
                pixel.CopyTo(rgba, at);
            }
        }

        return rgba;
    }

    /// <summary>
    /// Cuts the box out row by row. For a width of 6 and the box (3, 1, 2, 2), the first row starts
    /// at pixel 1 * 6 + 3 = 9, which is byte 36, and gives 8 bytes.
    /// </summary>
    private static byte[] BoxOf(byte[] rgba, int width, Rectangle box) =>
        [.. Enumerable.Range(box.Y, box.Height).SelectMany(y => rgba.Skip((y * width + box.X) * 4).Take(box.Width * 4))];

    [Fact]
    public void A_kept_card_comes_back_as_its_backdrop_and_box_and_a_new_one_replaces_it_whole()
    {
        var box = new Rectangle(3, 1, 2, 2);
        var picture = Pixels(6, 4, box);
        Assert.True(KeptStartCard.Save(CardPath, 6, 4, Key, picture));
        var card = KeptStartCard.Load(CardPath, Key);
        Assert.NotNull(card);
        Assert.Equal((6, 4, box), (card.Width, card.Height, card.Box));
        Assert.Equal(new Color(14, 20, 32, 255).PackedValue, card.Backdrop);
        Assert.Equal(BoxOf(picture, 6, box), card.BoxRgba);

        // The window came back at another size: the next start keeps that one instead. A box
        // touching the edges, and a window of nothing but the backdrop, keep their shapes too.
        foreach (var (width, height, next) in new[] { (2, 7, new Rectangle(0, 0, 2, 7)), (5, 5, new Rectangle(4, 4, 1, 1)), (3, 3, Rectangle.Empty) })
        {
            picture = Pixels(width, height, next);
            Assert.True(KeptStartCard.Save(CardPath, width, height, Key, picture));
            card = KeptStartCard.Load(CardPath, Key);
            Assert.Equal((width, height, next), (card!.Width, card.Height, card.Box));
            // For the empty box BoxOf yields no bytes, so the card must come back with an empty
            // pixel array.
            Assert.Equal(BoxOf(picture, width, next), card.BoxRgba);
        }

        // One file remains after four saves, so a save replaces the old card and leaves no
        // temporary file beside it.
        Assert.Equal([KeptStartCard.FileName], Directory.GetFiles(Path.GetDirectoryName(CardPath)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each row pairs a reason with a change to the bytes of a good card. The first leaves the
    /// bytes alone, because there it is the key that differs.
    /// </summary>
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
        Assert.True(KeptStartCard.Save(CardPath, 4, 4, Key, Pixels(4, 4, new Rectangle(1, 1, 2, 2))));
        File.WriteAllBytes(CardPath, damage(File.ReadAllBytes(CardPath)));
        // The reason is compared as text, so rewording that row without changing this line would
        // load an intact card with its own key and fail the test.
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
        // The key must be the same for unchanged assets, or no kept card would ever be used.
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
        // With a file at the parent path the cache folder cannot be created, which makes Save
        // return false.
        File.WriteAllText(Path.GetDirectoryName(CardPath)!, "not a folder");
        Assert.False(KeptStartCard.Save(CardPath, 4, 4, Key, Pixels(4, 4, new Rectangle(1, 1, 2, 2))));
        Assert.Null(KeptStartCard.Load(CardPath, Key));

        // Pixels that do not make up the size given are refused rather than kept.
        Assert.False(KeptStartCard.Save(Path.Combine(_work.Root, "other.rgba"), 4, 4, Key, Pixels(4, 3, new Rectangle(1, 1, 2, 2))));
    }
}
