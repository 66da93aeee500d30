using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace GearStation.Desktop.Hosting;

public static class Screenshot
{
    /// <summary>Writes what was drawn into the back buffer this frame; call after drawing, before it is presented.</summary>
    public static void Save(GraphicsDevice device, string path)
    {
        var width = device.PresentationParameters.BackBufferWidth;
        var height = device.PresentationParameters.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);

        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Written beside the target and moved into place, so a watcher never reads half a file.
        var temporary = path + ".part";
        using (var file = File.Create(temporary))
        {
            WritePng(file, pixels, width, height);
        }

        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>
    /// Encodes the pixels as an opaque RGB picture. Done here rather than through a texture: the
    /// framework frees a disposed texture only when the window swaps, which the partial present
    /// never does, and making and reading one back left it bound behind the framework's back.
    /// Some drivers also leave the back buffer's alpha undefined; a screenshot is of an opaque window.
    /// </summary>
    public static void WritePng(Stream output, ReadOnlySpan<Color> pixels, int width, int height)
    {
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        WriteChunk(output, "IHDR", header);

        using var image = new MemoryStream();
        using (var zlib = new ZLibStream(image, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + width * 3];
            for (var y = 0; y < height; y++)
            {
                // Each row starts with its filter: none.
                var line = pixels.Slice(y * width, width);
                for (var x = 0; x < width; x++)
                {
                    row[1 + x * 3] = line[x].R;
                    row[2 + x * 3] = line[x].G;
                    row[3 + x * 3] = line[x].B;
                }

                zlib.Write(row);
            }
        }

        WriteChunk(output, "IDAT", image.GetBuffer().AsSpan(0, (int)image.Length));
        WriteChunk(output, "IEND", []);
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var name = Encoding.ASCII.GetBytes(type);
        output.Write(name);
        output.Write(data);
        var crc = Crc(Crc(0xFFFFFFFFu, name), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }
}
