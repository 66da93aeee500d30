/*
 * Decodes a PNG file into a flat RGBA array, four bytes a pixel, top row first. Load walks the
 * chunks, joins the IDAT bodies, inflates them and undoes each row's filter, with Paeth for type
 * 4, before it builds the object. At and DistinctColours then read that array and ignore alpha.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace GearStation.Desktop.Tests.Smoke;

/// <summary>
/// Reads the game's own screenshots (8-bit RGB or RGBA, non-interlaced) so tests can look at
/// pixels without a graphics device or an imaging package.
/// </summary>
public sealed class PngPixels
{
    private PngPixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>
    /// Keep x below Width, since a larger one lands in the next row: at width 100, (100, 0) reads
    /// the pixel of (0, 1).
    /// </summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>Distinct colours, counted on a coarse grid of the 5 high bits per channel.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < Rgba.Length; i += 4)
        {
            // Packs the three 5-bit values into one 15-bit key: (255, 0, 8) gives 31, 0 and 1, so
            // 31745.
            seen.Add((Rgba[i] >> 3) << 10 | (Rgba[i + 1] >> 3) << 5 | Rgba[i + 2] >> 3);
        }

        return seen.Count;
    }

    public static PngPixels Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P')
        {
            throw new InvalidDataException(path + " is not a PNG.");
        }

        int width = 0, height = 0, colourType = 0;
        var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0)
                {
                    throw new InvalidDataException("Only 8-bit, non-interlaced PNGs are read here.");
                }

                colourType = body[9];
            }
            else if (type == "IDAT")
            {
                idat.Write(body);
            }

            // The 12 is the length, type and checksum fields, four bytes each; the checksum is not
            // verified. A 13-byte IHDR moves pos from 8 to 33.
            pos += 12 + length;
        }

        var channels = colourType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("Colour type " + colourType) };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row carries one filter byte before its pixels, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);

        var rgba = new byte[width * height * 4];
        var previous = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (var x = 0; x < stride; x++)
            {
                // Left neighbour, already decoded because the row is undone in place from left to
                // right; outside the image it counts as 0.
                var a = x >= channels ? line[x - channels] : 0;
                var b = previous[x];
                var c = x >= channels ? previous[x - channels] : 0;
                // The cast keeps the low 8 bits, as PNG filters add modulo 256: 200 + 100 gives
                // 44.
                line[x] = (byte)(line[x] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("PNG filter " + filter),
                });
            }

            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = line[x * channels];
                rgba[o + 1] = line[x * channels + 1];
                rgba[o + 2] = line[x * channels + 2];
                rgba[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }

            (previous, line) = (line, previous);
        }

        return new PngPixels(width, height, rgba);
    }

    /// <summary>
    /// Picks whichever of left, up and up-left is nearest to a + b - c, ties going in that order.
    /// For 10, 20 and 12 the estimate is 18, so 20 wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
