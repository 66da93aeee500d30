/*
 * Drives the frame pacer with made-up times, so no test sleeps or depends on the machine's speed.
 * BeginFrame says how many steps to run and whether the gap was a suspension, and
 * TimeUntilNextFrame gives the wait to the next deadline. The pacer keeps its schedule between
 * calls, so the times in a test must be fed in rising order.
 */
using GearStation.Desktop.Hosting;

namespace GearStation.Desktop.Tests.Hosting;

public sealed class FramePacerTests
{
    private static readonly TimeSpan Step = TimeSpan.FromMilliseconds(10);

    private static TimeSpan Ms(double ms) => TimeSpan.FromMilliseconds(ms);

    [Fact]
    public void On_time_frames_run_one_step_and_sleep_until_the_next_deadline()
    {
        var pacer = new FramePacer(Step, TimeSpan.FromSeconds(5));
        Assert.Equal(new FrameDecision(1, false), pacer.BeginFrame(Ms(0)));
        Assert.Equal(Ms(7), pacer.TimeUntilNextFrame(Ms(3)));

        // Oversleeping by 2 ms does not move the schedule: the next frame is still due at 20.
        Assert.Equal(new FrameDecision(1, false), pacer.BeginFrame(Ms(12)));
        // Deadlines stay on multiples of 10: 20 - 12 = 8, not a full step from the late wake-up.
        Assert.Equal(Ms(8), pacer.TimeUntilNextFrame(Ms(12)));
    }

    [Fact]
    public void A_short_stall_is_caught_up_and_a_long_one_dropped()
    {
        var pacer = new FramePacer(Step, TimeSpan.FromSeconds(5), maxSteps: 4);
        pacer.BeginFrame(Ms(0));
        // At 35 the deadlines 10, 20 and 30 have passed, so three steps run and the next is due at
        // 40.
        Assert.Equal(3, pacer.BeginFrame(Ms(35)).Steps);
        Assert.Equal(Ms(5), pacer.TimeUntilNextFrame(Ms(35)));

        // Ten frames late: four steps, then the schedule starts afresh instead of racing.
        Assert.Equal(4, pacer.BeginFrame(Ms(140)).Steps);
        Assert.Equal(Step, pacer.TimeUntilNextFrame(Ms(140)));
    }

    [Fact]
    public void A_gap_longer_than_the_suspend_limit_is_reported_once_as_suspension()
    {
        var pacer = new FramePacer(Step, TimeSpan.FromSeconds(5));
        pacer.BeginFrame(Ms(0));
        Assert.Equal(new FrameDecision(1, true), pacer.BeginFrame(TimeSpan.FromSeconds(60)));
        Assert.Equal(new FrameDecision(1, false), pacer.BeginFrame(TimeSpan.FromSeconds(60) + Step));
    }

    [Fact]
    public void Waking_a_hair_early_still_runs_the_frame()
    {
        var pacer = new FramePacer(Step, TimeSpan.FromSeconds(5));
        pacer.BeginFrame(Ms(0));
        Assert.Equal(1, pacer.BeginFrame(Ms(9.5)).Steps);
        // The frame run at 9.5 was the one due at 10, so the next stays at 20: 20 - 9.5 = 10.5.
        Assert.Equal(Ms(10.5), pacer.TimeUntilNextFrame(Ms(9.5)));
    }
}
