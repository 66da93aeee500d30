using System.Globalization;

namespace GearStation.Server;

/// <summary>
/// User names as the client judges them: at most 14 characters that read as a 32-bit number above 0.
/// The server keeps the number, so "00012" and "12" are the same player.
/// </summary>
internal static class UserName
{
    private const int LongestName = 14;

    public static bool TryParse(string? text, out int id)
    {
        id = 0;
        if (string.IsNullOrEmpty(text) || text.Length > LongestName)
            return false;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out id) && id > 0;
    }

    public static string Format(int id) => id.ToString(CultureInfo.InvariantCulture);
}
