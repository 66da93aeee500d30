using GearStation.Engine.Platform;

namespace GearStation.Game;

public static partial class GameUtil
{
    /// <summary>Unix milliseconds, UTC.</summary>
    public static long GetTick() => Platform.Clock.NowMilliseconds;

    /// <summary>Unix seconds; every time the game stores is in these.</summary>
    public static long NowTick() => GetTick() / 1000;

    /// <summary>
    /// Unix seconds of <paramref name="time"/>. A time that is not marked UTC is the player's local
    /// time, and "local" means the game's time zone, not the machine's, so pinned tests agree.
    /// </summary>
    public static long TimeTick(DateTime time)
    {
        var utc = time.Kind == DateTimeKind.Utc
            ? time
            : DateTime.SpecifyKind(time - Platform.TimeZone.GetUtcOffset(DateTime.SpecifyKind(time, DateTimeKind.Unspecified)), DateTimeKind.Utc);
        return new DateTimeOffset(utc).ToUnixTimeSeconds();
    }

    /// <summary>The player's wall-clock time now, in the game's time zone.</summary>
    public static DateTime LocalNow() =>
        DateTime.SpecifyKind(
            TimeZoneInfo.ConvertTimeFromUtc(DateTimeOffset.FromUnixTimeMilliseconds(GetTick()).UtcDateTime, Platform.TimeZone),
            DateTimeKind.Unspecified);
}
