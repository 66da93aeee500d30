using System.Buffers;
using System.Data.Common;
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

    /// <summary>The figure board <paramref name="board"/> ranks by: gears (Data1), endless (Data3), mecha (Data4).</summary>
    public long BoardValue(int board) => board switch { 0 => Data1, 1 => Data3, _ => Data4 };

    /// <summary>
    /// One row of a board query, whichever engine ran it: user, role name, Data1–Data4, then when the
    /// board's value was reached.
    /// </summary>
    public static (RankKey Key, RankRow Row) ReadBoardRow(DbDataReader rows, int board)
    {
        var row = new RankRow
        {
            RoleName = rows.GetString(1),
            Data1 = rows.GetInt64(2),
            Data2 = rows.GetInt64(3),
            Data3 = rows.GetInt64(4),
            Data4 = rows.GetInt64(5),
        };
        return (new RankKey(row.BoardValue(board), rows.GetInt64(6), rows.GetInt32(0)), row);
    }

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
