/*
 * Checks the timer scheduler against an exact number of frames. A test registers timers, advances
 * the host with Frames and then compares what the callbacks recorded. The update callback receives
 * the time elapsed in the current loop, the completion callback marks its end. Scheduler, time
 * scale and log sinks are process-wide, so the tests run serially and the fixture resets the
 * engine around them.
 */
using GearStation.Engine.Platform;
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;

namespace GearStation.Engine.Tests;

[Collection("Serial")]
public class TimerTests : EngineFixture
{
    [Fact]
    public void UpdatesSeeTheLoopsElapsedTimeAndACompletedLoopDropsItsRemainder()
    {
        var updates = new List<float>();
        var completions = 0;
        TimerScheduler.Register(1f, () => completions++, updates.Add, isLooped: true);

        Frames(6, 0.3f); // 0.3 0.6 0.9 1.2* | 0.3 0.6

        Assert.Equal([0.3f, 0.6f, 0.9f, 1.2f, 0.3f, 0.6f], updates.Select(u => MathF.Round(u, 4)));
        // The first loop ends at 1.2 s and its surplus of 0.2 s is dropped: the next update
        // reports 0.3, not 0.5.
        Assert.Equal(1, completions);
    }

    [Fact]
    public void AShortLoopHandsEveryUpdateTheFramesTime()
    {
        var updates = new List<float>();
        var completions = 0;
        // The loop is shorter than a frame of about 0.0167 s. It completes once per frame and does
        // not catch up, so one second gives 60 completions, not 100.
        TimerScheduler.Register(0.01f, () => completions++, updates.Add, isLooped: true);

        Frames(60);

        Assert.Equal(60, updates.Count);
        Assert.All(updates, u => Assert.Equal(1f / 60f, u, 5));
        Assert.Equal(60, completions);
    }

    [Theory]
    [InlineData(1f, 60, 1f / 60f)]
    [InlineData(13f, 100, 0.13f)] // 0.13f is a hair below 0.13: a hundred of them sum short of 13
    public void OneShotsFireOnceOnTheirLastFrameDespiteRoundingInFrameTimes(float duration, int frames, float dt)
    {
        var fired = new List<int>();
        var timer = TimerScheduler.Register(duration, () => fired.Add(Time.frameCount));

        // Ten frames more than needed, so that a timer firing twice would show up in the list.
        Frames(frames + 10, dt);

        // The completion must fall on exactly this frame. In the 13 s case the sum of the frame
        // times stays slightly short, so a strict comparison would fire one frame late.
        Assert.Equal([frames], fired);
        Assert.True(timer.isCompleted);
        Assert.Equal(0, TimerScheduler.activeCount);
    }

    [Fact]
    public void CancelFromInsideCallbacksStopsAtOnce()
    {
        var calls = new List<string>();
        // Declared before it is assigned, because the callback refers to the handle that Register
        // has yet to return.
        TimerHandle? a = null;
        a = TimerScheduler.Register(0.05f, () => calls.Add("a done"), e =>
        {
            calls.Add("a update");
            a!.Cancel();
        });
        TimerHandle? b = null;
        b = TimerScheduler.Register(0.02f, () =>
        {
            calls.Add("b done");
            b!.Cancel();
        }, _ => calls.Add("b update"), isLooped: true);

        Frames(5);

        // After frame 1 both timers have about 0.0167 s. Timer a cancels itself in its update and
        // never completes. Timer b reaches 0.033 s in frame 2, passes 0.02, and so gets its update
        // and then its completion, where it cancels its loop. Frames 3 to 5 add nothing.
        Assert.Equal(["a update", "b update", "b update", "b done"], calls);
        Assert.True(a!.isDone);
        Assert.True(b!.isDone);
    }

    [Fact]
    public void TimeScaleSpeedsScaledTimersAndLeavesRealTimeOnes()
    {
        var scaled = 0;
        var real = 0;
        TimerScheduler.Register(1f, () => scaled++, isLooped: true);
        TimerScheduler.Register(1f, () => real++, isLooped: true, useRealTime: true);
        Time.timeScale = 2;

        Frames(60);

        // 60 frames make one real second. At double speed that is two seconds of game time, hence
        // two loops against one.
        Assert.Equal(2, scaled);
        Assert.Equal(1, real);
        Time.timeScale = -1; // refused
        Assert.Equal(2, Time.timeScale);
    }

    [Fact]
    public void ATimerRegisteredInAFrameStartsInTheNextAndAZeroLoopRunsOncePerFrame()
    {
        var turns = new List<int>();
        // The inner timer is registered while frame 30 is being processed. It must wait for frame
        // 31, or a callback that registers zero-length timers could keep one frame busy without
        // end.
        TimerScheduler.Register(0.5f, () =>
            TimerScheduler.Register(0f, null, _ => turns.Add(Time.frameCount), isLooped: true));

        Frames(30); // completes on frame 30
        Assert.Empty(turns);
        Frames(3);
        Assert.Equal([31, 32, 33], turns);
    }

    [Fact]
    public void TimersStopWithTheirOwnerAndOneFaultyCallbackDoesNotStopTheOthers()
    {
        // The fixture turns rethrowing on, which would end the frame at the faulty callback. This
        // test needs the exception to be logged instead.
        FrameErrors.rethrow = false;
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var page = new SceneObject("page");
            var owned = 0;
            var healthy = 0;
            TimerScheduler.Register(0f, null, _ => owned++, isLooped: true, owner: page);
            // Registered between the two others, so the healthy timer comes after the fault and
            // would suffer if the round were broken off.
            TimerScheduler.Register(0f, null, _ => throw new InvalidOperationException("boom"), isLooped: true);
            TimerScheduler.Register(0f, null, _ => healthy++, isLooped: true);

            Frames(2);
            page.Destroy();
            Frames(2);

            // The owned timer counts the two frames before its page is destroyed, the healthy one
            // all four.
            Assert.Equal(2, owned);
            Assert.Equal(4, healthy);
            Assert.Contains(log.Errors, l => l.Contains("boom"));
        }
        finally
        {
            // The log is process-wide, so the sink is removed even if an assertion fails.
            Log.RemoveSink(log);
        }
    }
}
