using System.Globalization;

namespace GearStation.Game;

public static partial class GameUtil
{
    /// <summary>The game server hands out user names that are positive numbers of at most 14 characters.</summary>
    public static bool CheckUsernameLegal(string? username) =>
        !string.IsNullOrEmpty(username)
        && username.Length <= 14
        && int.TryParse(username, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
        && number > 0;
}
