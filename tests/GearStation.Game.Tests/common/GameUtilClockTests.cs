/*
 * Checks that GameUtil takes the current time from the scope's clock in milliseconds, cuts it to
 * whole seconds, and converts dates with Platform.TimeZone instead of the machine's own zone.
 */
using GearStation.Engine.Platform;

namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class GameUtilClockTests
{
    [Theory]
    [InlineData(1_700_000_000_999L, 1_700_000_000L)]
    [InlineData(1_700_000_001_000L, 1_700_000_001L)]
    [InlineData(0L, 0L)]
    public void NowTick_truncates_to_whole_seconds(long millis, long seconds)
    {
        using var scope = new GameTestScope(millis);
        Assert.Equal(millis, GameUtil.GetTick());
        Assert.Equal(seconds, GameUtil.NowTick());
    }

    [Fact]
    public void TimeTick_reads_unmarked_times_in_the_game_time_zone()
    {
        using var scope = new GameTestScope();
        Platform.TimeZone = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
        var utcMidnight = new DateTimeOffset(2026, 3, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();

        Assert.Equal(utcMidnight, GameUtil.TimeTick(new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc)));
        Assert.Equal(utcMidnight - 8 * 3600, GameUtil.TimeTick(new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Unspecified)));
        // Even a date marked Local is read at UTC+8, so it lands 28800 seconds before the UTC
        // midnight whatever zone the machine is in.
        Assert.Equal(utcMidnight - 8 * 3600, GameUtil.TimeTick(new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Local)));

        scope.Clock.NowMilliseconds = utcMidnight * 1000;
        // Midnight UTC is 08:00 on the game's wall clock.
        Assert.Equal(new DateTime(2026, 3, 1, 8, 0, 0), GameUtil.LocalNow());
    }
}
