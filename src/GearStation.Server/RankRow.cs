using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace GearStation.Server;

/// <summary>What a board entry shows of a player: the latest upload.</summary>
internal sealed class RankRow
{
    private static readonly JsonWriterOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private byte[]? _entryTail;

    public required string RoleName { get; init; }
    public long Data1 { get; init; }
    public long Data2 { get; init; }
    public long Data3 { get; init; }
    public long Data4 { get; init; }

    /// <summary>
    /// The entry after its place, as it stands inside the answer's outer JSON string: written once per
    /// upload instead of once per download.
    /// </summary>
    public byte[] EntryTail(int user) => _entryTail ??= WriteEntryTail(user);

    private byte[] WriteEntryTail(int user)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, Relaxed))
        {
            json.WriteStartObject();
            json.WriteString("Username", user.ToString(CultureInfo.InvariantCulture));
            json.WriteString("RoleName", RoleName);
            json.WriteString("Data1", Data1.ToString(CultureInfo.InvariantCulture));
            json.WriteString("Data2", Data2.ToString(CultureInfo.InvariantCulture));
            json.WriteString("Data3", Data3.ToString(CultureInfo.InvariantCulture));
            json.WriteString("Data4", Data4.ToString(CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        var escaped = new ArrayBufferWriter<byte>(buffer.WrittenCount + 32);
        JsonStringBody.Append(escaped, buffer.WrittenSpan[1..]);
        return escaped.WrittenSpan.ToArray();
    }
}
