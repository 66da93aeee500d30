/*
 * Turns straight RGBA bytes into a PNG and back. Encode stores each row as its difference from the
 * row above, compresses the rows and frames them with WriteChunk, which adds length and checksum.
 * Decode walks the chunks, joins the compressed data and adds the rows up again. Both sides must
 * agree on the row layout: one filter byte, then width × 4 colour bytes. The static tables are
 * only read after initialisation, so calls do not affect each other.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace GearStation.ArtGen.Drawing;

/// <summary>
/// Writes 8-bit RGBA PNG files. Every row uses the "up" filter and the stream is compressed at the
/// smallest setting, so the same picture always gives the same bytes and a diff of the assets shows
/// only pictures that really changed.
/// </summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // The length must match exactly: a short buffer would fail partway through the rows and
        // the end of a long one would be dropped silently. A 112 × 112 picture needs 50176 bytes.
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException("A picture of " + width + " x " + height + " needs " + (width * height * 4) + " bytes, not " + rgba.Length + ".");
        }

        using var output = new MemoryStream();
        output.Write(Signature);

        // The last three bytes stay 0, which in PNG means deflate compression, the standard set of
        // row filters and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(0), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);

        var stride = width * 4;
        // One extra byte per row holds its filter: at width 112 a row takes 449 bytes, so the
        // second starts at index 449.
        var raw = new byte[(stride + 1) * height];
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, stride);
            var at = y * (stride + 1);
            raw[at] = 2; // up: flat areas and vertical gradients compress to almost nothing
            for (var i = 0; i < stride; i++)
            {
                var above = y == 0 ? (byte)0 : rgba[(y - 1) * stride + i];
                // The difference wraps to a byte: 10 below 250 gives −240, stored as 16, and
                // Decode gets 16 + 250 = 266, which wraps back to 10. The first row counts the row
                // above as zeros.
                raw[at + 1 + i] = (byte)(row[i] - above);
            }
        }

        using (var packed = new MemoryStream())
        {
            // This stream must be disposed before packed is read, because closing it writes the
            // last compressed data and the checksum.
            using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                z.Write(raw);
            }

            WriteChunk(output, "IDAT", packed.ToArray());
        }

        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>Reads back what <see cref="Encode"/> wrote (RGBA, "up" or "none" rows), for checks of the generated files.</summary>
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] png)
    {
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }

        int width = 0, height = 0;
        using var idat = new MemoryStream();
        var at = 8;
        // A chunk is 12 bytes besides its data: length, type and CRC, 4 each. IHDR carries 13
        // bytes, so the chunk after it starts at 8 + 25 = 33.
        while (at + 12 <= png.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[9] != 6)
                {
                    throw new InvalidDataException("Only 8-bit RGBA pictures are read here.");
                }
            }
            else if (type == "IDAT")
            {
                // PNG lets the compressed stream be split over several IDAT chunks, so the pieces
                // are joined in order before unpacking.
                idat.Write(data);
            }

            at += 12 + length;
        }

        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * 4;
        var rgba = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = bytes[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                var value = bytes[y * (stride + 1) + 1 + i];
                // Taken from the decoded output, not from the stored differences, so rows must be
                // restored from top to bottom.
                var above = y == 0 ? 0 : rgba[(y - 1) * stride + i];
                rgba[y * stride + i] = filter switch
                {
                    0 => value,
                    2 => (byte)(value + above),
                    _ => throw new InvalidDataException("Row filter " + filter + " is not one this writer uses."),
                };
            }
        }

        return (width, height, rgba);
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(four, (uint)data.Length);
        output.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The CRC covers type and data but not the length. Crc returns its running value without
        // the final inversion, so the second call can continue from the first.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        output.Write(four);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Shifts out one bit and applies the reflected CRC-32 polynomial when that bit was
                // 1. For n = 128, seven shifts bring it to 1 and the eighth gives 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
