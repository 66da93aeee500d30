using Newtonsoft.Json;

namespace GearStation.Game;

/// <summary>
/// The one JSON dialect of the save files: members in declaration order, nulls written, doubles in
/// round-trip form with a decimal point, non-ASCII text unescaped, no whitespace.
/// </summary>
internal static class SaveJson
{
    internal static readonly JsonSerializerSettings Settings = new()
    {
        Formatting = Formatting.None,
        NullValueHandling = NullValueHandling.Include,
        StringEscapeHandling = StringEscapeHandling.Default,
        FloatFormatHandling = FloatFormatHandling.String,
        // A record's defaults (lists included) are replaced by what the file holds, never appended to.
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        // A role name that happens to look like a date must come back as the same text.
        DateParseHandling = DateParseHandling.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        Culture = System.Globalization.CultureInfo.InvariantCulture,
    };

    internal static readonly JsonSerializer Serializer = JsonSerializer.Create(Settings);
}
