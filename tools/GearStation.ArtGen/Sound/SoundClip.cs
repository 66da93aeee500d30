/*
 * Holds mono float samples and packs them in memory as a WAV: a 44-byte header, then two
 * little-endian bytes a sample. The array is kept by reference, so later changes to it reach
 * ToWav.
 */
using System.Buffers.Binary;

namespace GearStation.ArtGen.Sound;

/// <summary>Mono samples (−1…1) at <see cref="Rate"/>; written as 16-bit PCM WAV.</summary>
public sealed class SoundClip
{
    public const int Rate = 22050;

    public SoundClip(float[] samples) => Samples = samples;

    public float[] Samples { get; }

    public float Seconds => Samples.Length / (float)Rate;

    public byte[] ToWav()
    {
        var data = Samples.Length * 2;
        var bytes = new byte[44 + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], Rate);
        // Bytes per second: 22050 samples of 2 bytes make 44100.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < Samples.Length; i++)
        {
            // Clamping comes before the cast, or a loud sample would wrap to the opposite sign:
            // 1.2 gives 39320 and is held at 32767.
            var v = (short)Math.Clamp((int)MathF.Round(Samples[i] * 32767), -32767, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], v);
        }

        return bytes;
    }
}
