using System.Text;
using Newtonsoft.Json;

namespace GearStation.TableGen;

/// <summary>
/// Writes a table as the game reads it: a JSON array, one compact row per line, members in the
/// row class's order, Chinese left readable, "\n" line ends. Nothing here depends on the clock or
/// the machine, so the same rows always give the same bytes.
/// </summary>
public static class TableJson
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        Formatting = Formatting.None,
        StringEscapeHandling = StringEscapeHandling.Default,
        Culture = System.Globalization.CultureInfo.InvariantCulture,
    };

    public static string Write<T>(IEnumerable<T> rows)
    {
        var text = new StringBuilder("[\n");
        var first = true;
        foreach (var row in rows)
        {
            if (!first)
            {
                text.Append(",\n");
            }

            first = false;
            text.Append("  ").Append(JsonConvert.SerializeObject(row, Settings));
        }

        return text.Append("\n]\n").ToString();
    }
}
