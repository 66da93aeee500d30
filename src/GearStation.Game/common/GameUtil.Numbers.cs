using System.Globalization;
using GearStation.Engine.Platform;

namespace GearStation.Game;

public static partial class GameUtil
{
    /// <summary>min ≤ n &lt; max from the game's random source; min when the range is empty.</summary>
    public static int RandomNumber(int min, int max) => max <= min ? min : Platform.Random.Next(min, max);

    /// <summary>The game server hands out user names that are positive numbers of at most 14 characters.</summary>
    public static bool CheckUsernameLegal(string? username) =>
        !string.IsNullOrEmpty(username)
        && username.Length <= 14
        && int.TryParse(username, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
        && number > 0;
}
