using System.Buffers.Binary;
using System.Text;
using GearStation.Desktop.Text;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// The start-up card as the last start drew it, kept as raw pixels in the data folder's cache/.
/// Drawing the card the first time a start does it means loading the font, rasterising its words
/// and setting up the renderer's shaders, all before the window shows anything; with the kept
/// picture the first frame is one texture upload and one copy, and the renderer is made after it.
/// The file holds one picture: the window's last size and the build that drew it. Another size,
/// another build or fonts, or a damaged file is not used, and that start draws the card itself and
/// keeps the new picture.
/// </summary>
public static class KeptStartCard
{
    public const string FileName = "startcard.rgba";

    private static ReadOnlySpan<byte> Magic => "GSC1"u8;

    private const int BytesPerPixel = 4;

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

    /// <summary>A kept picture: its size in window pixels and its RGBA pixels, rows from the top.</summary>
    public sealed record Card(int Width, int Height, byte[] Rgba);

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
            var header = new byte[Magic.Length + 12 + key.Length];
            if (file.Length < header.Length)
            {
                return null;
            }

            file.ReadExactly(header);
            var at = Magic.Length;
            var width = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(at));
            var height = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(at + 4));
            var pixels = (long)width * height * BytesPerPixel;
            if (!header.AsSpan(0, at).SequenceEqual(Magic)
                || width <= 0 || height <= 0 || pixels > int.MaxValue || file.Length != header.Length + pixels
                || BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(at + 8)) != key.Length
                || !header.AsSpan(at + 12).SequenceEqual(key))
            {
                return null;
            }

            var rgba = GC.AllocateUninitializedArray<byte>((int)pixels);
            file.ReadExactly(rgba);
            return new Card(width, height, rgba);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // None yet, or unreadable: the card is drawn as on a first start.
            return null;
        }
    }

    /// <summary>Keeps the picture for the next start; a folder that cannot be written only costs that start its head start.</summary>
    public static bool Save(string path, int width, int height, string buildKey, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * BytesPerPixel)
        {
            return false;
        }

        // Written beside the file and moved into place: a start killed while writing leaves the old
        // picture or none, never half of one.
        var temporary = path + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var key = Encoding.UTF8.GetBytes(buildKey);
            var header = new byte[Magic.Length + 12 + key.Length];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(Magic.Length), width);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(Magic.Length + 4), height);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(Magic.Length + 8), key.Length);
            key.CopyTo(header.AsSpan(Magic.Length + 12));
            using (var file = File.Create(temporary))
            {
                file.Write(header);
                file.Write(rgba);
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
