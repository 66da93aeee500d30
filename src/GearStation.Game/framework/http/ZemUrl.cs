using System.Globalization;
using GearStation.Game;

namespace ZemFramework.Http;

/// <summary>
/// Query values as the server clients write them. Whatever came from the player or the save is
/// percent-encoded as UTF-8, so a role name with spaces, "&amp;" or hanzi stays one value.
/// </summary>
public static class ZemUrl
{
    public static string GameId => ConstDefine.GameId.ToString(CultureInfo.InvariantCulture);

    public static string Value(string? text) => Uri.EscapeDataString(text ?? "");

    public static string Value(long number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The account's secret as the last argument; nothing when there is none to send.</summary>
    public static string Secret(string? secret) => string.IsNullOrEmpty(secret) ? "" : "&secret=" + Value(secret);
}
