using System.Buffers.Binary;
using System.Text;
using GearStation.Desktop.Text;
using Microsoft.Xna.Framework;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// The start-up card as the last start drew it, kept in the data folder's cache/. Drawing the card
/// the first time a start does it means loading the font, rasterising its words and setting up the
/// renderer's shaders, all before the window shows anything; with the kept picture the first frame
/// is a clear to the backdrop and one copy of the card's box, and the renderer is made after it.
/// Only the box is kept (the rest of the window is the backdrop's one colour), so a big window
/// costs little more to read and upload than a small one. The file holds one picture: the
/// window's last size and a key of the build and fonts that drew it. Another size, build or font,
/// or a damaged file is not used, and that start draws the card itself and keeps the new picture.
/// </summary>
public static class KeptStartCard
{
    public const string FileName = "startcard.rgba";

    private static ReadOnlySpan<byte> Magic => "GSC2"u8;

    private const int BytesPerPixel = 4;

    // After the magic: the window's width and height, the backdrop's four bytes, the box's x, y,
    // width and height, and the key's length in bytes; then the key, then the box's pixels.
    private const int Fields = 4 * 8;

    /// <summary>
    /// A kept picture: the window's size, the colour of every pixel outside <see cref="Box"/>
    /// (R, G, B, A), and the box's RGBA pixels, rows from the top.
    /// </summary>
    public sealed record Card(int Width, int Height, uint Backdrop, Rectangle Box, byte[] BoxRgba);

    /// <summary>What the card's pixels depend on besides the window's size: the code that draws it and its fonts.</summary>
    public static string BuildKey(string assetsPath)
    {
        var key = new StringBuilder();
        key.Append(typeof(KeptStartCard).Assembly.ManifestModule.ModuleVersionId);
        key.Append('|').Append(typeof(Engine.UI.Canvas).Assembly.ManifestModule.ModuleVersionId);
        foreach (var font in new[] { FontLibrary.FontFile, FontLibrary.SymbolFontFile })
        {
            var file = new FileInfo(Path.Combine(assetsPath, "fonts", font));
            key.Append('|').Append(font).Append(':');
            if (file.Exists)
            {
                key.Append(file.Length).Append(':').Append(file.LastWriteTimeUtc.Ticks);
            }
        }

        return key.ToString();
    }

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, StartupProfile.FolderName, FileName);

    /// <summary>
    /// The picture kept by this build, or null when there is none (or it is damaged); whether its
    /// size is the window's is for the caller to see once the window has its size.
    /// </summary>
    public static Card? Load(string path, string buildKey)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            var key = Encoding.UTF8.GetBytes(buildKey);
            var header = new byte[Magic.Length + Fields + key.Length];
            if (file.Length < header.Length)
            {
                return null;
            }

            file.ReadExactly(header);
            Span<int> f = stackalloc int[8];
            for (var i = 0; i < f.Length; i++)
            {
                f[i] = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(Magic.Length + 4 * i));
            }

            var (width, height, box) = (f[0], f[1], new Rectangle(f[3], f[4], f[5], f[6]));
            var pixels = (long)box.Width * box.Height * BytesPerPixel;
            if (!header.AsSpan(0, Magic.Length).SequenceEqual(Magic)
                || width <= 0 || height <= 0 || box.X < 0 || box.Y < 0 || box.Width < 0 || box.Height < 0
                || (long)box.X + box.Width > width || (long)box.Y + box.Height > height
                || file.Length != header.Length + pixels
                || f[7] != key.Length || !header.AsSpan(Magic.Length + Fields).SequenceEqual(key))
            {
                return null;
            }

            var rgba = GC.AllocateUninitializedArray<byte>((int)pixels);
            file.ReadExactly(rgba);
            return new Card(width, height, (uint)f[2], box, rgba);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // None yet, or unreadable: the card is drawn as on a first start.
            return null;
        }
    }

    /// <summary>
    /// Keeps the picture (the whole window's RGBA pixels, rows from the top) for the next start;
    /// a folder that cannot be written only costs that start its head start.
    /// </summary>
    public static bool Save(string path, int width, int height, string buildKey, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * BytesPerPixel)
        {
            return false;
        }

        // The backdrop is the corner's colour; the box is all that differs from it.
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        var backdrop = pixels[0];
        var (left, top, right, bottom) = (width, height, 0, 0);
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            var first = row.IndexOfAnyExcept(backdrop);
            if (first < 0)
            {
                continue;
            }

            var last = row.LastIndexOfAnyExcept(backdrop);
            (left, right) = (Math.Min(left, first), Math.Max(right, last + 1));
            (top, bottom) = (Math.Min(top, y), y + 1);
        }

        var box = right > left ? new Rectangle(left, top, right - left, bottom - top) : Rectangle.Empty;

        // Written beside the file and moved into place: a start killed while writing leaves the old
        // picture or none, never half of one.
        var temporary = path + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var key = Encoding.UTF8.GetBytes(buildKey);
            var header = new byte[Magic.Length + Fields + key.Length];
            Magic.CopyTo(header);
            int[] fields = [width, height, (int)backdrop, box.X, box.Y, box.Width, box.Height, key.Length];
            for (var i = 0; i < fields.Length; i++)
            {
                BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(Magic.Length + 4 * i), fields[i]);
            }

            key.CopyTo(header.AsSpan(Magic.Length + Fields));
            using (var file = File.Create(temporary))
            {
                file.Write(header);
                for (var y = box.Top; y < box.Bottom; y++)
                {
                    file.Write(rgba.Slice((y * width + box.X) * BytesPerPixel, box.Width * BytesPerPixel));
                }
            }

            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Left for the next start's write to replace.
            }

            return false;
        }
    }
}
