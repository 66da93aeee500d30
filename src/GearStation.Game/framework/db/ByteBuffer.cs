/*
 * Collects the UTF-8 bytes of a save's JSON in one rented array, appending at Length. Each write
 * first calls Ensure, which may swap the array for a larger one, and then advances Length. Clear
 * rewinds but keeps the array, so a later persist reuses the grown capacity.
 */
using System.Buffers;
using System.Globalization;
using System.Text;

namespace GearStation.Game;

/// <summary>A growable UTF-8 buffer on pooled arrays, reused across persists of the main thread.</summary>
internal sealed class ByteBuffer : IDisposable
{
    private byte[] _bytes;

    public ByteBuffer(int capacity) => _bytes = ArrayPool<byte>.Shared.Rent(capacity);

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live array, not a copy: use it before the next write, Clear or Dispose.
    /// </summary>
    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Write(byte value)
    {
        Ensure(1);
        _bytes[Length++] = value;
    }

    public void Write(ReadOnlySpan<byte> value)
    {
        Ensure(value.Length);
        value.CopyTo(_bytes.AsSpan(Length));
        Length += value.Length;
    }

    public void WriteUtf8(string value)
    {
        // Reserves the worst case, (length + 1) * 3 bytes, which spares a separate counting pass.
        Ensure(Encoding.UTF8.GetMaxByteCount(value.Length));
        Length += Encoding.UTF8.GetBytes(value, _bytes.AsSpan(Length));
    }

    /// <summary>A quoted text known to be printable ASCII.</summary>
    public void WriteAsciiString(ReadOnlySpan<char> value)
    {
        // The 2 extra bytes are the quotes; nothing is escaped here.
        Ensure(value.Length + 2);
        _bytes[Length++] = (byte)'"';
        Ascii.FromUtf16(value, _bytes.AsSpan(Length), out var written);
        Length += written;
        _bytes[Length++] = (byte)'"';
    }

    public void WriteInteger(long value)
    {
        // The longest value, long.MinValue, takes 20 characters with its sign.
        Ensure(20);
        value.TryFormat(_bytes.AsSpan(Length), out var written, default, CultureInfo.InvariantCulture);
        Length += written;
    }

    /// <summary>Shortest round-trip form, with ".0" when it would otherwise read as an integer.</summary>
    public void WriteRoundTrip(double value)
    {
        Ensure(32);
        value.TryFormat(_bytes.AsSpan(Length), out var written, "R", CultureInfo.InvariantCulture);
        Finish(written);
    }

    public void WriteRoundTrip(float value)
    {
        Ensure(32);
        value.TryFormat(_bytes.AsSpan(Length), out var written, "R", CultureInfo.InvariantCulture);
        Finish(written);
    }

    public void Dispose()
    {
        ArrayPool<byte>.Shared.Return(_bytes);
        _bytes = [];
        Length = 0;
    }

    private void Finish(int written)
    {
        var text = _bytes.AsSpan(Length, written);
        Length += written;
        // 5 is formatted as "5" and becomes "5.0", while 1E+20 already has an exponent and stays.
        if (text.IndexOfAny((byte)'.', (byte)'E', (byte)'e') < 0)
        {
            Write(".0"u8);
        }
    }

    private void Ensure(int more)
    {
        if (Length + more <= _bytes.Length)
        {
            return;
        }

        // Doubling keeps repeated growth rare; the second operand covers a single write larger
        // than that.
        var bigger = ArrayPool<byte>.Shared.Rent(Math.Max(_bytes.Length * 2, Length + more));
        _bytes.AsSpan(0, Length).CopyTo(bigger);
        ArrayPool<byte>.Shared.Return(_bytes);
        _bytes = bigger;
    }
}
