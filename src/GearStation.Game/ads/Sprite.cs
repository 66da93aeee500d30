using System.Buffers.Binary;
using System.Numerics;

namespace GearStation.Game;

/// <summary>A picture read from disk at run time, with the size taken from the file itself.</summary>
public sealed class Sprite
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public Sprite(string path, byte[] data, Vector2 size, Vector2 pivot)
    {
        Path = path;
        Data = data;
        Size = size;
        Pivot = pivot;
    }

    public string Path { get; }

    public byte[] Data { get; }

    public Vector2 Size { get; }

    /// <summary>Fractions of the size, (0.5, 0.5) being the centre.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Width and height from a PNG's header chunk.</summary>
    public static (int Width, int Height) ReadPngSize(ReadOnlySpan<byte> png)
    {
        if (png.Length < 24 || !png[..8].SequenceEqual(PngSignature))
        {
            throw new InvalidDataException("Not a PNG picture.");
        }

        return (BinaryPrimitives.ReadInt32BigEndian(png[16..20]), BinaryPrimitives.ReadInt32BigEndian(png[20..24]));
    }
}
