/*
 * Reads the system's UTC time as Unix milliseconds afresh on each access.
 */
namespace GearStation.Engine.Platform;

public sealed class SystemClock : IClock
{
    public long NowMilliseconds => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
