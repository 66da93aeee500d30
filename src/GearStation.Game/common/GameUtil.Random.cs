using GearStation.Engine.Platform;

namespace GearStation.Game;

public static partial class GameUtil
{
    /// <summary>A uniform integer with min ≤ n &lt; max from the platform's random source; min when the range is empty.</summary>
    public static int RandomNumber(int min, int max) => max <= min ? min : Platform.Random.Next(min, max);
}
