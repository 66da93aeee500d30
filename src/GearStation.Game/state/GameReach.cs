namespace GearStation.Game;

/// <summary>
/// How far the figures the leaderboards rank can go in this game. A save is clamped to these
/// bounds when it loads, and the game server refuses a score upload beyond them, since no player
/// of the game could have sent it. The server builds this same file into itself.
/// </summary>
internal static class GameReach
{
    /// <summary>Resources are 64-bit counts that never go below nothing.</summary>
    public const long ResourceMin = 0;
    public const long ResourceMax = long.MaxValue;

    /// <summary>The six mecha bodies; each starts at level 1 and can climb as far as a 32-bit level goes.</summary>
    public const int BodyCount = 6;
    public const int BodyLevelMin = 1;
    public const int BodyLevelMax = int.MaxValue;

    /// <summary>The endless mode's best pass, a 32-bit count from nothing.</summary>
    public const long PassMin = 0;
    public const long PassMax = int.MaxValue;

    /// <summary>Lifetime gears (data1 of an upload).</summary>
    public static (long Min, long Max) Gears => (ResourceMin, ResourceMax);

    /// <summary>People (data2).</summary>
    public static (long Min, long Max) People => (ResourceMin, ResourceMax);

    /// <summary>The endless mode's best pass (data3).</summary>
    public static (long Min, long Max) Pass => (PassMin, PassMax);

    /// <summary>The six bodies' levels added up (data4).</summary>
    public static (long Min, long Max) TotalLevel => ((long)BodyCount * BodyLevelMin, (long)BodyCount * BodyLevelMax);

    public static bool Within(long value, (long Min, long Max) bounds) => value >= bounds.Min && value <= bounds.Max;
}
