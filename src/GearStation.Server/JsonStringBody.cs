using System.Buffers;

namespace GearStation.Server;

/// <summary>
/// Puts JSON inside a JSON string. The JSON writer has already escaped every control character, so
/// only its quotes and backslashes need escaping once more.
/// </summary>
internal static class JsonStringBody
{
    public static void Append(ArrayBufferWriter<byte> output, ReadOnlySpan<byte> json)
    {
        var start = 0;
        for (var i = 0; i < json.Length; i++)
        {
            if (json[i] is not ((byte)'"' or (byte)'\\'))
                continue;
            output.Write(json[start..i]);
            output.Write("\\"u8);
            start = i;
        }
        output.Write(json[start..]);
    }
}
