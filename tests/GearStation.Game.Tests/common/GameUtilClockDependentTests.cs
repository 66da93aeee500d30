/*
 * Checks the GameUtil functions that depend on the clock, the time zone and the random source.
 * Each test opens a GameTestScope, then sets Platform.TimeZone and the scope's clock, or
 * Platform.Random, before it calls GameUtil. These are static settings, so the class runs in the
 * Serial collection.
 */
using GearStation.Engine.Platform;

namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class GameUtilClockDependentTests
{
    /// <summary>
    /// At 18:56:59 there are 5 hours, 3 minutes and 1 second left. Midnight itself counts as a full
    /// 24 hours, not zero. Without seconds the rest is dropped, not rounded up, so 23:59:59 reads
    /// as 0 minutes.
    /// </summary>
    [Theory]
    [InlineData(22, 30, 0, false, "1小时30分钟")]
    [InlineData(22, 30, 0, true, "1小时30分钟0秒")]
    [InlineData(0, 0, 0, true, "24小时0分钟0秒")]
    [InlineData(18, 56, 59, true, "5小时3分钟1秒")]
    [InlineData(23, 59, 59, false, "0小时0分钟")]
    public void ZeroHourTime_counts_down_to_local_midnight(int hour, int minute, int second, bool useSec, string expected)
    {
        using var scope = new GameTestScope();
        var zone = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
        Platform.TimeZone = zone;
        scope.Clock.NowMilliseconds = new DateTimeOffset(2026, 3, 1, hour, minute, second, TimeSpan.FromHours(8)).ToUnixTimeMilliseconds();
        Assert.Equal(expected, GameUtil.ZeroHourTime(useSec));
    }

    [Fact]
    public void ZeroHourTime_on_a_day_shortened_by_a_clock_change_reaches_the_real_midnight()
    {
        using var scope = new GameTestScope();
        // Clocks go forward at 02:00 on 8 March: that day has 23 hours.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 8),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 2, 0, 0), 11, 1));
        Platform.TimeZone = TimeZoneInfo.CreateCustomTimeZone("Shifting", TimeSpan.FromHours(-5), "Shifting", "S", "D", [rule]);
        scope.Clock.NowMilliseconds = new DateTimeOffset(2026, 3, 8, 0, 30, 0, TimeSpan.FromHours(-5)).ToUnixTimeMilliseconds();
        // Subtracting 00:30 from 24 hours would give 23:30; the skipped hour makes it 22:30.
        Assert.Equal("22小时30分钟", GameUtil.ZeroHourTime(false));
    }

    [Fact]
    public void RandomNumber_stays_below_max_and_uses_the_game_source()
    {
        using var scope = new GameTestScope();
        Platform.Random = new SeededRandom(11);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(GameUtil.RandomNumber(11, 31));
        }

        // The upper bound 31 is exclusive, so exactly 11 to 30 must turn up; 2000 draws over 20
        // values leave practically no chance of a gap.
        Assert.Equal(Enumerable.Range(11, 20).ToHashSet(), seen);
        Assert.Equal(5, GameUtil.RandomNumber(5, 5));

        Platform.Random = new SeededRandom(99);
        var first = Enumerable.Range(0, 10).Select(_ => GameUtil.RandomNumber(0, 1000)).ToList();
        // Restarting from the same seed must replay the same ten numbers, which fails if any other
        // random source is mixed in.
        Platform.Random = new SeededRandom(99);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => GameUtil.RandomNumber(0, 1000)));
    }
}
